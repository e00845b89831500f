using System.Numerics;
using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>
/// Text in the element's rect. Lines break at '\n' and, with <see cref="WordWrap"/>, at the last
/// space that keeps a line inside the rect's width (a word wider than the rect breaks where it
/// must). Sizes are reference pixels; lines are measured with the font's advances and kerning, so
/// the layout is the same headless and on screen. Vertically, the lines' box runs from the first
/// line's ascender to the last line's descender. It is laid out again only when what it depends on changes.
/// </summary>
public sealed class Text : Graphic
{
    public string Content = "";

    /// <summary>The font; null uses <see cref="Rendering.Font.Default"/>.</summary>
    public Font? Font;

    /// <summary>Size in reference pixels.</summary>
    public float FontSize = 14f;

    public TextAlignment Alignment = TextAlignment.UpperLeft;
    public bool WordWrap = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing = 1f;

    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();
    private string? _laidContent;
    private Font? _laidFont;
    private float _laidSize = -1f;
    private float _laidWidth = -1f;
    private bool _laidWrap;

    /// <summary>The lines as laid out for the element's current width.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var width = Layout.TryResolve(Transform, out var space, out _) ? space.ReferenceRect.Width : float.PositiveInfinity;
            Lay(width);
            return _lines;
        }
    }

    /// <summary>Width of the widest line and height of all lines, in reference pixels, at the element's current width.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var lines = Lines;
            var widest = 0f;
            foreach (var w in _widths) widest = MathF.Max(widest, w);
            return new Vector2(widest, BoxHeight(lines.Count));
        }
    }

    private Font ActiveFont => Font ?? Font.Default;

    private float LineHeight => ActiveFont.LineHeight(FontSize) * LineSpacing;

    /// <summary>From the top of the first line's ascender to the bottom of the last line's descender.</summary>
    private float BoxHeight(int lines) => lines == 0 ? 0f : (lines - 1) * LineHeight + (ActiveFont.Ascent + ActiveFont.Descent) * FontSize;

    internal override void Draw(RenderingSystem rendering, in UiSpace space, float scale)
    {
        var color = DrawColor(space);
        if (color.A <= 0f || string.IsNullOrEmpty(Content)) return;
        var rect = space.ReferenceRect;
        Lay(rect.Width);
        var font = ActiveFont;
        var lineHeight = LineHeight;
        var total = BoxHeight(_lines.Count);
        var row = (int)Alignment / 3;
        var column = (int)Alignment % 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.YMax - total,
        };
        for (var i = 0; i < _lines.Count; i++, y += lineHeight)
        {
            if (_lines[i].Length == 0) continue;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - _widths[i]) * 0.5f,
                _ => rect.XMax - _widths[i],
            };
            var transform = Matrix4x4.CreateTranslation(x * scale, y * scale, 0f);
            rendering.Graphics.DrawText(font, _lines[i], FontSize * scale, transform, color);
        }
    }

    /// <summary>Breaks <see cref="Content"/> into lines for a width, unless nothing it depends on changed.</summary>
    private void Lay(float width)
    {
        var font = ActiveFont;
        var wrapWidth = WordWrap ? width : float.PositiveInfinity;
        if (ReferenceEquals(_laidContent, Content) && _laidFont == font && _laidSize == FontSize && _laidWrap == WordWrap && _laidWidth == wrapWidth) return;
        _laidContent = Content;
        _laidFont = font;
        _laidSize = FontSize;
        _laidWrap = WordWrap;
        _laidWidth = wrapWidth;
        _lines.Clear();
        _widths.Clear();

        var text = Content ?? "";
        var start = 0;
        var lastSpace = -1;
        var lineWidth = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Emit(text, start, i, font);
                start = i + 1;
                lastSpace = -1;
                lineWidth = 0f;
                continue;
            }
            var advance = font.Advance(c, FontSize);
            var kerning = i > start ? font.Kerning(text[i - 1], c, FontSize) : 0f;
            if (lineWidth + kerning + advance > wrapWidth && i > start)
            {
                if (c == ' ')
                {
                    Emit(text, start, i, font);
                    start = i + 1;
                    lastSpace = -1;
                    lineWidth = 0f;
                    continue;
                }
                if (lastSpace >= start)
                {
                    Emit(text, start, lastSpace, font);
                    start = lastSpace + 1;
                    lineWidth = font.MeasureLine(text.AsSpan(start, i - start), FontSize);
                    kerning = i > start ? font.Kerning(text[i - 1], c, FontSize) : 0f;
                }
                else
                {
                    Emit(text, start, i, font);
                    start = i;
                    lineWidth = 0f;
                    kerning = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            lineWidth += kerning + advance;
        }
        Emit(text, start, text.Length, font);
    }

    private void Emit(string text, int start, int end, Font font)
    {
        // Spaces at the end of a line take no room when it is aligned.
        var trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
        var line = start == 0 && trimmed == text.Length ? text : text.Substring(start, trimmed - start);
        _lines.Add(line);
        _widths.Add(font.MeasureLine(line, FontSize));
    }
}
