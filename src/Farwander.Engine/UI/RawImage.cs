using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>A texture (any: a loaded image, a render texture, a video player's output) drawn in the element's rect.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Without a texture the rect is a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Texture? Texture;

    /// <summary>The part of the texture shown, in fractions from its bottom left: (0, 0, 1, 1) is all of it.</summary>
    public Rect UvRect = new(0f, 0f, 1f, 1f);

    internal override void Draw(RenderingSystem rendering, in UiSpace space, float scale)
    {
        var color = DrawColor(space);
        if (color.A <= 0f) return;
        var rect = space.PixelRect(scale);
        if (Texture == null)
        {
            Image.DrawQuad(rendering, Rendering.Texture.White, new Rect(0f, 0f, 1f, 1f), rect, color);
            return;
        }
        float w = Texture.Width, h = Texture.Height;
        // Texture pixels count from the top; the UV rect from the bottom.
        var source = new Rect(UvRect.X * w, (1f - UvRect.Y - UvRect.Height) * h, UvRect.Width * w, UvRect.Height * h);
        Image.DrawQuad(rendering, Texture, source, rect, color);
    }
}
