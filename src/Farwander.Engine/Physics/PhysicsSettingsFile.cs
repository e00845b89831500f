using System.Globalization;
using System.Numerics;
using Farwander.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine;

/// <summary>
/// Reads <c>physics.yaml</c> from the content: gravity, layer names by index (into the content's
/// layer table, which scenes use for <c>layer:</c> names), pairs of layers that do not collide, and
/// whether queries hit triggers. A missing file leaves the defaults; a bad entry is reported and
/// skipped, the rest still applies.
/// </summary>
internal static class PhysicsSettingsFile
{
    public const string FileName = "physics.yaml";

    private static readonly string[] Keys = ["gravity", "layers", "ignoreCollisions", "queriesHitTriggers"];

    public static void Load(ContentLibrary content, Physics2D physics, List<ContentProblem> problems)
    {
        if (!content.Exists(FileName)) return;
        YamlNode? root;
        try
        {
            var yaml = new YamlStream();
            yaml.Load(new StringReader(content.ReadText(FileName)));
            root = yaml.Documents.Count > 0 ? yaml.Documents[0].RootNode : null;
        }
        catch (YamlException e)
        {
            problems.Add(new ContentProblem(FileName, (int)e.Start.Line, (int)e.Start.Column, "", "bad YAML: " + ContentLoader.YamlMessage(e)));
            return;
        }
        catch (IOException e)
        {
            problems.Add(new ContentProblem(FileName, 1, 1, "", e.Message));
            return;
        }
        if (root == null) return;
        if (root is not YamlMappingNode map)
        {
            Problem(problems, root, "the physics settings are a mapping (gravity, layers, ignoreCollisions, queriesHitTriggers)");
            return;
        }
        // Layers first: the collision pairs may name them.
        if (Child(map, "layers") is { } layers) ReadLayers(layers, content.Layers, problems);
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Scalar(keyNode))
            {
                case "layers":
                    break;
                case "gravity":
                    if (ReadVector(value) is { } g) physics.Gravity = g;
                    else Problem(problems, value, $"gravity is two numbers [x, y], found '{Show(value)}'");
                    break;
                case "ignoreCollisions":
                    ReadIgnored(value, content.Layers, physics, problems);
                    break;
                case "queriesHitTriggers":
                    if (Scalar(value) is "true" or "false") physics.QueriesHitTriggers = Scalar(value) == "true";
                    else Problem(problems, value, $"queriesHitTriggers is true or false, found '{Show(value)}'");
                    break;
                default:
                    Problem(problems, keyNode, $"unknown key '{Scalar(keyNode)}' (expected one of {string.Join(", ", Keys)})");
                    break;
            }
        }
    }

    private static void ReadLayers(YamlNode node, LayerTable table, List<ContentProblem> problems)
    {
        if (node is not YamlMappingNode layers)
        {
            Problem(problems, node, "layers is a mapping of index to name (8: Ground)");
            return;
        }
        foreach (var (k, v) in layers.Children)
        {
            if (!int.TryParse(Scalar(k), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index is < 0 or > 31)
            {
                Problem(problems, k, $"a layer index is a whole number from 0 to 31, found '{Show(k)}'");
                continue;
            }
            if (Scalar(v) is not { Length: > 0 } name)
            {
                Problem(problems, v, $"layer {index} needs a name");
                continue;
            }
            var existing = table.IndexOf(name);
            if (existing >= 0 && existing != index)
            {
                Problem(problems, v, $"layer name '{name}' is already layer {existing}");
                continue;
            }
            table.Set(index, name);
        }
    }

    private static void ReadIgnored(YamlNode node, LayerTable table, Physics2D physics, List<ContentProblem> problems)
    {
        if (node is not YamlSequenceNode pairs)
        {
            Problem(problems, node, "ignoreCollisions is a list of layer pairs ([Player, Trigger])");
            return;
        }
        foreach (var item in pairs)
        {
            if (item is not YamlSequenceNode { Children.Count: 2 } pair)
            {
                Problem(problems, item, $"a pair is two layers [A, B], found '{Show(item)}'");
                continue;
            }
            var a = Layer(pair.Children[0], table, problems);
            var b = Layer(pair.Children[1], table, problems);
            if (a >= 0 && b >= 0) physics.IgnoreLayerCollision(a, b);
        }
    }

    private static int Layer(YamlNode node, LayerTable table, List<ContentProblem> problems)
    {
        var text = Scalar(node);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 0 and < 32) return n;
        var index = text == null ? -1 : table.IndexOf(text);
        if (index < 0) Problem(problems, node, $"unknown layer '{Show(node)}'");
        return index;
    }

    private static Vector2? ReadVector(YamlNode node)
    {
        if (node is not YamlSequenceNode { Children.Count: 2 } seq) return null;
        if (!float.TryParse(Scalar(seq.Children[0]), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)) return null;
        if (!float.TryParse(Scalar(seq.Children[1]), NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)) return null;
        return new Vector2(x, y);
    }

    private static void Problem(List<ContentProblem> problems, YamlNode node, string message) =>
        problems.Add(new ContentProblem(FileName, (int)node.Start.Line, (int)node.Start.Column, "", message));

    private static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    private static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

    private static string Show(YamlNode node) => node switch
    {
        YamlScalarNode s => s.Value ?? "",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "?",
    };
}
