using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>
/// The one way files written in YAML are read: scenes, templates, assets, settings and saves.
/// Parsing turns every failure of the YAML library into a <see cref="ContentException"/> at
/// file:line:column, and so does every value reader (numbers, bools, text, enums, vectors, colours)
/// for a value it cannot use; numbers are finite in every form. The static <c>Try…</c> readers say
/// only whether a node holds the value, for readers that fall back quietly. A file longer than
/// <paramref name="maxChars"/>, nested deeper than <see cref="ContentLimits.Depth"/>, with an alias
/// inside the node it repeats, or whose aliases stand for more than <see cref="ContentLimits.Nodes"/>
/// nodes is refused as it is read: what a reader is given is a finite tree of bounded depth.
/// </summary>
public sealed class YamlReader(string file, int maxChars = ContentLimits.FileChars)
{
    private static readonly string[] VectorKeys = ["x", "y", "z", "w"];
    private static long _parses;

    /// <summary>The file named in every problem, as content (or the player's folder) names it.</summary>
    public string File { get; } = file;

    // ---- parsing --------------------------------------------------------------------------

    /// <summary>Texts parsed so far in this process, by every reader (tests and benches count with it).</summary>
    public static long Parses => Interlocked.Read(ref _parses);

    /// <summary>The root of the text's one document, or null when it holds none (empty, or only comments).</summary>
    public YamlNode? Parse(string text)
    {
        Interlocked.Increment(ref _parses);
        if (text.Length > maxChars)
            throw new ContentException(new ContentProblem(File, 1, 1, "", $"the file is larger than {ContentLimits.Size(maxChars)}, the most a file of its kind may hold"));
        var parser = new TrackingParser(new Parser(new StringReader(text)), File);
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e) when (e.Start.Line > 0)
        {
            throw new ContentException(new ContentProblem(File, Line(e.Start), Column(e.Start), "", "bad YAML: " + Message(e)));
        }
        catch (Exception e) when (e is not (OutOfMemoryException or ContentException))
        {
            // The library also fails with plain .NET exceptions (a tag where a value was due, say); they carry no place, so the last event read gives it.
            throw new ContentException(new ContentProblem(File, Line(parser.Last), Column(parser.Last), "", "bad YAML: " + Message(e)));
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw Error(stream.Documents[1].RootNode, "a second YAML document ('---'); a file holds one");
        return stream.Documents[0].RootNode;
    }

    /// <summary>Reads and parses a content file; a file without a document is a problem.</summary>
    public YamlNode Load(ContentLibrary content)
    {
        string text;
        try { text = content.ReadText(File); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentProblem(File, 1, 1, "", e.Message));
        }
        return Parse(text) ?? throw new ContentException(new ContentProblem(File, 1, 1, "", "the file is empty"));
    }

    private static string Message(Exception e)
    {
        // YamlDotNet prefixes "(Line: 3, Col: 5, Idx: 20) - (Line: …): "; the place is reported separately.
        var m = e.Message;
        var cut = m.IndexOf("): ", StringComparison.Ordinal);
        return cut >= 0 && m.StartsWith('(') ? m[(cut + 3)..] : m;
    }

    // ---- problems -------------------------------------------------------------------------

    public ContentProblem Problem(YamlNode node, string message, string objectPath = "") =>
        new(File, Line(node.Start), Column(node.Start), objectPath, message);

    public ContentException Error(YamlNode node, string message) => new(Problem(node, message));

    /// <summary>"file:line:column" of a node.</summary>
    public string Where(YamlNode node) => $"{File}:{Line(node.Start)}:{Column(node.Start)}";

    private ContentException Expected(YamlNode node, string? what, string expectation) =>
        Error(node, what == null ? $"expected {expectation}, found '{Show(node)}'" : $"{what}: expected {expectation}, found '{Show(node)}'");

    private static int Line(Mark m) => m.Line is > 0 and <= int.MaxValue ? (int)m.Line : 1;

    private static int Column(Mark m) => m.Column is > 0 and <= int.MaxValue ? (int)m.Column : 1;

    // ---- structure ------------------------------------------------------------------------

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} is a mapping");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} is a list");

    /// <summary>Throws for any key of <paramref name="map"/> that is not one of <paramref name="allowed"/>.</summary>
    public void OnlyKeys(YamlMappingNode map, string what, params string[] allowed)
    {
        foreach (var (k, _) in map.Children)
        {
            var key = Scalar(k);
            if (key == null || Array.IndexOf(allowed, key) < 0)
                throw Error(k, $"unknown {what} key '{key}' (expected one of {string.Join(", ", allowed)})");
        }
    }

    public static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    public static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

    /// <summary>A plain <c>~</c>, <c>null</c> or nothing; a quoted "" is text.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "~" or "null" or "" };

    /// <summary>The node as a problem quotes it.</summary>
    public static string Show(YamlNode node) => node switch
    {
        YamlScalarNode s => s.Value ?? "",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "?",
    };

    // ---- values: whether a node holds one -------------------------------------------------

    public static bool TryFloat(YamlNode node, out float value)
    {
        value = 0f;
        return node is YamlScalarNode { Value: { } v } && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public static bool TryDouble(YamlNode node, out double value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { } v } && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    public static bool TryInt(YamlNode node, out int value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { } v } && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryBool(YamlNode node, out bool value)
    {
        switch (Scalar(node))
        {
            case "true" or "True" or "yes": value = true; return true;
            case "false" or "False" or "no": value = false; return true;
            default: value = false; return false;
        }
    }

    /// <summary>A named member of an enum (any case); numbers and names it does not define are refused.</summary>
    public static bool TryEnum(YamlNode node, Type type, out object? value)
    {
        value = null;
        return Scalar(node) is { } text && System.Enum.TryParse(type, text, true, out value) && System.Enum.IsDefined(type, value!);
    }

    public static bool TryEnum<T>(YamlNode node, out T value) where T : struct, Enum
    {
        value = default;
        if (!TryEnum(node, typeof(T), out var boxed)) return false;
        value = (T)boxed!;
        return true;
    }

    /// <summary>
    /// <paramref name="min"/> to <paramref name="max"/> finite numbers, as a list <c>[1, 2]</c> or by
    /// name <c>{ x: 1, y: 2 }</c> (x, y, z, w; a name left out is 0).
    /// </summary>
    public static bool TryFloats(YamlNode node, int min, int max, out float[] values)
    {
        values = [];
        if (node is YamlSequenceNode seq)
        {
            if (seq.Children.Count < min || seq.Children.Count > max) return false;
            var list = new float[seq.Children.Count];
            for (var i = 0; i < list.Length; i++)
                if (!TryFloat(seq.Children[i], out list[i])) return false;
            values = list;
            return true;
        }
        if (node is YamlMappingNode map)
        {
            Span<float> found = stackalloc float[4];
            var count = 0;
            foreach (var (k, v) in map.Children)
            {
                var index = Array.IndexOf(VectorKeys, Scalar(k));
                if (index < 0 || index >= max || !TryFloat(v, out found[index])) return false;
                count = Math.Max(count, index + 1);
            }
            if (count < min) return false;
            values = found[..count].ToArray();
            return true;
        }
        return false;
    }

    public static bool TryVector2(YamlNode node, out Vector2 value)
    {
        value = default;
        if (!TryFloats(node, 2, 2, out var v)) return false;
        value = new Vector2(v[0], v[1]);
        return true;
    }

    /// <summary>A colour '#RRGGBB', '#RRGGBBAA' or three or four numbers (r, g, b, a from 0 to 1).</summary>
    public static bool TryColor(YamlNode node, out Color value)
    {
        value = default;
        if (node is YamlScalarNode { Value: { } hex }) return Engine.Color.TryParseHex(hex, out value);
        if (!TryFloats(node, 3, 4, out var v)) return false;
        value = new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        return true;
    }

    /// <summary>An object reference <c>#Name</c> or <c>#Parent/Child</c>; <paramref name="path"/> is what follows the '#'.</summary>
    public static bool TryReference(YamlNode node, out string path)
    {
        path = "";
        if (Scalar(node) is not ['#', _, ..] text) return false;
        path = text[1..];
        return true;
    }

    /// <summary>An asset key <c>kind:path</c>.</summary>
    public static bool TryAssetKey(string text, out string kind, out string path)
    {
        var colon = text.IndexOf(':');
        kind = colon > 0 ? text[..colon] : "";
        path = colon > 0 ? text[(colon + 1)..] : "";
        return colon > 0;
    }

    // ---- values: the node holds one, or it is a problem -----------------------------------

    public string String(YamlNode node, string? what = null) =>
        node is YamlScalarNode { Value: { } v } ? v : throw Expected(node, what, "a text value");

    public float Float(YamlNode node, string? what = null) =>
        TryFloat(node, out var f) ? f : throw Expected(node, what, "a number");

    public double Double(YamlNode node, string? what = null) =>
        TryDouble(node, out var d) ? d : throw Expected(node, what, "a number");

    public int Int(YamlNode node, string? what = null) =>
        TryInt(node, out var i) ? i : throw Expected(node, what, "a whole number");

    public bool Bool(YamlNode node, string? what = null) =>
        TryBool(node, out var b) ? b : throw Expected(node, what, "true or false");

    public object Enum(YamlNode node, Type type, string? what = null) =>
        TryEnum(node, type, out var e) ? e! : throw Expected(node, what, "one of " + string.Join(", ", System.Enum.GetNames(type)));

    public T Enum<T>(YamlNode node, string? what = null) where T : struct, Enum => (T)Enum(node, typeof(T), what);

    public float[] Floats(YamlNode node, int min, int max, string? what = null) =>
        TryFloats(node, min, max, out var v) ? v : throw Expected(node, what, min == max ? $"{min} numbers" : $"{min} to {max} numbers");

    public Vector2 Vector2(YamlNode node, string? what = null)
    {
        var v = Floats(node, 2, 2, what);
        return new Vector2(v[0], v[1]);
    }

    /// <summary>Two or three numbers; a missing z is <paramref name="defaultZ"/>.</summary>
    public Vector3 Vector3(YamlNode node, float defaultZ, string? what = null)
    {
        var v = Floats(node, 2, 3, what);
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : defaultZ);
    }

    public Vector4 Vector4(YamlNode node, string? what = null)
    {
        var v = Floats(node, 4, 4, what);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public Color Color(YamlNode node, string? what = null) =>
        TryColor(node, out var c) ? c : throw Expected(node, what, "a colour '#RRGGBB', '#RRGGBBAA' or [r, g, b, a]");

    public float Float(YamlMappingNode map, string key, float fallback) => Child(map, key) is { } n ? Float(n, $"'{key}'") : fallback;

    public double Double(YamlMappingNode map, string key, double fallback) => Child(map, key) is { } n ? Double(n, $"'{key}'") : fallback;

    public bool Bool(YamlMappingNode map, string key, bool fallback) => Child(map, key) is { } n ? Bool(n, $"'{key}'") : fallback;

    /// <summary>
    /// Passes events through and remembers where the last node began: an end where a node was due
    /// points past the damage. It also holds the limits, counting as the node model loads: the node
    /// model recurses once per level and links an alias to its anchor, so depth, cycles and
    /// repetition are stopped here, before they are built.
    /// </summary>
    private sealed class TrackingParser(IParser inner, string file) : IParser
    {
        private const long Open = -1;

        // Per anchor, the latest node that defined it (by its start) and the nodes it stands for, Open while it is read.
        private readonly Dictionary<string, (long Start, long Nodes)> _anchors = new(StringComparer.Ordinal);
        private readonly Stack<(string? Anchor, long Start, long NodesBefore)> _open = new();
        private long _nodes;

        public Mark Last { get; private set; } = new(0, 1, 1);

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            var e = inner.Current;
            if (e is not null and not (MappingEnd or SequenceEnd or DocumentEnd or StreamEnd)) Last = e.Start;
            switch (e)
            {
                case DocumentStart:
                    _anchors.Clear();
                    _nodes = 0;
                    break;
                case MappingStart or SequenceStart:
                    if (_open.Count >= ContentLimits.Depth) throw Refused(e, $"nested deeper than {ContentLimits.Depth} levels");
                    var anchor = AnchorOf(e);
                    if (anchor != null) _anchors[anchor] = (e.Start.Index, Open);
                    _open.Push((anchor, e.Start.Index, _nodes));
                    Count(e, 1);
                    break;
                case MappingEnd or SequenceEnd:
                    var (closed, start, before) = _open.Pop();
                    // A node inside may have taken the anchor over; then the alias means that one.
                    if (closed != null && _anchors[closed].Start == start) _anchors[closed] = (start, _nodes - before);
                    break;
                case YamlDotNet.Core.Events.Scalar:
                    if (AnchorOf(e) is { } name) _anchors[name] = (e.Start.Index, 1);
                    Count(e, 1);
                    break;
                case AnchorAlias alias:
                    var key = alias.Value.Value;
                    if (!_anchors.TryGetValue(key, out var target)) throw Refused(e, $"bad YAML: alias '*{key}' names no anchor before it");
                    if (target.Nodes == Open) throw Refused(e, $"alias '*{key}' repeats a node it is part of");
                    Count(e, target.Nodes);
                    break;
            }
            return moved;
        }

        private static string? AnchorOf(ParsingEvent e) => e is NodeEvent { Anchor: { IsEmpty: false } a } ? a.Value : null;

        private void Count(ParsingEvent at, long nodes)
        {
            _nodes += nodes;
            if (_nodes > ContentLimits.Nodes) throw Refused(at, $"the file stands for more than {ContentLimits.Nodes} nodes, each alias counted as what it repeats");
        }

        private ContentException Refused(ParsingEvent at, string message) =>
            new(new ContentProblem(file, Line(at.Start), Column(at.Start), "", message));
    }
}
