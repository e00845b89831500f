using System.Globalization;
using System.Numerics;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Rendering;

/// <summary>
/// Reads shape sprites from YAML and rasterises them once. A file holds one sprite, or a sheet of
/// named sprites under <c>sprites:</c> (referenced as <c>sprite:file.yaml#Name</c>):
/// <code>
/// size: [64, 64]          # canvas in pixels; shape coordinates are pixels from its top-left, y down
/// pixelsPerUnit: 64       # default 100
/// pivot: [0.5, 0.5]       # fraction of the canvas from its bottom-left, default the centre
/// scale: 2                # rasterise at twice the pixels (pixelsPerUnit follows), default 1
/// filter: bilinear        # or point
/// shapes:                 # drawn in order, each over the ones before
///   - { type: glow, center: [32, 32], radius: 8, blur: 10, fill: "#7FD4FF" }
///   - type: polygon
///     points: [[32, 4], [56, 32], [32, 60], [8, 32]]
///     fill: { linear: [[32, 4], [32, 60]], stops: ["#E0F7FF", "#3A8FD0"] }
///     outline: { width: 2, color: "#FFFFFFCC" }
///   - { type: circle, center: [32, 32], radius: 6, fill: "#FFFFFF", opacity: 0.8 }
/// </code>
/// Shapes: <c>rect</c> (<c>rect: [x, y, w, h]</c>, <c>radius</c> for rounded corners, <c>rotation</c>),
/// <c>circle</c> (<c>center</c>, <c>radius</c>), <c>ellipse</c> (<c>center</c>, <c>radii: [rx, ry]</c>,
/// <c>rotation</c>), <c>polygon</c> (<c>points</c>), <c>line</c> (<c>points</c> or <c>from</c>/<c>to</c>,
/// <c>width</c>), <c>glow</c> (<c>center</c>, <c>radius</c> of the solid core, <c>blur</c>). Each takes
/// <c>fill</c> (a colour, or <c>{ linear: [from, to], stops }</c>, or <c>{ radial: center, radius, stops }</c>;
/// stops are colours spread evenly or <c>[position, colour]</c> pairs), <c>outline</c>
/// (<c>{ width, color }</c>, the colour may be a gradient too) and <c>opacity</c>.
/// </summary>
public static class ShapeSpriteReader
{
    private static readonly string[] SpriteKeys = ["size", "pixelsPerUnit", "pivot", "scale", "filter", "shapes", "border"];

    /// <summary>Reads and rasterises the sprite <paramref name="name"/> of a file (null for a one-sprite file).</summary>
    public static Sprite Read(string file, string yaml, string? name)
    {
        var root = Parse(file, yaml);
        var node = root;
        if (Child(root, "sprites") is { } sheet)
        {
            if (sheet is not YamlMappingNode sprites) throw Problem(file, sheet, "'sprites:' maps names to sprites");
            if (name == null) throw Problem(file, root, "this file is a sheet; name a sprite with '#Name'");
            node = Child(sprites, name) as YamlMappingNode ?? throw Problem(file, sprites, $"the sheet has no sprite '{name}'");
        }
        else if (name != null) throw Problem(file, root, $"this file holds one sprite, not a sheet with '{name}'");
        return ReadSprite(file, node, name ?? Path.GetFileNameWithoutExtension(file));
    }

    private static Sprite ReadSprite(string file, YamlMappingNode node, string name)
    {
        foreach (var (k, _) in node.Children)
            if (Array.IndexOf(SpriteKeys, Scalar(k)) < 0) throw Problem(file, k, $"unknown sprite key '{Scalar(k)}' (expected {string.Join(", ", SpriteKeys)})");
        var sizeNode = Child(node, "size") ?? throw Problem(file, node, "a shape sprite needs 'size: [width, height]'");
        var size = ReadVector(file, sizeNode);
        if (size.X < 1f || size.Y < 1f || size.X > 4096f || size.Y > 4096f) throw Problem(file, sizeNode, "the size must be 1 to 4096 pixels each way");
        var ppu = Child(node, "pixelsPerUnit") is { } ppuNode ? ReadPositive(file, ppuNode) : 100f;
        var pivot = Child(node, "pivot") is { } pivotNode ? ReadVector(file, pivotNode) : new Vector2(0.5f, 0.5f);
        var scale = Child(node, "scale") is { } scaleNode ? ReadPositive(file, scaleNode) : 1f;
        var filter = TextureFilter.Bilinear;
        if (Child(node, "filter") is { } filterNode && !Enum.TryParse(Scalar(filterNode), true, out filter))
            throw Problem(file, filterNode, "filter is 'bilinear' or 'point'");
        var border = Child(node, "border") is { } borderNode ? ReadVector4(file, borderNode) : Vector4.Zero;
        var shapes = new List<Shape>();
        if (Child(node, "shapes") is { } shapesNode)
        {
            if (shapesNode is not YamlSequenceNode list) throw Problem(file, shapesNode, "'shapes:' is a list");
            foreach (var s in list) shapes.Add(ReadShape(file, s));
        }
        var width = (int)MathF.Round(size.X * scale);
        var height = (int)MathF.Round(size.Y * scale);
        var pixels = ShapeRasterizer.Rasterize(width, height, shapes, scale);
        var texture = new Texture(width, height, pixels, name) { Filter = filter };
        return new Sprite(texture, new Rect(0f, 0f, width, height), pivot, ppu * scale, name) { Border = border * scale };
    }

    private static Shape ReadShape(string file, YamlNode node)
    {
        if (node is not YamlMappingNode map || Child(map, "type") is not YamlScalarNode { Value: { } type })
            throw Problem(file, node, "a shape is a mapping with 'type:' (rect, circle, ellipse, polygon, line, glow)");
        var fill = Child(map, "fill") is { } f ? ReadPaint(file, f) : null;
        ShapePaint? outline = null;
        var outlineWidth = 0f;
        if (Child(map, "outline") is { } o)
        {
            if (o is not YamlMappingNode om) throw Problem(file, o, "an outline is { width, color }");
            outlineWidth = Child(om, "width") is { } w ? ReadPositive(file, w) : 1f;
            outline = Child(om, "color") is { } c ? ReadPaint(file, c) : ShapePaint.Solid(Color.Black);
        }
        var opacity = Child(map, "opacity") is { } op ? Math.Clamp(ReadFloat(file, op), 0f, 1f) : 1f;
        if (fill == null && outline == null && type is not ("glow" or "line")) throw Problem(file, map, "the shape has neither 'fill' nor 'outline'");
        var rotation = Child(map, "rotation") is { } r ? ReadFloat(file, r) : 0f;
        // Lines and glows are all fill: they take white when no fill is given.
        if (type is "line" or "glow") fill ??= ShapePaint.Solid(Color.White);
        return type switch
        {
            "rect" => new RectShape(ReadRect(file, Need(file, map, "rect")), Child(map, "radius") is { } cr ? ReadFloat(file, cr) : 0f, rotation)
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "circle" => new EllipseShape(ReadVector(file, Need(file, map, "center")), new Vector2(ReadPositive(file, Need(file, map, "radius"))))
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "ellipse" => new EllipseShape(ReadVector(file, Need(file, map, "center")), ReadVector(file, Need(file, map, "radii")), rotation)
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "polygon" => new PolygonShape(ReadPoints(file, Need(file, map, "points"), 3))
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "line" => new LineShape(LinePoints(file, map), Child(map, "width") is { } lw ? ReadPositive(file, lw) : 1f)
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "glow" => new GlowShape(ReadVector(file, Need(file, map, "center")), Child(map, "radius") is { } gr ? ReadFloat(file, gr) : 0f, ReadPositive(file, Need(file, map, "blur")))
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            _ => throw Problem(file, map, $"unknown shape type '{type}' (expected rect, circle, ellipse, polygon, line, glow)"),
        };
    }

    private static List<Vector2> LinePoints(string file, YamlMappingNode map)
    {
        if (Child(map, "points") is { } pts) return ReadPoints(file, pts, 2);
        return [ReadVector(file, Need(file, map, "from")), ReadVector(file, Need(file, map, "to"))];
    }

    private static ShapePaint ReadPaint(string file, YamlNode node)
    {
        if (node is not YamlMappingNode map) return ShapePaint.Solid(ReadColor(file, node));
        var stops = ReadStops(file, Need(file, map, "stops"));
        if (Child(map, "linear") is { } linear)
        {
            var ends = ReadPoints(file, linear, 2);
            if (ends.Count != 2) throw Problem(file, linear, "'linear:' is [[x0, y0], [x1, y1]]");
            return ShapePaint.Linear(ends[0], ends[1], stops);
        }
        if (Child(map, "radial") is { } radial)
            return ShapePaint.Radial(ReadVector(file, radial), ReadPositive(file, Need(file, map, "radius")), stops);
        throw Problem(file, map, "a gradient is { linear: [from, to], stops } or { radial: center, radius, stops }");
    }

    private static (float, Color)[] ReadStops(string file, YamlNode node)
    {
        if (node is not YamlSequenceNode { Children.Count: > 0 } seq) throw Problem(file, node, "'stops:' is a list of colours or [position, colour] pairs");
        var stops = new (float, Color)[seq.Children.Count];
        for (var i = 0; i < stops.Length; i++)
        {
            var item = seq.Children[i];
            if (item is YamlSequenceNode { Children.Count: 2 } pair && pair.Children[1] is YamlScalarNode { Value: ['#', ..] })
                stops[i] = (ReadFloat(file, pair.Children[0]), ReadColor(file, pair.Children[1]));
            else stops[i] = (stops.Length == 1 ? 0f : i / (float)(stops.Length - 1), ReadColor(file, item));
        }
        return stops;
    }

    private static Color ReadColor(string file, YamlNode node)
    {
        if (node is YamlScalarNode { Value: { } hex } && Color.TryParseHex(hex, out var c)) return c;
        if (node is YamlSequenceNode { Children.Count: 3 or 4 } seq)
        {
            var v = seq.Children.Select(n => ReadFloat(file, n)).ToArray();
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        throw Problem(file, node, "expected a colour '#RRGGBB', '#RRGGBBAA' or [r, g, b, a]");
    }

    private static List<Vector2> ReadPoints(string file, YamlNode node, int min)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min) throw Problem(file, node, $"expected a list of at least {min} points [x, y]");
        return seq.Children.Select(n => ReadVector(file, n)).ToList();
    }

    private static Rect ReadRect(string file, YamlNode node)
    {
        var v = ReadFloats(file, node, 4);
        if (v[2] <= 0f || v[3] <= 0f) throw Problem(file, node, "a rect needs a positive width and height");
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    private static Vector2 ReadVector(string file, YamlNode node)
    {
        var v = ReadFloats(file, node, 2);
        return new Vector2(v[0], v[1]);
    }

    private static Vector4 ReadVector4(string file, YamlNode node)
    {
        var v = ReadFloats(file, node, 4);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    private static float[] ReadFloats(string file, YamlNode node, int count)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count != count) throw Problem(file, node, $"expected {count} numbers");
        return seq.Children.Select(n => ReadFloat(file, n)).ToArray();
    }

    private static float ReadFloat(string file, YamlNode node)
    {
        if (node is YamlScalarNode { Value: { } v } && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        throw Problem(file, node, "expected a number");
    }

    private static float ReadPositive(string file, YamlNode node)
    {
        var f = ReadFloat(file, node);
        return f > 0f ? f : throw Problem(file, node, "expected a number above 0");
    }

    private static YamlMappingNode Parse(string file, string yaml)
    {
        var stream = new YamlStream();
        try { stream.Load(new StringReader(yaml)); }
        catch (YamlDotNet.Core.YamlException e)
        {
            throw new ContentException($"{file}:{e.Start.Line}:{e.Start.Column}: bad YAML: {ContentLoader.YamlMessage(e)}");
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException($"{file}:1:1: a shape sprite file is a mapping (size, shapes, …) or a sheet (sprites:)");
        return root;
    }

    private static YamlNode Need(string file, YamlMappingNode map, string key) =>
        Child(map, key) ?? throw Problem(file, map, $"the shape needs '{key}:'");

    private static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    private static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

    private static ContentException Problem(string file, YamlNode at, string message) =>
        new($"{file}:{at.Start.Line}:{at.Start.Column}: {message}");
}
