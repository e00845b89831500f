/*
 * Supplies the rectangle for the shared collider code: BuildShapes makes the physics shape in body
 * space, while ExtendBounds measures the box in world space. Writing Size stores it and calls
 * ShapeWritten, which lists a collider that has a host body. ShapeFieldsChanged compares the
 * fields with the copies RememberShapeFields last took.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Farwander.Engine.Content;

namespace Farwander.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local units.</summary>
    [ContentMember]
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeWritten();
        }
    }

    private Vector2 _size = Vector2.One;

    private Vector2 _builtSize;
    private Vector2 _builtOffset;
    private readonly List<Vector2> _scratch = new(4);

    internal override void BuildShapes(in Affine2D toBody, List<Shape> shapes) =>
        PhysicsShapes.AddBox(toBody, Offset, Size, _scratch, shapes);

    internal override void ExtendBounds(in Affine2D toWorld, ref Vector2 min, ref Vector2 max)
    {
        var h = new Vector2(MathF.Abs(Size.X), MathF.Abs(Size.Y)) * 0.5f;
        // A turned box can have any corner outermost, so all four are mapped: a unit square at 45
        // degrees reaches about 0.71 each way.
        Extend(toWorld.Apply(Offset + new Vector2(-h.X, -h.Y)), ref min, ref max);
        Extend(toWorld.Apply(Offset + new Vector2(h.X, -h.Y)), ref min, ref max);
        Extend(toWorld.Apply(Offset + new Vector2(h.X, h.Y)), ref min, ref max);
        Extend(toWorld.Apply(Offset + new Vector2(-h.X, h.Y)), ref min, ref max);
    }

    internal override bool ShapeFieldsChanged() => Size != _builtSize || Offset != _builtOffset;

    internal override void RememberShapeFields()
    {
        _builtSize = Size;
        _builtOffset = Offset;
    }
}
