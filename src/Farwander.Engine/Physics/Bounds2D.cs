/*
 * Holds two corners exactly as given, without sorting them, and derives centre, size, extents and
 * inclusive hit tests from them.
 */
using System.Numerics;

namespace Farwander.Engine;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>
    /// Edges count, so boxes that only touch intersect: x ranges 0 to 1 and 1 to 2 pass.
    /// </summary>
    public bool Intersects(Bounds2D other) => Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public override string ToString() => $"({Min.X}, {Min.Y}) - ({Max.X}, {Max.Y})";
}
