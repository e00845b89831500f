/*
 * Checks that very thin lines stay visible and keep colours above 1, the part of the picture that
 * the bloom feeds on. The first test draws one line straight into float targets of several sizes
 * and reads whole pixel columns back. The second plays a scene with the shipped shaders through
 * the full rendering path and compares the surroundings of a very bright beam with those of a
 * plain one.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Tests.Rendering;

[Collection("Window")]
public class LinePixelTests
{
    // A beam far thinner than a pixel, in a colour above 1 (what the bloom picks up), drawn across
    // the same 10 × 6 world into float targets of three sizes.
    [Theory]
    [InlineData(40, 24)]
    [InlineData(100, 60)]
    [InlineData(320, 192)]
    public void A_thin_bright_line_is_one_whole_pixel_row_keeping_its_colour_above_one(int width, int height)
    {
        var glow = new Color(4f, 2f, 1f);
        // The eight columns are spread inside the line, clear of its ends: at width 40 they are 4,
        // 8, 13 and so on to 35, while the line spans 2 to 38.
        var columns = Enumerable.Range(1, 8).Select(i => i * width / 9).ToArray();
        var read = TestWindow.Run(window =>
        {
            var g = window.Graphics;
            // The half-float format can hold the 4 and 2 of the glow colour, which an eight-bit
            // target would clamp to 1.
            var target = new RenderTexture(width, height, RenderTextureFormat.ARGBHalf);
            g.CreateRenderTexture(target);
            window.BeginFrame();
            g.BeginFrame(window.Letterbox.Box.Width, window.Letterbox.Box.Height);
            // Ten world units fill the width, so a unit is 4, 10 or 32 pixels and the beam's 0.01
            // is at most about a third of a pixel.
            g.BeginTarget(target, new RectInt(0, 0, width, height), Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(0f, 10f, 0f, 6f, -1f, 1f));
            g.Clear(Color.Clear);
            g.DrawLine([new LinePoint(new Vector3(0.5f, 3.1f, 0f), 0.01f, glow), new LinePoint(new Vector3(9.5f, 3.1f, 0f), 0.01f, glow)], loop: false);
            g.EndTarget();
            g.EndFrame();
            var pixels = columns.Select(x => Enumerable.Range(0, height).Select(y => g.ReadPixel(target, x, y)).ToArray()).ToArray();
            g.ReleaseRenderTexture(target);
            return pixels;
        });
        // y = 3.1 of 6, counted from the top.
        var row = (int)MathF.Floor(height * (1f - 3.1f / 6f));
        for (var c = 0; c < columns.Length; c++)
        {
            // Whole columns are searched, so a second lit row fails the test just as a missing one
            // does. At height 24 the expected row is 11, from 24 x (1 - 3.1 / 6) = 11.6.
            var lit = Enumerable.Range(0, height).Where(y => read[c][y].X > 0f).ToArray();
            Assert.True(lit.SequenceEqual([row]), $"column {columns[c]}: lit rows [{string.Join(", ", lit)}], expected [{row}]");
            var p = read[c][row];
            // The colour must arrive undimmed: if it were scaled by the share of the pixel
            // covered, 0.04 at width 40, the red would read 0.16 instead of 4.
            Assert.True(Vector4.Distance(new Vector4(4f, 2f, 1f, 1f), p) < 0.02f, $"column {columns[c]}: {p}");
        }
    }

    // Beams above and below the middle, one unit (72 pixels) from it: the upper in a colour above 1,
    // the lower in plain orange.
    private const string Beams = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5, BackgroundColor: "#000000" }
              - { type: PostProcess }
          - name: Beam
            components:
              - { type: LineRenderer, Positions: [[-6, 1, 0], [6, 1, 0]], StartWidth: 0.05, EndWidth: 0.05, StartColor: [6, 3, 1.5, 1], EndColor: [6, 3, 1.5, 1] }
          - name: Plain
            components:
              - { type: LineRenderer, Positions: [[-6, -1, 0], [6, -1, 0]], StartWidth: 0.05, EndWidth: 0.05, StartColor: [1, 0.5, 0.25, 1], EndColor: [1, 0.5, 0.25, 1] }
        """;

    [Fact]
    public void A_beam_brighter_than_white_glows_through_the_bloom_and_a_plain_line_does_not()
    {
        var root = Farwander.Engine.Content.ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The content folder was not found above the tests.");
        var shaders = Path.Combine(root, "shaders");
        // The shipped files are handed over under shaders/Hidden, the path by which the test
        // content finds them, with forward slashes on every platform.
        var files = Directory.EnumerateFiles(shaders, "*", SearchOption.AllDirectories)
            .Select(f => ("shaders/Hidden/" + Path.GetRelativePath(shaders, f).Replace('\\', '/'), File.ReadAllText(f))).ToArray();
        var (shot, log) = TestWindow.Run(window =>
        {
            var runtime = TestWindow.Runtime(window, Beams, files);
            // The setting must be on before the frames are drawn, since the screenshot is compared
            // for the glow.
            Farwander.Game.GameSettings.Of(runtime).PostProcess = true;
            return (TestWindow.Frames(window, runtime, 3), runtime.Log.Lines.ToArray());
        });
        // A problem with the effect may show up only in the log, so the log is checked before the
        // pixels to name the cause of a missing halo.
        Assert.DoesNotContain(log, l => l.Contains("PostProcess") || l.Contains("Exception"));
        // On the lines: both drawn. 20 pixels off them: only the bright one has a halo.
        Assert.True(shot[640, 360 - 72].R > 0.9f && shot[640, 360 + 72].R > 0.9f, $"{shot[640, 288]} {shot[640, 432]}");
        // The beams run from x 208 to 1072 at 72 pixels a unit, so all three columns cross them
        // well away from the ends.
        foreach (var x in new[] { 400, 640, 880 })
        {
            // The beam is 0.05 x 72 = 3.6 pixels thick, so light 20 pixels above its middle can
            // come only from the bloom.
            Assert.True(shot[x, 360 - 72 - 20].R > 0.04f, $"above the beam at {x}: {shot[x, 268]}");
            Assert.True(shot[x, 360 + 72 + 20].R < 0.02f, $"below the plain line at {x}: {shot[x, 452]}");
        }
    }
}
