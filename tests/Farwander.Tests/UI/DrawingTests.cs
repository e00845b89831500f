/*
 * Loads small YAML scenes into a headless host and checks what the interface draws: which sprites
 * and texts come out, in what order, with which tint, source area and pixel corners. The drawing
 * tests set up window, textures and pointer, run frames, then read the graphics' recorded lists by
 * index, so they depend on draw order. The line-breaking test reads the text component directly
 * and runs no frame. Corners are compared in window pixels with y pointing down, through one
 * shared helper.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;

namespace Farwander.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these tests take
/// turns with the other classes that name "Engine".
/// </summary>
[Collection("Engine")]
public class DrawingTests
{
    /// <summary>
    /// Top is listed first but has the higher sorting order, so scene order and draw order disagree
    /// on purpose. The title strip is 100 units high and covers the icon, which spans 20 to 60
    /// units below the top edge.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Top
            components:
              - { type: Canvas, SortingOrder: 5 }
            children:
              - name: Icon
                components:
                  - { type: RectTransform, AnchorMin: [0, 1], AnchorMax: [0, 1], Pivot: [0, 1], AnchoredPosition: [20, -20], SizeDelta: [80, 40] }
                  - { type: Image, Color: [1, 0.5, 0.5, 1] }
                  - { type: Button, HighlightedColor: [0.5, 0.5, 0.5, 1] }
              - name: Screen
                components:
                  - { type: RectTransform, SizeDelta: [320, 180] }
                  - { type: RawImage, UvRect: { X: 0.5, Y: 0, Width: 0.5, Height: 1 } }
              # The title strip lies over the icon, so it must let the pointer through.
              - name: Title
                components:
                  - { type: RectTransform, AnchorMin: [0, 1], AnchorMax: [1, 1], Pivot: [0.5, 1], SizeDelta: [0, 100] }
                  - { type: Text, Content: Paused, FontSize: 40, Alignment: MiddleCenter, Color: "#FFFF00", RaycastTarget: false }
          - name: Bottom
            components:
              - { type: Canvas }
              - { type: CanvasGroup, Alpha: 0.5 }
            children:
              - name: Fade
                components:
                  - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                  - { type: Image, Color: "#000000" }
        """;

    [Fact]
    public void Canvases_draw_in_sorting_order_with_tints_alpha_and_text_in_pixels()
    {
        // The window is 1.5 times the 1280 × 720 reference, so the expected pixel values below are
        // canvas units × 1.5.
        var host = HeadlessHost.FromYaml(Scene);
        host.Window(1920, 1080);
        // The arrays hold four bytes a pixel. Their content is irrelevant here, since the
        // assertions look at texture identity, size and tint.
        var iconTexture = new Texture(8, 4, new byte[8 * 4 * 4], "icon");
        host.Get<Image>("Top/Icon").Sprite = new Sprite(iconTexture);
        var video = new Texture(100, 50, new byte[100 * 50 * 4], "video");
        host.Get<RawImage>("Top/Screen").Texture = video;
        host.Input.SetPointer(new Vector2(60f, 50f));
        // A frame steps the host before it processes the interface's input, so a hover noticed
        // after the first step can show in the drawing of the second.
        host.Frames(2);

        var g = (HeadlessGraphics)host.Runtime.Rendering.Graphics;
        // Fade, Icon and Screen give one sprite each. The count is still three after two frames,
        // so the list holds the latest frame and not a running total.
        Assert.Equal(3, g.Sprites.Count);
        Assert.Single(g.Texts);
        // The title is the last child of the canvas that draws last, so its text must end the
        // command list.
        Assert.Equal(GraphicsCommandKind.Text, g.Commands[^1].Kind);

        // The lower sorting order draws first although it comes later in the scene; its group halves the alpha.
        var fade = g.Sprites[0];
        // Fade has no sprite, and an image without one is drawn as the white texture multiplied by
        // its tint.
        Assert.Same(Texture.White, fade.Texture);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), fade.Tint);
        // The anchors span the whole canvas and SizeDelta adds nothing, so the rect is the window.
        // With y down, the bottom edge has the larger y.
        AssertCorners(fade, new Vector2(0f, 1080f), new Vector2(1920f, 0f));

        // The hovered button tints its image: (1, 0.5, 0.5) × 0.5.
        var icon = g.Sprites[1];
        Assert.Same(iconTexture, icon.Texture);
        Assert.Equal(new Rect(0f, 0f, 8f, 4f), icon.Source);
        Assert.Equal(new Color(0.5f, 0.25f, 0.25f, 1f), icon.Tint);
        // In canvas units the icon starts at (20, 20) and is 80 × 40, which gives 30 to 150 across
        // and 30 to 90 down. The pointer at (60, 50) lies inside.
        AssertCorners(icon, new Vector2(30f, 90f), new Vector2(150f, 30f));

        var screen = g.Sprites[2];
        Assert.Same(video, screen.Texture);
        // The UV rect is scaled by the texture's size: x 0.5 × 100 = 50, width 0.5 × 100 = 50, and
        // the full height of 50.
        Assert.Equal(new Rect(50f, 0f, 50f, 50f), screen.Source);
        // Centred in 1280 × 720, the 320 × 180 rect runs from (480, 270) to (800, 450) before
        // scaling.
        AssertCorners(screen, new Vector2(720f, 675f), new Vector2(1200f, 405f));

        // "Paused" in the shipped sans is 7323 / 2048 em (143.03 at size 40) wide and its line (ascender
        // 1901, descender 483) 46.56 high, centred in a 1280 × 100 strip, then × 1.5.
        var title = g.Texts[0];
        Assert.Equal("Paused", title.Text);
        Assert.Equal(60f, title.PixelSize, 3);
        Assert.Equal(new Color(1f, 1f, 0f, 1f), title.Color);
        // The translation is the top left of the line: (1280 − 143.03) / 2 × 1.5 across and (100 −
        // 46.56) / 2 × 1.5 down.
        Assert.Equal(852.7295f, title.Transform.Translation.X, 3);
        Assert.Equal(40.0781f, title.Transform.Translation.Y, 3);

        // Once the pointer leaves, the image is drawn in its own colour again.
        host.Input.SetPointer(new Vector2(1000f, 1000f));
        host.Frames(2);
        // The list is read again because the icon record taken earlier describes the hovered
        // frame.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), g.Sprites[1].Tint);
    }

    // A 32 × 32 sprite with borders (left 8, bottom 4, right 8, top 4) in a 200 × 100 rect at (540, 310).
    [Theory]
    [InlineData(ImageType.Simple, false, 1, 0f, 0f, 32f, 32f, 540f, 410f, 740f, 310f)]
    [InlineData(ImageType.Simple, true, 1, 0f, 0f, 32f, 32f, 590f, 410f, 690f, 310f)]
    [InlineData(ImageType.Filled, false, 1, 0f, 0f, 8f, 32f, 540f, 410f, 590f, 310f)]
    // Sliced: the first piece is the top left corner, 8 × 4 of the texture's top rows, unstretched.
    [InlineData(ImageType.Sliced, false, 9, 0f, 0f, 8f, 4f, 540f, 314f, 548f, 310f)]
    public void Images_fill_their_rect_by_type(ImageType type, bool preserveAspect, int pieces,
        float sx, float sy, float sw, float sh, float left, float bottom, float right, float top)
    {
        // No window size is set, and the expected corners show a scale of 1: (1280 − 200) / 2 =
        // 540 and (720 − 100) / 2 = 310. FillAmount is present in all the cases but changes the
        // result just for Filled, where a quarter of 32 texels is 8 and a quarter of 200 pixels is
        // 50.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Canvas
                components: [{ type: Canvas }]
                children:
                  - name: Panel
                    components:
                      - { type: RectTransform, SizeDelta: [200, 100] }
                      - { type: Image, FillAmount: 0.25 }
            """);
        var image = host.Get<Image>("Canvas/Panel");
        image.Sprite = new Sprite(new Texture(32, 32, new byte[32 * 32 * 4])) { Border = new Vector4(8f, 4f, 8f, 4f) };
        image.Type = type;
        // With the aspect kept, the square sprite shrinks to 100 × 100 and is centred, which
        // leaves 50 pixels free on both sides: 590 to 690.
        image.PreserveAspect = preserveAspect;
        host.Step();
        var g = (HeadlessGraphics)host.Runtime.Rendering.Graphics;
        // Slicing cuts the sprite into a 3 × 3 grid and draws nine pieces; the other types draw
        // one.
        Assert.Equal(pieces, g.Sprites.Count);
        Assert.Equal(new Rect(sx, sy, sw, sh), g.Sprites[0].Source);
        AssertCorners(g.Sprites[0], new Vector2(left, bottom), new Vector2(right, top));
        // The last piece is the bottom right corner.
        if (type == ImageType.Sliced) AssertCorners(g.Sprites[8], new Vector2(732f, 410f), new Vector2(740f, 406f));
    }

    /// <summary>
    /// A line breaks at the last space that keeps it within 100 units, and that space is dropped. A
    /// word too long for the width is cut between letters, a newline in the content breaks too, and
    /// without wrapping the text stays whole.
    /// </summary>
    [Theory]
    [InlineData("hello world again", true, "hello|world|again")]
    [InlineData("a b c", true, "a b c")]
    [InlineData("abcdefghijklmnop", true, "abcdefghi|jklmnop")]
    [InlineData("one\ntwo three four", true, "one|two three|four")]
    [InlineData("hello world again", false, "hello world again")]
    public void Text_breaks_lines_at_spaces_within_its_width(string content, bool wrap, string expected)
    {
        // In the shipped sans at size 20 "abcdefghi" is 98.9 wide and "abcdefghij" 104.5; "hello world" is 109.8.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Canvas
                components: [{ type: Canvas }]
                children:
                  - name: Label
                    components:
                      - { type: RectTransform, SizeDelta: [100, 200] }
                      - { type: Text, FontSize: 20 }
            """);
        var text = host.Get<Text>("Canvas/Label");
        text.Content = content;
        text.WordWrap = wrap;
        // No frame has run since the properties were set, so Lines has to follow them without
        // waiting for a draw.
        Assert.Equal(expected, string.Join("|", text.Lines));
    }

    /// <summary>
    /// Corner (0, 0) is the sprite's bottom left and (1, 1) its top right. Checking the two
    /// opposite corners pins position and size, and a flipped sprite fails because its corners
    /// swap.
    /// </summary>
    private static void AssertCorners(SpriteRecord sprite, Vector2 bottomLeft, Vector2 topRight)
    {
        var a = sprite.Corner(0f, 0f);
        var b = sprite.Corner(1f, 1f);
        Assert.True(Vector2.Distance(bottomLeft, new Vector2(a.X, a.Y)) < 1e-3f, $"bottom left {a}, expected {bottomLeft}");
        Assert.True(Vector2.Distance(topRight, new Vector2(b.X, b.Y)) < 1e-3f, $"top right {b}, expected {topRight}");
    }
}
