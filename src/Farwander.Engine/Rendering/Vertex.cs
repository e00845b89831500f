using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>A vertex of a triangle list: position in the current space, texture coordinate ((0, 0) is the top-left pixel) and colour.</summary>
public readonly record struct Vertex(Vector3 Position, Vector2 Uv, Color Color);
