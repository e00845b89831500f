using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Backend;

/// <summary>
/// Where an uploaded picture holds ink: the picture in square cells of <see cref="Cell"/> texels,
/// each marked when a texel in it, or one texel around it (as far as bilinear sampling reaches), is
/// not fully clear. A sprite of the picture is drawn as the rectangles over its marked cells only:
/// a clear texel changes nothing in any blend mode, and a software renderer pays for every pixel a
/// quad covers, so the empty sky between the stars and the air above the hills cost nothing.
/// </summary>
internal sealed class InkCells
{
    public const int Cell = 16;

    // Cutting a sprite that is mostly ink saves little and costs vertices.
    private const float MostlyInk = 0.9f;

    // Rects of one picture whose cuts are kept: the frames of a sheet, the slices of a panel.
    private const int MaxRects = 64;

    private readonly int _columns;
    private readonly int _rows;
    private readonly bool[] _ink;
    private readonly Dictionary<Rect, Part[]?> _cuts = new();
    private Rect _lastRect;
    private Part[]? _lastCut;
    private bool _hasLast;

    private InkCells(int columns, int rows, bool[] ink)
    {
        _columns = columns;
        _rows = rows;
        _ink = ink;
    }

    /// <summary>A rectangle of a picture in texels from its top-left.</summary>
    public readonly record struct Part(float X0, float Y0, float X1, float Y1);

    /// <summary>The cells of <paramref name="texture"/>'s pixels, or null for a picture too small to be worth cutting or with ink in every cell.</summary>
    public static InkCells? Of(Texture texture)
    {
        var pixels = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        if (pixels == null || (w < 2 * Cell && h < 2 * Cell)) return null;
        int columns = (w + Cell - 1) / Cell, rows = (h + Cell - 1) / Cell;
        var ink = new bool[columns * rows];
        var rowInk = new bool[columns];
        for (var y = 0; y < h; y++)
        {
            Array.Clear(rowInk);
            var any = false;
            var alpha = y * w * 4 + 3;
            for (var x = 0; x < w; x++, alpha += 4)
            {
                if (pixels[alpha] == 0) continue;
                any = true;
                var c = x / Cell;
                rowInk[c] = true;
                // A texel on a cell's edge is sampled by the cell beside it too.
                if (x % Cell == 0 && c > 0) rowInk[c - 1] = true;
                if (x % Cell == Cell - 1 && c + 1 < columns) rowInk[c + 1] = true;
            }
            if (!any) continue;
            int first = Math.Max(0, (y - 1) / Cell), last = Math.Min(rows - 1, (y + 1) / Cell);
            for (var r = first; r <= last; r++)
                for (var c = 0; c < columns; c++)
                    if (rowInk[c]) ink[r * columns + c] = true;
        }
        // Ink in every cell: nothing of the picture could be left out.
        return Array.IndexOf(ink, false) < 0 ? null : new InkCells(columns, rows, ink);
    }

    /// <summary>
    /// The rectangles of <paramref name="source"/> (texels from the top-left) that hold ink; null to
    /// draw the whole of it, empty when it is clear throughout. Worked out once per rect, for the
    /// first <see cref="MaxRects"/> rects of the picture.
    /// </summary>
    public Part[]? Cut(Rect source)
    {
        if (_hasLast && _lastRect.Equals(source)) return _lastCut;
        if (!_cuts.TryGetValue(source, out var cut))
        {
            // A rect that changes from frame to frame (a filling bar) is drawn whole rather than cut anew each time.
            if (_cuts.Count == MaxRects) return null;
            cut = Compute(source);
            _cuts[source] = cut;
        }
        _lastRect = source;
        _lastCut = cut;
        _hasLast = true;
        return cut;
    }

    private Part[]? Compute(Rect source)
    {
        float left = source.X, top = source.Y, right = source.X + source.Width, bottom = source.Y + source.Height;
        if (!(source.Width > 0f && source.Height > 0f)) return null;
        int c0 = Math.Clamp((int)MathF.Floor(left / Cell), 0, _columns), c1 = Math.Clamp((int)MathF.Ceiling(right / Cell), 0, _columns);
        int r0 = Math.Clamp((int)MathF.Floor(top / Cell), 0, _rows), r1 = Math.Clamp((int)MathF.Ceiling(bottom / Cell), 0, _rows);
        // A rect reaching outside the picture samples its clamped edge: not worth cutting.
        if (left < 0f || top < 0f || right > _columns * Cell || bottom > _rows * Cell) return null;
        var parts = new List<Part>();
        // The runs of the row above, by their cells, with the part each grows: a run of the same cells below extends it.
        var above = new List<(int From, int To, int Part)>();
        var here = new List<(int From, int To, int Part)>();
        var area = 0f;
        for (var r = r0; r < r1; r++)
        {
            here.Clear();
            float y0 = MathF.Max(top, r * Cell), y1 = MathF.Min(bottom, (r + 1) * Cell);
            var c = c0;
            while (c < c1)
            {
                if (!_ink[r * _columns + c]) { c++; continue; }
                var from = c;
                while (c < c1 && _ink[r * _columns + c]) c++;
                float x0 = MathF.Max(left, from * Cell), x1 = MathF.Min(right, c * Cell);
                area += (x1 - x0) * (y1 - y0);
                var grown = above.FindIndex(a => a.From == from && a.To == c);
                if (grown >= 0)
                {
                    var index = above[grown].Part;
                    parts[index] = parts[index] with { Y1 = y1 };
                    here.Add((from, c, index));
                }
                else
                {
                    here.Add((from, c, parts.Count));
                    parts.Add(new Part(x0, y0, x1, y1));
                }
            }
            (above, here) = (here, above);
        }
        if (area >= MostlyInk * source.Width * source.Height) return null;
        return parts.ToArray();
    }
}
