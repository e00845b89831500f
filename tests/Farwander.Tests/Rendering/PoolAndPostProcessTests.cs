/*
 * Checks the reuse of temporary render targets and the image-effect chain of a camera. Two
 * components receive OnRenderImage: TemporaryChain takes and returns a run of targets, and
 * TestPostEffect does a bright pass and a composite with a material. The tests put one of them on
 * the camera by replacing EFFECT in CameraWith, step the headless host, and read the pool's
 * counters and the recorded blits. A component must release what it takes within the same call,
 * because the tests expect no target to remain active after a frame.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Rendering;

/// <summary>Takes a chain of temporaries every frame, blits through them and gives them back.</summary>
public sealed class TemporaryChain : Behaviour, IRenderImageHandler
{
    public int Length = 6;
    public bool FinalToCameraOutput;
    /// <summary>
    /// Holds the targets of one call; its 16 slots are the upper limit for Length.
    /// </summary>
    private readonly RenderTexture[] _held = new RenderTexture[16];

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var rendering = Runtime.Rendering;
        Texture previous = source;
        for (var i = 0; i < Length; i++)
        {
            // Pairs of halving sizes; DefaultHDR and ARGBHalf share a pool key.
            var format = i % 2 == 0 ? RenderTextureFormat.ARGBHalf : RenderTextureFormat.DefaultHDR;
            // Slots 0 and 1 get half the source size, 2 and 3 a quarter, 4 and 5 an eighth. Max
            // keeps a small source from shifting down to zero.
            _held[i] = rendering.GetTemporary(Math.Max(1, source.Width >> (i / 2 + 1)), Math.Max(1, source.Height >> (i / 2 + 1)), format);
            rendering.Blit(previous, _held[i]);
            previous = _held[i];
        }
        rendering.Blit(previous, FinalToCameraOutput ? null : destination);
        // Released only after the last blit. Returned earlier, a target could be handed out again
        // for the other half of its pair, which has the same size and format, and a blit would
        // then read and write the same texture.
        for (var i = 0; i < Length; i++) rendering.ReleaseTemporary(_held[i]);
    }
}

/// <summary>A two-pass effect: a bright pass into a half-size target, then a composite to the output.</summary>
public sealed class TestPostEffect : Behaviour, IRenderImageHandler
{
    /// <summary>
    /// Static, so it outlives a host and must be cleared by the test that reads it.
    /// </summary>
    public static readonly List<(int Width, int Height, RenderTextureFormat Format, bool ToScreen)> Sources = new();
    public float Threshold = 0.8f;
    /// <summary>
    /// Set in Start once the shader is found; OnRenderImage relies on it being there.
    /// </summary>
    private Material? _material;

    protected internal override void Start()
    {
        var shader = Runtime.Rendering.Shaders.Find("Test/Bloom");
        if (shader == null) Log.Write("shader missing");
        else _material = new Material(shader);
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        Sources.Add((source.Width, source.Height, source.Format, destination == null));
        var rendering = Runtime.Rendering;
        var bright = rendering.GetTemporary(source.Width / 2, source.Height / 2, RenderTextureFormat.ARGBHalf);
        _material!.SetFloat("_Threshold", Threshold);
        _material.SetVector("_Size", new Vector4(bright.Width, bright.Height, 0f, 0f));
        _material.SetInt("_Steps", 10);
        _material.SetMatrix("_VP", Runtime.Rendering.MainCamera!.ViewProjectionMatrix);
        // Pass 1 runs before pass 0 because the composite reads what the bright pass has written.
        rendering.Blit(source, bright, _material, 1);
        // Set only after the bright blit. The recorded blits keep the material values of their own
        // moment, so the first must lack this texture and the second must have it.
        _material.SetTexture("_BloomTex", bright);
        _material.SetColor("_Glow", new Color(1f, 0.5f, 0.25f, 1f));
        rendering.Blit(source, destination, _material, 0);
        // The composite samples this target, so it can go back to the pool only now.
        rendering.ReleaseTemporary(bright);
    }
}

[Collection("Engine")]
public class PoolAndPostProcessTests
{
    private const string CameraWith = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera }
              - { type: EFFECT }
          - name: Box
            components:
              - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" }
        """;

    /// <summary>
    /// Paths and contents of the shader files. A pass number is its place in the YAML list, so
    /// Composite is 0 and Bright is 1 although Bright is drawn first. Composite names no vertex
    /// file, so its vertex source stays null.
    /// </summary>
    private static readonly (string, string)[] BloomShader =
    [
        ("shaders/Test/Bloom.yaml", """
            name: Test/Bloom
            passes:
              - { name: Composite, fragment: Composite.frag }
              - { name: Bright, fragment: Bright.frag, vertex: FullScreen.vert }
            """),
        ("shaders/Test/Composite.frag", "#version 330\nout vec4 c; void main() { c = vec4(1); }\n"),
        ("shaders/Test/Bright.frag", "#version 330\nout vec4 c; void main() { c = vec4(0); }\n"),
        ("shaders/Test/FullScreen.vert", "#version 330\nvoid main() { gl_Position = vec4(0); }\n"),
    ];

    [Fact]
    public void A_steady_chain_of_temporaries_creates_no_targets_after_the_first_frame_and_frees_them_when_unused()
    {
        var host = RenderHost.Create(CameraWith.Replace("EFFECT", "TemporaryChain"));
        var pool = host.Runtime.Rendering.Pool;
        host.Step();
        var afterFirst = pool.CreatedCount;
        // The camera's own source plus six links, DefaultHDR sharing ARGBHalf's keys.
        Assert.Equal(7, afterFirst);
        host.Step(200);
        Assert.Equal(afterFirst, pool.CreatedCount);
        // In the first frame all seven targets are held at once, so none can be reused even though
        // pairs share a key. Each later frame takes the same seven from the pool, which makes 1400
        // reuses.
        Assert.Equal(200 * 7, pool.ReusedCount);
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(7, host.Graphics().LiveRenderTextures);
        // Six links and the final blit, from the last frame alone.
        Assert.Equal(7, host.Graphics().Blits.Count);
        Assert.Empty(host.Log.Lines);

        // Without the effect nothing is asked for; the waiting targets are freed a few frames later.
        host.Get<TemporaryChain>("Camera").Enabled = false;
        // Stops one frame short of the limit, where all seven must still be waiting; the next step
        // frees them together.
        host.Step(pool.FramesToKeep - 1);
        Assert.Equal(7, pool.FreeCount);
        host.Step();
        Assert.Equal(0, pool.FreeCount);
        Assert.Equal(0, host.Graphics().LiveRenderTextures);
        Assert.Single(host.Graphics().Sprites);
        // With no effect left the camera draws straight to the screen, which is recorded as a null
        // target.
        Assert.Null(host.Graphics().Targets[0].Target);
    }

    [Fact]
    public void Pool_keys_on_size_and_resolved_format_and_refuses_a_double_release()
    {
        var pool = new RenderTargetPool(new HeadlessGraphics());
        var hdr = pool.GetTemporary(64, 32, RenderTextureFormat.DefaultHDR);
        // DefaultHDR is resolved before it becomes part of the key, so a later request for
        // ARGBHalf finds this target.
        Assert.Equal(RenderTextureFormat.ARGBHalf, hdr.Format);
        pool.ReleaseTemporary(hdr);
        Assert.Same(hdr, pool.GetTemporary(64, 32, RenderTextureFormat.ARGBHalf));
        Assert.NotSame(hdr, pool.GetTemporary(64, 32, RenderTextureFormat.ARGB32));
        Assert.NotSame(hdr, pool.GetTemporary(32, 64, RenderTextureFormat.ARGBHalf));
        pool.ReleaseTemporary(hdr);
        Assert.Throws<InvalidOperationException>(() => pool.ReleaseTemporary(hdr));
        // A texture the pool did not hand out is refused like a second release.
        Assert.Throws<InvalidOperationException>(() => pool.ReleaseTemporary(new RenderTexture(4, 4)));
    }

    [Fact]
    public void OnRenderImage_gets_a_screen_sized_source_and_its_blits_are_recorded_with_material_values_and_pass()
    {
        TestPostEffect.Sources.Clear();
        var host = RenderHost.Create(CameraWith.Replace("EFFECT", "TestPostEffect"), 1366, 768, BloomShader);
        host.Step();
        Assert.Empty(host.Log.Lines);
        // One entry means one call per frame, and its last field shows that a camera without a
        // target texture passes a null destination.
        Assert.Equal([(1366, 768, RenderTextureFormat.ARGBHalf, true)], TestPostEffect.Sources);

        var g = host.Graphics();
        // The camera drew its sprite into the source, not the screen.
        var drawnInto = g.Targets[g.Sprites[0].Block].Target!;
        Assert.True(drawnInto.IsTemporary);
        Assert.Equal((1366, 768), (drawnInto.Width, drawnInto.Height));
        Assert.Empty(g.SpritesInto(null));

        Assert.Equal(2, g.Blits.Count);
        var bright = g.Blits[0];
        Assert.Same(drawnInto, bright.Source);
        Assert.Equal((683, 384), (bright.Destination!.Width, bright.Destination.Height));
        Assert.Equal("Test/Bloom", bright.Shader!.Name);
        Assert.Equal(1, bright.Pass);
        Assert.Equal(0.8f, bright.Material!.GetFloat("_Threshold"));
        Assert.Equal(new Vector4(683, 384, 0, 0), bright.Material.GetVector("_Size"));
        Assert.Equal(10, bright.Material.GetInt("_Steps"));
        Assert.False(bright.Material.Has("_BloomTex"));

        var composite = g.Blits[1];
        Assert.Null(composite.Destination);
        Assert.Equal(0, composite.Pass);
        Assert.Same(bright.Destination, composite.Material!.GetTexture("_BloomTex"));
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), composite.Material.GetColor("_Glow"));
        Assert.Equal(host.Runtime.Rendering.MainCamera!.ViewProjectionMatrix, composite.Material.GetMatrix("_VP"));

        var shader = composite.Shader!;
        Assert.Equal(["Composite", "Bright"], shader.Passes.Select(p => p.Name));
        Assert.Contains("gl_Position", shader.Passes[1].VertexSource);
        Assert.Null(shader.Passes[0].VertexSource);
        // A second lookup returns the same shader instance, and an unknown name gives null instead
        // of an exception.
        Assert.Same(shader, host.Runtime.Rendering.Shaders.Find("Test/Bloom"));
        Assert.Null(host.Runtime.Rendering.Shaders.Find("Hidden/PostProcess"));
    }

    [Fact]
    public void A_camera_with_a_target_texture_hands_the_chain_that_target_and_a_null_blit_writes_to_it()
    {
        var host = RenderHost.Create(CameraWith.Replace("EFFECT", "TemporaryChain"), 800, 600);
        var camera = host.Get<Camera>("Camera");
        var target = new RenderTexture(320, 200, RenderTextureFormat.ARGB32, 0, "Minimap");
        camera.TargetTexture = target;
        var chain = host.Get<TemporaryChain>("Camera");
        // One link gives two blits: the source into a half-size temporary, then that into null.
        // With a target texture set, null must mean the 320 x 200 target and not the 800 x 600
        // screen.
        chain.Length = 1;
        chain.FinalToCameraOutput = true;
        host.Step();
        var g = host.Graphics();
        Assert.Equal((320, 200), (g.Blits[0].Source.Width, g.Blits[0].Source.Height));
        Assert.Same(target, g.Blits[^1].Destination);
        Assert.True(target.IsCreated);
        Assert.Empty(host.Log.Lines);
    }
}
