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

    /// <summary>
    /// The version of what a file rasterises to: bump it whenever the reading of shapes or the
    /// rasteriser changes the pixels, so that cached sprites made by the old code are made again.
    /// </summary>
    public const int GeneratorVersion = 1;

    /// <summary>Reads and rasterises the sprite <paramref name="name"/> of a file (null for a one-sprite file).</summary>
    public static Sprite Read(string file, string text, string? name)
    {
        var yaml = new YamlReader(file);
        var sprite = Describe(yaml, yaml.Parse(text), name);
        return sprite.ToSprite(sprite.Rasterize());
    }

    /// <summary>Reads the sprite <paramref name="name"/> of a parsed file without drawing it.</summary>
    internal static ShapeSpriteDescription Describe(YamlReader yaml, YamlNode? document, string? name)
    {
        var file = yaml.File;
        if (document is not YamlMappingNode root)
            throw new ContentException(new ContentProblem(file, 1, 1, "", "a shape sprite file is a mapping (size, shapes, …) or a sheet (sprites:)"));
        var node = root;
        if (Child(root, "sprites") is { } sheet)
        {
            if (sheet is not YamlMappingNode sprites) throw yaml.Error(sheet, "'sprites:' maps names to sprites");
            if (name == null) throw yaml.Error(root, "this file is a sheet; name a sprite with '#Name'");
            node = Child(sprites, name) as YamlMappingNode ?? throw yaml.Error(sprites, $"the sheet has no sprite '{name}'");
        }
        else if (name != null) throw yaml.Error(root, $"this file holds one sprite, not a sheet with '{name}'");
        return ReadSprite(yaml, node, name ?? Path.GetFileNameWithoutExtension(file));
    }

    private static ShapeSpriteDescription ReadSprite(YamlReader yaml, YamlMappingNode node, string name)
    {
        foreach (var (k, _) in node.Children)
            if (Array.IndexOf(SpriteKeys, Scalar(k)) < 0) throw yaml.Error(k, $"unknown sprite key '{Scalar(k)}' (expected {string.Join(", ", SpriteKeys)})");
        var sizeNode = Child(node, "size") ?? throw yaml.Error(node, "a shape sprite needs 'size: [width, height]'");
        var size = yaml.Vector2(sizeNode);
        if (size.X < 1f || size.Y < 1f || size.X > 4096f || size.Y > 4096f) throw yaml.Error(sizeNode, "the size must be 1 to 4096 pixels each way");
        var ppu = Child(node, "pixelsPerUnit") is { } ppuNode ? ReadPositive(yaml, ppuNode) : 100f;
        var pivot = Child(node, "pivot") is { } pivotNode ? yaml.Vector2(pivotNode) : new Vector2(0.5f, 0.5f);
        var scale = Child(node, "scale") is { } scaleNode ? ReadPositive(yaml, scaleNode) : 1f;
        // The size is checked alone; the picture actually made is the size times the scale.
        if (size.X * scale > 4096f || size.Y * scale > 4096f)
            throw yaml.Error(Child(node, "scale")!, $"the size times the scale must stay within 4096 pixels each way ({size.X * scale:0} × {size.Y * scale:0} here)");
        var filter = TextureFilter.Bilinear;
        if (Child(node, "filter") is { } filterNode && !YamlReader.TryEnum(filterNode, out filter))
            throw yaml.Error(filterNode, "filter is 'bilinear' or 'point'");
        var border = Child(node, "border") is { } borderNode ? yaml.Vector4(borderNode) : Vector4.Zero;
        var shapes = new List<Shape>();
        if (Child(node, "shapes") is { } shapesNode)
        {
            if (shapesNode is not YamlSequenceNode list) throw yaml.Error(shapesNode, "'shapes:' is a list");
            foreach (var s in list) shapes.Add(ReadShape(yaml, s));
        }
        var width = (int)MathF.Round(size.X * scale);
        var height = (int)MathF.Round(size.Y * scale);
        return new ShapeSpriteDescription(name, width, height, pivot, ppu, scale, filter, border, shapes);
    }

    private static Shape ReadShape(YamlReader yaml, YamlNode node)
    {
        if (node is not YamlMappingNode map || Child(map, "type") is not YamlScalarNode { Value: { } type })
            throw yaml.Error(node, "a shape is a mapping with 'type:' (rect, circle, ellipse, polygon, line, glow)");
        var fill = Child(map, "fill") is { } f ? ReadPaint(yaml, f) : null;
        ShapePaint? outline = null;
        var outlineWidth = 0f;
        if (Child(map, "outline") is { } o)
        {
            if (o is not YamlMappingNode om) throw yaml.Error(o, "an outline is { width, color }");
            outlineWidth = Child(om, "width") is { } w ? ReadPositive(yaml, w) : 1f;
            outline = Child(om, "color") is { } c ? ReadPaint(yaml, c) : ShapePaint.Solid(Color.Black);
        }
        var opacity = Child(map, "opacity") is { } op ? Math.Clamp(yaml.Float(op), 0f, 1f) : 1f;
        if (fill == null && outline == null && type is not ("glow" or "line")) throw yaml.Error(map, "the shape has neither 'fill' nor 'outline'");
        var rotation = Child(map, "rotation") is { } r ? yaml.Float(r) : 0f;
        // Lines and glows are all fill: they take white when no fill is given.
        if (type is "line" or "glow") fill ??= ShapePaint.Solid(Color.White);
        return type switch
        {
            "rect" => new RectShape(ReadRect(yaml, Need(yaml, map, "rect")), Child(map, "radius") is { } cr ? yaml.Float(cr) : 0f, rotation)
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "circle" => new EllipseShape(yaml.Vector2(Need(yaml, map, "center")), new Vector2(ReadPositive(yaml, Need(yaml, map, "radius"))))
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "ellipse" => new EllipseShape(yaml.Vector2(Need(yaml, map, "center")), yaml.Vector2(Need(yaml, map, "radii")), rotation)
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "polygon" => new PolygonShape(ReadPoints(yaml, Need(yaml, map, "points"), 3))
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "line" => new LineShape(LinePoints(yaml, map), Child(map, "width") is { } lw ? ReadPositive(yaml, lw) : 1f)
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            "glow" => new GlowShape(yaml.Vector2(Need(yaml, map, "center")), Child(map, "radius") is { } gr ? yaml.Float(gr) : 0f, ReadPositive(yaml, Need(yaml, map, "blur")))
                { Fill = fill, OutlinePaint = outline, OutlineWidth = outlineWidth, Opacity = opacity },
            _ => throw yaml.Error(map, $"unknown shape type '{type}' (expected rect, circle, ellipse, polygon, line, glow)"),
        };
    }

    private static List<Vector2> LinePoints(YamlReader yaml, YamlMappingNode map)
    {
        if (Child(map, "points") is { } pts) return ReadPoints(yaml, pts, 2);
        return [yaml.Vector2(Need(yaml, map, "from")), yaml.Vector2(Need(yaml, map, "to"))];
    }

    private static ShapePaint ReadPaint(YamlReader yaml, YamlNode node)
    {
        if (node is not YamlMappingNode map) return ShapePaint.Solid(yaml.Color(node));
        var stops = ReadStops(yaml, Need(yaml, map, "stops"));
        if (Child(map, "linear") is { } linear)
        {
            var ends = ReadPoints(yaml, linear, 2);
            if (ends.Count != 2) throw yaml.Error(linear, "'linear:' is [[x0, y0], [x1, y1]]");
            return ShapePaint.Linear(ends[0], ends[1], stops);
        }
        if (Child(map, "radial") is { } radial)
            return ShapePaint.Radial(yaml.Vector2(radial), ReadPositive(yaml, Need(yaml, map, "radius")), stops);
        throw yaml.Error(map, "a gradient is { linear: [from, to], stops } or { radial: center, radius, stops }");
    }

    private static (float, Color)[] ReadStops(YamlReader yaml, YamlNode node)
    {
        if (node is not YamlSequenceNode { Children.Count: > 0 } seq) throw yaml.Error(node, "'stops:' is a list of colours or [position, colour] pairs");
        var stops = new (float, Color)[seq.Children.Count];
        for (var i = 0; i < stops.Length; i++)
        {
            var item = seq.Children[i];
            if (item is YamlSequenceNode { Children.Count: 2 } pair && pair.Children[1] is YamlScalarNode { Value: ['#', ..] })
                stops[i] = (yaml.Float(pair.Children[0]), yaml.Color(pair.Children[1]));
            else stops[i] = (stops.Length == 1 ? 0f : i / (float)(stops.Length - 1), yaml.Color(item));
        }
        return stops;
    }


    private static List<Vector2> ReadPoints(YamlReader yaml, YamlNode node, int min)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min) throw yaml.Error(node, $"expected a list of at least {min} points [x, y]");
        return seq.Children.Select(n => yaml.Vector2(n)).ToList();
    }

    private static Rect ReadRect(YamlReader yaml, YamlNode node)
    {
        var v = yaml.Floats(node, 4, 4);
        if (v[2] <= 0f || v[3] <= 0f) throw yaml.Error(node, "a rect needs a positive width and height");
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    private static float ReadPositive(YamlReader yaml, YamlNode node)
    {
        var f = yaml.Float(node);
        return f > 0f ? f : throw yaml.Error(node, "expected a number above 0");
    }

    private static YamlNode Need(YamlReader yaml, YamlMappingNode map, string key) =>
        Child(map, key) ?? throw yaml.Error(map, $"the shape needs '{key}:'");

    private static YamlNode? Child(YamlMappingNode map, string key) => YamlReader.Child(map, key);

    private static string? Scalar(YamlNode node) => YamlReader.Scalar(node);
}

/// <summary>A shape sprite as its file describes it, before it is drawn.</summary>
internal sealed record ShapeSpriteDescription(
    string Name, int Width, int Height, Vector2 Pivot, float PixelsPerUnit, float Scale, TextureFilter Filter, Vector4 Border, IReadOnlyList<Shape> Shapes)
{
    public int PixelBytes => Width * Height * 4;

    public byte[] Rasterize() => ShapeRasterizer.Rasterize(Width, Height, Shapes, Scale);

    public Sprite ToSprite(byte[] pixels)
    {
        var texture = new Texture(Width, Height, pixels, Name) { Filter = Filter };
        return new Sprite(texture, new Rect(0f, 0f, Width, Height), Pivot, PixelsPerUnit * Scale, Name) { Border = Border * Scale };
    }
}
