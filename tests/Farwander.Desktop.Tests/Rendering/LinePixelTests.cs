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
        var columns = Enumerable.Range(1, 8).Select(i => i * width / 9).ToArray();
        var read = TestWindow.Run(window =>
        {
            var g = window.Graphics;
            var target = new RenderTexture(width, height, RenderTextureFormat.ARGBHalf);
            g.CreateRenderTexture(target);
            window.BeginFrame();
            g.BeginFrame(window.Letterbox.Box.Width, window.Letterbox.Box.Height);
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
            var lit = Enumerable.Range(0, height).Where(y => read[c][y].X > 0f).ToArray();
            Assert.True(lit.SequenceEqual([row]), $"column {columns[c]}: lit rows [{string.Join(", ", lit)}], expected [{row}]");
            var p = read[c][row];
            Assert.True(Vector4.Distance(new Vector4(4f, 2f, 1f, 1f), p) < 0.02f, $"column {columns[c]}: {p}");
        }
    }
}
