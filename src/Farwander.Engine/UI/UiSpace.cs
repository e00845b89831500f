using System.Numerics;
using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>
/// Where an element sits while a canvas is walked: its rect in layout space (reference units,
/// y up, origin bottom left of the canvas), the map from that space to canvas space that the
/// scales of it and its ancestors make, and what its canvas groups allow.
/// </summary>
internal struct UiSpace
{
    public Vector2 Min;
    public Vector2 Max;
    public Vector2 Offset;
    public Vector2 Scale;
    public float CanvasHeight;
    public float Alpha;
    public bool Interactable;
    public bool BlocksPointer;

    public static UiSpace ForCanvas(Vector2 size) => new()
    {
        Max = size,
        Scale = Vector2.One,
        CanvasHeight = size.Y,
        Alpha = 1f,
        Interactable = true,
        BlocksPointer = true,
    };

    /// <summary>The rect in canvas reference units, origin top left, y down.</summary>
    public readonly Rect ReferenceRect
    {
        get
        {
            var a = Offset + Min * Scale;
            var b = Offset + Max * Scale;
            var x0 = MathF.Min(a.X, b.X);
            var x1 = MathF.Max(a.X, b.X);
            var y0 = MathF.Min(a.Y, b.Y);
            var y1 = MathF.Max(a.Y, b.Y);
            return new Rect(x0, CanvasHeight - y1, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The rect in screen pixels for a canvas scale factor.</summary>
    public readonly Rect PixelRect(float scaleFactor)
    {
        var r = ReferenceRect;
        return new Rect(r.X * scaleFactor, r.Y * scaleFactor, r.Width * scaleFactor, r.Height * scaleFactor);
    }

    public void ApplyGroup(CanvasGroup group)
    {
        Alpha *= group.Alpha;
        Interactable &= group.Interactable;
        BlocksPointer &= group.BlocksPointer;
    }
}
