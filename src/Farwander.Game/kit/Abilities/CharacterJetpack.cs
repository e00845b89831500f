using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Thrusts the character upward while the jetpack control is held and fuel lasts. The fuel is a
/// kit <see cref="Cooldown"/>: it burns for its consumption duration, pauses when empty and refills.
/// Thrusting puts the character in the jetpacking movement state.
/// </summary>
public sealed class CharacterJetpack : CharacterAbility
{
    /// <summary>Upward acceleration while thrusting, units/s², on top of gravity (so it must exceed gravity to climb).</summary>
    public float JetpackForce = 45f;

    /// <summary>The fastest the jetpack climbs, units/s.</summary>
    public float MaxRiseSpeed = 6f;

    public Cooldown Fuel = new() { ConsumptionDuration = 2f, PauseOnEmptyDuration = 0.5f, RefillDuration = 2f };

    private bool _held;
    private bool _thrusting;
    private bool _authoredUnlimited;

    /// <summary>The character counts as jetpacking (its thrust is on, or something marked it so this frame).</summary>
    public bool Jetpacking { get; set; }

    protected override void Initialization()
    {
        base.Initialization();
        _authoredUnlimited = Fuel.Unlimited;
        Fuel.Initialization();
    }

    protected override void HandleInput() => _held = ButtonHeld(Actions.Jetpack);

    public override void ProcessAbility()
    {
        Fuel.Unlimited = _authoredUnlimited || AssistSettings.Of(Runtime).EndlessJetpack;
        Fuel.Update(Time.DeltaTime);
        if (Controller == null || !AbilityAuthorized) _held = false;
        if (_held && !_thrusting && Fuel.Ready()) JetpackStart();
        if (_thrusting && (!_held || Fuel.CooldownState != CooldownStates.Consuming)) JetpackStop();
        if (_thrusting) Thrust(Controller!);
        Jetpacking = _thrusting;
        if (GameCounters.EndingCounter == 2f) Jetpacking = true;
    }

    public override void PermitAbility(bool permitted)
    {
        base.PermitAbility(permitted);
        if (!permitted && _thrusting) JetpackStop();
    }

    public override void ResetAbility()
    {
        if (_thrusting) JetpackStop();
        _held = false;
        Jetpacking = false;
        Fuel.Initialization();
    }

    protected override void OnDisable()
    {
        if (_thrusting) JetpackStop();
        Jetpacking = false;
    }

    private void JetpackStart()
    {
        Fuel.Start();
        if (Fuel.CooldownState != CooldownStates.Consuming && !Fuel.Unlimited) return;
        _thrusting = true;
        Character?.MovementState.ChangeState(MovementStates.Jetpacking);
        PlayAbilityStartSound();
        StartInProgressSound();
    }

    private void JetpackStop()
    {
        Fuel.Stop();
        _thrusting = false;
        StopInProgressSound();
        PlayAbilityStopSound();
        var character = Character;
        if (character != null && character.MovementState.CurrentState == MovementStates.Jetpacking)
            character.MovementState.ChangeState(Controller is { IsGrounded: true } ? MovementStates.Idle : MovementStates.Falling);
    }

    private void Thrust(CharacterController2D controller)
    {
        var up = controller.UpSign;
        var rising = controller.Speed.Y * up;
        // Thrust never slows a faster rise (a jump) down to the jetpack's own top speed.
        if (rising < MaxRiseSpeed) controller.SetVerticalForce(MathF.Min(rising + JetpackForce * Time.DeltaTime, MaxRiseSpeed) * up);
    }
}
