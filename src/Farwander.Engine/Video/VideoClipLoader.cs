using System.Globalization;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Video;

/// <summary>
/// Loads <c>video:</c> assets: the file must exist, and a sidecar beside it with the same name and
/// the extension <c>.yaml</c> gives <c>width</c>, <c>height</c>, <c>frameRate</c>, <c>length</c>
/// (seconds) and optionally <c>still</c> (a content-relative PNG).
/// </summary>
public sealed class VideoClipLoader : IAssetLoader
{
    public Type AssetType => typeof(VideoClip);

    /// <summary>The sidecar of a video path: the same path with its extension replaced by <c>.yaml</c>.</summary>
    public static string SidecarOf(string path)
    {
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        return (dot > slash + 1 ? path[..dot] : path) + ".yaml";
    }

    // The decoder streams the file itself, so it is checked here as if it were read now.
    private static string? FileOf(ContentLibrary content, string path) =>
        content.FullPath(path) != null ? content.ReadableFile(path) : null;

    public object Load(ContentLibrary content, string path)
    {
        if (!content.Exists(path)) throw new ContentException($"the video file '{path}' does not exist");
        var sidecar = SidecarOf(path);
        if (!content.Exists(sidecar)) throw new ContentException($"its sidecar '{sidecar}' (width, height, frameRate, length) does not exist");
        var yaml = new YamlStream();
        try { yaml.Load(new StringReader(content.ReadText(sidecar))); }
        catch (YamlDotNet.Core.YamlException e)
        {
            throw new ContentException($"{sidecar}:{e.Start.Line}:{e.Start.Column}: bad YAML: {ContentLoader.YamlMessage(e)}");
        }
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode map)
            throw new ContentException($"{sidecar}: expected a mapping with width, height, frameRate and length");

        int? width = null, height = null;
        float? frameRate = null, length = null;
        string? still = null;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value;
            var value = (valueNode as YamlScalarNode)?.Value;
            var at = $"{sidecar}:{valueNode.Start.Line}:{valueNode.Start.Column}";
            switch (key)
            {
                case "width": width = PositiveInt(value, at, key); break;
                case "height": height = PositiveInt(value, at, key); break;
                case "frameRate": frameRate = PositiveFloat(value, at, key); break;
                case "length": length = PositiveFloat(value, at, key); break;
                case "still":
                    still = value;
                    if (string.IsNullOrEmpty(still) || !content.IsInside(still)) throw new ContentException($"{at}: 'still' must be a path inside the content folder");
                    if (!content.Exists(still)) throw new ContentException($"{at}: the still '{still}' does not exist");
                    break;
                default:
                    throw new ContentException($"{sidecar}:{keyNode.Start.Line}:{keyNode.Start.Column}: unknown key '{key}' (expected width, height, frameRate, length, still)");
            }
        }
        if (width == null || height == null || frameRate == null || length == null)
            throw new ContentException($"{sidecar}: width, height, frameRate and length are all required");
        return new VideoClip(path, width.Value, height.Value, frameRate.Value, length.Value, still, FileOf(content, path));
    }

    private static int PositiveInt(string? text, string at, string key)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0) return v;
        throw new ContentException($"{at}: '{key}' must be a positive whole number, not '{text}'");
    }

    private static float PositiveFloat(string? text, string at, string key)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0f) return v;
        throw new ContentException($"{at}: '{key}' must be a positive number, not '{text}'");
    }
}
