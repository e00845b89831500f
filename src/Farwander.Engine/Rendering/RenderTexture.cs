namespace Farwander.Engine.Rendering;

/// <summary>
/// A texture the backend draws into: a size, a pixel format and optionally a depth buffer. The
/// engine creates its backend object through <see cref="IGraphics.CreateRenderTexture"/>; the
/// pixels stay in the backend.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.ARGB32, int depthBits = 0, string name = "")
        : base(width, height, name)
    {
        Format = Resolve(format);
        DepthBits = depthBits;
    }

    /// <summary>The format actually used (<see cref="RenderTextureFormat.DefaultHDR"/> reads as ARGBHalf).</summary>
    public RenderTextureFormat Format { get; }

    /// <summary>Bits of the depth buffer, 0 for none.</summary>
    public int DepthBits { get; }

    /// <summary>True for targets handed out by the temporary pool.</summary>
    public bool IsTemporary { get; internal set; }

    /// <summary>True while the backend object exists.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>A temporary that was released and waits in the pool; it must not be used until handed out again.</summary>
    public bool IsInPool { get; internal set; }

    /// <summary>The format a backend uses for <paramref name="format"/>.</summary>
    public static RenderTextureFormat Resolve(RenderTextureFormat format) =>
        format == RenderTextureFormat.DefaultHDR ? RenderTextureFormat.ARGBHalf : format;
}
