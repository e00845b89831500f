using System.Numerics;
using Farwander.Engine.Content;

namespace Farwander.Engine.Rendering;

/// <summary>How a shape is coloured: one colour, or a gradient of colour stops along a line or out from a centre.</summary>
public sealed class ShapePaint
{
    private readonly (float At, Color Color)[] _stops;
    private readonly int _kind;
    private readonly Vector2 _a;
    private readonly Vector2 _b;
    private readonly float _radius;

    private ShapePaint(int kind, Vector2 a, Vector2 b, float radius, (float, Color)[] stops)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _radius = radius;
        _stops = stops;
    }

    public static ShapePaint Solid(Color color) => new(0, default, default, 0f, [(0f, color)]);

    /// <summary>Colour stops (position 0 to 1, colour) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static ShapePaint Linear(Vector2 from, Vector2 to, params (float At, Color Color)[] stops) => new(1, from, to, 0f, Sorted(stops));

    /// <summary>Colour stops from <paramref name="center"/> (0) out to <paramref name="radius"/> (1).</summary>
    public static ShapePaint Radial(Vector2 center, float radius, params (float At, Color Color)[] stops) => new(2, center, default, radius, Sorted(stops));

    public Color At(Vector2 p)
    {
        if (_kind == 0) return _stops[0].Color;
        float t;
        if (_kind == 1)
        {
            var axis = _b - _a;
            var len2 = axis.LengthSquared();
            t = len2 > 0f ? Vector2.Dot(p - _a, axis) / len2 : 0f;
        }
        else t = _radius > 0f ? Vector2.Distance(p, _a) / _radius : 0f;
        if (t <= _stops[0].At) return _stops[0].Color;
        for (var i = 1; i < _stops.Length; i++)
        {
            if (t > _stops[i].At) continue;
            var (t0, c0) = _stops[i - 1];
            var (t1, c1) = _stops[i];
            return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
        }
        return _stops[^1].Color;
    }

    internal ShapePaint Scaled(float k) => new(_kind, _a * k, _b * k, _radius * k, _stops);

    private static (float, Color)[] Sorted((float At, Color Color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one colour stop.");
        var copy = ((float, Color)[])stops.Clone();
        Array.Sort(copy, static (x, y) => x.Item1.CompareTo(y.Item1));
        return copy;
    }
}

/// <summary>
/// One shape of a shape sprite: its outline as a signed distance (negative inside), a fill, an
/// optional stroke along its edge, and an opacity. Edges are anti-aliased over one pixel.
/// </summary>
public abstract class Shape
{
    public ShapePaint? Fill { get; init; }

    public ShapePaint? OutlinePaint { get; init; }

    public float OutlineWidth { get; init; }

    public float Opacity { get; init; } = 1f;

    /// <summary>Signed distance in pixels from <paramref name="p"/> to the edge, negative inside.</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box holding the shape (before outline and anti-aliasing margins).</summary>
    public abstract Rect Extent { get; }

    internal abstract Shape Scaled(float k);

    /// <summary>Coverage of the fill at a pixel centre <paramref name="distance"/> from the edge, 0 to 1.</summary>
    internal virtual float FillCoverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    internal float OutlineCoverage(float distance) => Math.Clamp(0.5f - (MathF.Abs(distance) - OutlineWidth * 0.5f), 0f, 1f);

    internal virtual float Margin => OutlineWidth * 0.5f + 1f;

    /// <summary>How far from the edge a pixel's coverage still changes, with a pixel to spare; past it the fill is whole or none and the outline none.</summary>
    internal float Reach => OutlineWidth * 0.5f + 1.5f;

    /// <summary>
    /// A shape of many edges puts into <paramref name="edges"/> those within <see cref="Reach"/> of
    /// the row of pixel centres at <paramref name="y"/> and returns true; a pixel of that row then
    /// needs only them (see <see cref="RowDistance"/>). Other shapes return false.
    /// </summary>
    internal virtual bool EdgesNear(float y, List<int> edges) => false;

    /// <summary>
    /// <see cref="Distance"/> from the edges near the pixel's row: exact within <see cref="Reach"/>,
    /// and past it <see cref="Reach"/> itself with the right sign, which covers the pixel alike.
    /// </summary>
    internal virtual float RowDistance(Vector2 p, List<int> edges) => Distance(p);
}

/// <summary>A rectangle, with rounded corners when <see cref="CornerRadius"/> is above 0, turned by <see cref="Rotation"/> degrees about its centre.</summary>
public sealed class RectShape : Shape
{
    public RectShape(Rect rect, float cornerRadius = 0f, float rotation = 0f)
    {
        Box = rect;
        CornerRadius = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        Rotation = rotation;
        _unturn = Matrix3x2.CreateRotation(-Rotation * MathEx.Deg2Rad);
    }

    // Worked out once, not for every pixel.
    private readonly Matrix3x2 _unturn;

    public Rect Box { get; }
    public float CornerRadius { get; }
    public float Rotation { get; }

    public override float Distance(Vector2 p)
    {
        var c = Box.Center;
        var q = p - c;
        if (Rotation != 0f) q = Vector2.Transform(q, _unturn);
        var half = Box.Size * 0.5f - new Vector2(CornerRadius);
        var d = Vector2.Abs(q) - half;
        var outside = Vector2.Max(d, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(d.X, d.Y), 0f);
        return outside + inside - CornerRadius;
    }

    public override Rect Extent => Rotation == 0f ? Box : Box.Expand(MathF.Max(Box.Width, Box.Height) * 0.5f);

    internal override Shape Scaled(float k) => new RectShape(new Rect(Box.X * k, Box.Y * k, Box.Width * k, Box.Height * k), CornerRadius * k, Rotation)
    {
        Fill = Fill?.Scaled(k), OutlinePaint = OutlinePaint?.Scaled(k), OutlineWidth = OutlineWidth * k, Opacity = Opacity,
    };
}

/// <summary>An ellipse (a circle when both radii match), turned by <see cref="Rotation"/> degrees.</summary>
public sealed class EllipseShape : Shape
{
    public EllipseShape(Vector2 center, Vector2 radii, float rotation = 0f)
    {
        Center = center;
        Radii = Vector2.Max(radii, new Vector2(0.001f));
        Rotation = rotation;
        _unturn = Matrix3x2.CreateRotation(-Rotation * MathEx.Deg2Rad);
    }

    // Worked out once, not for every pixel.
    private readonly Matrix3x2 _unturn;

    public Vector2 Center { get; }
    public Vector2 Radii { get; }
    public float Rotation { get; }

    public override float Distance(Vector2 p)
    {
        var q = p - Center;
        if (Rotation != 0f) q = Vector2.Transform(q, _unturn);
        if (Radii.X == Radii.Y) return q.Length() - Radii.X;
        // First-order distance: the implicit function over its gradient's length.
        var n = q / Radii;
        var f = n.Length();
        if (f < 1e-6f) return -MathF.Min(Radii.X, Radii.Y);
        var grad = (q / (Radii * Radii)) / f;
        return (f - 1f) / grad.Length();
    }

    public override Rect Extent
    {
        get
        {
            var r = Rotation == 0f ? Radii : new Vector2(MathF.Max(Radii.X, Radii.Y));
            return Rect.FromMinMax(Center - r, Center + r);
        }
    }

    internal override Shape Scaled(float k) => new EllipseShape(Center * k, Radii * k, Rotation)
    {
        Fill = Fill?.Scaled(k), OutlinePaint = OutlinePaint?.Scaled(k), OutlineWidth = OutlineWidth * k, Opacity = Opacity,
    };
}

/// <summary>A polygon through its points (even-odd filling, so a self-crossing outline leaves holes).</summary>
public sealed class PolygonShape : Shape
{
    public PolygonShape(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points.");
        Points = points.ToArray();
    }

    public Vector2[] Points { get; }

    public override float Distance(Vector2 p)
    {
        var pts = Points;
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    // Edge i runs from the point before it to point i; an edge that spans the row is near it, so the inside test sees every crossing.
    internal override bool EdgesNear(float y, List<int> edges)
    {
        var reach = Reach;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
            if (y >= MathF.Min(Points[i].Y, Points[j].Y) - reach && y <= MathF.Max(Points[i].Y, Points[j].Y) + reach) edges.Add(i);
        return true;
    }

    internal override float RowDistance(Vector2 p, List<int> edges)
    {
        var pts = Points;
        var best = float.MaxValue;
        var inside = false;
        foreach (var i in edges)
        {
            var a = pts[i == 0 ? pts.Length - 1 : i - 1];
            var b = pts[i];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        best = MathF.Min(best, Reach);
        return inside ? -best : best;
    }

    public override Rect Extent
    {
        get
        {
            var min = Points[0];
            var max = Points[0];
            foreach (var p in Points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    internal override Shape Scaled(float k) => new PolygonShape(Array.ConvertAll(Points, p => p * k))
    {
        Fill = Fill?.Scaled(k), OutlinePaint = OutlinePaint?.Scaled(k), OutlineWidth = OutlineWidth * k, Opacity = Opacity,
    };

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>A stroke through points with round ends and joins, <see cref="Width"/> pixels wide, painted with the fill.</summary>
public sealed class LineShape : Shape
{
    public LineShape(IReadOnlyList<Vector2> points, float width)
    {
        if (points.Count < 2) throw new ArgumentException("A line needs at least two points.");
        Points = points.ToArray();
        Width = width;
    }

    public Vector2[] Points { get; }
    public float Width { get; }

    public override float Distance(Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 1; i < Points.Length; i++) best = MathF.Min(best, PolygonShape.SegmentDistance(p, Points[i - 1], Points[i]));
        return best - Width * 0.5f;
    }

    // Segment i runs from point i − 1 to point i.
    internal override bool EdgesNear(float y, List<int> edges)
    {
        var reach = Reach + Width * 0.5f;
        for (var i = 1; i < Points.Length; i++)
            if (y >= MathF.Min(Points[i].Y, Points[i - 1].Y) - reach && y <= MathF.Max(Points[i].Y, Points[i - 1].Y) + reach) edges.Add(i);
        return true;
    }

    internal override float RowDistance(Vector2 p, List<int> edges)
    {
        var best = float.MaxValue;
        foreach (var i in edges) best = MathF.Min(best, PolygonShape.SegmentDistance(p, Points[i - 1], Points[i]));
        return MathF.Min(best, Reach + Width * 0.5f) - Width * 0.5f;
    }

    public override Rect Extent
    {
        get
        {
            var min = Points[0];
            var max = Points[0];
            foreach (var p in Points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return Rect.FromMinMax(min, max).Expand(Width * 0.5f);
        }
    }

    internal override Shape Scaled(float k) => new LineShape(Array.ConvertAll(Points, p => p * k), Width * k)
    {
        Fill = Fill?.Scaled(k), OutlinePaint = OutlinePaint?.Scaled(k), OutlineWidth = OutlineWidth * k, Opacity = Opacity,
    };
}

/// <summary>A soft glow: a disc of <see cref="Radius"/> blurred by a Gaussian of <see cref="Blur"/> pixels.</summary>
public sealed class GlowShape : Shape
{
    public GlowShape(Vector2 center, float radius, float blur)
    {
        Center = center;
        Radius = MathF.Max(0f, radius);
        Blur = MathF.Max(0.5f, blur);
    }

    public Vector2 Center { get; }
    public float Radius { get; }
    public float Blur { get; }

    public override float Distance(Vector2 p) => Vector2.Distance(p, Center) - Radius;

    public override Rect Extent => Rect.FromMinMax(Center - new Vector2(Radius), Center + new Vector2(Radius));

    internal override float Margin => MathF.Max(base.Margin, Blur * 3f + 1f);

    // A disc convolved with a Gaussian, along the radius: half the complementary error function.
    internal override float FillCoverage(float distance) => 0.5f * Erfc(distance / (Blur * MathF.Sqrt(2f)));

    internal override Shape Scaled(float k) => new GlowShape(Center * k, Radius * k, Blur * k)
    {
        Fill = Fill?.Scaled(k), OutlinePaint = OutlinePaint?.Scaled(k), OutlineWidth = OutlineWidth * k, Opacity = Opacity,
    };

    private static float Erfc(float x)
    {
        // Abramowitz and Stegun 7.1.26, good to 1.5e-7.
        var z = MathF.Abs(x);
        var t = 1f / (1f + 0.3275911f * z);
        var y = t * (0.254829592f + t * (-0.284496736f + t * (1.421413741f + t * (-1.453152027f + t * 1.061405429f)))) * MathF.Exp(-z * z);
        return x >= 0f ? y : 2f - y;
    }
}

/// <summary>Rasterises shapes, layered in order, into straight-alpha RGBA8 pixels.</summary>
public static class ShapeRasterizer
{
    /// <summary>Draws <paramref name="shapes"/> (coordinates in pixels from the top-left) into a <paramref name="width"/> × <paramref name="height"/> image, at <paramref name="scale"/> pixels per coordinate unit.</summary>
    public static byte[] Rasterize(int width, int height, IReadOnlyList<Shape> shapes, float scale = 1f)
    {
        var scaled = new Shape[shapes.Count];
        for (var s = 0; s < scaled.Length; s++) scaled[s] = scale == 1f ? shapes[s] : shapes[s].Scaled(scale);
        var premultiplied = new float[width * height * 4];
        var pixels = new byte[width * height * 4];
        // A pixel depends only on the shapes over it, so bands of rows are drawn side by side.
        var bands = (height + BandRows - 1) / BandRows;
        Making.For(bands, band => DrawBand(premultiplied, pixels, width, band * BandRows, Math.Min(height, (band + 1) * BandRows), scaled));
        return pixels;
    }

    private const int BandRows = 16;

    private static void DrawBand(float[] premultiplied, byte[] pixels, int width, int top, int bottom, Shape[] shapes)
    {
        var edges = new List<int>();
        foreach (var shape in shapes)
        {
            var outlined = shape.OutlinePaint != null && shape.OutlineWidth > 0f;
            if (shape.Fill == null && !outlined) continue;
            var extent = shape.Extent.Expand(shape.Margin);
            var x0 = Math.Max(0, (int)MathF.Floor(extent.X));
            var y0 = Math.Max(top, (int)MathF.Floor(extent.Y));
            var x1 = Math.Min(width, (int)MathF.Ceiling(extent.XMax));
            var y1 = Math.Min(bottom, (int)MathF.Ceiling(extent.YMax));
            for (var y = y0; y < y1; y++)
            {
                edges.Clear();
                // A long outline's far edges cannot touch this row's coverage, so only the near ones are measured.
                var byRow = shape.EdgesNear(y + 0.5f, edges);
                for (var x = x0; x < x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var i = (y * width + x) * 4;
                    var distance = byRow ? shape.RowDistance(p, edges) : shape.Distance(p);
                    if (shape.Fill != null)
                    {
                        var cover = shape.FillCoverage(distance);
                        if (cover > 0f) Over(premultiplied, i, shape.Fill.At(p), cover * shape.Opacity);
                    }
                    if (outlined)
                    {
                        var cover = shape.OutlineCoverage(distance);
                        if (cover > 0f) Over(premultiplied, i, shape.OutlinePaint!.At(p), cover * shape.Opacity);
                    }
                }
            }
        }
        for (var i = top * width * 4; i < bottom * width * 4; i += 4)
        {
            var a = premultiplied[i + 3];
            if (a <= 0f) continue;
            pixels[i] = ToByte(premultiplied[i] / a);
            pixels[i + 1] = ToByte(premultiplied[i + 1] / a);
            pixels[i + 2] = ToByte(premultiplied[i + 2] / a);
            pixels[i + 3] = ToByte(a);
        }
    }

    private static void Over(float[] dst, int i, Color c, float coverage)
    {
        var a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0f) return;
        var keep = 1f - a;
        dst[i] = c.R * a + dst[i] * keep;
        dst[i + 1] = c.G * a + dst[i + 1] * keep;
        dst[i + 2] = c.B * a + dst[i + 2] * keep;
        dst[i + 3] = a + dst[i + 3] * keep;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
