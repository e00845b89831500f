using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rect: an image, a raw image or a text. Graphics draw
/// in canvas order (depth first, component order); the last one under the pointer takes it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether this graphic receives the pointer (and so blocks what lies under it). An invisible graphic still does.</summary>
    public bool RaycastTarget = true;

    /// <summary>The tint of a button that uses this graphic for its looks; white otherwise.</summary>
    internal Color Tint = Color.White;

    /// <summary>The rect this graphic draws in, in screen pixels; empty under no canvas.</summary>
    public Rect PixelRect => Layout.TryResolve(Transform, out var space, out var canvas) ? space.PixelRect(canvas!.ScaleFactor) : default;

    /// <summary>Draws into the current screen-space block.</summary>
    internal abstract void Draw(RenderingSystem rendering, in UiSpace space, float scale);

    /// <summary>Colour × button tint, with the canvas groups' alpha.</summary>
    internal Color DrawColor(in UiSpace space)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * space.Alpha);
    }
}
