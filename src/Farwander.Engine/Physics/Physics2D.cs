using System.Numerics;
using Farwander.Engine.Content;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Farwander.Engine;

/// <summary>
/// The 2D physics of a runtime (<c>runtime.Physics2D</c>): the world behind every
/// <see cref="Rigidbody2D"/> and <see cref="Collider2D"/>, its layers and collision matrix, the
/// fixed-step simulation with the engine's own trigger detection, and the queries.
/// <para>
/// Structural changes (a collider or body becoming live or not, moving to another body) are
/// queued and applied before the next step or query. Field changes and transforms moved by
/// scripts are applied before each step; while <see cref="AutoSyncTransforms"/> is on, what a
/// query can see (poses, shapes, trigger flags, layers) is also taken in before each query.
/// </para>
/// <para>
/// Speed limit: the solver moves a body at most 2 m per solver step (a constant of the library).
/// When a body would travel farther in one fixed step, the step is split into up to ten solver
/// steps, so a body may travel <see cref="MaxTranslationPerStep"/> (20 m) per fixed step — 1000 m/s
/// at 50 steps a second — before its speed is clamped.
/// </para>
/// </summary>
public sealed partial class Physics2D : ITransformListener
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layer that ray casts and other queries skip unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The default query mask: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>An unbounded ray or cast stops after this many world units.</summary>
    public const float MaxRayLength = 10_000f;

    /// <summary>How far a body can travel in one fixed step before its speed is clamped.</summary>
    public const float MaxTranslationPerStep = SolverTravelPerStep * MaxSolverSteps;

    // The library's per-step cap is 2 m; stay a little under it.
    private const float SolverTravelPerStep = 2f;
    private const float SolverTravelMargin = 0.9f;
    private const int MaxSolverSteps = 10;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly int[] _layerMasks = new int[32];
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodyQueue = new();
    private readonly List<Collider2D> _colliderQueue = new();
    private readonly List<Collider2D> _colliderScratch = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly List<ContentProblem> _settingsProblems = new();

    internal Physics2D(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World(new AVector2(0f, -9.81f));
        Array.Fill(_layerMasks, AllLayers);
        HookBroadPhase();
        _closestRay = OnClosestRayHit;
        _everyRay = OnEveryRayHit;
        _overlapQuery = OnOverlapCandidate;
        _castQuery = OnCastCandidate;
        _disturbWatch = OnDisturbedWatch;
    }

    /// <summary>World gravity in units per second squared; (0, −9.81) unless the physics settings say otherwise.</summary>
    public Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set => _world.Gravity = new AVector2(value.X, value.Y);
    }

    /// <summary>Whether queries report trigger colliders when they do not say otherwise.</summary>
    public bool QueriesHitTriggers
    {
        get => _queriesHitTriggers;
        set
        {
            if (_queriesHitTriggers == value) return;
            _queriesHitTriggers = value;
            DisturbAllWatches();
        }
    }

    private bool _queriesHitTriggers = true;

    /// <summary>
    /// Queries first take in transforms moved and shapes changed since the last step (on by default).
    /// Moved transforms and set shape fields (size, offset, radius) tell physics themselves, so they
    /// cost what changed; only polygons are looked at on every query, as their points can change in
    /// place. Turned off, queries see the world as the last step (or <see cref="SyncTransforms"/>) left it.
    /// </summary>
    public bool AutoSyncTransforms
    {
        get => _autoSyncTransforms;
        set
        {
            if (_autoSyncTransforms == value) return;
            _autoSyncTransforms = value;
            DisturbAllWatches();
        }
    }

    private bool _autoSyncTransforms = true;

    /// <summary>What was wrong with the physics settings file, if anything.</summary>
    public IReadOnlyList<ContentProblem> SettingsProblems => _settingsProblems;

    /// <summary>Live colliders, in no particular order.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Bumped whenever the collision matrix changes, so fixtures refilter.</summary>
    internal int MatrixVersion { get; private set; }

    internal List<ContentProblem> SettingsProblemList => _settingsProblems;

    // ---- layers --------------------------------------------------------------------------

    /// <summary>Stops (or restarts) collisions and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        var before = _layerMasks[layerA];
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        if (_layerMasks[layerA] != before) MatrixVersion++;
    }

    /// <summary>True when the two layers neither collide nor report trigger overlaps.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _layerMasks[layer];
    }

    /// <summary>A mask of the named layers (names from the layer table; unknown names are left out).</summary>
    public int GetMask(params string[] layerNames) => _runtime.Content.Layers.Mask(layerNames);

    /// <summary>The index of a named layer, or −1.</summary>
    public int NameToLayer(string name) => _runtime.Content.Layers.IndexOf(name);

    /// <summary>The name of a layer index, or null.</summary>
    public string? LayerToName(int layer) => _runtime.Content.Layers.NameOf(layer);

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1 << b)) != 0;

    internal static int LayerOf(SceneObject obj) => (uint)obj.Layer < 32u ? obj.Layer : 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // ---- components coming and going -------------------------------------------------------

    internal void OnColliderActivated(Collider2D c)
    {
        Listen(c.Transform);
        if (c.Index < 0)
        {
            c.Index = _colliders.Count;
            _colliders.Add(c);
            // Room to list every live collider for a step or a query without growing in play.
            if (_syncColliders.Capacity < _colliders.Count) _syncColliders.Capacity = _colliders.Capacity;
            if (c is PolygonCollider2D polygon) _polygons.Add(polygon);
        }
        Queue(c);
    }

    internal void OnColliderDeactivated(Collider2D c)
    {
        if (c.Index >= 0)
        {
            var last = _colliders[^1];
            _colliders[c.Index] = last;
            last.Index = c.Index;
            _colliders.RemoveAt(_colliders.Count - 1);
            c.Index = -1;
            if (c is PolygonCollider2D polygon) _polygons.Remove(polygon);
        }
        EndTriggerContacts(c);
        Queue(c);
    }

    internal void OnRigidbodyActivated(Rigidbody2D rb)
    {
        Listen(rb.Transform);
        Queue(rb);
    }

    internal void OnRigidbodyDeactivated(Rigidbody2D rb) => Queue(rb);

    private void Queue(Collider2D c)
    {
        if (c.QueuedForFlush) return;
        c.QueuedForFlush = true;
        _colliderQueue.Add(c);
    }

    private void Queue(Rigidbody2D rb)
    {
        if (rb.QueuedForFlush) return;
        rb.QueuedForFlush = true;
        _bodyQueue.Add(rb);
    }

    /// <summary>The nearest rigid body on the collider's object or a parent; for a live collider, only a live one.</summary>
    internal static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.RawComponents;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && !rb.IsDestroyed && (rb.Live || !c.Live)) return rb;
        }
        return null;
    }

    /// <summary>Applies queued structural changes: bodies created or removed, colliders attached where they belong.</summary>
    internal void Flush()
    {
        if ((_bodyQueue.Count == 0 && _colliderQueue.Count == 0) || _world.IsLocked) return;
        for (var i = 0; i < _bodyQueue.Count; i++)
        {
            var rb = _bodyQueue[i];
            rb.QueuedForFlush = false;
            var wanted = rb.Live && !rb.IsDestroyed;
            if (wanted && rb.Body == null)
            {
                CreateBody(rb);
                QueueCollidersBelow(rb.SceneObject);
            }
            else if (!wanted && rb.Body != null) DestroyBody(rb);
        }
        _bodyQueue.Clear();
        for (var i = 0; i < _colliderQueue.Count; i++)
        {
            var c = _colliderQueue[i];
            c.QueuedForFlush = false;
            if (!c.Live || c.IsDestroyed)
            {
                Detach(c);
                continue;
            }
            var rb = FindRigidbody(c);
            if (c.Host != null && c.Attached == rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        _colliderQueue.Clear();
    }

    private void QueueCollidersBelow(SceneObject obj)
    {
        var comps = obj.RawComponents;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D { Live: true } c) Queue(c);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) QueueCollidersBelow(t.GetChild(i).SceneObject);
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        var angle = PhysicsPose.Angle(t);
        var body = TakeSpareBody(rb, new AVector2(p.X, p.Y), angle) ?? _world.CreateBody(new AVector2(p.X, p.Y), angle, ToLibrary(rb.BodyType));
        body.Tag = rb;
        rb.Body = body;
        rb.SyncedPosition = body.Position;
        rb.SyncedAngle = angle;
        rb.SyncedVersion = t.Version;
        rb.FrozenPosition = body.Position;
        rb.MassDirty = true;
        ApplyBodySettings(rb, force: true);
        var v = rb.TakeStoredVelocity(out var w);
        if (v != Vector2.Zero) body.LinearVelocity = new AVector2(v.X, v.Y);
        if (w != 0f) body.AngularVelocity = w * MathEx.Deg2Rad;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
    }

    private void DestroyBody(Rigidbody2D rb)
    {
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch)
        {
            Detach(c);
            if (c.Live) Queue(c);
        }
        _world.Remove(rb.Body!);
        rb.Body = null;
        var last = _bodies[^1];
        _bodies[rb.Index] = last;
        last.Index = rb.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.Index = -1;
        rb.ClearPending();
    }

    private void Attach(Collider2D c, Rigidbody2D? rb)
    {
        var t = c.Transform;
        Affine2D map;
        if (rb?.Body != null)
        {
            c.Host = rb.Body;
            c.Attached = rb;
            rb.Colliders.Add(c);
            rb.MassDirty = true;
            map = PhysicsPose.ShapeToBody(t, rb.Transform);
        }
        else
        {
            var p = t.Position;
            var body = TakeParkedHost(c, new AVector2(p.X, p.Y), PhysicsPose.Angle(t))
                ?? _world.CreateBody(new AVector2(p.X, p.Y), PhysicsPose.Angle(t), ABodyType.Static);
            body.Tag = c;
            c.Host = body;
            c.OwnsHost = true;
            map = PhysicsPose.ShapeToBody(t, t);
        }
        Build(c, map);
        c.SyncedVersion = t.Version;
    }

    private void Detach(Collider2D c)
    {
        var host = c.Host;
        if (host == null) return;
        ForgetCandidates(c);
        // Taking the fixtures off before the body goes is what removing the body does with them, in the same order.
        foreach (var f in c.Fixtures) host.Remove(f);
        if (c.OwnsHost) _world.Remove(host);
        else if (c.Attached != null)
        {
            c.Attached.Colliders.Remove(c);
            c.Attached.MassDirty = true;
        }
        Park(c, host);
        c.Host = null;
        c.Attached = null;
        c.OwnsHost = false;
        Disturb(c);
    }

    /// <summary>Replaces the collider's fixtures with ones built through <paramref name="map"/>.</summary>
    private void Build(Collider2D c, in Affine2D map)
    {
        var host = c.Host!;
        if (c.Fixtures.Count > 0) ForgetCandidates(c);
        foreach (var f in c.Fixtures) host.Remove(f);
        c.Fixtures.Clear();
        c.Proxies.Clear();
        var restored = RestoreParked(c, host, map);
        if (!restored)
        {
            _shapeScratch.Clear();
            c.BuildShapes(map, _shapeScratch);
            foreach (var shape in _shapeScratch)
            {
                var f = host.CreateFixture(shape);
                f.Tag = c;
                c.Fixtures.Add(f);
                c.Proxies.Add(new DistanceProxy(f.Shape, 0));
            }
            _shapeScratch.Clear();
        }
        c.BuiltMap = map;
        c.RememberShapeFields();
        ApplyFixtureSettings(c, force: true);
        MarkMoved(c);
        Disturb(c);
        if (c.Attached != null) c.Attached.MassDirty = true;
    }

    /// <summary>Keeps a leaving collider's fixtures, already off <paramref name="host"/>, for when it comes back.</summary>
    private static void Park(Collider2D c, Body host)
    {
        ForgetParked(c);
        if (!c.IsDestroyed)
        {
            c.ParkedFixtures.AddRange(c.Fixtures);
            c.ParkedProxies.AddRange(c.Proxies);
            c.Parked = true;
            c.ParkedSensor = c.AppliedTrigger;
            c.ParkedOwnBody = c.OwnsHost ? host : null;
        }
        c.Fixtures.Clear();
        c.Proxies.Clear();
    }

    private static void ForgetParked(Collider2D c)
    {
        c.ParkedFixtures.Clear();
        c.ParkedProxies.Clear();
        c.Parked = false;
        c.ParkedOwnBody = null;
    }

    /// <summary>
    /// At a load, colliders of the scene that have no fixtures yet get them made, as going live
    /// would make them (and rigid bodies without a body a spare one): one switched off before it
    /// ever reached the world (in the scene file, or by a script's Awake or Start) then makes
    /// nothing new when it is switched on in play. The live lists and the trigger pools get room too.
    /// </summary>
    internal void PrepareSwitchedOff(Scene scene)
    {
        _reserved = 0;
        _triggersSeen = 0;
        foreach (var root in scene.RootObjects) PrepareSwitchedOff(root);
        ReserveTriggerRoom(_triggersSeen);
    }

    private int _triggersSeen;
    private int _reserved;

    private void PrepareSwitchedOff(SceneObject obj)
    {
        var comps = obj.RawComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider2D { Live: false } off) ReserveRoomFor(off);
            if (comps[i] is Collider2D { IsTrigger: true }) _triggersSeen++;
            if (comps[i] is Collider2D { IsDestroyed: false, Host: null, Parked: false } c) Prepare(c);
            else if (comps[i] is Rigidbody2D { IsDestroyed: false, Body: null, SpareBody: null } rb) rb.SpareBody = new Body();
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) PrepareSwitchedOff(t.GetChild(i).SceneObject);
    }

    // The live lists get room for a collider that may come on later, so that its coming on does not grow them.
    private void ReserveRoomFor(Collider2D c)
    {
        _reserved++;
        _colliders.EnsureCapacity(_colliders.Count + _reserved);
        if (_syncColliders.Capacity < _colliders.Capacity) _syncColliders.Capacity = _colliders.Capacity;
        if (c is PolygonCollider2D) _polygons.EnsureCapacity(_polygons.Count + _reserved);
    }

    private void Prepare(Collider2D c)
    {
        var t = c.Transform;
        var rb = FindRigidbody(c);
        var map = PhysicsPose.ShapeToBody(t, rb?.Transform ?? t);
        _shapeScratch.Clear();
        c.BuildShapes(map, _shapeScratch);
        foreach (var shape in _shapeScratch)
        {
            var f = new Fixture(shape) { Tag = c };
            c.ParkedFixtures.Add(f);
            c.ParkedProxies.Add(new DistanceProxy(f.Shape, 0));
        }
        _shapeScratch.Clear();
        c.BuiltMap = map;
        c.RememberShapeFields();
        c.Parked = true;
        c.ParkedSensor = false;
        c.ParkedOwnBody = rb == null ? new Body() : null;
    }

    /// <summary>The spare body made at the load, put in the world as a new one would be.</summary>
    private Body? TakeSpareBody(Rigidbody2D rb, AVector2 position, float angle)
    {
        if (rb.SpareBody is not { } body) return null;
        rb.SpareBody = null;
        body.Position = position;
        body.Rotation = angle;
        body.BodyType = ToLibrary(rb.BodyType);
        _world.Add(body);
        return body;
    }

    /// <summary>
    /// The collider's own static body, back in the world at the pose given, as a new one would be
    /// made there (its fixtures come back, or are made anew, in <see cref="Build"/>).
    /// </summary>
    private Body? TakeParkedHost(Collider2D c, AVector2 position, float angle)
    {
        if (c.ParkedOwnBody is not { World: null } body) return null;
        c.ParkedOwnBody = null;
        body.Position = position;
        body.Rotation = angle;
        body.Awake = true;
        _world.Add(body);
        return body;
    }

    /// <summary>
    /// Puts the parked fixtures on <paramref name="host"/> when they are what building would make:
    /// the same shape fields and map into the body (whichever body they came off: a fixture's shape
    /// is in its body's space), and not sensors about to stop being ones, which would wake the body
    /// where a new fixture would not. Otherwise they go. True when they were put back.
    /// </summary>
    private static bool RestoreParked(Collider2D c, Body host, in Affine2D map)
    {
        var reuse = c.Parked && !c.ShapeFieldsChanged() && map.SameAs(c.BuiltMap) && !(c.ParkedSensor && !c.IsTrigger);
        if (reuse)
        {
            for (var i = 0; i < c.ParkedFixtures.Count; i++)
            {
                host.Add(c.ParkedFixtures[i]);
                c.Fixtures.Add(c.ParkedFixtures[i]);
                c.Proxies.Add(c.ParkedProxies[i]);
            }
        }
        var wasSensor = c.ParkedSensor;
        ForgetParked(c);
        // A new fixture turned into a trigger wakes its body; one that is a sensor already would not.
        if (reuse && wasSensor && c.Fixtures.Count > 0) host.Awake = true;
        return reuse;
    }

    private void ApplyFixtureSettings(Collider2D c, bool force)
    {
        var layer = LayerOf(c.SceneObject);
        if (!force && c.AppliedTrigger == c.IsTrigger && c.AppliedLayer == layer && c.AppliedMatrixVersion == MatrixVersion
            && c.AppliedFriction == c.Friction && c.AppliedBounciness == c.Bounciness)
            return;
        // Triggers never make contacts in the solver: the engine finds their overlaps itself.
        var categories = (Category)(1 << layer);
        var collidesWith = c.IsTrigger ? Category.None : (Category)_layerMasks[layer];
        if (!force)
        {
            if (c.AppliedTrigger != c.IsTrigger)
            {
                // A fixture that turns into (or out of) a trigger has the broad phase report its pairs afresh.
                ForgetCandidates(c);
                var broadPhase = _world.ContactManager.BroadPhase;
                foreach (var f in c.Fixtures)
                    for (var k = 0; k < f.ProxyCount; k++) broadPhase.TouchProxy(f.Proxies[k].ProxyId);
                // A body asleep on a floor that turned into a trigger would hover there.
                if (c.IsTrigger) WakeTouching(c.Host!);
            }
            MarkMoved(c);
            if (c.AppliedTrigger != c.IsTrigger || c.AppliedLayer != layer) Disturb(c);
        }
        foreach (var f in c.Fixtures)
        {
            if (f.IsSensor != c.IsTrigger) f.IsSensor = c.IsTrigger;
            f.Friction = MathF.Max(0f, c.Friction);
            f.Restitution = MathF.Max(0f, c.Bounciness);
            f.CollisionCategories = categories;
            f.CollidesWith = collidesWith;
        }
        c.AppliedTrigger = c.IsTrigger;
        c.AppliedLayer = layer;
        c.AppliedMatrixVersion = MatrixVersion;
        c.AppliedFriction = c.Friction;
        c.AppliedBounciness = c.Bounciness;
    }

    private void ApplyBodySettings(Rigidbody2D rb, bool force)
    {
        var b = rb.Body!;
        if (force || rb.BodyType != rb.AppliedType)
        {
            b.BodyType = ToLibrary(rb.BodyType);
            rb.AppliedType = rb.BodyType;
            rb.MassDirty = true;
        }
        if (force || rb.Simulated != rb.AppliedSimulated)
        {
            // Turning a body off removes its fixtures from the broad phase.
            if (!rb.Simulated) foreach (var c in rb.Colliders) ForgetCandidates(c);
            MarkMoved(rb);
            if (!force) Disturb(rb);
            b.Enabled = rb.Simulated;
            rb.AppliedSimulated = rb.Simulated;
            if (!rb.Simulated) ListSwitchedOff(rb);
        }
        if (force || rb.Drag != rb.AppliedDrag)
        {
            b.LinearDamping = MathF.Max(0f, rb.Drag);
            rb.AppliedDrag = rb.Drag;
        }
        if (force || rb.AngularDrag != rb.AppliedAngularDrag)
        {
            b.AngularDamping = MathF.Max(0f, rb.AngularDrag);
            rb.AppliedAngularDrag = rb.AngularDrag;
        }
        if (force || rb.Constraints != rb.AppliedConstraints)
        {
            var freezeRotation = (rb.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
            if (b.FixedRotation != freezeRotation)
            {
                b.FixedRotation = freezeRotation;
                rb.MassDirty = true;
            }
            rb.FrozenPosition = b.Position;
            rb.AppliedConstraints = rb.Constraints;
        }
        if (force || rb.Continuous != rb.AppliedContinuous)
        {
            b.IsBullet = rb.Continuous;
            rb.AppliedContinuous = rb.Continuous;
        }
        if (force || rb.GravityScale != rb.AppliedGravityScale)
        {
            b.IgnoreGravity = rb.GravityScale == 0f;
            if (rb.BodyType == RigidbodyType2D.Dynamic && !force) b.Awake = true;
            rb.AppliedGravityScale = rb.GravityScale;
        }
        if (rb.MassDirty || rb.Mass != rb.AppliedMass) ApplyMass(rb);
    }

    /// <summary>The body's mass is the authored one; its rotational inertia keeps the shapes' distribution.</summary>
    private static void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.Body!;
        rb.MassDirty = false;
        rb.AppliedMass = rb.Mass;
        if (b.BodyType != ABodyType.Dynamic) return;
        b.ResetMassData();
        var shapeMass = b.Mass;
        var shapeInertia = b.Inertia;
        var mass = rb.Mass > 0f ? rb.Mass : 1e-4f;
        b.Mass = mass;
        if (shapeInertia > 0f && !b.FixedRotation && shapeMass > 0f) b.Inertia = shapeInertia * mass / shapeMass;
    }

    /// <summary>The proxy made for one of a collider's fixtures.</summary>
    internal static DistanceProxy ProxyOf(Collider2D c, Fixture f)
    {
        for (var i = 0; i < c.Fixtures.Count; i++)
            if (c.Fixtures[i] == f) return c.Proxies[i];
        return new DistanceProxy(f.Shape, 0);
    }

    /// <summary>
    /// Wakes the dynamic bodies touching <paramref name="body"/>. Removing a body or fixture wakes them
    /// by itself (the contacts end); a teleport does not, so a box resting on a moved platform would sleep in mid-air.
    /// </summary>
    internal static void WakeTouching(Body body)
    {
        if (body.World == null) return;
        for (var ce = body.ContactList; ce != null; ce = ce.Next)
            if (ce.Other.BodyType == ABodyType.Dynamic) ce.Other.Awake = true;
    }

    private static ABodyType ToLibrary(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
