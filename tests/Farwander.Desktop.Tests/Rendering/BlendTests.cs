/*
 * Draws tinted quads into a small off-screen target under each blend mode and a scissor, then
 * reads single pixels back and compares them with values worked out by hand. The drawing runs
 * inside TestWindow.Run, which supplies the graphics; the comparison happens afterwards on the
 * returned pixels. Each quad has its own strip of the 64-pixel width, so that one mode's result
 * does not disturb another's.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Tests.Rendering;

[Collection("Window")]
public class BlendTests
{
    [Fact]
    public void Each_blend_mode_and_the_scissor_combine_with_what_the_target_holds()
    {
        var read = TestWindow.Run(window =>
        {
            var g = window.Graphics;
            var target = new RenderTexture(64, 16);
            // A single white texel leaves the tint as the colour drawn.
            var white = new Texture(1, 1, [255, 255, 255, 255], "white");
            g.CreateRenderTexture(target);
            g.UploadTexture(white);
            window.BeginFrame();
            g.BeginFrame(window.Letterbox.Box.Width, window.Letterbox.Box.Height);
            // Pixels from the top-left, y down.
            g.BeginTarget(target, new RectInt(0, 0, 64, 16), Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(0f, 64f, 16f, 0f, -1f, 1f));
            g.Clear(new Color(0.5f, 0.5f, 0.5f));
            // The negative height turns the unit quad over for a y axis that points down: with y =
            // 0 and h = 8, its edge at 0 lands on 8 and its edge at 1 on 0.
            void Quad(float x, float y, float w, float h, Color tint) =>
                g.DrawSprite(white, new Rect(0f, 0f, 1f, 1f), Matrix4x4.CreateScale(w, -h, 1f) * Matrix4x4.CreateTranslation(x, y + h, 0f), tint);
            // Half-clear white over 0.5 grey gives 0.5 x 0.5 + 1 x 0.5 = 0.75.
            Quad(0f, 0f, 16f, 8f, new Color(1f, 1f, 1f, 0.5f));
            g.SetBlendMode(BlendMode.Additive);
            Quad(16f, 0f, 16f, 16f, new Color(0.5f, 0.5f, 0.5f, 0.5f));
            g.SetBlendMode(BlendMode.Multiply);
            Quad(32f, 0f, 16f, 16f, new Color(0.5f, 1f, 0f));
            Quad(48f, 0f, 8f, 16f, new Color(0f, 0f, 0f, 0f));
            g.SetBlendMode(BlendMode.Alpha);
            // The quad below covers x 48 to 64, but the scissor lets only 56 to 60 through. So 58
            // turns white, while 62 and the multiplied strip at 52 stay grey.
            g.SetScissor(new RectInt(56, 0, 4, 16));
            Quad(48f, 0f, 16f, 16f, Color.White);
            g.EndTarget();
            g.EndFrame();
            // The pixels must be read after the frame has ended and before the target is released.
            var pixels = new[] { (8, 4), (8, 12), (24, 8), (40, 8), (52, 8), (58, 8), (62, 8) }.Select(p => g.ReadPixel(target, p.Item1, p.Item2)).ToArray();
            g.ReleaseRenderTexture(target);
            return pixels;
        });
        var expected = new[]
        {
            new Vector4(0.75f, 0.75f, 0.75f, 1f),    // half-clear white over grey
            new Vector4(0.5f, 0.5f, 0.5f, 1f),       // below the quad: the clear colour
            new Vector4(0.75f, 0.75f, 0.75f, 1f),    // additive: grey + 0.5 x 0.5
            new Vector4(0.25f, 0.5f, 0f, 1f),        // multiply by (0.5, 1, 0)
            new Vector4(0.5f, 0.5f, 0.5f, 1f),       // multiply by a clear colour leaves it be
            new Vector4(1f, 1f, 1f, 1f),             // inside the scissor
            new Vector4(0.5f, 0.5f, 0.5f, 1f),       // outside it
        };
        // The tolerance of two steps in 255 allows for rounding: 0.5 is 127.5 steps, which eight
        // bits cannot hold exactly.
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector4.Abs(expected[i] - read[i]) is var d && Math.Max(Math.Max(d.X, d.Y), Math.Max(d.Z, d.W)) <= 2f / 255f, $"pixel {i}: expected {expected[i]}, read {read[i]}");
    }
}
