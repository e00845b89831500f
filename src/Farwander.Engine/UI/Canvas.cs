using System.Numerics;

namespace Farwander.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its object's rect covers the window in reference
/// units: the window size divided by <see cref="ScaleFactor"/>, which maps the reference
/// resolution (1280 × 720) to the window by <see cref="ScaleMode"/>. Canvases draw in ascending
/// <see cref="SortingOrder"/>, equal orders in scene order, later ones on top. A canvas below
/// another canvas is laid out and drawn as part of that one and its own settings are not used.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher orders draw on top and take the pointer first.</summary>
    public int SortingOrder;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.Fit;

    /// <summary>For <see cref="CanvasScaleMode.Match"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Whether the canvas's graphics receive the pointer at all.</summary>
    public bool BlocksPointer = true;

    /// <summary>The button keyboard and gamepad focus go to when nothing has focus yet.</summary>
    public Button? FirstSelected;

    /// <summary>Reference units to window pixels for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            var r = Runtime.Platform.CurrentResolution;
            return ScaleFor(r.Width, r.Height);
        }
    }

    /// <summary>The canvas size in reference units for the current window.</summary>
    public Vector2 Size
    {
        get
        {
            var r = Runtime.Platform.CurrentResolution;
            var s = ScaleFor(r.Width, r.Height);
            return new Vector2(MathF.Max(r.Width, 1) / s, MathF.Max(r.Height, 1) / s);
        }
    }

    /// <summary>The scale factor for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        var sx = MathF.Max(width, 1f) / MathF.Max(ReferenceResolution.X, 1f);
        var sy = MathF.Max(height, 1f) / MathF.Max(ReferenceResolution.Y, 1f);
        if (ScaleMode == CanvasScaleMode.Fit) return MathF.Min(sx, sy);
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Exp(MathF.Log(sx) * (1f - m) + MathF.Log(sy) * m);
    }
}
