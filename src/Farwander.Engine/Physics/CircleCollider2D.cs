/*
 * Supplies a circle whose centre goes through the full map while its radius is only multiplied by
 * the longer axis length, so it stays round under uneven scale. Writing Radius stores it before
 * ShapeWritten lists a hosted collider. ShapeFieldsChanged compares against the values
 * RememberShapeFields kept.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Farwander.Engine.Content;

namespace Farwander.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the radius grows with the larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's local units.</summary>
    [ContentMember]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeWritten();
        }
    }

    private float _radius = 0.5f;

    private float _builtRadius;
    private Vector2 _builtOffset;

    internal override void BuildShapes(in Affine2D toBody, List<Shape> shapes) =>
        PhysicsShapes.AddCircle(toBody.Apply(Offset), Radius * toBody.MaxAxisLength, shapes);

    internal override void ExtendBounds(in Affine2D toWorld, ref Vector2 min, ref Vector2 max)
    {
        var c = toWorld.Apply(Offset);
        // Scaled as in BuildShapes, so both agree: radius 0.5 under scale (2, 3) gives 1.5 on both
        // axes.
        var r = new Vector2(MathF.Abs(Radius) * toWorld.MaxAxisLength);
        Extend(c - r, ref min, ref max);
        Extend(c + r, ref min, ref max);
    }

    internal override bool ShapeFieldsChanged() => Radius != _builtRadius || Offset != _builtOffset;

    internal override void RememberShapeFields()
    {
        _builtRadius = Radius;
        _builtOffset = Offset;
    }
}
