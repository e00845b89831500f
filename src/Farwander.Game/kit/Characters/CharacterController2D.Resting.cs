using System.Numerics;
using System.Runtime.InteropServices;
using Farwander.Engine;

namespace Farwander.Game.Kit;

// Resting: a controller whose step changed nothing skips its steps while nothing they read changes.
public sealed partial class CharacterController2D
{
    // Slack around what the rays reached, against rounding in the boxes compared.
    private const float ReachSlack = 0.01f;

    /// <summary>A step that changed nothing, with nothing it reads changed since, would change nothing again.</summary>
    private bool StillResting(float deltaTime)
    {
        if (!_restFound || !RestWhenStill) return false;
        if (Transform.Version != _restVersion || BitConverter.SingleToInt32Bits(deltaTime) != BitConverter.SingleToInt32Bits(_restDeltaTime)) return false;
        // What it stands on moved: the step would carry it.
        if (CollisionsEnabled && _standingOn is { IsDestroyed: false } && _standingOn.Transform.Position != _standingOnPosition) return false;
        if (_ownVersion == _restOwnVersion ? !Settings.Of(this).Same(_restSettings) : !StepState.Of(this).Same(_rest)) return false;
        // Last: this takes in what scripts moved, as the step's first query would have.
        return !_restQueried || !_watch!.Changed;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private void LookForRest(in StepState before, Vector3 local, Vector3 world, float deltaTime)
    {
        var after = StepState.Of(this);
        _restFound = after.Same(before) && SameBits(local, Transform.LocalPosition) && SameBits(world, Transform.Position) && (!_reached || float.IsFinite(_reachMin.X + _reachMin.Y + _reachMax.X + _reachMax.Y));
        if (!_restFound) return;
        _rest = after;
        _restSettings = Settings.Of(this);
        _restOwnVersion = _ownVersion;
        _restVersion = Transform.Version;
        _restDeltaTime = deltaTime;
        _restQueried = _reached;
        if (!_reached)
        {
            _watch?.Disarm();
            return;
        }
        _watch ??= new QueryWatch(Runtime.Physics2D);
        _watch.Arm(_reachMin - new Vector2(ReachSlack), _reachMax + new Vector2(ReachSlack));
    }

    /// <summary>Everything a step reads of the controller and writes to it but its pose (its transform's version stands for that), compared bit for bit: the settings others may write and what only the controller's own code writes.</summary>
    private struct StepState
    {
        private Settings _settings;
        private Own _own;
        private Collider2D? _standingOn;
        private Collider2D? _left;
        private Collider2D? _right;

        public static StepState Of(CharacterController2D c)
        {
            var s = new StepState { _settings = Settings.Of(c), _standingOn = c._standingOn, _left = c.CollidingLeftWith, _right = c.CollidingRightWith };
            ref var n = ref s._own;
            n.Speed = c._speed;
            n.ExternalForce = c._externalForce;
            n.MoveOld = c._moveOld;
            n.LastMovement = c.LastMovement;
            n.StandingOnPosition = c._standingOnPosition;
            n.DropThroughLeft = c._dropThroughLeft;
            n.SlopeAngleOld = c._slopeAngleOld;
            n.Up = c._up;
            n.SlopeAngle = c.SlopeAngle;
            n.Climbing = c._climbing;
            n.Descending = c._descending;
            n.InGravityZone = c._inGravityZone;
            n.Left = c.IsCollidingLeft;
            n.Right = c.IsCollidingRight;
            n.Above = c.IsCollidingAbove;
            n.Below = c.IsCollidingBelow;
            n.WasGrounded = c.WasGroundedLastFrame;
            n.CollisionsEnabled = c.CollisionsEnabled;
            return s;
        }

        public readonly bool Same(in StepState other) =>
            _standingOn == other._standingOn && _left == other._left && _right == other._right
            && _settings.Same(other._settings)
            && MemoryMarshal.AsBytes(new ReadOnlySpan<Own>(in _own)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Own>(in other._own)));

        [StructLayout(LayoutKind.Sequential, Pack = 1)]
        private struct Own
        {
            public Vector2 Speed, ExternalForce, MoveOld, LastMovement;
            public Vector3 StandingOnPosition;
            public float DropThroughLeft, SlopeAngleOld, Up, SlopeAngle;
            public bool Climbing, Descending, InGravityZone, Left, Right, Above, Below, WasGrounded, CollisionsEnabled;
        }
    }

    /// <summary>What of <see cref="StepState"/> others may write (public fields and setters, the box), compared bit for bit.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Settings
    {
        public Vector2 BoxSize, BoxOffset;
        public float Gravity, GravityScale, MaxFallSpeed, MaxSlopeAngle, SkinWidth;
        public int HorizontalRays, VerticalRays, PlatformMask, OneWayPlatformMask;
        public bool InvertedGravity, FollowGravityZones, GravityActive;

        public static Settings Of(CharacterController2D c) => new()
        {
            BoxSize = c._box?.Size ?? default,
            BoxOffset = c._box?.Offset ?? default,
            Gravity = c.Gravity,
            GravityScale = c.GravityScale,
            MaxFallSpeed = c.MaxFallSpeed,
            MaxSlopeAngle = c.MaxSlopeAngle,
            SkinWidth = c.SkinWidth,
            HorizontalRays = c.HorizontalRays,
            VerticalRays = c.VerticalRays,
            PlatformMask = c.PlatformMask,
            OneWayPlatformMask = c.OneWayPlatformMask,
            InvertedGravity = c.InvertedGravity,
            FollowGravityZones = c.FollowGravityZones,
            GravityActive = c.GravityActive,
        };

        public readonly bool Same(in Settings other) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<Settings>(in this)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Settings>(in other)));
    }

    private Vector2 Local(Vector2 worldNormal) => new(worldNormal.X, worldNormal.Y * _up);

    private static float AngleFromUp(Vector2 normal) => MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * MathEx.Rad2Deg;
}
