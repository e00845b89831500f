using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Farwander.Engine;

/// <summary>
/// A polygon through <see cref="Points"/> (local space, plus <see cref="Collider2D.Offset"/>), in
/// either winding. Concave outlines and outlines of more than eight corners are split into convex
/// pieces. Changing a point, or the array, rebuilds the shape at the next physics step.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>The outline's corners in local space, in order; a unit square by default.</summary>
    public Vector2[] Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    private Vector2[] _builtPoints = [];
    private Vector2 _builtOffset;
    private readonly List<Vector2> _scratch = new(8);

    internal override void BuildShapes(in Affine2D toBody, List<Shape> shapes)
    {
        if (Points == null) return;
        _scratch.Clear();
        foreach (var p in Points) _scratch.Add(toBody.Apply(p + Offset));
        PhysicsShapes.AddPolygon(_scratch, shapes);
    }

    internal override void ExtendBounds(in Affine2D toWorld, ref Vector2 min, ref Vector2 max)
    {
        if (Points == null) return;
        foreach (var p in Points) Extend(toWorld.Apply(p + Offset), ref min, ref max);
    }

    internal override bool ShapeFieldsChanged()
    {
        if (Offset != _builtOffset) return true;
        var points = Points ?? [];
        if (points.Length != _builtPoints.Length) return true;
        for (var i = 0; i < points.Length; i++)
            if (points[i] != _builtPoints[i]) return true;
        return false;
    }

    internal override void RememberShapeFields()
    {
        _builtOffset = Offset;
        var points = Points ?? [];
        if (_builtPoints.Length != points.Length) _builtPoints = new Vector2[points.Length];
        Array.Copy(points, _builtPoints, points.Length);
    }
}
