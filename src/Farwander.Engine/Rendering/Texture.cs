namespace Farwander.Engine.Rendering;

/// <summary>
/// An image the backend can sample. Engine-made textures carry their pixels as straight-alpha RGBA8,
/// rows from the top, four bytes per pixel; the backend uploads them once (and again after
/// <see cref="MarkPixelsChanged"/>) and keeps its own object in <see cref="BackendHandle"/>.
/// </summary>
public class Texture
{
    private static Texture? _black;
    private static Texture? _white;

    /// <summary>A texture of the given pixels (<paramref name="width"/> × <paramref name="height"/> × 4 bytes, RGBA8, top row first).</summary>
    public Texture(int width, int height, byte[] pixels, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"A {width} x {height} texture needs {width * height * 4} bytes of RGBA8, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    /// <summary>For render textures: a size, no pixels on the engine side.</summary>
    private protected Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Straight-alpha RGBA8 pixels, top row first; null for render textures, whose pixels live in the backend.</summary>
    public byte[]? Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by <see cref="MarkPixelsChanged"/>; a backend re-uploads when it differs from the version it holds.</summary>
    public int PixelVersion { get; private set; }

    /// <summary>The backend's own object for this texture (a GPU texture id, a render target); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The <see cref="PixelVersion"/> last handed to <see cref="IGraphics.UploadTexture"/>, or -1 before the first upload (the engine keeps it).</summary>
    public int UploadedVersion { get; internal set; } = -1;

    /// <summary>Tells the backend that <see cref="Pixels"/> were edited.</summary>
    public void MarkPixelsChanged() => PixelVersion++;

    /// <summary>The pixel at (x, y) from the top-left, as a colour.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels == null) throw new InvalidOperationException($"'{Name}' keeps its pixels in the backend.");
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}.");
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>A 1 × 1 opaque black texture (what an absent effect input reads as). Shared by every runtime of the process.</summary>
    public static Texture Black => _black ??= Solid(0, 0, 0, 255, "Black");

    /// <summary>A 1 × 1 opaque white texture (untextured shapes draw with it).</summary>
    public static Texture White => _white ??= Solid(255, 255, 255, 255, "White");

    private static Texture Solid(byte r, byte g, byte b, byte a, string name) => new(1, 1, [r, g, b, a], name);

    public override string ToString() => $"{(Name.Length > 0 ? Name : GetType().Name)} {Width} x {Height}";
}
