/*
 * Checks how sprites described as YAML shapes are turned into pixels, and how mistakes in that
 * YAML are reported. The tests go through ShapeSpriteReader.Read, which takes a path used in
 * messages, the YAML text, and the name of a sprite within a sheet or null when the text describes
 * a single sprite. The picture tests then read single pixels of the resulting texture through
 * Pixel and compare them with ranges worked out from the geometry, since blended edges have no
 * round value. The error tests look at the exception's message instead.
 */
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Rendering;

[Collection("Engine")]
public class ShapeSpriteTests
{
    /// <summary>
    /// Pixels are four bytes each, row after row, so on a 32 wide texture (16, 4) starts at byte (4
    /// * 32 + 16) * 4 = 576. The order is red, green, blue, alpha. The copy is compared as an
    /// array.
    /// </summary>
    private static byte[] Pixel(Sprite s, int x, int y) => s.Texture.Pixels!.AsSpan((y * s.Texture.Width + x) * 4, 4).ToArray();

    /// <summary>
    /// Each row gives a shape, a pixel and the alpha range it may have. Pixel (26, 16) has its
    /// centre at (26.5, 16.5), about 10.51 from the circle's centre, so the edge of radius 10.5
    /// nearly halves it and alpha must lie near 128. The corner pixel (4, 4) of the rounded rect
    /// lies about 10.6 from the corner arc's centre (12, 12), beyond its radius of 8.
    /// </summary>
    [Theory]
    // A circle of radius 10.5 about the centre of a 32 x 32 canvas: pixel centres at x + 0.5.
    [InlineData("{ type: circle, center: [16, 16], radius: 10.5, fill: '#FF8000' }", 16, 16, 255, 255)]
    [InlineData("{ type: circle, center: [16, 16], radius: 10.5, fill: '#FF8000' }", 0, 0, 0, 0)]
    [InlineData("{ type: circle, center: [16, 16], radius: 10.5, fill: '#FF8000' }", 26, 16, 100, 155)]
    [InlineData("{ type: circle, center: [16, 16], radius: 10.5, fill: '#FF8000' }", 28, 16, 0, 0)]
    // A rounded rect leaves its corner clear where a square one fills it.
    [InlineData("{ type: rect, rect: [4, 4, 24, 24], fill: '#FF8000' }", 4, 4, 255, 255)]
    [InlineData("{ type: rect, rect: [4, 4, 24, 24], radius: 8, fill: '#FF8000' }", 4, 4, 0, 0)]
    [InlineData("{ type: rect, rect: [4, 4, 24, 24], radius: 8, fill: '#FF8000' }", 16, 4, 255, 255)]
    // A triangle pointing up: inside near its base, clear beside its tip.
    [InlineData("{ type: polygon, points: [[16, 2], [30, 30], [2, 30]], fill: '#FF8000' }", 16, 28, 255, 255)]
    [InlineData("{ type: polygon, points: [[16, 2], [30, 30], [2, 30]], fill: '#FF8000' }", 4, 4, 0, 0)]
    // An outline alone: its ring is covered, the middle stays clear.
    [InlineData("{ type: circle, center: [16, 16], radius: 12, outline: { width: 3, color: '#FF8000' } }", 16, 4, 200, 255)]
    [InlineData("{ type: circle, center: [16, 16], radius: 12, outline: { width: 3, color: '#FF8000' } }", 16, 16, 0, 0)]
    // A glow fades smoothly: full in its core, partial beyond it, nearly nothing far out.
    [InlineData("{ type: glow, center: [16, 16], radius: 6, blur: 3, fill: '#FF8000' }", 16, 16, 240, 255)]
    [InlineData("{ type: glow, center: [16, 16], radius: 6, blur: 3, fill: '#FF8000' }", 23, 16, 20, 120)]
    [InlineData("{ type: glow, center: [16, 16], radius: 6, blur: 3, fill: '#FF8000' }", 31, 31, 0, 2)]
    [InlineData("{ type: line, from: [2, 16], to: [30, 16], width: 4, fill: '#FF8000' }", 16, 15, 255, 255)]
    [InlineData("{ type: line, from: [2, 16], to: [30, 16], width: 4, fill: '#FF8000' }", 16, 20, 0, 0)]
    public void A_shape_covers_its_inside_leaves_its_outside_clear_and_blends_its_edge(string shape, int x, int y, int minAlpha, int maxAlpha)
    {
        // The shape is spliced into a list item of a 32 x 32 sprite without a scale, so shape
        // coordinates and texture pixels coincide.
        var sprite = ShapeSpriteReader.Read("sprites/Test.yaml", $"size: [32, 32]\nshapes:\n  - {shape}\n", null);
        var p = Pixel(sprite, x, y);
        Assert.InRange(p[3], minAlpha, maxAlpha);
        // Colour is stored unmultiplied by alpha: a half covered edge pixel still holds the full
        // 255, 128, 0. A fully clear pixel is exempt, as its colour does not show.
        if (p[3] > 0) Assert.Equal([255, 128, 0], p[..3]);
    }

    [Fact]
    public void Layers_composite_in_order_gradients_vary_and_a_sheet_names_its_sprites()
    {
        // Shard sets every option and layers a half-transparent strip over a gradient, while Dot
        // leaves out pixelsPerUnit, pivot and scale and so also shows that they are optional.
        const string sheet = """
            sprites:
              Shard:
                size: [20, 10]
                pixelsPerUnit: 10
                pivot: [0.5, 0]
                scale: 2
                shapes:
                  - { type: rect, rect: [0, 0, 20, 10], fill: { linear: [[0, 0], [20, 0]], stops: ["#FF0000", "#0000FF"] } }
                  - { type: rect, rect: [8, 0, 4, 10], fill: "#FFFFFF80" }
              Dot:
                size: [4, 4]
                shapes: [{ type: circle, center: [2, 2], radius: 2, fill: "#00FF00" }]
            """;
        var shard = ShapeSpriteReader.Read("sprites/Sheet.yaml", sheet, "Shard");
        // Rasterised at twice the pixels, the same size in the world.
        Assert.Equal((40, 20), (shard.Texture.Width, shard.Texture.Height));
        // 20 x 10 authored pixels at 10 per unit give 2 x 1 units; the scale of 2 adds texture
        // pixels only. The pivot at half the width and zero height puts the local origin on the
        // middle of the bottom edge, hence bounds from -1 to 1 across and 0 to 1 up.
        Assert.Equal(new System.Numerics.Vector2(2f, 1f), shard.Size);
        Assert.Equal(new Rect(-1f, 0f, 2f, 1f), shard.LocalBounds);
        // Pixel 1 of 40 has its centre at 1.5 / 40, about 4% along the gradient, so red is near
        // 245 and blue near 10; pixel 38 mirrors that.
        var left = Pixel(shard, 1, 10);
        var right = Pixel(shard, 38, 10);
        Assert.True(left[0] > 240 && left[2] < 15, $"left {string.Join(",", left)}");
        Assert.True(right[2] > 240 && right[0] < 15, $"right {string.Join(",", right)}");
        // Half-transparent white over the middle of the gradient: (128, 0, 128) halfway to white.
        var middle = Pixel(shard, 20, 10);
        Assert.Equal(255, middle[3]);
        // The gradient alone has red of about 124 here. White at alpha 128 / 255 lifts it to
        // roughly 124 * 0.5 + 128 = 190, and green from 0 to 128. With the layers in the other
        // order the opaque gradient would hide the white.
        Assert.InRange(middle[0], 185, 200);
        Assert.InRange(middle[1], 122, 133);

        Assert.Equal(255, Pixel(ShapeSpriteReader.Read("sprites/Sheet.yaml", sheet, "Dot"), 2, 2)[1]);
        Assert.Contains("no sprite 'Nope'", Assert.Throws<ContentException>(() => ShapeSpriteReader.Read("sprites/Sheet.yaml", sheet, "Nope")).Message);
    }

    [Theory]
    [InlineData("size: [8, 8]\nshapes:\n  - { type: star, fill: '#FFFFFF' }\n", "3:5: unknown shape type 'star'")]
    [InlineData("size: [8, 8]\nshapes:\n  - { type: circle, center: [4, 4], fill: '#FFFFFF' }\n", "3:5: the shape needs 'radius:'")]
    [InlineData("size: [8, 8]\nshapes:\n  - { type: circle, center: [4, 4], radius: 2 }\n", "neither 'fill' nor 'outline'")]
    [InlineData("size: [8, 8]\nshapes:\n  - { type: rect, rect: [0, 0, 4, 4], fill: 'red' }\n", "3:45: expected a colour")]
    [InlineData("size: [8]\n", "1:7: expected 2 numbers")]
    [InlineData("colour: '#FFF'\nsize: [8, 8]\n", "1:1: unknown sprite key 'colour'")]
    // Each fits alone; together they would ask for a picture of four million pixels a side.
    [InlineData("size: [4096, 4096]\nscale: 1000\n", "2:8: the size times the scale must stay within 4096 pixels each way")]
    public void Mistakes_in_a_shape_sprite_name_the_line_and_column(string yaml, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ShapeSpriteReader.Read("sprites/Bad.yaml", yaml, null));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("sprites/Bad.yaml:", e.Message);
    }
}
