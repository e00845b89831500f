using System.Numerics;
using Raylib_cs;
using Color = Farwander.Engine.Color;
using Font = Farwander.Engine.Rendering.Font;

namespace Farwander.Desktop.Backend;

internal sealed partial class RaylibGraphics
{
    private FontFace? _defaultFace;

    /// <summary>
    /// Draws each glyph at the engine's advances, so text sits exactly where the engine laid it out.
    /// The glyphs come from an atlas at the size the text covers on its target; the built-in font
    /// (no file) is drawn with the desktop's sans-serif font, each glyph centred in its even cell.
    /// raylib sizes an atlas by its line (ascent to descent), the engine by the em: a line of the
    /// engine's font is (ascent + descent) em, which puts the two on one scale.
    /// </summary>
    public void DrawText(Font font, string text, float pixelSize, in Matrix4x4 transform, Color color)
    {
        RequireBlock();
        if (text.Length == 0 || pixelSize <= 0f) return;
        var face = Face(font);
        // Target pixels per text unit: the text's x axis through the transform and the block's projection.
        var toClip = transform * _viewProjection;
        var perUnit = new Vector2(toClip.M11 * _viewport.Width * 0.5f, toClip.M12 * _viewport.Height * 0.5f).Length();
        var line = pixelSize * (font.Ascent + font.Descent);
        var atlas = face.Pick(line * perUnit) ?? DefaultFace().Pick(line * perUnit)!;
        var ascent = font.Ascent * pixelSize;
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
            var advance = font.Advance(c, pixelSize);
            if (c != ' ' && face.TryGlyph(c, atlas, out var from, out var g))
            {
                var k = line / from.Size;
                var pad = from.Padding;
                var width = (g.Width + 2 * pad) * k;
                var x = penX + (g.OffsetX - pad) * k;
                if (face.CentreInCells)
                {
                    // Proportional glyphs in even cells: centred, and narrowed where wider than the cell.
                    var glyphWidth = g.Advance * k;
                    var squeeze = glyphWidth > advance ? advance / glyphWidth : 1f;
                    width *= squeeze;
                    x = penX + (advance - glyphWidth * squeeze) * 0.5f + (g.OffsetX - pad) * k * squeeze;
                }
                var y = top + ascent - (from.Baseline - g.OffsetY + pad) * k;
                var height = (g.Height + 2 * pad) * k;
                GlyphQuad(from, g, origin + xAxis * x + yAxis * y, xAxis * width, yAxis * height, color);
            }
            penX += advance;
        }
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
        if (font.BackendHandle is FontFace known) return known;
        FontFace face;
        if (font.Data == null) face = DefaultFace();
        else
        {
            face = new FontFace(font.Data, centreInCells: false);
            if (face.Pick(24) == null)
            {
                _log.Write($"The font '{font.Name}' could not be rasterised; its text is drawn with the system font.");
                face = DefaultFace();
            }
        }
        font.BackendHandle = face;
        return face;
    }

    private FontFace DefaultFace()
    {
        if (_defaultFace != null) return _defaultFace;
        var file = SystemFont.Find(out var problem);
        if (file != null && new FontFace(file, centreInCells: true) is var system && system.Pick(24) != null) return _defaultFace = system;
        _log.Write($"No system font ({problem ?? "fc-match named a font raylib cannot read"}); text is drawn with raylib's built-in font.");
        return _defaultFace = new FontFace(null, centreInCells: true);
    }
}
