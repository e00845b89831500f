/*
 * Carries one material property as a tagged value: Kind tells readers which of the payload members
 * is meaningful, and the accessors and ToString only reinterpret what the constructor stored.
 */
using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// One named property of a material. Floats live in <see cref="Vector"/>.X, colours in
/// <see cref="Vector"/> as (r, g, b, a).
/// </summary>
public readonly struct MaterialValue
{
    /// <summary>
    /// Nothing checks that the payload matches the kind; arguments left out stay zero or null.
    /// </summary>
    public MaterialValue(string name, MaterialValueKind kind, Vector4 vector = default, int integer = 0, Matrix4x4 matrix = default, Texture? texture = null)
    {
        Name = name;
        Kind = kind;
        Vector = vector;
        Int = integer;
        Matrix = matrix;
        Texture = texture;
    }

    public string Name { get; }
    public MaterialValueKind Kind { get; }
    public Vector4 Vector { get; }
    public int Int { get; }
    public Matrix4x4 Matrix { get; }
    public Texture? Texture { get; }

    public float Float => Vector.X;

    public Color Color => new(Vector.X, Vector.Y, Vector.Z, Vector.W);

    /// <summary>
    /// Vector and Color share the last arm, so a colour prints as its four raw components.
    /// </summary>
    public override string ToString() => Kind switch
    {
        MaterialValueKind.Float => $"{Name} = {Float}",
        MaterialValueKind.Int => $"{Name} = {Int}",
        MaterialValueKind.Matrix => $"{Name} = {Matrix}",
        MaterialValueKind.Texture => $"{Name} = {Texture?.ToString() ?? "none"}",
        _ => $"{Name} = {Vector}",
    };
}
