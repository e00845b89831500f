using System.Buffers.Binary;
using System.Numerics;
using Farwander.Engine.Content;

namespace Farwander.Engine.Rendering;

/// <summary>
/// Shape sprites of content. With an asset cache, a sprite made before comes back from it whole
/// (pixels and the settings read beside them) without its file being parsed; otherwise the file is
/// parsed once per content library and the sprite drawn, then kept in the cache.
/// </summary>
internal static class ShapeSprites
{
    private const int InfoSize = 11 * 4;

    public static Sprite Load(ContentLibrary content, string file, string? name)
    {
        var source = content.Assets.Source(file);
        var cache = content.Assets.Cache;
        var key = cache == null ? null : CacheKey(source, name);
        if (cache != null)
        {
            Span<byte> info = stackalloc byte[InfoSize];
            if (cache.Read<byte>(key!, info) is { } pixels && FromInfo(info, name ?? Path.GetFileNameWithoutExtension(source.Path), pixels.Length) is { } cached)
                return cached.ToSprite(pixels);
        }
        var sprite = ShapeSpriteReader.Describe(source.Reader, source.Root, name);
        var made = sprite.Rasterize();
        if (cache != null)
        {
            Span<byte> info = stackalloc byte[InfoSize];
            ToInfo(sprite, info);
            cache.Write<byte>(key!, info, made);
        }
        return sprite.ToSprite(made);
    }

    /// <summary>The asset cache's key of the sprite <paramref name="name"/> of a file (null for a one-sprite file).</summary>
    public static byte[] CacheKey(SourceFile source, string? name) => AssetCache.Key("shape-sprite", ShapeSpriteReader.GeneratorVersion, source.Hash, name ?? "");

    private static void ToInfo(ShapeSpriteDescription s, Span<byte> info)
    {
        BinaryPrimitives.WriteInt32LittleEndian(info, s.Width);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], s.Height);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], (int)s.Filter);
        ReadOnlySpan<float> floats = [s.Pivot.X, s.Pivot.Y, s.PixelsPerUnit, s.Scale, s.Border.X, s.Border.Y, s.Border.Z, s.Border.W];
        for (var i = 0; i < floats.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(info[(12 + 4 * i)..], floats[i]);
    }

    /// <summary>The settings of a cached sprite, or null when they do not describe its pixels.</summary>
    private static ShapeSpriteDescription? FromInfo(ReadOnlySpan<byte> info, string name, int pixelBytes)
    {
        var width = BinaryPrimitives.ReadInt32LittleEndian(info);
        var height = BinaryPrimitives.ReadInt32LittleEndian(info[4..]);
        var filter = (TextureFilter)BinaryPrimitives.ReadInt32LittleEndian(info[8..]);
        Span<float> f = stackalloc float[8];
        for (var i = 0; i < f.Length; i++)
        {
            f[i] = BinaryPrimitives.ReadSingleLittleEndian(info[(12 + 4 * i)..]);
            if (!float.IsFinite(f[i])) return null;
        }
        if (width <= 0 || height <= 0 || (long)width * height * 4 != pixelBytes || !Enum.IsDefined(filter) || f[2] <= 0f || f[3] <= 0f) return null;
        return new ShapeSpriteDescription(name, width, height, new Vector2(f[0], f[1]), f[2], f[3], filter, new Vector4(f[4], f[5], f[6], f[7]), []);
    }
}
