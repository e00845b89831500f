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
        CapTop = TryGet('H', out h) ? h.OffsetY : 0f;
        Raylib.SetTextureFilter(Texture, owned ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    /// <summary>The pixel size it was rasterised at: the height of the font's line (ascender to descender).</summary>
    public int Size { get; }

    /// <summary>Empty pixels around each glyph in the atlas, drawn along so edges blend smoothly.</summary>
    public int Padding { get; }

    public Texture2D Texture { get; }

    /// <summary>Holds printable ASCII only; other characters come from a full atlas of the same size.</summary>
    public bool AsciiOnly { get; }

    /// <summary>From the top of a line to the baseline, in atlas pixels.</summary>
    public float Baseline { get; private set; }

    /// <summary>From the top of a line to the top of a capital's ink, in atlas pixels.</summary>
    public float CapTop { get; private set; }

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

    /// <summary>raylib's small built-in bitmap font, drawn with point sampling; its baseline and cap top are read from the ink of its H.</summary>
    public static FontAtlas BuiltIn()
    {
        var atlas = new FontAtlas(Raylib.GetFontDefault(), owned: false, asciiOnly: false);
        if (!atlas.TryGet('H', out var h)) return atlas;
        var image = Raylib.LoadImageFromTexture(atlas.Texture);
        int top = int.MaxValue, bottom = -1;
        for (var y = 0; y < (int)h.Height; y++)
            for (var x = 0; x < (int)h.Width; x++)
                if (Raylib.GetImageColor(image, (int)h.X + x, (int)h.Y + y).A > 127)
                {
                    top = Math.Min(top, y);
                    bottom = y;
                }
        Raylib.UnloadImage(image);
        if (bottom >= 0)
        {
            atlas.CapTop = h.OffsetY + top;
            atlas.Baseline = h.OffsetY + bottom + 1;
        }
        return atlas;
    }

    public void Unload()
    {
        if (_owned && _font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}
