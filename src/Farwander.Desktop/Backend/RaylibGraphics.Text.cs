using System.Numerics;
using Raylib_cs;
using Color = Farwander.Engine.Color;
using Font = Farwander.Engine.Rendering.Font;

namespace Farwander.Desktop.Backend;

internal sealed partial class RaylibGraphics
{
    private readonly Dictionary<Font, FontFace> _faces = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Font> _unreadable = new(ReferenceEqualityComparer.Instance);
    private FontFace? _bitmapFace;

    /// <summary>
    /// Draws each glyph where the engine's advances and kerning put the pen, so text sits exactly
    /// where the engine laid it out. The glyphs come from an atlas rasterised at the height the
    /// text's line covers on its target (raylib sizes a font by its line, ascender to descender).
    /// Upright text is drawn texel for pixel, each glyph on whole pixels, so edges stay sharp.
    /// Text larger than the largest atlas (see <see cref="FontFace.Largest"/>) is scaled up from it.
    /// A font without a file is drawn with raylib's bitmap font, each glyph centred in its cell and
    /// its capitals centred in the line.
    /// </summary>
    public void DrawText(Font font, string text, float pixelSize, in Matrix4x4 transform, Color color)
    {
        RequireBlock();
        if (text.Length == 0 || pixelSize <= 0f) return;
        var face = Face(font);
        var toClip = transform * _viewProjection;
        // Target pixels per text unit along x and y, and the pixel where the text's origin lands.
        float ax = toClip.M11 * _viewport.Width * 0.5f, ay = toClip.M22 * _viewport.Height * 0.5f;
        float bx = (toClip.M41 + 1f) * _viewport.Width * 0.5f, by = (toClip.M42 + 1f) * _viewport.Height * 0.5f;
        var upright = MathF.Abs(toClip.M12) < 1e-6f && MathF.Abs(toClip.M21) < 1e-6f && toClip.M14 == 0f && toClip.M24 == 0f && ax != 0f && ay != 0f;
        var perUnit = upright ? MathF.Abs(ax) : new Vector2(toClip.M11 * _viewport.Width * 0.5f, toClip.M12 * _viewport.Height * 0.5f).Length();
        var line = pixelSize * (font.Ascent + font.Descent);
        var full = NeedsFullSet(text);
        // Past the largest atlas, glyphs are scaled up from it.
        var size = (int)MathF.Round(line * perUnit);
        var exact = upright && size <= FontFace.Largest(full);
        size = Math.Min(size, FontFace.Largest(full));
        var atlas = face.Pick(size, full);
        if (atlas == null)
        {
            if (_unreadable.Add(font)) _log.Write($"The font '{font.Name}' could not be rasterised; its text is drawn with raylib's bitmap font.");
            face = BitmapFace();
            atlas = face.Pick(size, full)!;
        }
        // Text units per atlas texel: one target pixel for upright text; the bitmap font in whole pixels per texel.
        float kx, ky;
        if (face.IsBitmap)
        {
            var texel = upright ? MathF.Max(1f, MathF.Round(line * perUnit / atlas.Size)) : line * perUnit / atlas.Size;
            kx = texel / perUnit;
            ky = upright ? texel / MathF.Abs(ay) : kx;
        }
        else if (exact)
        {
            kx = 1f / MathF.Abs(ax);
            ky = 1f / MathF.Abs(ay);
        }
        else kx = ky = line / atlas.Size;
        var baseline = face.IsBitmap
            // The bitmap font's capitals centred in the line.
            ? line * 0.5f + (atlas.Baseline - atlas.CapTop) * ky * 0.5f
            : font.Ascent * pixelSize;
        var lineHeight = font.LineHeight(pixelSize);
        var origin = new Vector3(transform.M41, transform.M42, transform.M43);
        var xAxis = new Vector3(transform.M11, transform.M12, transform.M13);
        var yAxis = new Vector3(transform.M21, transform.M22, transform.M23);
        float penX = 0f, top = 0f;

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                penX = 0f;
                top += lineHeight;
                continue;
            }
            if (i > 0) penX += font.Kerning(text[i - 1], c, pixelSize);
            var advance = font.Advance(c, pixelSize);
            if (c != ' ' && atlas.TryGet(c, out var g))
            {
                var pad = atlas.Padding;
                var width = (g.Width + 2 * pad) * kx;
                var height = (g.Height + 2 * pad) * ky;
                var pen = penX;
                if (face.IsBitmap)
                {
                    // Bitmap glyphs in the engine's cells: centred, and narrowed where wider than the cell.
                    var glyphWidth = g.Advance * kx;
                    var squeeze = glyphWidth > advance ? advance / glyphWidth : 1f;
                    width *= squeeze;
                    pen += (advance - glyphWidth * squeeze) * 0.5f + g.OffsetX * kx * (squeeze - 1f);
                }
                var rowBaseline = top + baseline;
                if (upright)
                {
                    pen = Snap(pen, ax, bx);
                    rowBaseline = Snap(rowBaseline, ay, by);
                }
                var x = pen + (g.OffsetX - pad) * kx;
                var y = rowBaseline - (atlas.Baseline - g.OffsetY + pad) * ky;
                GlyphQuad(atlas, g, origin + xAxis * x + yAxis * y, xAxis * width, yAxis * height, color);
            }
            penX += advance;
        }
    }

    /// <summary>Moves a text coordinate to the nearest whole target pixel (pixel = scale × coordinate + offset).</summary>
    private static float Snap(float coordinate, float scale, float offset) => (MathF.Round(scale * coordinate + offset) - offset) / scale;

    private static bool NeedsFullSet(string text)
    {
        foreach (var c in text)
            if (c > '~') return true;
        return false;
    }

    private void GlyphQuad(FontAtlas atlas, in Glyph g, Vector3 topLeft, Vector3 across, Vector3 down, Color color)
    {
        var tex = atlas.Texture;
        var pad = atlas.Padding;
        // Atlases are raylib's own textures: top row first.
        float u0 = (g.X - pad) / tex.Width, u1 = (g.X + g.Width + pad) / tex.Width;
        float v0 = (g.Y - pad) / tex.Height, v1 = (g.Y + g.Height + pad) / tex.Height;
        var topRight = topLeft + across;
        var bottomLeft = topLeft + down;
        _batch.Quad(tex.Id, topLeft, bottomLeft, bottomLeft + across, topRight,
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), Pack(color));
    }

    private FontFace Face(Font font)
    {
        if (_faces.TryGetValue(font, out var known)) return known;
        var face = font.Data == null ? BitmapFace() : new FontFace(font.Data);
        _faces[font] = face;
        return face;
    }

    private FontFace BitmapFace() => _bitmapFace ??= new FontFace(null);

    private void UnloadFonts()
    {
        foreach (var face in _faces.Values) face.Unload();
        _faces.Clear();
        _bitmapFace = null;
    }
}
