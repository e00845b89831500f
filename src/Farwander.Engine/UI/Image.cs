using System.Numerics;
using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>
/// A sprite drawn in the element's rect, multiplied by <see cref="Graphic.Color"/>. Without a
/// sprite it is a plain rectangle of that colour (a fully transparent one still takes the pointer
/// when <see cref="Graphic.RaycastTarget"/> is on).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;

    /// <summary>Keeps the sprite's proportions inside the rect, centred.</summary>
    public bool PreserveAspect;

    /// <summary>For <see cref="ImageType.Filled"/>: the part shown, 0 to 1, from the left.</summary>
    public float FillAmount = 1f;

    /// <summary>The sprite a button's sprite swap shows instead of <see cref="Sprite"/>.</summary>
    internal Sprite? OverrideSprite;

    /// <summary>The sprite drawn now: a button state's sprite, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    internal override void Draw(RenderingSystem rendering, in UiSpace space, float scale)
    {
        var color = DrawColor(space);
        if (color.A <= 0f) return;
        var rect = space.PixelRect(scale);
        var sprite = ActiveSprite;
        if (sprite == null)
        {
            DrawQuad(rendering, Texture.White, new Rect(0f, 0f, 1f, 1f), rect, color);
            return;
        }
        var source = sprite.Rect;
        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(rendering, sprite, rect, color, scale);
                return;
            case ImageType.Filled:
                var fill = Math.Clamp(FillAmount, 0f, 1f);
                if (fill <= 0f) return;
                source.Width *= fill;
                rect.Width *= fill;
                break;
        }
        if (PreserveAspect && Type != ImageType.Filled) rect = Fit(rect, sprite.Rect.Width / sprite.Rect.Height);
        DrawQuad(rendering, sprite.Texture, source, rect, color);
    }

    /// <summary>Draws a texture rect over a pixel rect of the screen (top left, y down).</summary>
    internal static void DrawQuad(RenderingSystem rendering, Texture texture, Rect source, Rect pixels, Color color)
    {
        if (pixels.Width <= 0f || pixels.Height <= 0f || source.Width <= 0f || source.Height <= 0f) return;
        // The unit quad's (0, 0) is the source's bottom left, which lands on the rect's bottom left.
        var transform = Matrix4x4.CreateScale(pixels.Width, -pixels.Height, 1f) * Matrix4x4.CreateTranslation(pixels.X, pixels.Y + pixels.Height, 0f);
        rendering.DrawSprite(texture, source, transform, color);
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    private static void DrawSliced(RenderingSystem rendering, Sprite sprite, Rect rect, Color color, float scale)
    {
        // Borders are sprite pixels (left, bottom, right, top); at 100 pixels per unit one sprite pixel is one reference unit.
        var b = sprite.Border;
        var k = 100f / sprite.PixelsPerUnit * scale;
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // Borders wider than the rect shrink together so they meet.
        var fx = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        var fy = top + bottom > rect.Height && top + bottom > 0f ? rect.Height / (top + bottom) : 1f;
        left *= fx; right *= fx; top *= fy; bottom *= fy;
        var s = sprite.Rect;
        Span<float> sx = [s.X, s.X + b.X, s.XMax - b.Z, s.XMax];
        Span<float> sy = [s.Y, s.Y + b.W, s.YMax - b.Y, s.YMax];
        Span<float> px = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> py = [rect.Y, rect.Y + top, rect.YMax - bottom, rect.YMax];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                DrawQuad(rendering, sprite.Texture,
                    new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new Rect(px[col], py[row], px[col + 1] - px[col], py[row + 1] - py[row]), color);
    }
}
