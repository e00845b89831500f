using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Farwander.Engine;

/// <summary>Builds the library's shapes from collider geometry, refusing shapes the solver cannot take.</summary>
internal static class PhysicsShapes
{
    /// <summary>Thinner than this a polygon is widened to it: the solver needs edges of a few millimetres.</summary>
    private const float MinThickness = 0.01f;

    /// <summary>Adds a convex polygon, or its convex pieces when it is concave or has many corners.</summary>
    public static void AddPolygon(List<Vector2> points, List<Shape> shapes)
    {
        RemoveNearDuplicates(points);
        if (points.Count < 3 || MathF.Abs(SignedArea(points)) < MinThickness * MinThickness * 0.5f) return;
        var vertices = new Vertices(points.Count);
        foreach (var p in points) vertices.Add(new AVector2(p.X, p.Y));
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        if (vertices.Count <= AetherSettings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit))
            if (piece.Count >= 3 && piece.Count <= AetherSettings.MaxPolygonVertices && MathF.Abs(piece.GetSignedArea()) > 1e-6f)
                shapes.Add(new PolygonShape(piece, 1f));
    }

    /// <summary>A box of local half sizes around a centre, through a map; too thin boxes are widened.</summary>
    public static void AddBox(in Affine2D map, Vector2 center, Vector2 size, List<Vector2> scratch, List<Shape> shapes)
    {
        var hx = MathF.Abs(size.X) * 0.5f;
        var hy = MathF.Abs(size.Y) * 0.5f;
        if (hx <= 0f || hy <= 0f) return;
        // Widen along each axis so the mapped box is at least MinThickness across.
        var lx = MathF.Sqrt(map.A * map.A + map.C * map.C);
        var ly = MathF.Sqrt(map.B * map.B + map.D * map.D);
        if (lx <= 0f || ly <= 0f) return;
        hx = MathF.Max(hx, MinThickness * 0.5f / lx);
        hy = MathF.Max(hy, MinThickness * 0.5f / ly);
        scratch.Clear();
        scratch.Add(map.Apply(center + new Vector2(-hx, -hy)));
        scratch.Add(map.Apply(center + new Vector2(hx, -hy)));
        scratch.Add(map.Apply(center + new Vector2(hx, hy)));
        scratch.Add(map.Apply(center + new Vector2(-hx, hy)));
        AddPolygon(scratch, shapes);
    }

    public static void AddCircle(Vector2 center, float radius, List<Shape> shapes)
    {
        if (!(radius > 0f)) return;
        shapes.Add(new CircleShape(MathF.Max(radius, MinThickness * 0.5f), 1f) { Position = new AVector2(center.X, center.Y) });
    }

    private static void RemoveNearDuplicates(List<Vector2> points)
    {
        const float minGap = 0.0025f;
        for (var i = points.Count - 1; i >= 0 && points.Count > 0; i--)
        {
            var next = points[(i + 1) % points.Count];
            if (points.Count > 1 && Vector2.DistanceSquared(points[i], next) < minGap * minGap) points.RemoveAt(i);
        }
    }

    private static float SignedArea(List<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }
}
