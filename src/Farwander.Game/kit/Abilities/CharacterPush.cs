using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Pushes <see cref="PushableBlock"/>s: walking into a block on the ground makes this character its
/// pusher and puts it in the pushing state, at the block's share of its walking speed. Disabling
/// the ability (or withholding permission) lets go at once, and a block is then not pushed.
/// </summary>
public sealed class CharacterPush : CharacterAbility
{
    /// <summary>How far beyond the character's side a block is found, units.</summary>
    public float DetectionDistance = 0.1f;

    /// <summary>Height of the detection ray above the feet, as a share of the character's height.</summary>
    public float DetectionHeight = 0.25f;

    private CharacterHorizontalMovement? _movement;
    private Collider2D? _lastCollider;
    private PushableBlock? _lastBlock;

    /// <summary>The block being pushed, or null.</summary>
    public PushableBlock? PushedBlock { get; private set; }

    public bool Pushing => PushedBlock != null;

    protected override void Initialization()
    {
        base.Initialization();
        _movement = Character?.FindAbility<CharacterHorizontalMovement>() ?? GetComponent<CharacterHorizontalMovement>();
    }

    public override void ProcessAbility()
    {
        var controller = Controller;
        if (controller == null || !AbilityAuthorized)
        {
            StopPushing();
            return;
        }
        var input = _movement != null ? _movement.HorizontalMovement : HorizontalInput;
        if (!controller.IsGrounded || MathF.Abs(input) < 0.1f)
        {
            StopPushing();
            return;
        }
        var block = BlockAhead(controller, MathF.Sign(input));
        if (block == null)
        {
            StopPushing();
            return;
        }
        if (block != PushedBlock)
        {
            StopPushing();
            PushedBlock = block;
            PlayAbilityStartSound();
        }
        // A block lets go of its pusher when it leaves the ground; it is taken again once it stands.
        if (block.Pusher != controller && block.Grounded) block.Attach(controller);
        if (_movement != null) _movement.SpeedMultiplier = block.PushSpeedFactor;
        Character?.MovementState.ChangeState(MovementStates.Pushing);
    }

    public override void PermitAbility(bool permitted)
    {
        base.PermitAbility(permitted);
        if (!permitted) StopPushing();
    }

    public override void ResetAbility() => StopPushing();

    protected override void OnDisable() => StopPushing();

    /// <summary>Lets go of the block, if any, and leaves the pushing state.</summary>
    public void StopPushing()
    {
        if (PushedBlock == null) return;
        if (Controller != null) PushedBlock.Detach(Controller);
        PushedBlock = null;
        if (_movement != null) _movement.SpeedMultiplier = 1f;
        PlayAbilityStopSound();
        var character = Character;
        if (character != null && character.MovementState.CurrentState == MovementStates.Pushing)
        {
            var walking = Controller is { IsGrounded: true } && _movement != null && _movement.HorizontalMovement != 0f;
            character.MovementState.ChangeState(walking ? MovementStates.Walking : MovementStates.Idle);
        }
    }

    // The block the controller ran into on that side in its last step, else one found by a ray a
    // little beyond the side (so a block that moved on in the meantime is not lost).
    private PushableBlock? BlockAhead(CharacterController2D controller, float direction)
    {
        var touching = direction > 0f ? controller.CollidingRightWith : controller.CollidingLeftWith;
        if (touching != null && BlockOf(touching) is { } block) return block;
        var bounds = controller.Bounds;
        var feet = controller.InvertedGravity ? bounds.Max.Y : bounds.Min.Y;
        var origin = new Vector2(bounds.Center.X, feet + (bounds.Max.Y - bounds.Min.Y) * DetectionHeight * controller.UpSign);
        var reach = bounds.Extents.X + DetectionDistance;
        var hit = Runtime.Physics2D.Raycast(origin, new Vector2(direction, 0f), reach, controller.PlatformMask, QueryTriggers.Ignore);
        return hit ? BlockOf(hit.Collider!) : null;
    }

    // Most frames find the same collider as the last; look its block up only when it changes.
    private PushableBlock? BlockOf(Collider2D collider)
    {
        if (collider != _lastCollider)
        {
            _lastCollider = collider;
            _lastBlock = collider.GetComponent<PushableBlock>();
        }
        return _lastBlock is { IsActiveAndEnabled: true } ? _lastBlock : null;
    }
}
