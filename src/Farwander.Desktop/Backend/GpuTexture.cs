using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Backend;

/// <summary>
/// The GL side of an engine texture or render texture. Every one is stored the GL way, bottom row
/// first, so texture coordinates in shaders have (0, 0) at the bottom-left of the picture for
/// uploaded images and render targets alike.
/// </summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Width;
    public int Height;

    /// <summary>The framebuffer drawing into it; 0 for an uploaded image.</summary>
    public uint Framebuffer;

    /// <summary>Four 16-bit float channels (a render target that got the format it asked for).</summary>
    public bool IsFloat;

    /// <summary>The filter the GL texture is set to now.</summary>
    public TextureFilter Filter;

    /// <summary>Where the picture holds ink, worked out on its first draw as a sprite; null when it is not cut.</summary>
    public InkCells? Ink;

    /// <summary>Set once <see cref="Ink"/> was worked out, or for a picture whose pixels change after its first upload (never cut).</summary>
    public bool InkKnown;
}
