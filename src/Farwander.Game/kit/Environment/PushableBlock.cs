using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// A block a character can push (with <see cref="CharacterPush"/>). The block moves by its own
/// <see cref="CharacterController2D"/>: while it is grounded it follows its pusher's horizontal
/// speed; once it leaves the ground it lets go of the pusher and falls. Where gravity points up
/// (<see cref="GravityUp"/>) it stands on ceilings; while its <see cref="inverted_Gravity"/> object is
/// active, the pusher's side flags are read mirrored.
/// </summary>
public sealed class PushableBlock : Behaviour
{
    /// <summary>Layers the grounded rays look for, by name (or index).</summary>
    public string[] GroundLayers = ["Ground"];

    /// <summary>Length of the two grounded rays cast down from the bottom corners.</summary>
    public float GroundedRayLength = 0.1f;

    /// <summary>Share of its walking speed a character keeps while pushing this block.</summary>
    public float PushSpeedFactor = 0.5f;

    /// <summary>While this object's own active flag is set (whatever its parents'), the block is pushed by the mirrored rule.</summary>
    public SceneObject? inverted_Gravity;

    private CharacterController2D? _controller;
    private BoxCollider2D? _box;
    private QueryWatch? _groundWatch;
    private GroundRays _groundRays;
    private bool _groundAnswer;

    /// <summary>The mask of <see cref="GroundLayers"/>; code may change it at run time.</summary>
    public int GroundMask { get; set; }

    /// <summary>The controller of the character pushing the block, or null.</summary>
    public CharacterController2D? Pusher { get; private set; }

    /// <summary>One of the two rays from the bottom corners found ground in this frame.</summary>
    public bool Grounded { get; private set; }

    public CharacterController2D? Controller => _controller;

    /// <summary>
    /// Gravity pulls the block up: it falls upward and its grounded rays look up. Setting it turns the
    /// block's controller over too; an inverted controller reads as true whoever inverted it.
    /// </summary>
    public bool GravityUp
    {
        get => _gravityUp || _controller is { InvertedGravity: true };
        set
        {
            _gravityUp = value;
            if (_controller != null) _controller.InvertedGravity = value;
        }
    }

    private bool _gravityUp;

    /// <summary>Makes <paramref name="pusher"/> the block's pusher.</summary>
    public void Attach(CharacterController2D pusher) => Pusher = pusher;

    /// <summary>Lets go of <paramref name="pusher"/> if it is the one pushing.</summary>
    public void Detach(CharacterController2D pusher)
    {
        if (Pusher == pusher) Detach();
    }

    /// <summary>No pusher and no horizontal force.</summary>
    public void Detach()
    {
        Pusher = null;
        _controller?.SetHorizontalForce(0f);
    }

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController2D>();
        _box = GetComponent<BoxCollider2D>();
        GroundMask = LayerNames.Mask(this, GroundLayers, nameof(GroundLayers));
        // Made with the scene, so keeping a ground answer in play allocates nothing.
        _groundWatch = new QueryWatch(Runtime.Physics2D);
    }

    protected override void OnDestroy() => _groundWatch?.Release();

    protected override void OnDisable()
    {
        _groundWatch?.Disarm();
        if (Pusher != null) Detach();
    }

    protected override void Update()
    {
        Grounded = GroundTest();
        if (_controller == null || Pusher == null) return;
        if (Grounded) FollowPusher(Pusher);
        else Detach();
    }

    private void FollowPusher(CharacterController2D pusher)
    {
        var v = pusher.Speed.X;
        var blockX = Transform.Position.X;
        var pusherX = pusher.Transform.Position.X;
        var held = inverted_Gravity is { ActiveSelf: true }
            ? PusherHeldBackMirrored(pusher, v, blockX, pusherX)
            : PusherHeldBack(pusher, v, blockX, pusherX);
        _controller!.SetHorizontalForce(held ? 0f : v);
    }

    // The pusher is up against something on the side it walks to, with the block behind it: the block stays.
    private static bool PusherHeldBack(CharacterController2D pusher, float v, float blockX, float pusherX) =>
        (pusher.IsCollidingLeft && v < 0f && blockX > pusherX) || (pusher.IsCollidingRight && v > 0f && blockX < pusherX);

    // Under inverted gravity the same test runs with the pusher's sides swapped. The sides are the
    // pusher's own: a controller turned over on a ceiling reports them in world terms, and its own
    // right is the world's left there.
    private static bool PusherHeldBackMirrored(CharacterController2D pusher, float v, float blockX, float pusherX)
    {
        var ownRight = pusher.InvertedGravity ? pusher.IsCollidingLeft : pusher.IsCollidingRight;
        var ownLeft = pusher.InvertedGravity ? pusher.IsCollidingRight : pusher.IsCollidingLeft;
        return (ownRight && v > 0f && blockX > pusherX) || (ownLeft && v < 0f && blockX < pusherX);
    }

    // Two rays down from the bottom corners. They start a little inside the box: a controller lets
    // its box sink into the ground by up to its skin (on slopes, at a corner), and a ray that starts
    // inside the ground would not see it.
    private bool GroundTest()
    {
        var down = GravityUp ? 1f : -1f;
        var length = GroundedRayLength + RayStartHeight;
        var physics = Runtime.Physics2D;
        // The same two rays (the same pose, box and settings) over a world that has not changed under them give the same answer.
        var remember = _controller is not { RestWhenStill: false };
        if (remember && _groundWatch is { Armed: true } && _groundRays.Equals(new GroundRays(Transform.Version, _box, down, length, GroundMask))
            && !_groundWatch.Changed)
            return _groundAnswer;
        var bounds = _controller != null ? _controller.Bounds : _box != null ? _box.Bounds : new Bounds2D(Transform.Position2D, Transform.Position2D);
        var y = (down < 0f ? bounds.Min.Y : bounds.Max.Y) - down * RayStartHeight;
        var direction = new Vector2(0f, down);
        var left = new Vector2(bounds.Min.X + CornerInset, y);
        var right = new Vector2(bounds.Max.X - CornerInset, y);
        var grounded = physics.Raycast(left, direction, length, GroundMask, QueryTriggers.Ignore)
            || physics.Raycast(right, direction, length, GroundMask, QueryTriggers.Ignore);
        if (!remember) return grounded;
        // The bounds read the pose afresh, so the version now stands for it.
        _groundRays = new GroundRays(Transform.Version, _box, down, length, GroundMask);
        _groundAnswer = grounded;
        var end = new Vector2(right.X, y + down * length);
        if (float.IsFinite(left.X + right.X + y + end.Y))
            (_groundWatch ??= new QueryWatch(physics)).Arm(Vector2.Min(left, end) - new Vector2(0.01f), Vector2.Max(left, end) + new Vector2(0.01f));
        else _groundWatch?.Disarm();
        return grounded;
    }

    // Compared bit for bit (a record struct's float equality would take -0 for 0 and never match NaN).
    private readonly struct GroundRays(int version, BoxCollider2D? box, float down, float length, int mask)
    {
        private readonly int _version = version;
        private readonly Vector2 _size = box?.Size ?? default;
        private readonly Vector2 _offset = box?.Offset ?? default;
        private readonly float _down = down;
        private readonly float _length = length;
        private readonly int _mask = mask;

        public bool Equals(in GroundRays o) =>
            _version == o._version && _mask == o._mask && Bits(_size.X) == Bits(o._size.X) && Bits(_size.Y) == Bits(o._size.Y)
            && Bits(_offset.X) == Bits(o._offset.X) && Bits(_offset.Y) == Bits(o._offset.Y) && Bits(_down) == Bits(o._down) && Bits(_length) == Bits(o._length);

        private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
    }

    private const float RayStartHeight = 0.05f;
    private const float CornerInset = 0.01f;
}
