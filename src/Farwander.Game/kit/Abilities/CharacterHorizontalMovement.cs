using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Walks the character left and right from the move input: accelerates toward the walk speed and
/// decelerates to a stop, faster on the ground than in the air; turns the character to face its
/// input; switches it between idle and walking; plays <see cref="CharacterAbility.AbilityInProgressSound"/>
/// (the footsteps) while it walks on the ground.
/// </summary>
public sealed class CharacterHorizontalMovement : CharacterAbility
{
    /// <summary>Top walking speed, units/s.</summary>
    public float WalkSpeed = 6f;

    public float GroundAcceleration = 60f;

    public float GroundDeceleration = 60f;

    public float AirAcceleration = 30f;

    public float AirDeceleration = 10f;

    /// <summary>Input below this size counts as none (stick drift).</summary>
    public float InputThreshold = 0.1f;

    /// <summary>Input is ignored and the horizontal speed is left to the controller as it is.</summary>
    public bool MovementForbidden;

    private float _horizontalInput;

    /// <summary>Scales the walk speed at run time (pushing a block slows the pusher); 1 when nothing asks otherwise.</summary>
    public float SpeedMultiplier { get; set; } = 1f;

    /// <summary>The input the ability acts on this frame, in [-1, 1].</summary>
    public float HorizontalMovement => _horizontalInput;

    /// <summary>Ignores input from now on, stops the footsteps and puts the character in <paramref name="pose"/>; the controller's own speed carries on.</summary>
    public void ForbidMovement(MovementStates pose)
    {
        StopInProgressSound();
        MovementForbidden = true;
        Character?.MovementState.ChangeState(pose);
    }

    public void PermitMovement() => MovementForbidden = false;

    protected override void HandleInput() => _horizontalInput = HorizontalInput;

    public override void ProcessAbility()
    {
        if (Controller == null || !ConditionAllowsAbilities)
        {
            _horizontalInput = 0f;
            StopInProgressSound();
            return;
        }
        // Without permission the character comes to a stop as if the input were let go.
        if (!AbilityPermitted || MathF.Abs(_horizontalInput) < InputThreshold) _horizontalInput = 0f;
        HandleHorizontalMovement();
        SwitchToWalkingWhenMoving();
        // Both characters in the end zone: no more control, and the ending pose.
        if (GameCounters.EndingCounter == 2f) ForbidMovement(MovementStates.Jetpacking);
        SwitchToIdleWhenStopped();
        HandleMovementSound();
    }

    public override void PermitAbility(bool permitted)
    {
        base.PermitAbility(permitted);
        if (!permitted) StopInProgressSound();
    }

    public override void ResetAbility()
    {
        _horizontalInput = 0f;
        SpeedMultiplier = 1f;
        StopInProgressSound();
    }

    protected override void OnDisable() => StopInProgressSound();

    private void HandleHorizontalMovement()
    {
        if (MovementForbidden) return;
        var character = Character!;
        if (_horizontalInput > 0f && !character.FacingRight) character.Face(true);
        else if (_horizontalInput < 0f && character.FacingRight) character.Face(false);

        var controller = Controller!;
        var target = _horizontalInput * WalkSpeed * SpeedMultiplier;
        var current = controller.Speed.X;
        var speeding = target != 0f && (current == 0f || MathF.Sign(target) == MathF.Sign(current));
        var rate = controller.IsGrounded
            ? (speeding ? GroundAcceleration : GroundDeceleration)
            : (speeding ? AirAcceleration : AirDeceleration);
        controller.SetHorizontalForce(MathEx.MoveTowards(current, target, rate * Time.DeltaTime));
    }

    private void SwitchToWalkingWhenMoving()
    {
        if (MovementForbidden) return;
        var states = Character!.MovementState;
        if (Controller!.IsGrounded && _horizontalInput != 0f && states.CurrentState == MovementStates.Idle)
            states.ChangeState(MovementStates.Walking);
    }

    private void SwitchToIdleWhenStopped()
    {
        var states = Character!.MovementState;
        if (states.CurrentState == MovementStates.Walking && (_horizontalInput == 0f || MovementForbidden))
            states.ChangeState(MovementStates.Idle);
    }

    private void HandleMovementSound()
    {
        if (!MovementForbidden && Controller!.IsGrounded && Character!.MovementState.CurrentState == MovementStates.Walking) StartInProgressSound();
        else StopInProgressSound();
    }
}
