/*
 * Checks how anchors, pivots, offsets and scale place interface rects at several window sizes. One
 * scene holds two canvases, one with the default scaling and one that matches the window's width.
 * Each case loads it afresh, sets the window, looks up a single rect by path and compares it in
 * canvas units and in pixels. No frame is run in between, so the rects must be resolved for the
 * current window when they are read.
 */
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;

namespace Farwander.Tests.UI;

[Collection("Engine")]
public class LayoutTests
{
    /// <summary>
    /// Offsets are measured with y up, while the expected rects have y down. Panel shrinks by 40 in
    /// both directions around the centre, which leaves a margin of 20. Corner's top right then sits
    /// 10 inside the panel's: 1260 − 10 − 100 = 1150 across and 20 + 10 = 30 down. Changing Panel
    /// moves its descendants' expected values as well.
    /// </summary>
    private const string Screen = """
        objects:
          - name: Hud
            components:
              - { type: Canvas }
            children:
              - name: Panel
                components:
                  - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [-40, -40] }
                children:
                  - name: Corner
                    components:
                      - { type: RectTransform, AnchorMin: [1, 1], AnchorMax: [1, 1], Pivot: [1, 1], AnchoredPosition: [-10, -10], SizeDelta: [100, 50] }
                  - name: Footer
                    components:
                      - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 0], Pivot: [0.5, 0], SizeDelta: [-20, 80] }
                    children:
                      - name: Slot
                        components:
                          - { type: RectTransform, AnchorMin: [0.25, 0.5], AnchorMax: [0.25, 0.5], SizeDelta: [60, 40] }
              - name: Badge
                position: [0, 100]
                scale: 2
                components:
                  - { type: RectTransform, SizeDelta: [100, 50] }
                children:
                  - name: Dot
                    components:
                      - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [0, 0], Pivot: [0, 0], SizeDelta: [10, 10] }
          - name: Wide
            components:
              - { type: Canvas, ScaleMode: Match, MatchWidthOrHeight: 0 }
            children:
              - name: Bar
                components:
                  - { type: RectTransform, AnchorMin: [0, 1], AnchorMax: [1, 1], Pivot: [0.5, 1], SizeDelta: [0, 72] }
        """;

    // Reference rects are in canvas units, pixel rects in window pixels; both from the top left, y down.
    [Theory]
    [InlineData(1280, 720, "Hud/Panel", 20f, 20f, 1240f, 680f, 20f, 20f, 1240f, 680f)]
    [InlineData(1920, 1080, "Hud/Panel", 20f, 20f, 1240f, 680f, 30f, 30f, 1860f, 1020f)]
    [InlineData(1280, 720, "Hud/Panel/Corner", 1150f, 30f, 100f, 50f, 1150f, 30f, 100f, 50f)]
    [InlineData(1920, 1080, "Hud/Panel/Corner", 1150f, 30f, 100f, 50f, 1725f, 45f, 150f, 75f)]
    [InlineData(1280, 720, "Hud/Panel/Footer", 30f, 620f, 1220f, 80f, 30f, 620f, 1220f, 80f)]
    [InlineData(1920, 1080, "Hud/Panel/Footer/Slot", 305f, 640f, 60f, 40f, 457.5f, 960f, 90f, 60f)]
    // The badge is moved up 100 by its transform and doubled about its pivot, and its child with it.
    [InlineData(1280, 720, "Hud/Badge", 540f, 210f, 200f, 100f, 540f, 210f, 200f, 100f)]
    [InlineData(1920, 1080, "Hud/Badge/Dot", 540f, 290f, 20f, 20f, 810f, 435f, 30f, 30f)]
    // 16:10 fits by width: the canvas is 1280 × 800, so bottom-anchored rects move down and stretched ones grow.
    [InlineData(1280, 800, "Hud/Panel", 20f, 20f, 1240f, 760f, 20f, 20f, 1240f, 760f)]
    [InlineData(1280, 800, "Hud/Panel/Footer", 30f, 700f, 1220f, 80f, 30f, 700f, 1220f, 80f)]
    [InlineData(1280, 800, "Hud/Panel/Corner", 1150f, 30f, 100f, 50f, 1150f, 30f, 100f, 50f)]
    // Matching the width at 1920 × 1200: scale 1.5, canvas 1280 × 800.
    [InlineData(1920, 1200, "Wide/Bar", 0f, 0f, 1280f, 72f, 0f, 0f, 1920f, 108f)]
    // Matching the width of a narrow window: scale 0.75, the canvas is taller than the reference.
    [InlineData(960, 720, "Wide/Bar", 0f, 0f, 1280f, 72f, 0f, 0f, 960f, 54f)]
    public void Anchored_and_nested_rects_follow_the_window(int width, int height, string path,
        float rx, float ry, float rw, float rh, float px, float py, float pw, float ph)
    {
        var host = HeadlessHost.FromYaml(Screen);
        // The window is set after loading, so this also covers a resize of a scene that is already
        // there.
        host.Window(width, height);
        var rect = host.Get<RectTransform>(path);
        // The reference rect already includes the scale of the object and its parents: Badge is
        // 100 × 50 but comes out as 200 × 100, and Dot's 10 × 10 as 20 × 20.
        AssertRect(new Rect(rx, ry, rw, rh), rect.ReferenceRect);
        // The pixel rect is the reference rect times the canvas scale. For Slot at 1920 × 1080
        // that is 305 × 1.5 = 457.5, so pixel values are not rounded to whole pixels.
        AssertRect(new Rect(px, py, pw, ph), rect.PixelRect);
    }

    /// <summary>
    /// Compares with a tolerance because anchors and scales are worked out in floating point. A NaN
    /// component fails as well, since a comparison with NaN is false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        var close = MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
