using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// Draws a line through its points: in world space, or in the object's space when
/// <see cref="UseWorldSpace"/> is off. Width and colour run from the start values to the end values
/// along the line's length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Positions = [];

    public bool UseWorldSpace = true;

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    private LinePoint[] _points = [];

    /// <summary>Number of points; setting it keeps the first points and zeroes new ones.</summary>
    public int PositionCount
    {
        get => Positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value != Positions.Length) Array.Resize(ref Positions, value);
        }
    }

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(Positions);
    }

    public override Rect Bounds
    {
        get
        {
            if (Positions.Length == 0) return new Rect(Transform.Position.X, Transform.Position.Y, 0f, 0f);
            var world = UseWorldSpace ? Matrix4x4.Identity : World;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in Positions)
            {
                var w = Vector3.Transform(p, world).XY();
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return Rect.FromMinMax(min, max).Expand(MathF.Max(StartWidth, EndWidth) * 0.5f);
        }
    }

    internal override bool HasContent => Positions.Length >= 2;

    internal override void Draw(RenderingSystem rendering) => rendering.Graphics.DrawLine(BuildPoints(), Loop);

    /// <summary>The points as drawn: world positions, with width and colour by length along the line.</summary>
    internal ReadOnlySpan<LinePoint> BuildPoints()
    {
        var n = Positions.Length;
        if (_points.Length < n) _points = new LinePoint[n];
        var world = UseWorldSpace ? Matrix4x4.Identity : World;
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vector3.Distance(Positions[i - 1], Positions[i]);
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            if (i > 0) along += Vector3.Distance(Positions[i - 1], Positions[i]);
            var t = total > 0f ? along / total : (n > 1 ? i / (float)(n - 1) : 0f);
            _points[i] = new LinePoint(Vector3.Transform(Positions[i], world), StartWidth + (EndWidth - StartWidth) * t, Color.Lerp(StartColor, EndColor, t) * Tint);
        }
        return _points.AsSpan(0, n);
    }
}
