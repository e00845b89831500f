namespace Farwander.Engine.UI;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>scale = min(width / reference width, height / reference height): the reference area always fits; the longer side gains room.</summary>
    Fit,

    /// <summary>
    /// scale = (width / reference width)^(1 − m) × (height / reference height)^m with m =
    /// <see cref="Canvas.MatchWidthOrHeight"/>: 0 follows the width, 1 the height, between them a
    /// geometric blend.
    /// </summary>
    Match,
}
