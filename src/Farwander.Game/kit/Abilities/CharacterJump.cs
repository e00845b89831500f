using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Jumps to <see cref="JumpHeight"/> on the jump action. A jump pressed shortly before landing is
/// kept and made on landing (buffering); the ground jump stays for <see cref="CoyoteTime"/> after
/// walking off an edge; letting go early cuts the rise; further jumps in the air up to
/// <see cref="NumberOfJumps"/>. Down and jump on a one-way platform drops through it.
/// </summary>
public sealed class CharacterJump : CharacterAbility
{
    /// <summary>Height of a full jump in units, under the controller's gravity.</summary>
    public float JumpHeight = 3f;

    /// <summary>Jumps before landing again, the first from the ground included.</summary>
    public int NumberOfJumps = 1;

    /// <summary>Seconds after walking off an edge during which the ground jump can still be made.</summary>
    public float CoyoteTime = 0.1f;

    /// <summary>Seconds a press is kept waiting for the jump to become possible.</summary>
    public float JumpBufferTime = 0.1f;

    /// <summary>Letting go of jump while rising cuts the rise to <see cref="JumpReleaseFactor"/> of the speed.</summary>
    public bool JumpProportionalToPressTime = true;

    public float JumpReleaseFactor = 0.5f;

    public bool CanJumpDownOneWayPlatforms = true;

    private bool _pressPending;
    private float _bufferLeft;
    private bool _releasePending;
    private float _airTime;
    private bool _jumping;
    private bool _cutUsed;

    public int NumberOfJumpsLeft { get; private set; }

    /// <summary>A jump may start now: permitted, enabled, a jump left and no ceiling right above.</summary>
    public bool JumpAuthorized => AbilityAuthorized && Enabled && Controller != null
        && NumberOfJumpsLeft > 0 && !(Controller.IsCollidingAbove && Controller.IsGrounded);

    protected override void Initialization()
    {
        base.Initialization();
        NumberOfJumpsLeft = NumberOfJumps;
    }

    protected override void HandleInput()
    {
        if (ButtonDown(Actions.Jump))
        {
            _pressPending = true;
            _bufferLeft = JumpBufferTime;
        }
        if (ButtonUp(Actions.Jump)) _releasePending = true;
    }

    public override void ProcessAbility()
    {
        var controller = Controller;
        if (controller == null || !ConditionAllowsAbilities) return;
        var dt = Time.DeltaTime;

        if (controller.IsGrounded && controller.Speed.Y * controller.UpSign <= 0f)
        {
            _airTime = 0f;
            _jumping = false;
            NumberOfJumpsLeft = NumberOfJumps;
        }
        else
        {
            _airTime += dt;
            // Walked off an edge and waited too long: the ground jump is gone.
            if (!_jumping && _airTime > CoyoteTime && NumberOfJumpsLeft == NumberOfJumps) NumberOfJumpsLeft--;
        }

        if (_pressPending)
        {
            if (JumpAuthorized)
            {
                _pressPending = false;
                if (DropsThrough(controller)) controller.DropThroughOneWayPlatform();
                else JumpStart();
            }
            else if (_bufferLeft <= 0f) _pressPending = false;
            else _bufferLeft -= dt;
        }

        if (_releasePending)
        {
            _releasePending = false;
            var rising = controller.Speed.Y * controller.UpSign;
            if (JumpProportionalToPressTime && _jumping && !_cutUsed && rising > 0f)
            {
                _cutUsed = true;
                controller.SetVerticalForce(rising * JumpReleaseFactor * controller.UpSign);
            }
        }
    }

    /// <summary>Starts a jump now, whether or not one is authorized (scripts, springs).</summary>
    public void JumpStart()
    {
        var controller = Controller;
        if (controller == null) return;
        var gravity = MathF.Abs(controller.Gravity * controller.GravityScale);
        controller.SetVerticalForce(MathF.Sqrt(2f * gravity * JumpHeight) * controller.UpSign);
        if (NumberOfJumpsLeft > 0) NumberOfJumpsLeft--;
        _jumping = true;
        _cutUsed = false;
        Character?.MovementState.ChangeState(MovementStates.Jumping);
        PlayAbilityStartSound();
    }

    public override void ResetAbility()
    {
        _pressPending = _releasePending = _jumping = false;
        _airTime = 0f;
        NumberOfJumpsLeft = NumberOfJumps;
    }

    protected override void OnDisable()
    {
        _pressPending = false;
        _releasePending = false;
    }

    private bool DropsThrough(CharacterController2D controller) =>
        CanJumpDownOneWayPlatforms && controller.IsGrounded && controller.StandingOnOneWayPlatform && VerticalInput * controller.UpSign < -0.5f;
}
