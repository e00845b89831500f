using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AAabb = nkast.Aether.Physics2D.Collision.AABB;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Farwander.Engine;

// Query rules, the same for every query:
// - Layer masks select colliders by their object's layer; the default mask leaves out the
//   "Ignore Raycast" layer. Triggers are reported as QueriesHitTriggers says unless the query's
//   QueryTriggers says otherwise. Colliders of bodies that are not simulated are never reported.
// - A ray reports a collider where it crosses the collider's outline going in. A ray that starts
//   inside a collider does not report that collider (test containment with OverlapPoint).
// - A shape cast reports where the moving shape first touches a collider; a collider the shape
//   already overlaps at its start (by more than 5 mm) is not reported.
// - Lists of hits come nearest first (ties in collider creation order), one hit per collider.
// - Overlap results come in order of world z, smallest (nearest the camera) first, ties in
//   collider creation order. Shapes count as overlapping within the 2 cm contact skin of polygons;
//   OverlapPoint is exact.
public sealed partial class Physics2D
{
    private static readonly Comparison<RaycastHit2D> NearestFirst = (a, b) =>
    {
        var d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a.Collider!.Id.CompareTo(b.Collider!.Id);
    };

    private static readonly Comparison<Collider2D> NearestZFirst = (a, b) =>
    {
        var d = a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
        return d != 0 ? d : a.Id.CompareTo(b.Id);
    };

    private readonly RayCastReportFixtureDelegate _closestRay;
    private readonly RayCastReportFixtureDelegate _everyRay;
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly QueryReportFixtureDelegate _castQuery;
    private readonly List<RaycastHit2D> _hits = new();
    private readonly List<Collider2D> _overlaps = new();
    private readonly List<Fixture> _castCandidates = new();
    private TOIInput _toi = new();
    private readonly CircleShape _queryCircle = new(0.5f, 0f);
    private PolygonShape? _queryBox;
    private Vector2 _queryBoxSize;
    private int _queryMask;
    private bool _queryTriggers;
    private int _queryStamp;
    private Vector2 _rayOrigin;
    private Vector2 _rayDirection;
    private float _rayLength;
    private RaycastHit2D _closest;
    private Shape? _overlapShape;
    private DistanceProxy _overlapProxy;
    private Shape? _proxyShape;
    private float _proxyRadius;
    private DistanceProxy _proxy;
    private ATransform _overlapTransform;
    private AVector2 _overlapPoint;

    /// <summary>Applies queued changes and, with <see cref="AutoSyncTransforms"/>, moved transforms.</summary>
    internal void PrepareQuery()
    {
        if (AutoSyncTransforms) SyncForQuery();
        else Flush();
    }

    // ---- rays ------------------------------------------------------------------------------

    /// <summary>The nearest collider along a ray, or a hit that converts to false.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!BeginRay(origin, direction, distance, layerMask, triggers)) return default;
        _closest = default;
        _world.RayCast(_closestRay, Library(origin), Library(origin + _rayDirection * _rayLength));
        return _closest;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int Raycast(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (!BeginRay(origin, direction, distance, layerMask, triggers)) return 0;
        CollectRay(origin);
        results.AddRange(_hits);
        _hits.Clear();
        return results.Count;
    }

    /// <summary>Every collider along a ray, nearest first, in a new array.</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!BeginRay(origin, direction, distance, layerMask, triggers)) return [];
        CollectRay(origin);
        var all = _hits.ToArray();
        _hits.Clear();
        return all;
    }

    /// <summary>The nearest hits along a ray, nearest first, as many as fit in <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!BeginRay(origin, direction, distance, layerMask, triggers)) return 0;
        CollectRay(origin);
        var n = Math.Min(results.Length, _hits.Count);
        _hits.CopyTo(0, results, 0, n);
        _hits.Clear();
        return n;
    }

    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, int layerMask, QueryTriggers triggers)
    {
        PrepareQuery();
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(distance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        _rayOrigin = origin;
        _rayDirection = direction / length;
        _rayLength = MathF.Min(distance, MaxRayLength);
        BeginFilter(layerMask, triggers);
        return true;
    }

    private void CollectRay(Vector2 origin)
    {
        _hits.Clear();
        _queryStamp++;
        _world.RayCast(_everyRay, Library(origin), Library(origin + _rayDirection * _rayLength));
        _hits.Sort(NearestFirst);
    }

    private float OnClosestRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1f;
        // Two colliders crossed at the same distance: the older wins, whatever order the broad phase visits them in.
        if (_closest.Collider != null && fraction == _closest.Fraction && _closest.Collider.Id < c.Id) return fraction;
        _closest = RayHit(c, point, normal, fraction);
        return fraction;
    }

    private float OnEveryRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1f;
        var hit = RayHit(c, point, normal, fraction);
        if (c.QueryStamp == _queryStamp)
        {
            // A collider made of several convex pieces: keep its nearest crossing.
            for (var i = 0; i < _hits.Count; i++)
                if (_hits[i].Collider == c && _hits[i].Distance > hit.Distance) _hits[i] = hit;
            return 1f;
        }
        c.QueryStamp = _queryStamp;
        _hits.Add(hit);
        return 1f;
    }

    private RaycastHit2D RayHit(Collider2D c, AVector2 point, AVector2 normal, float fraction)
    {
        var p = new Vector2(point.X, point.Y);
        return new RaycastHit2D(c, p, new Vector2(normal.X, normal.Y), fraction * _rayLength, fraction, p);
    }

    // ---- shape casts ------------------------------------------------------------------------

    /// <summary>Sweeps a box (size, angle in degrees) from <paramref name="origin"/> along a direction; the nearest collider it touches.</summary>
    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var box = QueryBox(size);
        return box == null ? default : Cast(box, 0f, origin, angle * MathEx.Deg2Rad, direction, distance, layerMask, triggers);
    }

    /// <summary>Sweeps a circle from <paramref name="origin"/> along a direction; the nearest collider it touches.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!(radius > 0f)) return default;
        _queryCircle.Radius = radius;
        return Cast(_queryCircle, radius, origin, 0f, direction, distance, layerMask, triggers);
    }

    private RaycastHit2D Cast(Shape shape, float shapeRadius, Vector2 origin, float angle, Vector2 direction, float distance, int layerMask, QueryTriggers triggers)
    {
        if (!BeginRay(origin, direction, distance, layerMask, triggers)) return default;
        var end = origin + _rayDirection * _rayLength;
        var startXf = new ATransform(Library(origin), angle);
        var endXf = new ATransform(Library(end), angle);
        shape.ComputeAABB(out var a, ref startXf, 0);
        shape.ComputeAABB(out var b, ref endXf, 0);
        var swept = new AAabb();
        swept.Combine(ref a, ref b);
        _castCandidates.Clear();
        _world.QueryAABB(_castQuery, ref swept);

        RaycastHit2D best = default;
        var bestDistance = float.PositiveInfinity;
        var proxyA = QueryProxy(shape);
        for (var i = 0; i < _castCandidates.Count; i++)
        {
            var f = _castCandidates[i];
            var body = f.Body;
            _toi.ProxyA = proxyA;
            _toi.ProxyB = ProxyOf((Collider2D)f.Tag, f);
            _toi.SweepA = new Sweep { LocalCenter = AVector2.Zero, C0 = Library(origin), C = Library(end), A0 = angle, A = angle, Alpha0 = 0f };
            _toi.SweepB = new Sweep { LocalCenter = body.LocalCenter, C0 = body.WorldCenter, C = body.WorldCenter, A0 = body.Rotation, A = body.Rotation, Alpha0 = 0f };
            _toi.TMax = 1f;
            TimeOfImpact.CalculateTimeOfImpact(out var toi, ref _toi);
            if (toi.State != TOIOutputState.Touching) continue;

            // The solver stops a little short of contact; measure the true gap there and slide the rest of the way.
            var at = origin + _rayDirection * (toi.T * _rayLength);
            var input = new DistanceInput
            {
                ProxyA = proxyA,
                ProxyB = _toi.ProxyB,
                TransformA = new ATransform(Library(at), angle),
                TransformB = body.GetTransform(),
                UseRadii = false,
            };
            Distance.ComputeDistance(out var gapOut, out _, input);
            var n = new Vector2(gapOut.PointA.X - gapOut.PointB.X, gapOut.PointA.Y - gapOut.PointB.Y);
            var coreGap = n.Length();
            n = coreGap > 1e-6f ? n / coreGap : -_rayDirection;
            var otherRadius = f.Shape is CircleShape ? f.Shape.Radius : 0f;
            var gap = coreGap - shapeRadius - otherRadius;
            if (toi.T == 0f && gap < -AetherSettings.LinearSlop) continue;
            var approach = -Vector2.Dot(n, _rayDirection);
            var travel = toi.T * _rayLength + (approach > 1e-4f ? gap / approach : 0f);
            travel = Math.Clamp(travel, 0f, _rayLength);
            if (travel > bestDistance || (travel == bestDistance && best.Collider!.Id < ((Collider2D)f.Tag).Id)) continue;
            bestDistance = travel;
            var point = new Vector2(gapOut.PointB.X, gapOut.PointB.Y) + n * otherRadius;
            best = new RaycastHit2D((Collider2D)f.Tag, point, n, travel, travel / _rayLength, origin + _rayDirection * travel);
        }
        _castCandidates.Clear();
        return best;
    }

    private bool OnCastCandidate(Fixture fixture)
    {
        if (Accepts(fixture, out _)) _castCandidates.Add(fixture);
        return true;
    }

    // ---- overlaps -----------------------------------------------------------------------------

    /// <summary>The collider containing a world point (nearest the camera first), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        OverlapPointAll(point, _overlaps, layerMask, triggers) > 0 ? TakeFirstOverlap() : null;

    /// <summary>
    /// Every collider containing a world point, into <paramref name="results"/> (cleared first), nearest the
    /// camera (smallest z) first; returns the count. Pointer presses on colliders are delivered from this.
    /// </summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        const float e = 1e-4f;
        return Overlap(null, default, new Vector2(point.X - e, point.Y - e), new Vector2(point.X + e, point.Y + e), point, results, layerMask, triggers);
    }

    /// <summary>The collider overlapping a circle nearest the camera, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        OverlapCircleAll(point, radius, _overlaps, layerMask, triggers) > 0 ? TakeFirstOverlap() : null;

    /// <summary>Every collider overlapping a circle, nearest the camera first; returns the count.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        _queryCircle.Radius = radius;
        var xf = new ATransform(Library(point), 0f);
        return Overlap(_queryCircle, xf, point - new Vector2(radius), point + new Vector2(radius), point, results, layerMask, triggers);
    }

    /// <summary>The collider overlapping a box (size, angle in degrees) nearest the camera, or null.</summary>
    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        OverlapBoxAll(point, size, angle, _overlaps, layerMask, triggers) > 0 ? TakeFirstOverlap() : null;

    /// <summary>Every collider overlapping a box (size, angle in degrees), nearest the camera first; returns the count.</summary>
    public int OverlapBoxAll(Vector2 point, Vector2 size, float angle, List<Collider2D> results, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        var box = QueryBox(size);
        if (box == null) return 0;
        var xf = new ATransform(Library(point), angle * MathEx.Deg2Rad);
        box.ComputeAABB(out var aabb, ref xf, 0);
        return Overlap(box, xf, new Vector2(aabb.LowerBound.X, aabb.LowerBound.Y), new Vector2(aabb.UpperBound.X, aabb.UpperBound.Y), point, results, layerMask, triggers);
    }

    private int Overlap(Shape? shape, ATransform xf, Vector2 min, Vector2 max, Vector2 point, List<Collider2D> results, int layerMask, QueryTriggers triggers)
    {
        results.Clear();
        PrepareQuery();
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y)) return 0;
        BeginFilter(layerMask, triggers);
        _queryStamp++;
        _overlapShape = shape;
        if (shape != null) _overlapProxy = QueryProxy(shape);
        _overlapTransform = xf;
        _overlapPoint = Library(point);
        var aabb = new AAabb(Library(min), Library(max));
        _overlapResults = results;
        _world.QueryAABB(_overlapQuery, ref aabb);
        _overlapResults = null;
        _overlapShape = null;
        results.Sort(NearestZFirst);
        return results.Count;
    }

    private List<Collider2D>? _overlapResults;

    private bool OnOverlapCandidate(Fixture fixture)
    {
        if (!Accepts(fixture, out var c) || c.QueryStamp == _queryStamp) return true;
        bool inside;
        if (_overlapShape == null) inside = fixture.TestPoint(ref _overlapPoint);
        else
        {
            fixture.Body.GetTransform(out var other);
            inside = ShapeOverlap.Test(_overlapShape, _overlapProxy, _overlapTransform, fixture.Shape, ProxyOf(c, fixture), other);
        }
        if (!inside) return true;
        c.QueryStamp = _queryStamp;
        _overlapResults!.Add(c);
        return true;
    }

    private Collider2D TakeFirstOverlap()
    {
        var first = _overlaps[0];
        _overlaps.Clear();
        return first;
    }

    // ---- shared ------------------------------------------------------------------------------

    private void BeginFilter(int layerMask, QueryTriggers triggers)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggers.Ignore => false,
            QueryTriggers.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    private bool Accepts(Fixture fixture, out Collider2D collider)
    {
        collider = (fixture.Tag as Collider2D)!;
        if (collider == null || !collider.Live) return false;
        if (collider.IsTrigger && !_queryTriggers) return false;
        // A body switched off since the last step is taken out of the world by the step; auto-sync sees it now.
        if (AutoSyncTransforms && collider.Attached is { Simulated: false }) return false;
        return (_queryMask & (1 << LayerOf(collider.SceneObject))) != 0;
    }

    /// <summary>The box shape for a query size; kept while the size stays the same, so repeated queries do not allocate.</summary>
    private PolygonShape? QueryBox(Vector2 size)
    {
        var hx = MathF.Abs(size.X) * 0.5f;
        var hy = MathF.Abs(size.Y) * 0.5f;
        if (!(hx > 0f) || !(hy > 0f) || !float.IsFinite(hx) || !float.IsFinite(hy)) return null;
        if (_queryBox != null && _queryBoxSize == size) return _queryBox;
        var v = new Vertices(4) { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) };
        // No skin: the query box is exactly the size asked for.
        _queryBox = new PolygonShape(v, 0f) { Radius = 0f };
        _queryBoxSize = size;
        return _queryBox;
    }

    /// <summary>The proxy of a query shape, made again only when the shape (or the circle's radius) changed.</summary>
    private DistanceProxy QueryProxy(Shape shape)
    {
        if (shape != _proxyShape || shape.Radius != _proxyRadius)
        {
            _proxy = new DistanceProxy(shape, 0);
            _proxyShape = shape;
            _proxyRadius = shape.Radius;
        }
        return _proxy;
    }

    private static AVector2 Library(Vector2 v) => new(v.X, v.Y);
}
