/*
 * Each test builds small GLSL fragment passes into materials, blits through them and compares
 * pixels read back with values worked out by hand. The GL work runs inside `TestWindow.Run` on the
 * window's thread and only the readings come back, so the assertions run on the test's own thread.
 * `Frame` brackets the blits, and targets are read after it returns and before they are released.
 * The log is shared by the whole test run, so tests that search it first note how many lines it
 * already holds.
 */
using System.Numerics;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Tests.Rendering;

[Collection("Window")]
public class ShaderPassTests
{
    /// <summary>
    /// Never samples the source, so what lands in the target is the uniform alone.
    /// </summary>
    private const string Constant = """
        #version 330
        uniform vec4 value;
        out vec4 color;
        void main() { color = value; }
        """;

    /// <summary>
    /// `offset` is a vec2 while the material sets a Vector4: only x and y may be sent, as GL
    /// rejects a four-component value for a vec2 and leaves the uniform unchanged.
    /// </summary>
    private const string Tint = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform vec4 tint;
        uniform float gain;
        uniform vec2 offset;
        out vec4 color;
        void main() { color = texture(_MainTex, uv) * tint * gain + vec4(offset, 0.0, 0.0); }
        """;

    /// <summary>
    /// Needs a second texture, a matrix, an int and the source's texel size in one pass; `z` of the
    /// texel size is the source's width, 16 here.
    /// </summary>
    private const string Mix = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        uniform sampler2D _Overlay;
        uniform mat4 swizzle;
        uniform int mode;
        out vec4 color;
        void main()
        {
            color = swizzle * texture(_MainTex, uv) + texture(_Overlay, uv) * float(mode) * 0.1;
            color.a += _MainTex_TexelSize.z / 160.0;
        }
        """;

    // The loop count is compiled in per value; the float beside it stays a uniform.
    private const string Count = """
        #version 330
        #pragma specialize count
        uniform int count;
        uniform float amount;
        out vec4 color;
        void main()
        {
            float sum = 0.0;
            for (int i = 0; i < count; i++) sum += amount;
            color = vec4(sum, float(count), 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The undeclared name makes compilation fail, and the test looks for that name in the logged
    /// message.
    /// </summary>
    private const string Broken = """
        #version 330
        out vec4 color;
        void main() { color = notDeclaredAnywhere; }
        """;

    [Fact]
    public void A_float_target_keeps_what_a_pass_wrote_above_one_and_below_zero_where_an_8_bit_one_clamps()
    {
        var (hdr, ldr, isFloat) = TestWindow.Run(window =>
        {
            var g = window.Graphics;
            var material = new Material(new Shader("Test/Constant", [new ShaderPass("Constant", "Test/Constant.frag", Constant)]));
            // One channel above the 0 to 1 range, one inside it and one below it, so keeping and
            // clamping both show in a single pixel.
            material.SetVector("value", new Vector4(4f, 0.25f, -2f, 1f));
            var source = Solid(4, 4, 255, 255, 255, 255);
            var half = new RenderTexture(16, 16, RenderTextureFormat.ARGBHalf);
            var bytes = new RenderTexture(16, 16);
            g.UploadTexture(source);
            g.CreateRenderTexture(half);
            g.CreateRenderTexture(bytes);
            Frame(window, () =>
            {
                g.Blit(source, half, material, 0);
                g.Blit(source, bytes, material, 0);
            });
            // All three are read while the targets still exist; the releases below would leave
            // nothing to read.
            var result = (g.ReadPixel(half, 8, 8), g.ReadPixel(bytes, 8, 8), RaylibGraphics.IsFloat(half));
            g.ReleaseRenderTexture(half);
            g.ReleaseRenderTexture(bytes);
            return result;
        });
        // Checked first, so a driver without float targets fails with this reason and not with a
        // puzzling clamped colour.
        Assert.True(isFloat, "the driver refused 16-bit float targets");
        AssertNear(new Vector4(4f, 0.25f, -2f, 1f), hdr, 1e-3f);
        // An 8-bit channel can't hold 0.25 exactly: 0.25 × 255 = 63.75 is stored as 64, or 0.251,
        // hence the wider tolerance.
        AssertNear(new Vector4(1f, 0.25f, 0f, 1f), ldr, 2f / 255f);
    }

    [Fact]
    public void A_two_pass_chain_sets_every_kind_of_value_and_a_broken_pass_and_a_copy_between_targets_keep_the_image_the_right_way_up()
    {
        var before = TestWindow.Log.Lines.Count;
        var (chained, top, bottom, copiedTop, copiedBottom, screenTop, screenBottom) = TestWindow.Run(window =>
        {
            var g = window.Graphics;
            var chain = new Shader("Test/Chain", [new ShaderPass("Tint", "Test/Tint.frag", Tint), new ShaderPass("Mix", "Test/Mix.frag", Mix)]);
            var material = new Material(chain);
            material.SetColor("tint", new Color(1f, 0.5f, 0.25f, 1f));
            material.SetFloat("gain", 2f);
            material.SetVector("offset", new Vector4(0.1f, 0.2f, 9f, 9f));
            // Vector4.Transform(v, swizzle) = (v.z, v.y, v.x / 2, v.w / 4).
            material.SetMatrix("swizzle", new Matrix4x4(0, 0, 0.5f, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0.25f));
            material.SetInt("mode", 2);
            // 51, 102 and 153 are exactly 0.2, 0.4 and 0.6 of 255, which keeps the expected sum
            // free of rounding.
            var overlay = Solid(2, 2, 51, 102, 153, 255);
            material.SetTexture("_Overlay", overlay);
            var broken = new Material(new Shader("Test/Broken", [new ShaderPass("Broken", "Test/Broken.frag", Broken)]));

            var grey = Solid(4, 4, 128, 128, 128, 255);
            // The first row is red and has to come out on top. Point sampling keeps the two texels
            // from blending when they are stretched over 16 rows.
            var halves = new Texture(1, 2, [255, 0, 0, 255, 0, 0, 255, 255], "halves") { Filter = TextureFilter.Point };
            // Has to be a float target, because Tint writes red 1.104 and alpha 2. Clamped to 1,
            // they would make Mix return alpha 0.25 + 0.2 + 0.1 = 0.55 in place of 0.8.
            var a = new RenderTexture(16, 16, RenderTextureFormat.ARGBHalf);
            var b = new RenderTexture(16, 16);
            var c = new RenderTexture(16, 16);
            var d = new RenderTexture(16, 16);
            foreach (var t in new[] { grey, halves, overlay }) g.UploadTexture(t);
            foreach (var t in new[] { a, b, c, d }) g.CreateRenderTexture(t);
            ScreenCapture? shot = null;
            // Requested before the frame it is to capture; the callback has filled `shot` by the
            // time it is indexed below.
            g.CaptureNextFrame(s => shot = s);
            Frame(window, () =>
            {
                // Each blit reads what an earlier one wrote, so the order matters. The broken pass
                // must still bring its source into `c`, a null material copies plainly, and a null
                // target is the screen.
                g.Blit(grey, a, material, 0);
                g.Blit(a, b, material, 1);
                g.Blit(halves, c, broken, 0);
                g.Blit(c, d, null, 0);
                g.Blit(d, null, null, 0);
            });
            // Row 0 is the top. `c`, `d` and the screen are all read, because two upside-down
            // copies in a row would cancel out and go unseen in the last one alone.
            var result = (g.ReadPixel(b, 8, 8), g.ReadPixel(c, 8, 0), g.ReadPixel(c, 8, 15), g.ReadPixel(d, 8, 0), g.ReadPixel(d, 8, 15), shot![640, 10], shot[640, 710]);
            foreach (var t in new[] { a, b, c, d }) g.ReleaseRenderTexture(t);
            return result;
        });

        // Tint: grey × (1, 0.5, 0.25, 1) × 2 + (0.1, 0.2) = (1.104, 0.702, 0.251, 2), kept above 1 in the float target.
        // Mix: swizzled (0.251, 0.702, 0.552, 0.5) + overlay (0.2, 0.4, 0.6, 1) × 0.2, alpha + 16 / 160.
        AssertNear(new Vector4(0.291f, 0.782f, 0.672f, 0.8f), chained, 3f / 255f);
        AssertNear(new Vector4(1f, 0f, 0f, 1f), top, 1f / 255f);
        AssertNear(new Vector4(0f, 0f, 1f, 1f), bottom, 1f / 255f);
        AssertNear(new Vector4(1f, 0f, 0f, 1f), copiedTop, 1f / 255f);
        AssertNear(new Vector4(0f, 0f, 1f, 1f), copiedBottom, 1f / 255f);
        Assert.Equal(new Color(1f, 0f, 0f), screenTop);
        Assert.Equal(new Color(0f, 0f, 1f), screenBottom);
        // Only lines added since `before` count. A single line must name the file, report the
        // failure and carry the compiler's message.
        var logged = TestWindow.Log.Lines.Skip(before).Where(l => l.Contains("Test/Broken.frag") && l.Contains("did not compile")).ToList();
        Assert.Single(logged);
        Assert.Contains("notDeclaredAnywhere", logged[0]);
    }

    [Fact]
    public void A_specialized_int_takes_each_value_the_material_gives_it_also_past_the_kept_programs()
    {
        var before = TestWindow.Log.Lines.Count;
        // More values than the backend keeps programs for, then back to one it kept.
        int[] counts = [3, 1, 7, 2, 5, 6, 0, 3, 6];
        var read = TestWindow.Run(window =>
        {
            var g = window.Graphics;
            var material = new Material(new Shader("Test/Count", [new ShaderPass("Count", "Test/Count.frag", Count)]));
            var misnamed = new Material(new Shader("Test/Misnamed", [new ShaderPass("Misnamed", "Test/Misnamed.frag", Count.Replace("#pragma specialize count", "#pragma specialize amount"))]));
            var source = Solid(4, 4, 255, 255, 255, 255);
            var target = new RenderTexture(8, 8, RenderTextureFormat.ARGBHalf);
            g.UploadTexture(source);
            g.CreateRenderTexture(target);
            var values = new List<Vector4>();
            foreach (var count in counts)
            {
                material.SetInt("count", count);
                material.SetFloat("amount", 0.5f);
                Frame(window, () => g.Blit(source, target, material, 0));
                // Read inside the loop, since the next count draws over the same target.
                values.Add(g.ReadPixel(target, 4, 4));
            }
            misnamed.SetInt("count", 4);
            misnamed.SetFloat("amount", 0.25f);
            Frame(window, () => g.Blit(source, target, misnamed, 0));
            values.Add(g.ReadPixel(target, 4, 4));
            g.ReleaseRenderTexture(target);
            return values;
        });
        // For a count of 3 the pass gives (1.5, 3, 0, 1): red proves the loop's length, green the
        // value itself. `read` holds one entry more than `counts`, the misnamed pass's.
        for (var i = 0; i < counts.Length; i++) AssertNear(new Vector4(counts[i] * 0.5f, counts[i], 0f, 1f), read[i], 1e-3f);
        // A pragma that names no int uniform leaves the pass as written, and says so once.
        AssertNear(new Vector4(1f, 4f, 0f, 1f), read[^1], 1e-3f);
        Assert.Single(TestWindow.Log.Lines.Skip(before), l => l.Contains("Test/Misnamed.frag") && l.Contains("not specialized"));
    }

    /// <summary>
    /// Runs `draw` between the graphics' begin and end, after the window has begun its own frame;
    /// the callers read their targets once this returns.
    /// </summary>
    private static void Frame(GameWindow window, Action draw)
    {
        window.BeginFrame();
        window.Graphics.BeginFrame(window.Letterbox.Box.Width, window.Letterbox.Box.Height);
        draw();
        window.Graphics.EndFrame();
    }

    /// <summary>
    /// Fills RGBA pixels, four bytes each. A level of 128 reaches a shader as 128 / 255 = 0.502,
    /// not 0.5.
    /// </summary>
    private static Texture Solid(int width, int height, byte r, byte g, byte b, byte a)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return new Texture(width, height, pixels);
    }

    /// <summary>
    /// Each component is held to the tolerance by itself, so one bad channel can't hide behind
    /// three good ones; a NaN fails too, as its comparison is false.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual, float tolerance) =>
        Assert.True(Vector4.Abs(expected - actual) is var d && d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance && d.W <= tolerance,
            $"expected {expected}, read {actual}");
}
