using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>A point of a stroked line: where it is, how wide the line is there and its colour there.</summary>
public readonly record struct LinePoint(Vector3 Position, float Width, Color Color);
