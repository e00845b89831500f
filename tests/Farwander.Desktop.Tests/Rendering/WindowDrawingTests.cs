/*
 * Runs a small scene through the engine on the test window and checks single pixels of the last
 * frame against positions worked out from the camera. The scene and its sprite files are inline
 * text that `TestWindow.Runtime` loads; `TestWindow.Frames` steps the runtime and returns the
 * capture, and all checks then work on that picture. Moving an object in the scene means
 * recomputing the pixel positions in the test.
 */
using Farwander.Engine;

namespace Farwander.Desktop.Tests.Rendering;

[Collection("Window")]
public class WindowDrawingTests
{
    // World units are 72 pixels (a camera of size 5 on a 720-pixel-high screen), the origin at (640, 360).
    private const string Scene = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5, BackgroundColor: "#101830" }
          - name: Box
            position: [-4, 1, 0]
            components:
              - { type: SpriteRenderer, Sprite: "sprite:sprites/Box.yaml" }
          - name: Sparks
            position: [4, 0, 0]
            components:
              - type: ParticleSystem
                Sprite: "sprite:sprites/Dot.yaml"
                StartSpeed: 0.2
                StartSize: 0.3
                StartLifetime: 3
                EmissionRate: 60
                StartColor: "#40FF80"
          - name: Rail
            components:
              - { type: LineRenderer, Positions: [[-6, -3, 0], [6, -3, 0]], StartWidth: 0.2, EndWidth: 0.2, StartColor: "#FFE080", EndColor: "#FFE080" }
          - name: Interface
            components:
              - { type: Canvas }
            children:
              - name: Title
                components:
                  - { type: RectTransform, AnchorMin: [0, 1], AnchorMax: [0, 1], Pivot: [0, 1], AnchoredPosition: [100, -40], SizeDelta: [600, 100] }
                  - { type: Text, Content: FARWANDER, FontSize: 64, Alignment: MiddleLeft, Color: "#FFFFFF" }
        """;

    /// <summary>
    /// Box is 64 pixels at 64 per unit, so one world unit or 72 screen pixels; its y runs
    /// downwards, which puts the first rect on top. Dot is white so that the particles' start
    /// colour shows unchanged.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("sprites/Box.yaml", """
            size: [64, 64]
            pixelsPerUnit: 64
            shapes:
              - { type: rect, rect: [0, 0, 64, 32], fill: "#FF8020" }
              - { type: rect, rect: [0, 32, 64, 32], fill: "#2080FF" }
            """),
        ("sprites/Dot.yaml", """
            size: [16, 16]
            pixelsPerUnit: 16
            shapes:
              - { type: circle, center: [8, 8], radius: 8, fill: "#FFFFFF" }
            """),
    ];

    [Fact]
    public void A_scene_shows_its_sprite_text_line_and_particles_where_the_engine_put_them()
    {
        var shot = TestWindow.Run(window =>
        {
            var runtime = TestWindow.Runtime(window, Scene, Files);
            // 40 frames are two thirds of a second: at 60 a second about 40 particles are out, and
            // with a lifetime of 3 s none has expired.
            return TestWindow.Frames(window, runtime, 40);
        });
        // The pixel positions below hold only for a capture of exactly this size.
        Assert.Equal((TestWindow.Width, TestWindow.Height), (shot.Width, shot.Height));

        var background = new Color(16 / 255f, 24 / 255f, 48 / 255f);
        AssertColor(background, shot[1200, 300]);
        AssertColor(background, shot[20, 700]);

        // The sprite: one unit (72 pixels) around (352, 288), its top half orange and its bottom half blue; just outside it the background.
        var orange = new Color(1f, 128 / 255f, 32 / 255f);
        var blue = new Color(32 / 255f, 128 / 255f, 1f);
        // Half the sprite is 36 pixels, so the samples at 33 lie just inside its corners and those
        // at 40 just outside its edges.
        AssertColor(orange, shot[352, 288 - 18]);
        AssertColor(orange, shot[352 - 33, 288 - 33]);
        AssertColor(blue, shot[352, 288 + 18]);
        AssertColor(blue, shot[352 + 33, 288 + 33]);
        AssertColor(background, shot[352 - 40, 288]);
        AssertColor(background, shot[352, 288 + 40]);

        // The line runs across at world y = -3, 0.2 units wide.
        AssertColor(new Color(1f, 224 / 255f, 128 / 255f), shot[640, 576]);
        // Half the line's width is 0.1 × 72 = 7.2 pixels, so 12 below its centre is clear of it.
        AssertColor(background, shot[640, 576 + 12]);

        // Particles, tinted green, stay within a few units of the emitter at (928, 360).
        var green = 0;
        for (var y = 300; y < 420; y++)
            for (var x = 860; x < 1000; x++)
            {
                var c = shot[x, y];
                // Bounds around the tint #40FF80, about (0.25, 1, 0.5); the dark background fails
                // on green.
                if (c.G > 0.9f && c.R < 0.35f && c.B > 0.4f && c.B < 0.6f) green++;
            }
        Assert.True(green > 200, $"{green} particle pixels near the emitter");

        // The title: bright pixels inside its rect (x 100 to 700, y 40 to 140), spread over most of its width, none beside it.
        int bright = 0, left = int.MaxValue, right = 0;
        for (var y = 20; y < 160; y++)
            for (var x = 60; x < 800; x++)
            {
                var c = shot[x, y];
                // Skips all but near-white pixels, those whose channels average 0.8 or more. The
                // scanned area reaches beyond the rect, so text spilling out of it fails the range
                // checks.
                if (c.R + c.G + c.B < 2.4f) continue;
                Assert.InRange(x, 100, 700);
                Assert.InRange(y, 40, 140);
                bright++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        // Comes before the checks of `left` and `right`, which keep their starting values when no
        // bright pixel is found.
        Assert.True(bright > 1500, $"{bright} bright text pixels");
        Assert.InRange(left, 100, 112);
        Assert.InRange(right, 300, 700);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Allows two levels of 8-bit rounding per channel; alpha is not compared.
        const float tolerance = 2.5f / 255f;
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected.ToHex()}, found {actual.ToHex()}");
    }
}
