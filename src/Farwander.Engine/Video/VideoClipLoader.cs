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
        var yaml = new YamlReader(sidecar);
        if (yaml.Parse(content.ReadText(sidecar)) is not YamlMappingNode map)
            throw new ContentException($"{sidecar}: expected a mapping with width, height, frameRate and length");

        int? width = null, height = null;
        float? frameRate = null, length = null;
        string? still = null;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = YamlReader.Scalar(keyNode);
            switch (key)
            {
                case "width": width = FrameSide(yaml, valueNode, key); break;
                case "height": height = FrameSide(yaml, valueNode, key); break;
                case "frameRate": frameRate = PositiveFloat(yaml, valueNode, key); break;
                case "length": length = PositiveFloat(yaml, valueNode, key); break;
                case "still":
                    still = YamlReader.Scalar(valueNode);
                    if (string.IsNullOrEmpty(still) || !content.IsInside(still)) throw yaml.Error(valueNode, "'still' must be a path inside the content folder");
                    if (!content.Exists(still)) throw yaml.Error(valueNode, $"the still '{still}' does not exist");
                    break;
                default:
                    throw yaml.Error(keyNode, $"unknown key '{key}' (expected width, height, frameRate, length, still)");
            }
        }
        if (width == null || height == null || frameRate == null || length == null)
            throw new ContentException($"{sidecar}: width, height, frameRate and length are all required");
        return new VideoClip(path, width.Value, height.Value, frameRate.Value, length.Value, still, FileOf(content, path));
    }

    /// <summary>Frames up to this many pixels a side: an 8K picture, whose 4-byte pixels still fit a frame buffer.</summary>
    public const int MaxSide = 8192;

    private static int FrameSide(YamlReader yaml, YamlNode node, string key) =>
        YamlReader.TryInt(node, out var v) && v is > 0 and <= MaxSide ? v : throw yaml.Error(node, $"'{key}' must be a whole number of pixels from 1 to {MaxSide}, not '{YamlReader.Show(node)}'");

    private static float PositiveFloat(YamlReader yaml, YamlNode node, string key) =>
        YamlReader.TryFloat(node, out var v) && v > 0f ? v : throw yaml.Error(node, $"'{key}' must be a positive number, not '{YamlReader.Show(node)}'");
}
