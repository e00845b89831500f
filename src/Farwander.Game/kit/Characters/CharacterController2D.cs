using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Moves its object by ray casts against solid colliders: its own gravity, walls, ceilings, slopes
/// up to <see cref="MaxSlopeAngle"/>, one-way platforms (pass up through them, land on top, drop
/// through on request) and whatever it stands on carrying it along. The box comes from the
/// object's <see cref="BoxCollider2D"/>. Speeds are in units per second; "below" is the side
/// gravity pulls toward, so an inverted controller stands on ceilings.
/// </summary>
/// <remarks>
/// The controller steps once per frame with the frame's scaled time, from Update (or from the
/// <see cref="Character"/> on its object, after the abilities have set their forces), so movement
/// matches what is drawn; a fixed real frame time makes runs repeat exactly. Velocities integrate
/// with the mean of the old and new speed, which keeps jump heights exact at any frame rate. A
/// platform that moved after the step in the same frame is caught up in LateUpdate.
/// </remarks>
public sealed partial class CharacterController2D : Behaviour
{
    /// <summary>Layers of solid ground, walls and ceilings, by name (or index).</summary>
    public string[] PlatformLayers = ["Ground", "Pushable"];

    /// <summary>Layers of one-way platforms: solid only from above, and only while falling.</summary>
    public string[] OneWayPlatformLayers = ["OneWay"];

    /// <summary>Gravity in units/s²; negative pulls toward the feet.</summary>
    public float Gravity = -30f;

    /// <summary>This character's share of <see cref="Gravity"/>.</summary>
    public float GravityScale = 1f;

    /// <summary>Gravity pulls up: the character falls upward and stands on ceilings.</summary>
    public bool InvertedGravity;

    /// <summary>
    /// Entering an inverted-gravity zone (<see cref="GravityZones"/>) with the box's centre turns
    /// gravity up, leaving it turns gravity down; between those edges <see cref="InvertedGravity"/>
    /// stays as it was authored or set.
    /// </summary>
    public bool FollowGravityZones = true;

    /// <summary>The fastest the controller falls, units/s.</summary>
    public float MaxFallSpeed = 25f;

    /// <summary>Steepest slope, in degrees, that is walked on; steeper ones are walls.</summary>
    public float MaxSlopeAngle = 50f;

    /// <summary>How far inside the box the rays start, so a resting box never starts a ray inside a wall.</summary>
    public float SkinWidth = 0.02f;

    public int HorizontalRays = 4;

    public int VerticalRays = 4;

    /// <summary>Seconds during which one-way platforms are ignored after a drop-through request.</summary>
    public float DropThroughTime = 0.25f;

    /// <summary>
    /// A step that changed nothing is skipped while nothing it depends on changes: the controller's
    /// own state and fields, its transform and its parents', the frame time, what it stands on, and
    /// every collider its rays reached. The skipped steps would have come out exactly the same.
    /// </summary>
    public bool RestWhenStill = true;

    private BoxCollider2D? _box;
    private Character? _character;
    private Vector2 _speed;
    private Vector2 _externalForce;
    private float _dropThroughLeft;
    private Collider2D? _standingOn;
    private Vector3 _standingOnPosition;
    private float _slopeAngleOld;
    private bool _climbing;
    private bool _descending;
    private bool _carrying;
    private Vector2 _moveOld;
    private float _up = 1f;
    private bool _inGravityZone;

    // Resting: the state a step left that changed nothing, and the area its queries looked at.
    private StepState _rest;
    private Settings _restSettings;
    // Bumped by every write to what only the controller's own code writes (its speed, forces, flags,
    // what it stands on): while it holds, only the settings others may change need comparing.
    private int _ownVersion;
    private int _restOwnVersion;
    private bool _restFound;
    private int _restVersion;
    private float _restDeltaTime;
    private bool _restQueried;
    private QueryWatch? _watch;
    private bool _reached;
    private Vector2 _reachMin;
    private Vector2 _reachMax;

    /// <summary>The mask of <see cref="PlatformLayers"/> (bit i = layer i); code may change it at run time.</summary>
    public int PlatformMask { get; set; }

    public int OneWayPlatformMask { get; set; }

    /// <summary>Velocity in world units per second. Walls do not zero its horizontal part, so a character pressing into a block keeps its walking speed.</summary>
    public Vector2 Speed => _speed;

    public bool IsCollidingLeft { get; private set; }
    public bool IsCollidingRight { get; private set; }
    public bool IsCollidingAbove { get; private set; }
    public bool IsCollidingBelow { get; private set; }

    /// <summary>The collider touched on the left or right in the last step, if any.</summary>
    public Collider2D? CollidingLeftWith { get; private set; }
    public Collider2D? CollidingRightWith { get; private set; }

    public bool IsGrounded => IsCollidingBelow;
    public bool WasGroundedLastFrame { get; private set; }

    /// <summary>Grounded in this step and not in the one before.</summary>
    public bool JustGotGrounded => IsCollidingBelow && !WasGroundedLastFrame;

    /// <summary>In the air and moving toward the feet.</summary>
    public bool IsFalling => !IsCollidingBelow && _speed.Y * _up < 0f;

    /// <summary>Angle in degrees of the slope under the feet (0 on flat ground).</summary>
    public float SlopeAngle { get; private set; }

    /// <summary>The collider under the feet; its movement carries the controller.</summary>
    public Collider2D? StandingOn => _standingOn;

    public bool StandingOnOneWayPlatform => _standingOn != null && ((1 << _standingOn.SceneObject.Layer) & OneWayPlatformMask) != 0
                                            && ((1 << _standingOn.SceneObject.Layer) & PlatformMask) == 0;

    /// <summary>The movement actually made in the last step (carrying included), world units.</summary>
    public Vector2 LastMovement { get; private set; }

    public bool GravityActive { get; set; } = true;

    /// <summary>The box's centre was inside an active inverted-gravity zone at the last step.</summary>
    public bool InGravityZone => _inGravityZone;

    public bool CollisionsEnabled { get; private set; } = true;

    /// <summary>The last step was skipped: the one before changed nothing and nothing it read has changed since.</summary>
    public bool IsResting { get; private set; }

    /// <summary>+1, or −1 under inverted gravity: the world direction of "up" for this controller.</summary>
    public float UpSign => InvertedGravity ? -1f : 1f;

    /// <summary>The box the rays are cast from, in world units.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var p = Transform.Position;
            if (_box == null) return new Bounds2D(new Vector2(p.X - 0.5f, p.Y - 0.5f), new Vector2(p.X + 0.5f, p.Y + 0.5f));
            var s = Transform.LossyScale;
            var center = new Vector2(p.X + _box.Offset.X * s.X, p.Y + _box.Offset.Y * s.Y);
            var half = new Vector2(MathF.Abs(_box.Size.X * s.X), MathF.Abs(_box.Size.Y * s.Y)) * 0.5f;
            return new Bounds2D(center - half, center + half);
        }
    }

    public void SetForce(Vector2 force) { _speed = force; _ownVersion++; }
    public void AddForce(Vector2 force) { _speed += force; _ownVersion++; }
    public void SetHorizontalForce(float x) { _speed.X = x; _ownVersion++; }
    public void SetVerticalForce(float y) { _speed.Y = y; _ownVersion++; }
    public void AddHorizontalForce(float x) { _speed.X += x; _ownVersion++; }
    public void AddVerticalForce(float y) { _speed.Y += y; _ownVersion++; }

    /// <summary>Adds a velocity to the next step only (wind, conveyors); call it every frame it should act.</summary>
    public void AddExternalForce(Vector2 force) { _externalForce += force; _ownVersion++; }

    /// <summary>Moves freely through everything (a death fall) until <see cref="CollisionsOn"/>.</summary>
    public void CollisionsOff()
    {
        _ownVersion++;
        CollisionsEnabled = false;
        _standingOn = null;
    }

    public void CollisionsOn() { CollisionsEnabled = true; _ownVersion++; }

    /// <summary>Ignores one-way platforms for <see cref="DropThroughTime"/> seconds, so the controller falls through the one it stands on.</summary>
    public void DropThroughOneWayPlatform()
    {
        _ownVersion++;
        _dropThroughLeft = DropThroughTime;
        _standingOn = null;
    }

    /// <summary>Puts the object at a position with no speed and nothing underfoot.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        ResetState();
    }

    /// <summary>Zero speed, no forces, no collision flags.</summary>
    public void ResetState()
    {
        _ownVersion++;
        _speed = Vector2.Zero;
        _externalForce = Vector2.Zero;
        _standingOn = null;
        _dropThroughLeft = 0f;
        IsCollidingLeft = IsCollidingRight = IsCollidingAbove = IsCollidingBelow = false;
        CollidingLeftWith = CollidingRightWith = null;
        WasGroundedLastFrame = false;
        SlopeAngle = 0f;
    }

    protected override void Awake()
    {
        _box = GetComponent<BoxCollider2D>();
        _character = GetComponent<Character>();
        PlatformMask = LayerNames.Mask(this, PlatformLayers, nameof(PlatformLayers));
        OneWayPlatformMask = LayerNames.Mask(this, OneWayPlatformLayers, nameof(OneWayPlatformLayers));
        // Made with the scene, so coming to rest in play allocates nothing.
        _watch = new QueryWatch(Runtime.Physics2D);
    }

    protected override void Start()
    {
        if (_box == null) Log.Write($"CharacterController2D on '{SceneObject.Path}' has no BoxCollider2D; it moves as a 1 x 1 box.");
    }

    protected override void Update()
    {
        // A character steps its controller itself, between its abilities.
        if (_character is { IsActiveAndEnabled: true }) return;
        Step(Time.DeltaTime);
    }

    protected override void LateUpdate()
    {
        if (CollisionsEnabled && _standingOn != null) Carry();
    }

    protected override void OnDisable()
    {
        _restFound = false;
        _watch?.Disarm();
    }

    protected override void OnDestroy() => _watch?.Release();

    /// <summary>One movement step of <paramref name="deltaTime"/> seconds: carrying, gravity, forces, collisions.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        IsResting = StillResting(deltaTime);
        if (IsResting) return;
        if (!RestWhenStill)
        {
            Move(deltaTime);
            return;
        }
        var before = StepState.Of(this);
        var local = Transform.LocalPosition;
        var world = Transform.Position;
        _reached = false;
        Move(deltaTime);
        LookForRest(before, local, world, deltaTime);
    }

    private void Move(float deltaTime)
    {
        _ownVersion++;
        if (FollowGravityZones) FollowZones();
        _up = InvertedGravity ? -1f : 1f;
        var start = Transform.Position;
        WasGroundedLastFrame = IsCollidingBelow;
        if (_dropThroughLeft > 0f) _dropThroughLeft -= deltaTime;
        if (CollisionsEnabled && _standingOn != null) Carry();

        // Local frame: y points away from gravity.
        var vy0 = _speed.Y * _up;
        var vy1 = vy0;
        if (GravityActive) vy1 += Gravity * GravityScale * deltaTime;
        if (vy1 < -MaxFallSpeed) vy1 = -MaxFallSpeed;
        var move = new Vector2((_speed.X + _externalForce.X) * deltaTime, ((vy0 + vy1) * 0.5f + _externalForce.Y * _up) * deltaTime);
        _externalForce = Vector2.Zero;

        ClearFlags();
        if (CollisionsEnabled) Collide(ref move);
        Transform.Position += new Vector3(move.X, move.Y * _up, 0f);

        if ((IsCollidingBelow && vy1 < 0f) || (IsCollidingAbove && vy1 > 0f)) vy1 = 0f;
        _speed.Y = vy1 * _up;
        _slopeAngleOld = SlopeAngle;
        RememberStandingOn();
        var end = Transform.Position;
        LastMovement = new Vector2(end.X - start.X, end.Y - start.Y);
    }

    private void FollowZones()
    {
        var center = Bounds.Center;
        Reach(center);
        var inside = GravityZones.IsInverted(Runtime, center);
        if (inside == _inGravityZone) return;
        _inGravityZone = inside;
        InvertedGravity = inside;
    }

    private void Collide(ref Vector2 move)
    {
        _climbing = _descending = false;
        _moveOld = move;
        if (move.Y < 0f) DescendSlope(ref move);
        if (move.X != 0f) HorizontalCollisions(ref move);
        if (move.Y != 0f) VerticalCollisions(ref move);
    }

    // Moves by what the controller stands on moved since it was last seen, walls and ceilings still stopping it.
    private void Carry()
    {
        var now = _standingOn!.IsDestroyed ? _standingOnPosition : _standingOn.Transform.Position;
        if (!SameBits(now, _standingOnPosition)) _ownVersion++;
        var delta = now - _standingOnPosition;
        _standingOnPosition = now;
        if (delta.X == 0f && delta.Y == 0f) return;
        _up = InvertedGravity ? -1f : 1f;
        var move = new Vector2(delta.X, delta.Y * _up);
        _climbing = _descending = false;
        _carrying = true;
        if (move.X != 0f) HorizontalCollisions(ref move);
        if (move.Y > 0f) VerticalCollisions(ref move);
        _carrying = false;
        Transform.Position += new Vector3(move.X, move.Y * _up, 0f);
    }

    private void RememberStandingOn()
    {
        if (!IsCollidingBelow) _standingOn = null;
        if (_standingOn != null) _standingOnPosition = _standingOn.Transform.Position;
    }

    private void ClearFlags()
    {
        IsCollidingLeft = IsCollidingRight = IsCollidingAbove = IsCollidingBelow = false;
        CollidingLeftWith = CollidingRightWith = null;
        _standingOn = null;
        SlopeAngle = 0f;
    }

    private void HorizontalCollisions(ref Vector2 move)
    {
        var dirX = MathF.Sign(move.X);
        var rayLength = MathF.Abs(move.X) + SkinWidth;
        var box = InnerBox();
        var spacing = RaySpacing(box.Max.Y - box.Min.Y, HorizontalRays);
        var originX = dirX < 0 ? box.Min.X : box.Max.X;
        for (var i = 0; i < HorizontalRays; i++)
        {
            var origin = new Vector2(originX, box.Min.Y + spacing * i);
            var hit = Cast(origin, new Vector2(dirX, 0f), rayLength, PlatformMask);
            if (!hit || hit.Distance <= 0f) continue;
            var normal = Local(hit.Normal);
            var angle = AngleFromUp(normal);
            if (i == 0 && angle <= MaxSlopeAngle && !_carrying)
            {
                if (_descending)
                {
                    _descending = false;
                    move = _moveOld;
                }
                var toSlope = 0f;
                if (angle != _slopeAngleOld)
                {
                    toSlope = hit.Distance - SkinWidth;
                    move.X -= toSlope * dirX;
                }
                ClimbSlope(ref move, angle);
                move.X += toSlope * dirX;
            }
            if (!_climbing || angle > MaxSlopeAngle)
            {
                move.X = (hit.Distance - SkinWidth) * dirX;
                rayLength = hit.Distance;
                if (_climbing) move.Y = MathF.Tan(SlopeAngle * MathEx.Deg2Rad) * MathF.Abs(move.X);
                if (_carrying) continue;
                if (dirX < 0) { IsCollidingLeft = true; CollidingLeftWith = hit.Collider; }
                else { IsCollidingRight = true; CollidingRightWith = hit.Collider; }
            }
        }
    }

    private void VerticalCollisions(ref Vector2 move)
    {
        var dirY = MathF.Sign(move.Y);
        var rayLength = MathF.Abs(move.Y) + SkinWidth;
        var box = InnerBox();
        var spacing = RaySpacing(box.Max.X - box.Min.X, VerticalRays);
        var originY = dirY < 0 ? box.Min.Y : box.Max.Y;
        var mask = dirY < 0 ? GroundMask() : PlatformMask;
        for (var i = 0; i < VerticalRays; i++)
        {
            var origin = new Vector2(box.Min.X + spacing * i + move.X, originY);
            var hit = Cast(origin, new Vector2(0f, dirY), rayLength, mask);
            if (!hit || hit.Distance <= 0f) continue;
            move.Y = (hit.Distance - SkinWidth) * dirY;
            rayLength = hit.Distance;
            if (_climbing) move.X = move.Y / MathF.Tan(SlopeAngle * MathEx.Deg2Rad) * MathF.Sign(move.X);
            if (_carrying) continue;
            if (dirY < 0)
            {
                IsCollidingBelow = true;
                _standingOn = hit.Collider;
            }
            else IsCollidingAbove = true;
        }

        // A new slope may begin within this step's climb.
        if (_climbing && !_carrying && move.X != 0f)
        {
            var dirX = MathF.Sign(move.X);
            rayLength = MathF.Abs(move.X) + SkinWidth;
            var origin = new Vector2(dirX < 0 ? box.Min.X : box.Max.X, box.Min.Y + move.Y);
            var hit = Cast(origin, new Vector2(dirX, 0f), rayLength, PlatformMask);
            if (hit && hit.Distance > 0f)
            {
                var angle = AngleFromUp(Local(hit.Normal));
                if (angle != SlopeAngle)
                {
                    move.X = (hit.Distance - SkinWidth) * dirX;
                    SlopeAngle = angle;
                }
            }
        }
    }

    private void ClimbSlope(ref Vector2 move, float angle)
    {
        var distance = MathF.Abs(move.X);
        var rad = angle * MathEx.Deg2Rad;
        var climbY = MathF.Sin(rad) * distance;
        // A jump off the slope rises faster than the slope; leave it alone.
        if (move.Y > climbY) return;
        move.Y = climbY;
        move.X = MathF.Cos(rad) * distance * MathF.Sign(move.X);
        IsCollidingBelow = true;
        _climbing = true;
        SlopeAngle = angle;
    }

    // Keeps a walking character glued to a slope going down instead of stepping off it into the air.
    private void DescendSlope(ref Vector2 move)
    {
        if (move.X == 0f) return;
        var dirX = MathF.Sign(move.X);
        var box = InnerBox();
        var origin = new Vector2(dirX < 0 ? box.Max.X : box.Min.X, box.Min.Y);
        var reach = MathF.Abs(move.X) * MathF.Tan(MaxSlopeAngle * MathEx.Deg2Rad) + MathF.Abs(move.Y) + SkinWidth;
        var hit = Cast(origin, new Vector2(0f, -1f), reach, GroundMask());
        if (!hit || hit.Distance <= 0f) return;
        var normal = Local(hit.Normal);
        var angle = AngleFromUp(normal);
        if (angle == 0f || angle > MaxSlopeAngle || MathF.Sign(normal.X) != dirX) return;
        var rad = angle * MathEx.Deg2Rad;
        if (hit.Distance - SkinWidth > MathF.Tan(rad) * MathF.Abs(move.X)) return;
        var distance = MathF.Abs(move.X);
        move.X = MathF.Cos(rad) * distance * dirX;
        move.Y -= MathF.Sin(rad) * distance;
        SlopeAngle = angle;
        _descending = true;
        IsCollidingBelow = true;
        _standingOn = hit.Collider;
    }

    private int GroundMask() => _dropThroughLeft > 0f ? PlatformMask : PlatformMask | OneWayPlatformMask;

    // The box in the local frame, shrunk by the skin.
    private Bounds2D InnerBox()
    {
        var b = Bounds;
        var minY = _up > 0f ? b.Min.Y : -b.Max.Y;
        var maxY = _up > 0f ? b.Max.Y : -b.Min.Y;
        var skinX = MathF.Min(SkinWidth, (b.Max.X - b.Min.X) * 0.25f);
        var skinY = MathF.Min(SkinWidth, (maxY - minY) * 0.25f);
        return new Bounds2D(new Vector2(b.Min.X + skinX, minY + skinY), new Vector2(b.Max.X - skinX, maxY - skinY));
    }

    private static float RaySpacing(float length, int rays) => rays > 1 ? length / (rays - 1) : 0f;

    private RaycastHit2D Cast(Vector2 localOrigin, Vector2 localDirection, float length, int mask)
    {
        var origin = new Vector2(localOrigin.X, localOrigin.Y * _up);
        var direction = new Vector2(localDirection.X, localDirection.Y * _up);
        Reach(origin);
        Reach(origin + direction * length);
        return Runtime.Physics2D.Raycast(origin, direction, length, mask, QueryTriggers.Ignore);
    }

    private void Reach(Vector2 p)
    {
        if (!_reached)
        {
            _reachMin = _reachMax = p;
            _reached = true;
            return;
        }
        _reachMin = Vector2.Min(_reachMin, p);
        _reachMax = Vector2.Max(_reachMax, p);
    }
}
