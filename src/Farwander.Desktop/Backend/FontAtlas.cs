using Raylib_cs;

namespace Farwander.Desktop.Backend;

/// <summary>One glyph of an atlas, in atlas pixels: its rect, where it sits from the pen and the line top, its own advance.</summary>
internal readonly record struct Glyph(float X, float Y, float Width, float Height, float OffsetX, float OffsetY, float Advance);

/// <summary>A font rasterised by raylib at one pixel size: the atlas texture (top row first, raylib's way) and a glyph table.</summary>
internal sealed unsafe class FontAtlas
{
    private const int LowCount = 0x180;
    private readonly Glyph[] _glyphs;
    private readonly short[] _low = new short[LowCount];
    private readonly Dictionary<char, short> _high = new();
    private readonly bool _owned;
    private Raylib_cs.Font _font;

    private FontAtlas(Raylib_cs.Font font, bool owned, bool asciiOnly)
    {
        _font = font;
        _owned = owned;
        AsciiOnly = asciiOnly;
        Size = font.BaseSize;
        Padding = font.GlyphPadding;
        Texture = font.Texture;
        Array.Fill(_low, (short)-1);
        _glyphs = new Glyph[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var advance = info.AdvanceX > 0 ? info.AdvanceX : rec.Width;
            _glyphs[i] = new Glyph(rec.X, rec.Y, rec.Width, rec.Height, info.OffsetX, info.OffsetY, advance);
            var c = info.Value;
            if (c is < 0 or > char.MaxValue) continue;
            if (c < LowCount) { if (_low[c] < 0) _low[c] = (short)i; }
            else _high.TryAdd((char)c, (short)i);
        }
        // The baseline is where a capital H ends; raylib places glyphs from the line top.
        Baseline = TryGet('H', out var h) ? h.OffsetY + h.Height : Size * 0.8f;
        Raylib.SetTextureFilter(Texture, owned ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    /// <summary>The pixel size it was rasterised at.</summary>
    public int Size { get; }

    /// <summary>Empty pixels around each glyph in the atlas, drawn along so edges blend smoothly.</summary>
    public int Padding { get; }

    public Texture2D Texture { get; }

    /// <summary>Holds printable ASCII only (the large sizes); other characters come from a full atlas.</summary>
    public bool AsciiOnly { get; }

    /// <summary>From the top of a line to the baseline, in atlas pixels.</summary>
    public float Baseline { get; }

    public bool TryGet(char c, out Glyph glyph)
    {
        int i = c < LowCount ? _low[c] : _high.TryGetValue(c, out var h) ? h : -1;
        if (i < 0)
        {
            glyph = default;
            return false;
        }
        glyph = _glyphs[i];
        return true;
    }

    /// <summary>Rasterises a TrueType or OpenType file at a pixel size; null when raylib cannot read it.</summary>
    public static FontAtlas? Load(byte[] file, int size, int[] codepoints, bool asciiOnly)
    {
        Raylib_cs.Font font = default;
        // raylib warns about glyphs taller than the size asked for; they are drawn all the same.
        RaylibLog.Capture(() => font = Raylib.LoadFontFromMemory(".ttf", file, size, codepoints, codepoints.Length));
        // raylib answers an unreadable file with its own built-in font.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount == 0) return null;
        return new FontAtlas(font, owned: true, asciiOnly);
    }

    /// <summary>raylib's small built-in bitmap font, drawn with point sampling.</summary>
    public static FontAtlas BuiltIn() => new(Raylib.GetFontDefault(), owned: false, asciiOnly: false);

    public void Unload()
    {
        if (_owned && _font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}
