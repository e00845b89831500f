namespace Farwander.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Linear interpolation: smooth shapes and photographs.</summary>
    Bilinear,

    /// <summary>Nearest pixel: crisp pixel art.</summary>
    Point,
}
