/*
 * Carries the physics settings from YAML text into a Physics2D and the content's LayerTable. Load
 * parses the text, has ReadLayers fill the table, then walks the top-level keys and sets each
 * value on the Physics2D; ReadIgnored turns layer pairs into indices through Layer. The methods
 * keep no state of their own and share one problem list, which the PhysicsSystem constructor
 * writes to the log after Load returns.
 */
using Farwander.Engine.Content;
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

    /// <summary>
    /// Serves the unknown-key message alone; the switch in Load decides what is accepted, so a new
    /// key has to go into both.
    /// </summary>
    private static readonly string[] Keys = ["gravity", "layers", "ignoreCollisions", "queriesHitTriggers"];

    /// <summary>
    /// Values take effect as they are read, with no rollback: a good gravity stays set when a later
    /// key is reported.
    /// </summary>
    public static void Load(ContentLibrary content, Physics2D physics, List<ContentProblem> problems)
    {
        if (!content.Exists(FileName)) return;
        var yaml = new YamlReader(FileName);
        YamlNode? root;
        try
        {
            root = yaml.Parse(content.ReadText(FileName));
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // A ContentException brings its own problem; a read failure has no place in the text,
            // so it is reported at 1, 1. Other exception types pass through to the caller.
            problems.Add((e as ContentException)?.Problem ?? new ContentProblem(FileName, 1, 1, "", e.Message));
            return;
        }
        if (root == null) return;
        if (root is not YamlMappingNode map)
        {
            problems.Add(yaml.Problem(root, "the physics settings are a mapping (gravity, layers, ignoreCollisions, queriesHitTriggers)"));
            return;
        }
        // Layers first: the collision pairs may name them.
        if (YamlReader.Child(map, "layers") is { } layers) ReadLayers(yaml, layers, content.Layers, problems);
        foreach (var (keyNode, value) in map.Children)
        {
            switch (YamlReader.Scalar(keyNode))
            {
                // Already applied above; without this case the key would be reported as unknown.
                case "layers":
                    break;
                case "gravity":
                    if (YamlReader.TryVector2(value, out var g)) physics.Gravity = g;
                    else problems.Add(yaml.Problem(value, $"gravity is two numbers [x, y], found '{YamlReader.Show(value)}'"));
                    break;
                case "ignoreCollisions":
                    ReadIgnored(yaml, value, content.Layers, physics, problems);
                    break;
                case "queriesHitTriggers":
                    if (YamlReader.TryBool(value, out var hit)) physics.QueriesHitTriggers = hit;
                    else problems.Add(yaml.Problem(value, $"queriesHitTriggers is true or false, found '{YamlReader.Show(value)}'"));
                    break;
                default:
                    problems.Add(yaml.Problem(keyNode, $"unknown key '{YamlReader.Scalar(keyNode)}' (expected one of {string.Join(", ", Keys)})"));
                    break;
            }
        }
    }

    private static void ReadLayers(YamlReader yaml, YamlNode node, LayerTable table, List<ContentProblem> problems)
    {
        if (node is not YamlMappingNode layers)
        {
            problems.Add(yaml.Problem(node, "layers is a mapping of index to name (8: Ground)"));
            return;
        }
        foreach (var (k, v) in layers.Children)
        {
            // Layer masks are ints with one bit per layer, and 1 << 32 wraps round to 1 << 0, so
            // index 32 would share a bit with layer 0.
            if (!YamlReader.TryInt(k, out var index) || index is < 0 or > 31)
            {
                problems.Add(yaml.Problem(k, $"a layer index is a whole number from 0 to 31, found '{YamlReader.Show(k)}'"));
                continue;
            }
            if (YamlReader.Scalar(v) is not { Length: > 0 } name)
            {
                problems.Add(yaml.Problem(v, $"layer {index} needs a name"));
                continue;
            }
            // Layer looks names up by text, so one name must not stand for two indices. With
            // Ground at 8, "8: Ground" passes again but "9: Ground" is reported.
            var existing = table.IndexOf(name);
            if (existing >= 0 && existing != index)
            {
                problems.Add(yaml.Problem(v, $"layer name '{name}' is already layer {existing}"));
                continue;
            }
            table.Set(index, name);
        }
    }

    private static void ReadIgnored(YamlReader yaml, YamlNode node, LayerTable table, Physics2D physics, List<ContentProblem> problems)
    {
        if (node is not YamlSequenceNode pairs)
        {
            problems.Add(yaml.Problem(node, "ignoreCollisions is a list of layer pairs ([Player, Trigger])"));
            return;
        }
        foreach (var item in pairs)
        {
            if (item is not YamlSequenceNode { Children.Count: 2 } pair)
            {
                problems.Add(yaml.Problem(item, $"a pair is two layers [A, B], found '{YamlReader.Show(item)}'"));
                continue;
            }
            // Both ends are resolved before either is checked, so a pair with two bad names yields
            // two problems.
            var a = Layer(yaml, pair.Children[0], table, problems);
            var b = Layer(yaml, pair.Children[1], table, problems);
            if (a >= 0 && b >= 0) physics.IgnoreLayerCollision(a, b);
        }
    }

    /// <summary>
    /// Gives the layer's index, or a negative number once the problem is reported. A number in
    /// range wins over a name and needs no entry in the table; 40 is out of range, so it is tried
    /// as the name "40".
    /// </summary>
    private static int Layer(YamlReader yaml, YamlNode node, LayerTable table, List<ContentProblem> problems)
    {
        if (YamlReader.TryInt(node, out var n) && n is >= 0 and < 32) return n;
        var index = YamlReader.Scalar(node) is { } text ? table.IndexOf(text) : -1;
        if (index < 0) problems.Add(yaml.Problem(node, $"unknown layer '{YamlReader.Show(node)}'"));
        return index;
    }
}
