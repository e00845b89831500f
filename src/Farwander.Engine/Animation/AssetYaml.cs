/*
 * Turns the text of a YAML asset into nodes and reads typed values from them, failing with
 * messages that carry a position. Static Parse gives the root node. An instance holds only the
 * file name, which its checks need to build errors, so it should be made with the name given to
 * Parse. Shape checks and scalar readers return the typed value or throw at the offending node,
 * and the overloads with a key and a fallback go through Child first.
 */
using System.Globalization;
using Farwander.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine;

/// <summary>
/// Reading helpers for asset files written in YAML (controllers, clips, synthesized sounds). Every
/// error throws a <see cref="ContentException"/> that names file, line and column.
/// </summary>
internal sealed class AssetYaml(string file)
{
    public string File { get; } = file;

    /// <summary>The root node of a content file.</summary>
    public static YamlNode Parse(ContentLibrary content, string file)
    {
        // Read outside the try block, so a failure to read the file is passed on as it is and not
        // reported as bad YAML.
        var text = content.ReadText(file);
        try
        {
            var yaml = new YamlStream();
            yaml.Load(new StringReader(text));
            if (yaml.Documents.Count == 0) throw new ContentException($"{file}:1:1: the file is empty");
            // Further documents in the same stream are loaded, so bad syntax in them still fails,
            // but their content is not used.
            return yaml.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            throw new ContentException($"{file}:{e.Start.Line}:{e.Start.Column}: bad YAML: {ContentLoader.YamlMessage(e)}");
        }
    }

    public ContentException Error(YamlNode node, string message) =>
        new($"{File}:{node.Start.Line}:{node.Start.Column}: {message}");

    public string Where(YamlNode node) => $"{File}:{node.Start.Line}:{node.Start.Column}";

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} is a mapping");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} is a list");

    /// <summary>Throws for any key of <paramref name="map"/> that is not one of <paramref name="allowed"/>.</summary>
    public void OnlyKeys(YamlMappingNode map, string what, params string[] allowed)
    {
        foreach (var (k, _) in map.Children)
        {
            // A key that is itself a list or mapping gives null here and is rejected like an
            // unknown name.
            var key = Scalar(k);
            if (key == null || Array.IndexOf(allowed, key) < 0)
                throw Error(k, $"unknown {what} key '{key}' (expected one of {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// The lookup works with a freshly made node because scalar nodes compare by content, not by
    /// identity.
    /// </summary>
    public static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    public static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

    /// <summary>
    /// Only plain scalars count, so a quoted "null" or "" remains text. Spellings such as NULL are
    /// not matched either.
    /// </summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "~" or "null" or "" };

    public string String(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } v } ? v : throw Error(node, $"{what} is a text value");

    public float Float(YamlNode node, string what)
    {
        // The invariant culture makes 1.5 parse alike on every machine, and 1,5 is refused. The
        // finite check also catches overflow: 1e40 becomes infinity as a float and is rejected,
        // while Double accepts it.
        if (node is YamlScalarNode { Value: { } v } && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return f;
        throw Error(node, $"{what} is a number, found '{Show(node)}'");
    }

    public double Double(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Value: { } v } && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
            return d;
        throw Error(node, $"{what} is a number, found '{Show(node)}'");
    }

    /// <summary>
    /// The fallback covers a missing key only. A key that is present with an empty or malformed
    /// value still throws.
    /// </summary>
    public double Double(YamlMappingNode map, string key, double fallback) => Child(map, key) is { } n ? Double(n, $"'{key}'") : fallback;

    public int Int(YamlNode node, string what)
    {
        // Fractions, exponents and values outside the 32-bit range fail to parse, so 1.5 and 1e3
        // are errors and nothing is rounded.
        if (node is YamlScalarNode { Value: { } v } && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        throw Error(node, $"{what} is a whole number, found '{Show(node)}'");
    }

    public bool Bool(YamlNode node, string what) => TryBool(node, out var b) ? b : throw Error(node, $"{what} is true or false, found '{Show(node)}'");

    /// <summary>
    /// The match is case-sensitive and ignores quoting: "yes" in quotes is true, while TRUE or on
    /// returns false with value set to false.
    /// </summary>
    public static bool TryBool(YamlNode node, out bool value)
    {
        switch (Scalar(node))
        {
            case "true" or "True" or "yes": value = true; return true;
            case "false" or "False" or "no": value = false; return true;
            default: value = false; return false;
        }
    }

    public float Float(YamlMappingNode map, string key, float fallback) => Child(map, key) is { } n ? Float(n, $"'{key}'") : fallback;

    public bool Bool(YamlMappingNode map, string key, bool fallback) => Child(map, key) is { } n ? Bool(n, $"'{key}'") : fallback;

    public static string Show(YamlNode node) => node switch
    {
        YamlScalarNode s => s.Value ?? "",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "?",
    };
}
