/*
 * Connects the content library's asset kinds to the code that builds them: sprites, textures,
 * shaders and fonts. Register runs once per rendering system and hands the registry one loader per
 * kind; the registry then calls Load with the part of a reference after the kind. The sprite and
 * texture loaders split off the fragment, choose between shape files and PNG images by extension,
 * and go through one shared image cache. An image's optional settings file is read on each such
 * load, while shaders go to the shader library and fonts to the metrics reader. Bad input ends in
 * an exception that tells the content's author what was expected.
 */
using System.Globalization;
using System.Numerics;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Rendering;

/// <summary>
/// The rendering asset kinds content refers to:
/// <list type="bullet">
/// <item><c>sprite:path.png</c> (the whole image, pivot in the centre), <c>sprite:path.png#x,y,w,h</c>
/// (a region in pixels from the top-left); an optional <c>path.png.yaml</c> beside the image sets
/// <c>pixelsPerUnit</c> (default 100), <c>pivot</c>, <c>filter</c> and <c>border</c>.</item>
/// <item><c>sprite:path.yaml</c> or <c>sprite:sheet.yaml#Name</c>: shape sprites (see <see cref="ShapeSpriteReader"/>).</item>
/// <item><c>texture:path.png</c> or <c>texture:path.yaml</c>: the image itself.</item>
/// <item><c>shader:shaders/File.yaml</c> or <c>shader:Name/Of/Shader</c>.</item>
/// <item><c>font:path.ttf</c> (TrueType or OpenType).</item>
/// </list>
/// Regions of one image share its texture.
/// </summary>
internal static class RenderingAssets
{
    public static void Register(AssetRegistry assets, RenderingSystem rendering)
    {
        // Both loaders must get the same cache: a sprite and a texture reference to one image then
        // yield the same Texture object, decoded once and sharing one backend upload.
        var images = new ImageCache();
        assets.Register("sprite", new SpriteLoader(images));
        assets.Register("texture", new TextureLoader(images));
        assets.Register("shader", new ShaderLoader(rendering.Shaders));
        assets.Register("font", new FontLoader());
    }

    /// <summary>
    /// Keeps one object per normalized path. Each dictionary doubles as its own lock, held only for
    /// lookups and inserts, so slow decoding on one thread does not block the others.
    /// </summary>
    private sealed class ImageCache
    {
        private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Sprite> _shapes = new(StringComparer.Ordinal);

        public Texture Png(ContentLibrary content, string path)
        {
            path = ContentLibrary.Normalize(path);
            lock (_textures)
                if (_textures.TryGetValue(path, out var known)) return known;
            // Decoded outside the lock, so two threads may both decode the same new image. TryAdd
            // below lets the first one in, and the loser drops its copy and returns the stored
            // one, so callers still share a single texture.
            var (w, h, pixels) = PngDecoder.Decode(content.ReadBytes(path));
            var t = new Texture(w, h, pixels, path);
            lock (_textures)
                return _textures.TryAdd(path, t) ? t : _textures[path];
        }

        // Shapes are made side by side ahead of a build (see AssetRegistry.Prepare); the first made is kept.
        public Sprite Shape(ContentLibrary content, string path, string? name)
        {
            // Sprites of one sheet are cached apart by name, as in "sheet.yaml#Name". A null name
            // adds nothing after the '#'.
            var key = ContentLibrary.Normalize(path) + "#" + name;
            lock (_shapes)
                if (_shapes.TryGetValue(key, out var known)) return known;
            var s = ShapeSprites.Load(content, path, name);
            lock (_shapes)
                return _shapes.TryAdd(key, s) ? s : _shapes[key];
        }
    }

    private sealed class SpriteLoader(ImageCache images) : IAssetLoader
    {
        public Type AssetType => typeof(Sprite);

        public object Load(ContentLibrary content, string path)
        {
            var (file, fragment) = Split(path);
            // Shape files must branch off before RequirePng, which refuses any .yaml.
            if (IsShapeFile(file)) return images.Shape(content, file, fragment);
            RequirePng(file);
            var texture = images.Png(content, file);
            var settings = ImageSettings.Read(content, file);
            // The filter belongs to the shared texture, not the sprite, so it applies to every
            // region of the image. Repeated loads read the same settings file and write the same
            // value.
            texture.Filter = settings.Filter;
            var rect = fragment == null ? new Rect(0f, 0f, texture.Width, texture.Height) : Region(fragment, texture);
            var name = fragment == null ? Path.GetFileNameWithoutExtension(file) : $"{Path.GetFileNameWithoutExtension(file)}#{fragment}";
            return new Sprite(texture, rect, settings.Pivot, settings.PixelsPerUnit, name) { Border = settings.Border };
        }

        /// <summary>
        /// Turns "x,y,w,h" into a rectangle inside the image. On a 64 x 32 image "16,0,32,32"
        /// passes, its right edge being 48, while "40,0,32,32" is refused because it ends at 72.
        /// </summary>
        private static Rect Region(string fragment, Texture texture)
        {
            var parts = fragment.Split(',');
            var v = new float[4];
            // The length test comes first, so the index into the four-element array stays in
            // range. TryParse fills the array as a side effect while All walks the parts, stopping
            // at the first bad one; the invariant culture keeps '.' as the decimal point on every
            // machine.
            if (parts.Length != 4 || !parts.Select((p, i) => float.TryParse(p.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && float.IsFinite(v[i])).All(ok => ok))
                throw new ContentException($"a region is '#x,y,width,height' in pixels, not '#{fragment}'");
            var rect = new Rect(v[0], v[1], v[2], v[3]);
            if (rect.Width <= 0f || rect.Height <= 0f || rect.X < 0f || rect.Y < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
                throw new ContentException($"the region {fragment} does not fit the {texture.Width} x {texture.Height} image");
            return rect;
        }
    }

    private sealed class TextureLoader(ImageCache images) : IAssetLoader
    {
        public Type AssetType => typeof(Texture);

        public object Load(ContentLibrary content, string path)
        {
            var (file, fragment) = Split(path);
            // A shape has no image file of its own, so its texture is taken from the cached
            // sprite.
            if (IsShapeFile(file)) return images.Shape(content, file, fragment).Texture;
            if (fragment != null) throw new ContentException("a texture is a whole image; use a sprite for a region");
            RequirePng(file);
            var texture = images.Png(content, file);
            texture.Filter = ImageSettings.Read(content, file).Filter;
            return texture;
        }
    }

    private sealed class ShaderLoader(ShaderLibrary shaders) : IAssetLoader
    {
        public Type AssetType => typeof(Shader);

        /// <summary>
        /// The extension decides: a .yaml path is loaded as a file, anything else is looked up as a
        /// shader name. The null check covers only the lookup by name.
        /// </summary>
        public object Load(ContentLibrary content, string path) =>
            path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)
                ? shaders.Load(path)
                : shaders.Find(path) ?? throw new ContentException($"no shader is named '{path}'");
    }

    private sealed class FontLoader : IAssetLoader
    {
        public Type AssetType => typeof(Font);

        public object Load(ContentLibrary content, string path)
        {
            if (!path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                throw new ContentException("fonts are .ttf or .otf files");
            return TrueTypeMetrics.Read(Path.GetFileNameWithoutExtension(path), content.ReadBytes(path), content.Assets.Cache);
        }
    }

    /// <summary>Settings of an image from the optional <c>image.png.yaml</c> beside it.</summary>
    private readonly record struct ImageSettings(float PixelsPerUnit, Vector2 Pivot, TextureFilter Filter, Vector4 Border)
    {
        /// <summary>
        /// The starting point for each read, so a key left out of the file keeps its value from
        /// here.
        /// </summary>
        private static readonly ImageSettings Defaults = new(100f, new Vector2(0.5f, 0.5f), TextureFilter.Bilinear, Vector4.Zero);

        public static ImageSettings Read(ContentLibrary content, string image)
        {
            // The suffix is added to the full name: "hero.png" looks for "hero.png.yaml".
            var file = image + ".yaml";
            if (!content.Exists(file)) return Defaults;
            var source = content.Assets.Source(file);
            var yaml = source.Reader;
            var root = source.Root;
            if (root == null) return Defaults;
            if (root is not YamlMappingNode map) throw yaml.Error(root, "image settings are a mapping");
            var s = Defaults;
            foreach (var (k, v) in map.Children)
            {
                var key = YamlReader.Scalar(k);
                switch (key)
                {
                    case "pixelsPerUnit":
                        // Accepts a plain number or a list holding exactly one.
                        var ppu = v is YamlScalarNode ? yaml.Float(v) : yaml.Floats(v, 1, 1)[0];
                        // Written as "above 0 or throw" so that NaN, which fails every comparison,
                        // is refused along with zero and negatives.
                        s = ppu > 0f ? s with { PixelsPerUnit = ppu } : throw yaml.Error(v, "pixelsPerUnit must be above 0");
                        break;
                    case "pivot":
                        s = s with { Pivot = yaml.Vector2(v) };
                        break;
                    case "border":
                        s = s with { Border = yaml.Vector4(v) };
                        break;
                    case "filter":
                        s = YamlReader.TryEnum<TextureFilter>(v, out var f)
                            ? s with { Filter = f }
                            : throw yaml.Error(v, "filter is 'bilinear' or 'point'");
                        break;
                    default:
                        // An unknown key stops the load, so a misspelt setting is reported instead
                        // of silently leaving the default.
                        throw yaml.Error(k, $"unknown image setting '{key}' (expected pixelsPerUnit, pivot, filter, border)");
                }
            }
            return s;
        }
    }

    /// <summary>
    /// Cuts at the first '#': "a.png#0,0,8,8" gives "a.png" and "0,0,8,8". Without one the fragment
    /// is null, meaning the whole image; a trailing '#' gives an empty fragment, which Region
    /// refuses.
    /// </summary>
    private static (string File, string? Fragment) Split(string path)
    {
        var hash = path.IndexOf('#');
        return hash < 0 ? (path, null) : (path[..hash], path[(hash + 1)..]);
    }

    private static bool IsShapeFile(string file) => file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase);

    private static void RequirePng(string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ContentException($"images are PNG files or shape sprites (.yaml), not '{Path.GetExtension(file)}'");
    }
}
