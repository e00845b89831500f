using Farwander.Engine;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Fuzz;

/// <summary>The starting inputs: every YAML file of the shipped content under the kind that reads it, and a settings and a progress file.</summary>
internal static class Seeds
{
    public static int Write(string contentRoot, string folder)
    {
        Directory.CreateDirectory(folder);
        var count = 0;
        foreach (var full in Directory.EnumerateFiles(contentRoot, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(contentRoot, full).Replace('\\', '/');
            var text = File.ReadAllText(full);
            if (KindOf(path, text) is not { } kind) continue;
            File.WriteAllBytes(Path.Combine(folder, path.Replace('/', '_')), Targets.Input(kind, text));
            count++;
        }
        File.WriteAllBytes(Path.Combine(folder, "settings.yaml"), Targets.Input("settings", new Settings().ToYaml()));
        File.WriteAllBytes(Path.Combine(folder, "progress.yaml"),
            Targets.Input("progress", "levels:\n  \"Level1\": { unlocked: true, complete: true }\n  \"Level2\": { unlocked: true, complete: false }\n"));
        return count + 2;
    }

    /// <summary>The kind of a content file, by its place and its first key; null for a file no fuzzed reader takes.</summary>
    private static string? KindOf(string path, string text)
    {
        if (path == "build.yaml") return "build list";
        if (path == "physics.yaml") return "physics";
        if (path.StartsWith("shaders/", StringComparison.Ordinal)) return "shader";
        if (path.StartsWith("video/", StringComparison.Ordinal)) return "video sidecar";
        if (path.EndsWith(".sfx.yaml", StringComparison.Ordinal)) return "sound";
        YamlNode? root;
        try { root = new YamlReader(path).Parse(text); }
        catch (ContentException) { return null; }
        if (root is not YamlMappingNode map || map.Children.Count == 0) return null;
        return YamlReader.Scalar(map.Children.First().Key) switch
        {
            "objects" => "scene",
            "parameters" or "states" or "layers" or "default" => "animation",
            "sprites" or "size" or "shapes" => "shape sprite",
            "name" or "tag" or "layer" or "components" or "children" or "template" => "template",
            _ => null,
        };
    }
}
