/*
 * Tests how InkCells cuts a picture into the parts that hold ink, so that clear areas need not be
 * drawn. Pictures are built from lists of inked texels: Picture makes the texture, InkCells.Of
 * examines it, and Cut returns the parts for one rect, or null when the rect is to be drawn whole.
 * The last test draws a real sprite in a window and looks for its colours at computed pixels,
 * which ties the cutting to what appears on screen.
 */
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Tests.Rendering;

[Collection("Window")]
public class InkCellsTests
{
    /// <summary>
    /// The cases mix C with plain texel numbers that assume a cell of 16: texel 20 lies in cell 1
    /// because 20 / 16 is 1. A different InkCells.Cell would need new numbers.
    /// </summary>
    private const int C = InkCells.Cell;

    // Pictures of 64 × 64 texels (4 × 4 cells) by the texels that hold ink, a rect of each to draw,
    // and the parts expected (null: the whole rect).
    public static TheoryData<string, (int X, int Y)[], Rect, (float, float, float, float)[]?> Cases => new()
    {
        { "clear throughout", [], new Rect(0, 0, 64, 64), [] },
        { "one texel inside a cell", [(20, 20)], new Rect(0, 0, 64, 64), [(C, C, 2 * C, 2 * C)] },
        // Bilinear sampling of the cell beside reaches a texel on the edge.
        { "one texel on a cell's left edge", [(16, 40)], new Rect(0, 0, 64, 64), [(0, 2 * C, 2 * C, 3 * C)] },
        { "one texel on a cell's bottom corner", [(31, 47)], new Rect(0, 0, 64, 64), [(C, 2 * C, 3 * C, 4 * C)] },
        { "a column of ink is one tall part", Fill(20, 0, 21, 64), new Rect(0, 0, 64, 64), [(C, 0, 2 * C, 64)] },
        { "rows apart are parts apart", [(20, 0), (20, 63)], new Rect(0, 0, 64, 64), [(C, 0, 2 * C, C), (C, 3 * C, 2 * C, 4 * C)] },
        { "a rect of an atlas is cut within itself", [(20, 20)], new Rect(8, 8, 40, 40), [(C, C, 2 * C, 2 * C)] },
        { "clipped to a rect between cells", [(20, 20)], new Rect(18.5f, 4, 20, 50), [(18.5f, C, 2 * C, 2 * C)] },
        { "mostly ink is drawn whole", Fill(0, 0, 64, 64).Where(t => t.Item1 < 46 || t.Item2 < 46).ToArray(), new Rect(0, 0, 64, 64), null },
        { "a rect out of the picture is drawn whole", [(20, 20)], new Rect(-4, 0, 64, 64), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_is_cut_to_the_cells_its_ink_reaches(string what, (int X, int Y)[] ink, Rect rect, (float, float, float, float)[]? expected)
    {
        var texture = Picture(64, 64, ink);
        // Of returns null for a picture with ink in every cell, so each case must leave one clear.
        // Even the mostly inked picture does: texels 46 to 63 are empty both ways, which frees the
        // cell that starts at (48, 48).
        var cut = InkCells.Of(texture)!.Cut(rect);
        // Null and an empty cut are different answers: null draws the whole rect, an empty cut
        // draws nothing. The parts must also match in order and to the exact number.
        Assert.True(expected == null ? cut == null : cut != null && expected.SequenceEqual(cut.Select(p => (p.X0, p.Y0, p.X1, p.Y1))), $"{what}: {(cut == null ? "whole" : string.Join(" ", cut))}");
        // Whatever the cut, every inked texel inside the rect, and its neighbours there, lie in a part.
        if (cut == null) return;
        foreach (var (x, y) in ink)
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    // Adding 0.5 gives the centre of the texel, so the left neighbour of texel 20
                    // is tested at 19.5.
                    float cx = x + dx + 0.5f, cy = y + dy + 0.5f;
                    // Neighbours outside the rect are never drawn and need no part: below texel
                    // (20, 0) the centre is at -0.5 and is skipped.
                    if (cx < rect.X || cx > rect.XMax || cy < rect.Y || cy > rect.YMax) continue;
                    Assert.Contains(cut, p => cx >= p.X0 && cx <= p.X1 && cy >= p.Y0 && cy <= p.Y1);
                }
    }

    [Fact]
    public void Past_a_picture_s_first_rects_new_rects_are_drawn_whole()
    {
        var ink = InkCells.Of(Picture(64, 64, [(20, 20)]))!;
        // These are 64 different rects, with widths from 32 to 63.5 in steps of 0.5, and each of
        // them is still cut.
        for (var i = 0; i < 64; i++) Assert.NotNull(ink.Cut(new Rect(0, 0, 32 + i * 0.5f, 64)));
        // A width of 63.9 was not among them, which makes it the 65th rect and the first to get
        // null. The rect of width 32 was seen at the start and is still cut afterwards.
        Assert.Null(ink.Cut(new Rect(0, 0, 63.9f, 64)));
        Assert.NotNull(ink.Cut(new Rect(0, 0, 32, 64)));
    }

    [Fact]
    public void Pictures_smaller_than_two_cells_or_inked_in_every_cell_are_not_cut()
    {
        Assert.Null(InkCells.Of(Picture(2 * C - 1, 2 * C - 1, [(3, 3)])));
        // One side of two cells is enough, even when the other is only half a cell.
        Assert.NotNull(InkCells.Of(Picture(2 * C, 8, [(3, 3)])));
        // One texel goes into the middle of each of the 16 cells. Only 16 of 4096 texels are
        // inked, yet no cell is clear, so there is nothing to cut away.
        Assert.Null(InkCells.Of(Picture(4 * C, 4 * C, Fill(0, 0, 4, 4).Select(t => (t.Item1 * C + 8, t.Item2 * C + 8)).ToArray())));
    }

    // A sprite of 4 × 4 units (288 pixels) at the middle of the screen, clear but for an orange square in its
    // top-left corner and a blue one near its bottom-right: drawn cut, each lands where the whole quad puts it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cut_sprite_shows_its_ink_where_the_whole_quad_would(bool flipX)
    {
        var shot = TestWindow.Run(window =>
        {
            // The two dollar signs keep the single braces of the YAML as text, and only the
            // doubled ones around flipX are filled in.
            var runtime = TestWindow.Runtime(window, $$"""
                objects:
                  - name: Camera
                    tag: MainCamera
                    position: [0, 0, -10]
                    components:
                      - { type: Camera, OrthographicSize: 5, BackgroundColor: "#101830" }
                  - name: Picture
                    components:
                      - { type: SpriteRenderer, Sprite: "sprite:sprites/Corners.yaml", FlipX: {{(flipX ? "true" : "false")}} }
                """, ("sprites/Corners.yaml", """
                size: [64, 64]
                pixelsPerUnit: 16
                shapes:
                  - { type: rect, rect: [0, 0, 16, 16], fill: "#FF8020" }
                  - { type: rect, rect: [48, 40, 8, 8], fill: "#2080FF" }
                """));
            return TestWindow.Frames(window, runtime, 3);
        });
        // One texel is 4.5 pixels; the sprite spans x 496 to 784 and y 216 to 504.
        int Mirror(int x) => flipX ? 1280 - x : x;
        // The orange square's centre is texel (8, 8), which lands at 496 + 8 x 4.5 = 532 and 216 +
        // 8 x 4.5 = 252. The blue one's is (52, 44), at 730 and 414. Flipped, 532 becomes 748.
        Near(new Color(1f, 128 / 255f, 32 / 255f), shot[Mirror(532), 252]);
        Near(new Color(32 / 255f, 128 / 255f, 1f), shot[Mirror(730), 414]);
        // These points must show the background. The two at 574 and 294 lie 6 pixels past the
        // orange square's edges, at 568 and 288, and would catch a part drawn too large or
        // slightly out of place.
        foreach (var (x, y) in new[] { (640, 360), (Mirror(532), 414), (Mirror(730), 252), (Mirror(574), 252), (Mirror(532), 294) })
            Near(new Color(16 / 255f, 24 / 255f, 48 / 255f), shot[x, y]);
    }

    /// <summary>
    /// Allows about five steps in 255 per channel and leaves alpha out of the comparison.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) < 0.02f && Math.Abs(expected.G - actual.G) < 0.02f && Math.Abs(expected.B - actual.B) < 0.02f,
            $"expected {expected.ToHex()}, found {actual.ToHex()}");

    /// <summary>
    /// The upper bounds are excluded, so Fill(20, 0, 21, 64) is the single column 20 with 64
    /// texels.
    /// </summary>
    private static (int, int)[] Fill(int x0, int y0, int x1, int y1)
    {
        var texels = new List<(int, int)>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++) texels.Add((x, y));
        return texels.ToArray();
    }

    /// <summary>
    /// Only the alpha byte is set, so ink here means a texel that is not clear, whatever its
    /// colour. In a picture 64 wide, texel (20, 20) has its alpha at byte (20 x 64 + 20) x 4 + 3 =
    /// 5203.
    /// </summary>
    private static Texture Picture(int width, int height, (int X, int Y)[] ink)
    {
        var pixels = new byte[width * height * 4];
        foreach (var (x, y) in ink) pixels[(y * width + x) * 4 + 3] = 255;
        return new Texture(width, height, pixels);
    }
}
