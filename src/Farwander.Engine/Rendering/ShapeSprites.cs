using Farwander.Engine.Content;

namespace Farwander.Engine.Rendering;

/// <summary>Shape sprites of content: the file parsed once per content library, the pixels from the asset cache when it holds them.</summary>
internal static class ShapeSprites
{
    public static Sprite Load(ContentLibrary content, string file, string? name)
    {
        var source = content.Assets.Source(file);
        var sprite = ShapeSpriteReader.Describe(source.Reader, source.Root, name);
        if (content.Assets.Cache is not { } cache) return sprite.ToSprite(sprite.Rasterize());
        var key = AssetCache.Key("shape-sprite", ShapeSpriteReader.GeneratorVersion, source.Hash, name ?? "");
        if (cache.Read(key) is not { } pixels || pixels.Length != sprite.PixelBytes)
        {
            pixels = sprite.Rasterize();
            cache.Write(key, pixels);
        }
        return sprite.ToSprite(pixels);
    }
}
