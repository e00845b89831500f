using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.UI;
using Font = Farwander.Engine.Rendering.Font;

namespace Farwander.Desktop.Tests.Rendering;

[Collection("Window")]
public class TextPixelTests
{
    // Two labels in capitals (whose ink is centred in the line by the font's ascender and
    // descender), each centred in a 480 × 80 box: one in the shipped sans, one in a font without a
    // file, which raylib's bitmap font stands in for.
    private const string Scene = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5, BackgroundColor: "#000000" }
          - name: Interface
            components:
              - { type: Canvas }
            children:
              - name: Sans
                components:
                  - { type: RectTransform, AnchoredPosition: [-100, 120], SizeDelta: [480, 80] }
                  - { type: Text, Content: "LEVEL SELECTION", FontSize: 40, Alignment: MiddleCenter, Color: "#FFFFFF" }
              - name: Bitmap
                components:
                  - { type: RectTransform, AnchoredPosition: [60, -120], SizeDelta: [480, 80] }
                  - { type: Text, Content: "LEVEL SELECTION", FontSize: 40, Alignment: MiddleCenter, Color: "#FFFFFF" }
        """;

    // The game's screen is the window's letterboxed box: a 1280 × 720 and an 854 × 480 one (the
    // interface at 2/3, so labels land between pixels).
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(854, 480)]
    public void Labels_are_centred_in_their_boxes_and_drawn_sharp_at_any_window_size(int width, int height)
    {
        var shot = TestWindow.Run(window =>
        {
            var runtime = TestWindow.Runtime(window, Scene);
            runtime.Find("Interface/Bitmap")!.GetComponent<Text>()!.Font = new Font("Plain", null, 0.8f, 0.2f, 0f, null, 0.55f);
            ScreenCapture? capture = null;
            for (var i = 0; i < 3; i++)
            {
                window.Letterbox.Update(width, height);
                if (i == 2) window.Graphics.CaptureNextFrame(c => capture = c);
                runtime.Frame(1f / 60f);
            }
            return capture!;
        });

        var scale = height / 720f;
        foreach (var (name, x, y) in new[] { ("Sans", -100f, 120f), ("Bitmap", 60f, -120f) })
        {
            var centreX = width / 2f + x * scale;
            var centreY = height / 2f - y * scale;
            var ink = Ink(shot, centreX, centreY, 240f * scale + 20f, 40f * scale + 20f);
            Assert.True(ink.Right - ink.Left > 150f * scale, $"{name}: ink from {ink.Left} to {ink.Right}");
            Assert.True(Math.Abs((ink.Left + ink.Right + 1) / 2f - centreX) <= 1.5f, $"{name}: ink {ink.Left}..{ink.Right} around {centreX}");
            Assert.True(Math.Abs((ink.Top + ink.Bottom + 1) / 2f - centreY) <= 1.5f, $"{name}: ink {ink.Top}..{ink.Bottom} around {centreY}");
            if (name != "Sans") continue;

            // The L's stem, across the middle of the capitals: full white inside, and at most one
            // pixel of each edge between black and white (an atlas scaled up, or glyphs drawn between pixels, soften more).
            var row = (ink.Top + ink.Bottom) / 2;
            var soft = new List<float>();
            var inside = false;
            for (var px = ink.Left - 2; px < ink.Left + 12; px++)
            {
                var v = shot[px, row].R;
                if (v >= 0.9f) inside = true;
                else if (v > 0.1f) soft.Add(v);
                else if (inside) break;
            }
            Assert.True(inside, "the stem never reaches full white");
            Assert.True(soft.Count <= 2, $"the stem's edges are soft: {string.Join(" ", soft)}");
        }
    }

    [Fact]
    public void Atlases_are_rasterised_once_per_pixel_size_and_the_least_recently_used_go_first()
    {
        TestWindow.Run(window =>
        {
            var face = new FontFace(Font.Default.Data);
            try
            {
                var first = face.Pick(20, full: false);
                Assert.NotNull(first);
                Assert.Equal(20, first.Size);
                Assert.Same(first, face.Pick(20, full: false));
                Assert.NotSame(first, face.Pick(20, full: true));
                for (var size = 21; size < 21 + FontFace.Capacity; size++)
                {
                    face.Pick(size, full: false);
                    // Size 20 stays in use every frame, so it is never the one to go.
                    Assert.Same(first, face.Pick(20, full: false));
                }
                Assert.Equal(FontFace.Capacity, face.AtlasCount);
            }
            finally { face.Unload(); }
            return 0;
        });
    }

    /// <summary>The bounds of the bright pixels within a half-extent around a centre.</summary>
    private static (int Left, int Right, int Top, int Bottom) Ink(ScreenCapture shot, float cx, float cy, float halfWidth, float halfHeight)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var y = (int)(cy - halfHeight); y <= (int)(cy + halfHeight); y++)
            for (var x = (int)(cx - halfWidth); x <= (int)(cx + halfWidth); x++)
            {
                if (shot[x, y].R < 0.5f) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        Assert.True(right >= 0, $"no ink around ({cx}, {cy})");
        return (left, right, top, bottom);
    }
}
