namespace Farwander.Engine.Rendering;

/// <summary>
/// A typeface for text. The engine keeps the file (for the backend to load) and its advance widths,
/// so text is measured and laid out the same with every backend: a backend draws each glyph at the
/// advances <see cref="Advance"/> gives. Sizes are in pixels of the target the text is drawn into.
/// </summary>
public sealed class Font
{
    private static Font? _default;
    private readonly float[] _ascii;
    private readonly Dictionary<char, float>? _others;

    /// <param name="name">Name for logs and records.</param>
    /// <param name="data">The font file (TrueType or OpenType) for the backend, or null for the backend's built-in font.</param>
    /// <param name="ascent">Height above the baseline, in em.</param>
    /// <param name="descent">Depth below the baseline, in em (positive).</param>
    /// <param name="lineGap">Extra space between lines, in em.</param>
    /// <param name="advances">Advance width of each character, in em; characters not listed take <paramref name="defaultAdvance"/>.</param>
    /// <param name="defaultAdvance">Advance of characters without their own entry, in em.</param>
    public Font(string name, byte[]? data, float ascent, float descent, float lineGap, IReadOnlyDictionary<char, float>? advances, float defaultAdvance)
    {
        Name = name;
        Data = data;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        DefaultAdvance = defaultAdvance;
        _ascii = new float[128];
        Array.Fill(_ascii, defaultAdvance);
        if (advances == null) return;
        foreach (var (c, a) in advances)
        {
            if (c < 128) _ascii[c] = a;
            else (_others ??= new Dictionary<char, float>())[c] = a;
        }
    }

    public string Name { get; }

    /// <summary>The font file for the backend; null means the backend's own built-in font.</summary>
    public byte[]? Data { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    public float DefaultAdvance { get; }

    /// <summary>The backend's own object for this font (loaded once per pixel size or as it likes); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The built-in font: no file, evenly spaced proportions close to a plain sans-serif.</summary>
    public static Font Default => _default ??= new Font("Default", null, 0.8f, 0.2f, 0f, null, 0.55f);

    /// <summary>Advance of one character at a pixel size.</summary>
    public float Advance(char c, float pixelSize)
    {
        if (c < 128) return _ascii[c] * pixelSize;
        return (_others != null && _others.TryGetValue(c, out var a) ? a : DefaultAdvance) * pixelSize;
    }

    /// <summary>Distance from one baseline to the next at a pixel size.</summary>
    public float LineHeight(float pixelSize) => (Ascent + Descent + LineGap) * pixelSize;

    /// <summary>Width of one line of text (newlines are not treated specially).</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float pixelSize)
    {
        var w = 0f;
        foreach (var c in text) w += Advance(c, pixelSize);
        return w;
    }

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/> (lines split at '\n').</summary>
    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        float widest = 0f, line = 0f;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += Advance(c, pixelSize);
        }
        return new System.Numerics.Vector2(MathF.Max(widest, line), lines * LineHeight(pixelSize) - LineGap * pixelSize);
    }

    public override string ToString() => Name;
}
