using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>Turns a stroked polyline into triangles (mitred joins, limited to twice the width), for backends without wide lines.</summary>
public static class LineMesh
{
    private const float MiterLimit = 2f;

    /// <summary>Vertices <see cref="Build"/> writes for a line of <paramref name="points"/> points.</summary>
    public static int VertexCount(int points, bool loop) => points < 2 ? 0 : (loop ? points : points - 1) * 6;

    /// <summary>Writes the line's triangles (in the x-y plane of the points) to <paramref name="output"/>; returns how many vertices it wrote.</summary>
    public static int Build(ReadOnlySpan<LinePoint> points, bool loop, Span<Vertex> output)
    {
        var n = points.Length;
        var count = VertexCount(n, loop);
        if (count == 0) return 0;
        if (output.Length < count) throw new ArgumentException($"The line needs {count} vertices; the output holds {output.Length}.", nameof(output));
        var segments = loop ? n : n - 1;
        var written = 0;
        for (var s = 0; s < segments; s++)
        {
            var i = s;
            var j = (s + 1) % n;
            var a = points[i];
            var b = points[j];
            var oa = Offset(points, i, loop);
            var ob = Offset(points, j, loop);
            var a0 = new Vertex(a.Position + oa * a.Width * 0.5f, new Vector2(0f, 0f), a.Color);
            var a1 = new Vertex(a.Position - oa * a.Width * 0.5f, new Vector2(0f, 1f), a.Color);
            var b0 = new Vertex(b.Position + ob * b.Width * 0.5f, new Vector2(1f, 0f), b.Color);
            var b1 = new Vertex(b.Position - ob * b.Width * 0.5f, new Vector2(1f, 1f), b.Color);
            output[written++] = a0;
            output[written++] = a1;
            output[written++] = b0;
            output[written++] = b0;
            output[written++] = a1;
            output[written++] = b1;
        }
        return written;
    }

    /// <summary>The unit-width offset at a point: the segment normal at the ends, the mitre between two segments elsewhere.</summary>
    private static Vector3 Offset(ReadOnlySpan<LinePoint> points, int i, bool loop)
    {
        var n = points.Length;
        var hasPrev = loop || i > 0;
        var hasNext = loop || i < n - 1;
        var prev = hasPrev ? Normal(points[(i - 1 + n) % n].Position, points[i].Position) : Vector2.Zero;
        var next = hasNext ? Normal(points[i].Position, points[(i + 1) % n].Position) : Vector2.Zero;
        if (!hasPrev) return new Vector3(next, 0f);
        if (!hasNext) return new Vector3(prev, 0f);
        var sum = prev + next;
        if (sum.LengthSquared() < 1e-8f) return new Vector3(next, 0f);
        var miter = Vector2.Normalize(sum);
        var cos = Vector2.Dot(miter, next);
        var length = MathF.Min(1f / MathF.Max(cos, 1e-4f), MiterLimit);
        return new Vector3(miter * length, 0f);
    }

    private static Vector2 Normal(Vector3 from, Vector3 to)
    {
        var d = (to - from).XY();
        if (d.LengthSquared() < 1e-12f) return Vector2.UnitY;
        d = Vector2.Normalize(d);
        return new Vector2(-d.Y, d.X);
    }
}
