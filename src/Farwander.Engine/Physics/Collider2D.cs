using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Farwander.Engine.Content;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Farwander.Engine;

/// <summary>
/// A 2D collision shape. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a
/// parent; without one it is static. A trigger reports overlaps (OnTriggerEnter2D, Stay, Exit on
/// both sides) instead of pushing. Shape fields, offset, trigger flag, friction and the object's
/// layer and scale may all change at run time; the physics step picks the changes up.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    [ContentMember]
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Host == null) return;
            // Queries read the flag as it is, so watches hear of it now rather than at the next step.
            Runtime.Physics2D.Disturb(this);
            Runtime.Physics2D.ListSettingsChanged(this);
        }
    }

    private bool _isTrigger;

    /// <summary>Shape offset in the object's local space.</summary>
    [ContentMember]
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeWritten();
        }
    }

    private Vector2 _offset;

    /// <summary>Friction coefficient; two touching colliders use the square root of the product.</summary>
    [ContentMember]
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Host != null) Runtime.Physics2D.ListSettingsChanged(this);
        }
    }

    private float _friction = 0.4f;

    /// <summary>Restitution: 0 stops dead, 1 bounces back fully.</summary>
    [ContentMember]
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            if (Host != null) Runtime.Physics2D.ListSettingsChanged(this);
        }
    }

    private float _bounciness;

    private static int s_nextId;

    /// <summary>Creation order; names trigger pairs and breaks ties in query order.</summary>
    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    internal readonly List<Fixture> Fixtures = new(1);

    /// <summary>One per fixture, made once when the fixture is built: the library makes a new one (and a list) per overlap test otherwise.</summary>
    internal readonly List<DistanceProxy> Proxies = new(1);
    /// <summary>
    /// The fixtures (and proxies) of a collider that is not in the world, kept off every body:
    /// switched on unchanged it gets them instead of new ones. They are what it last had, or, for
    /// one that starts switched off, made at the load. <see cref="ParkedOwnBody"/> is its own static
    /// body, out of the world; <see cref="ParkedSensor"/> says whether the fixtures are sensors.
    /// </summary>
    internal readonly List<Fixture> ParkedFixtures = new(1);
    internal readonly List<DistanceProxy> ParkedProxies = new(1);
    internal bool Parked;
    internal bool ParkedSensor;
    internal Body? ParkedOwnBody;
    internal Rigidbody2D? Attached;
    internal Body? Host;
    internal bool OwnsHost;
    internal int Index = -1;
    internal bool QueuedForFlush;
    internal int SyncedVersion = -1;
    internal Affine2D BuiltMap;
    internal bool AppliedTrigger;
    internal int AppliedLayer = -1;
    internal int AppliedMatrixVersion = -1;
    internal float AppliedFriction = float.NaN;
    internal float AppliedBounciness = float.NaN;
    internal int QueryStamp;
    internal bool Moved;

    /// <summary>The world box of the fixtures as watches last heard of it; meaningful while <see cref="WatchedAny"/>.</summary>
    internal AABB Watched;
    internal bool WatchedAny;

    /// <summary>The object's transform, held for the per-query scan (set when the collider goes live).</summary>
    internal Transform? Tracked;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (!Live) return Physics2D.FindRigidbody(this);
            Runtime.Physics2D.Flush();
            return Attached;
        }
    }

    /// <summary>The world axis-aligned box around the shape as it is now (exact, without the contact skin).</summary>
    public Bounds2D Bounds
    {
        get
        {
            var map = PhysicsPose.WorldMap(Transform);
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            ExtendBounds(map, ref min, ref max);
            if (min.X > max.X) return new Bounds2D(new Vector2(map.Tx, map.Ty), new Vector2(map.Tx, map.Ty));
            return new Bounds2D(min, max);
        }
    }

    /// <summary>True when the world point lies inside the shape (a collider that is not live contains nothing).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!Live) return false;
        Runtime.Physics2D.PrepareQuery();
        var p = new AVector2(point.X, point.Y);
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Adds the shape, in the space <paramref name="toBody"/> maps into, to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(in Affine2D toBody, List<Shape> shapes);

    /// <summary>Grows min/max by the shape's corners mapped through <paramref name="toWorld"/>.</summary>
    internal abstract void ExtendBounds(in Affine2D toWorld, ref Vector2 min, ref Vector2 max);

    /// <summary>
    /// A shape field was set: a live collider is listed for the next query, so a query need not
    /// look at every collider for a resize.
    /// </summary>
    private protected void ShapeWritten()
    {
        if (Host == null || ListedReshaped) return;
        ListedReshaped = true;
        Runtime.Physics2D.ListReshaped(this);
    }

    internal bool ListedReshaped;
    internal bool ListedSettings;
    internal int StepStamp;

    /// <summary>True when a shape field differs from what the fixtures were last built from.</summary>
    internal abstract bool ShapeFieldsChanged();

    /// <summary>Keeps the shape fields the fixtures were just built from.</summary>
    internal abstract void RememberShapeFields();

    internal override void OnActivated()
    {
        Tracked = Transform;
        Runtime.Physics2D.OnColliderActivated(this);
    }

    internal override void OnDeactivated() => Runtime.Physics2D.OnColliderDeactivated(this);

    internal static void Extend(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
