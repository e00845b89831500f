/*
 * Draws a small camera scene through the PostProcess component on headless graphics and checks the
 * blits it records. Scene builds the host and already steps it once; the tests step again and read
 * the frame's blits by position, so the indexes rest on the pass order pinned by the pipeline
 * test. Describe turns textures into short labels for that comparison. The remaining tests cover
 * materials, pooled images, settings and a missing shader.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Rendering;

namespace Farwander.Tests.GameRendering;

[Collection("Engine")]
public class PostProcessTests
{
    /// <summary>
    /// The order of the passes gives the numbers seen in the blits: Composite 0, Reduce 1,
    /// BrightPass 2, Blur 3 and GodRays 4. Moving an entry here would break the expected lists.
    /// </summary>
    private const string Shader = """
        name: Hidden/PostProcess
        passes:
          - { name: Composite, fragment: P.frag }
          - { name: Reduce, fragment: P.frag }
          - { name: BrightPass, fragment: P.frag }
          - { name: Blur, fragment: P.frag }
          - { name: GodRays, fragment: P.frag }
        """;

    /// <summary>
    /// Without a sun the light still stands in the scene and only the reference to it is left out.
    /// Without a shader no shader text is added, so the lookup fails. The host comes back with one
    /// frame already run.
    /// </summary>
    private static HeadlessHost Scene(bool sun, int steps = 10, bool shader = true)
    {
        var yaml = $$"""
            objects:
              - name: Camera
                tag: MainCamera
                position: [0, 0, -10]
                components:
                  - { type: Camera, OrthographicSize: 5 }
                  - { type: PostProcess, GodRaySteps: {{steps}}{{(sun ? ", _sunLight: \"#Sun\"" : "")}} }
              - name: Sun
                rotation: [20, -30, 0]
                components:
                  - { type: Light, Color: [1, 0.9, 0.7], Intensity: 2 }
            """;
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        if (shader)
        {
            content.AddText("shaders/Hidden/PostProcess.yaml", Shader);
            content.AddText("shaders/Hidden/P.frag", "#version 330\nvoid main() {}\n");
        }
        content.AddScene("Test", yaml);
        // The size is chosen because it does not divide evenly: 1366 / 4 is 341.5 and 1366 / 8 is
        // 170.75, which must come out as 341 and 170.
        var host = new HeadlessHost(content, new HeadlessPlatform { CurrentResolution = new Resolution(1366, 768) });
        host.Load("Test");
        host.Step();
        return host;
    }

    private static HeadlessGraphics Graphics(HeadlessHost host) => (HeadlessGraphics)host.Runtime.Rendering.Graphics;

    /// <summary>
    /// The order of the arms matters: a temporary image of full width is the source copy "S", and
    /// other render textures fall through to size and format. A null destination stands for the
    /// final output.
    /// </summary>
    private static string Describe(Texture? t) => t switch
    {
        null => "out",
        RenderTexture { IsTemporary: true } r when r.Width == 1366 => "S",
        RenderTexture r => $"{r.Width}x{r.Height}:{(r.Format == RenderTextureFormat.ARGBHalf ? "half" : r.Format.ToString())}",
        _ => "black",
    };

    /// <summary>
    /// Each entry reads source&gt;destination#pass, where -1 marks a plain copy without a material.
    /// With a sun, two ray passes are added before the composite and the rest stays the same.
    /// </summary>
    [Theory]
    [InlineData(false, new[]
    {
        "S>683x384:half#2", "683x384:half>341x192:half#1",
        "341x192:half>170x96:half#3", "170x96:half>170x96:half#3", "170x96:half>170x96:half#-1",
        "170x96:half>170x96:half#3", "170x96:half>170x96:half#3",
        "S>out#0",
    })]
    [InlineData(true, new[]
    {
        "S>683x384:half#2", "683x384:half>341x192:half#1",
        "341x192:half>170x96:half#3", "170x96:half>170x96:half#3", "170x96:half>170x96:half#-1",
        "170x96:half>170x96:half#3", "170x96:half>170x96:half#3",
        "S>341x192:half#4", "S>341x192:half#4",
        "S>out#0",
    })]
    public void The_pipeline_runs_its_passes_in_order_at_integer_divided_sizes(bool sun, string[] expected)
    {
        var host = Scene(sun);
        host.Step();
        // Scene has already drawn a frame, yet the list must match one frame only, so these tests
        // rely on Blits starting afresh with each frame.
        var blits = Graphics(host).Blits.Select(b => $"{Describe(b.Source)}>{Describe(b.Destination)}#{(b.Material == null ? -1 : b.Pass)}");
        Assert.Equal(expected, blits);
    }

    [Fact]
    public void Every_property_holds_its_value_in_each_pass()
    {
        var host = Scene(sun: true);
        host.Step();
        var blits = Graphics(host).Blits;
        var pp = host.Get<PostProcess>("Camera");
        var sun = host.Get<Light>("Sun");
        var bright = blits[0].Material!;
        Assert.Equal((1f, 0.1f, 683f, 384f), (bright.GetFloat("_BloomThreshold"), bright.GetFloat("_BloomExtra"), bright.GetFloat("_ScreenX"), bright.GetFloat("_ScreenY")));
        Assert.Equal(new Vector4(1f / 683, 1f / 384, 0, 0), bright.GetVector("_OneOverScreenSize"));
        Assert.Equal(new Vector4(sun.Direction, 0f), bright.GetVector("_SunDir"));
        Assert.Equal(new Vector4(0, 0, 1, 0), bright.GetVector("_ViewDirTL"));
        // _ScreenX was 683 in the first blit and is 341 here, so a recorded material must keep the
        // values it had when its blit was made.
        Assert.Equal((341f, 192f), (blits[1].Material!.GetFloat("_ScreenX"), blits[1].Material!.GetFloat("_ScreenY")));

        // Index 4 is left out because it is the plain copy between the two blur rounds and has no
        // material. The first round has a spread of 1 and the second of 6, each horizontal and
        // then vertical.
        var blurs = new[] { blits[2], blits[3], blits[5], blits[6] }.Select(b => (b.Material!.GetFloat("_BlurSpread"), b.Material.GetVector("_BlurDir"), b.Material.GetFloat("_ScreenX")));
        Assert.Equal([(1f, Vector4.UnitX, 170f), (1f, Vector4.UnitY, 170f), (6f, Vector4.UnitX, 170f), (6f, Vector4.UnitY, 170f)], blurs);

        var (ray1, ray2, composite) = (blits[7].Material!, blits[8].Material!, blits[9].Material!);
        var glow = sun.Color * sun.Intensity * 0.1f;
        Assert.Equal((10, 1f, 1f), (ray1.GetInt("_GodRaySteps"), ray1.GetFloat("_GodRayLength"), ray1.GetFloat("_GodRayFalloff")));
        Assert.Equal(new Vector4(glow.R, glow.G, glow.B, glow.A), ray1.GetVector("_GodrayGlow"));
        Assert.Same(blits[1].Destination, ray1.GetTexture("_GodRayTex"));
        // The second ray pass works within one step of the first: with 10 steps the length is 3 /
        // 10 = 0.3 and the falloff 0.1. Its glow is zero, and it reads the first pass's result.
        Assert.Equal((1f / 10 * 3, 1f / 10), (ray2.GetFloat("_GodRayLength"), ray2.GetFloat("_GodRayFalloff")));
        Assert.Equal(Vector4.Zero, ray2.GetVector("_GodrayGlow"));
        Assert.Same(blits[7].Destination, ray2.GetTexture("_GodRayTex"));
        var camera = host.Get<Camera>("Camera");
        Assert.Equal(camera.WorldToCameraMatrix * camera.ProjectionMatrix, ray1.GetMatrix("_CameraVPMatrix"));
        // The sun has no position, only a direction, so a point 10000 units from the camera
        // against the light's direction stands in for it on the screen.
        var s = camera.WorldToViewportPoint(camera.Transform.Position - sun.Direction * 10000f);
        Assert.Equal(new Vector4(s.X, s.Y, s.Z, 0), ray1.GetVector("_GodRayScreenPos"));

        Assert.Same(blits[8].Destination, composite.GetTexture("_GodRayTex"));
        Assert.Same(blits[7].Destination, composite.GetTexture("_GodRayTexAlt"));
        // The composite takes both blur results: the wide one from the last blur, and the copy set
        // aside before the second round.
        Assert.Same(blits[6].Destination, composite.GetTexture("_BloomTex"));
        Assert.Same(blits[4].Destination, composite.GetTexture("_BloomTex2"));
        Assert.Equal((4f, 1f, 170f), (composite.GetFloat("_BloomAmount"), composite.GetFloat("_GodRayAmount"), composite.GetFloat("_ScreenX")));
        Assert.Equal(pp.Material!.Shader, blits[9].Shader);
    }

    [Fact]
    public void Without_a_sun_the_rays_are_black_and_no_ray_images_are_taken()
    {
        var host = Scene(sun: false);
        var created = host.Runtime.Rendering.Pool.CreatedCount;
        host.Step(3);
        var composite = Graphics(host).Blits[^1].Material!;
        Assert.Equal(Vector4.Zero, composite.GetVector("_SunDir"));
        Assert.Same(Texture.Black, composite.GetTexture("_GodRayTex"));
        Assert.False(composite.Has("_GodRayTexAlt"));
        // The pass number counts only when a material is present, so plain copies are kept out of
        // this check.
        Assert.DoesNotContain(Graphics(host).Blits, b => b.Pass == 4 && b.Material != null);
        Assert.Equal(created, host.Runtime.Rendering.Pool.CreatedCount);
    }

    /// <summary>
    /// One step gives a length of 3 / 1 and a falloff of 1 / 1. Zero and -4 are raised to 1 and
    /// give the same values, with one log line in total although three frames have been drawn by
    /// then.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 1f, false)]
    [InlineData(0, 3f, 1f, true)]
    [InlineData(-4, 3f, 1f, true)]
    public void Too_few_ray_steps_count_as_one(int steps, float length, float falloff, bool logged)
    {
        var host = Scene(sun: true, steps: steps);
        host.Step(2);
        var second = Graphics(host).Blits[8].Material!;
        Assert.Equal((1, length, falloff), (second.GetInt("_GodRaySteps"), second.GetFloat("_GodRayLength"), second.GetFloat("_GodRayFalloff")));
        Assert.Equal(logged ? 1 : 0, host.Log.Lines.Count(l => l.Contains("GodRaySteps")));
    }

    [Fact]
    public void Every_image_goes_back_to_the_pool_each_frame_and_re_enabling_makes_a_fresh_material()
    {
        var host = Scene(sun: true);
        // These frames fill the pool. After them, twenty more must not create a single image, and
        // none may stay checked out once a frame is over.
        host.Step(5);
        var pool = host.Runtime.Rendering.Pool;
        Assert.Equal(0, pool.ActiveCount);
        var created = pool.CreatedCount;
        host.Step(20);
        Assert.Equal(created, pool.CreatedCount);

        var pp = host.Get<PostProcess>("Camera");
        // Losing the sun must not leave the last ray image, now back in the pool, bound.
        pp._sunLight = null;
        host.Step();
        // This differs from a scene that never had a sun, where the property is not set at all:
        // here an earlier value exists and has to be overwritten with black.
        Assert.Same(Texture.Black, Graphics(host).Blits[^1].Material!.GetTexture("_GodRayTexAlt"));

        var first = pp.Material!;
        pp.Enabled = false;
        // No step runs between the switches, so the teardown and the new setup must happen inside
        // the Enabled setter. The old material must be destroyed, not merely replaced.
        Assert.False(pp.Initialized);
        pp.Enabled = true;
        Assert.NotSame(first, pp.Material);
        Assert.True(first.IsDestroyed);
        host.Step();
        Assert.Equal(0, pool.ActiveCount);
    }

    [Fact]
    public void The_graphics_setting_turns_the_effect_into_a_plain_copy()
    {
        var host = Scene(sun: true);
        Farwander.Game.GameSettings.Of(host.Runtime).PostProcess = false;
        host.Step();
        // A single blit with neither material nor destination means that the picture goes straight
        // to the output. The setting is changed after the first frame, so it must be read again
        // while running.
        var blit = Assert.Single(Graphics(host).Blits);
        Assert.Null(blit.Material);
        Assert.Null(blit.Destination);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void The_soft_setting_lays_the_bloom_and_rays_over_at_half_strength(bool soft, float strength)
    {
        var host = Scene(sun: true);
        Farwander.Game.GameSettings.Of(host.Runtime).SoftPostProcess = soft;
        host.Step();
        var pp = host.Get<PostProcess>("Camera");
        var composite = Graphics(host).Blits[^1].Material!;
        // Only the values handed to the shader are halved, for example 4 to 2. The component's own
        // amounts stay as they were, which is why they can serve as the reference.
        Assert.Equal((pp.BloomAmount * strength, pp.GodRayAmount * strength), (composite.GetFloat("_BloomAmount"), composite.GetFloat("_GodRayAmount")));
    }

    [Fact]
    public void A_missing_shader_is_logged_once_per_attempt()
    {
        var host = Scene(sun: false, shader: false);
        const string line = "#ERROR# Hidden/PostProcess Shader not found";
        // Enable and Start both attempted.
        Assert.Equal(2, host.Log.Count(line));
        var pp = host.Get<PostProcess>("Camera");
        // A third attempt made by hand adds one more line, while the frames stepped afterwards add
        // none: drawing does not retry the lookup.
        pp.OnActivate();
        Assert.Equal(3, host.Log.Count(line));
        host.Step(2);
        Assert.Equal(3, host.Log.Count(line));
        Assert.False(pp.Initialized);
    }
}
