namespace Farwander.Engine.Rendering;

/// <summary>Pixel formats of render targets.</summary>
public enum RenderTextureFormat
{
    /// <summary>Four 8-bit channels.</summary>
    ARGB32,

    /// <summary>Four 16-bit float channels.</summary>
    ARGBHalf,

    /// <summary>
    /// The platform's default high-dynamic-range format. Every backend here takes it as
    /// <see cref="ARGBHalf"/>: render targets asked for in this format report ARGBHalf and share
    /// the pool with it.
    /// </summary>
    DefaultHDR,
}
