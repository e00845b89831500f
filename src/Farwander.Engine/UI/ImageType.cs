namespace Farwander.Engine.UI;

/// <summary>How an image fills its rect with its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rect (or fitted, with PreserveAspect).</summary>
    Simple,

    /// <summary>Nine pieces: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>The left <see cref="Image.FillAmount"/> of the sprite, over that part of the rect.</summary>
    Filled,
}
