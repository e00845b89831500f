using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// A typeface for text. The engine keeps the file (for the backend to rasterise) with its advance
/// widths and kerning pairs, so text is measured and laid out the same with every backend: a
/// backend puts each glyph where <see cref="Advance"/> and <see cref="Kerning"/> put the pen.
/// Sizes are in pixels of the target the text is drawn into (the em).
/// </summary>
public sealed class Font
{
    private static readonly Lazy<Font> BuiltIn = new(LoadBuiltIn);
    private readonly float[] _ascii;
    private readonly Dictionary<char, float>? _others;
    private readonly Dictionary<uint, float>? _kerning;

    /// <param name="name">Name for logs and records.</param>
    /// <param name="data">The font file (TrueType or OpenType) for the backend, or null for the backend's own bitmap font.</param>
    /// <param name="ascent">Height above the baseline, in em.</param>
    /// <param name="descent">Depth below the baseline, in em (positive).</param>
    /// <param name="lineGap">Extra space between lines, in em.</param>
    /// <param name="advances">Advance width of each character, in em; characters not listed take <paramref name="defaultAdvance"/>.</param>
    /// <param name="defaultAdvance">Advance of characters without their own entry, in em.</param>
    /// <param name="kerning">Change of advance between two characters, in em (negative draws them closer).</param>
    public Font(string name, byte[]? data, float ascent, float descent, float lineGap, IReadOnlyDictionary<char, float>? advances, float defaultAdvance,
        IReadOnlyDictionary<(char Left, char Right), float>? kerning = null)
    {
        Name = name;
        Data = data;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        DefaultAdvance = defaultAdvance;
        _ascii = new float[128];
        Array.Fill(_ascii, defaultAdvance);
        if (advances != null)
            foreach (var (c, a) in advances)
            {
                if (c < 128) _ascii[c] = a;
                else (_others ??= new Dictionary<char, float>())[c] = a;
            }
        if (kerning is { Count: > 0 })
        {
            _kerning = new Dictionary<uint, float>(kerning.Count);
            foreach (var ((left, right), k) in kerning)
                if (k != 0f) _kerning[Pair(left, right)] = k;
        }
    }

    public string Name { get; }

    /// <summary>The font file for the backend; null means the backend's own bitmap font.</summary>
    public byte[]? Data { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    public float DefaultAdvance { get; }

    /// <summary>How many character pairs are kerned.</summary>
    public int KerningPairs => _kerning?.Count ?? 0;

    /// <summary>
    /// The font of text that names none: the sans-serif the game ships (DejaVu Sans), built into the
    /// engine so that headless layout and the window measure with the same metrics.
    /// </summary>
    public static Font Default => BuiltIn.Value;

    /// <summary>Advance of one character at a pixel size.</summary>
    public float Advance(char c, float pixelSize)
    {
        if (c < 128) return _ascii[c] * pixelSize;
        return (_others != null && _others.TryGetValue(c, out var a) ? a : DefaultAdvance) * pixelSize;
    }

    /// <summary>How much the pen moves besides <paramref name="left"/>'s advance before <paramref name="right"/>, at a pixel size.</summary>
    public float Kerning(char left, char right, float pixelSize) =>
        _kerning != null && _kerning.TryGetValue(Pair(left, right), out var k) ? k * pixelSize : 0f;

    /// <summary>Distance from one baseline to the next at a pixel size.</summary>
    public float LineHeight(float pixelSize) => (Ascent + Descent + LineGap) * pixelSize;

    /// <summary>Width of one line of text with its kerning (newlines are not treated specially).</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float pixelSize)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            w += Advance(text[i], pixelSize);
            if (i > 0) w += Kerning(text[i - 1], text[i], pixelSize);
        }
        return w;
    }

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/> (lines split at '\n').</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        float widest = 0f;
        var lines = 0;
        foreach (var range in text.Split('\n'))
        {
            widest = MathF.Max(widest, MeasureLine(text[range], pixelSize));
            lines++;
        }
        return new Vector2(widest, lines * LineHeight(pixelSize) - LineGap * pixelSize);
    }

    public override string ToString() => Name;

    private static uint Pair(char left, char right) => (uint)left << 16 | right;

    private static Font LoadBuiltIn()
    {
        using var stream = typeof(Font).Assembly.GetManifestResourceStream("Farwander.Engine.DejaVuSans.ttf")
            ?? throw new InvalidOperationException("The engine was built without its font.");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return TrueTypeMetrics.Read("DejaVuSans", data);
    }
}
