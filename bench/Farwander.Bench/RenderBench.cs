/*
 * Measures time and allocated bytes per frame of a Runtime on headless graphics, with three
 * workloads run in turn from Run. Each workload builds its own Runtime with a camera, wraps one
 * Runtime.Frame call in a local Frame function and hands that to Measure, so scenes never mix
 * between figures. Sprites and Particles load the scene itself, while Chain puts
 * BenchTemporaryChain on the camera object and compares the pool's creation counter before and
 * after a long run of frames.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Bench;

/// <summary>
/// Headless render step: 10,000 sprites through culling, sorting and recording; particle
/// simulation; a post-process chain of six temporaries a frame through the target pool.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    /// <summary>
    /// A fixed simulated step, independent of how long a frame really takes, so 120 frames stand
    /// for 2 seconds.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    public string Name => "render";

    public void Run(Report report)
    {
        Sprites(report, moving: false);
        Sprites(report, moving: true);
        Particles(report);
        Chain(report);
    }

    private static void Sprites(Report report, bool moving)
    {
        var runtime = new Runtime();
        AddCamera(runtime);
        var sprite = new Sprite(new Texture(16, 16, Solid(16, 16), "Square"), 16f);
        // Filled even when nothing moves, because the all-visible layout below repositions sprites
        // through it.
        var movers = new List<Transform>();
        // 125 x 80 sprites over 250 x 40 units: the 17.8 x 10 unit view sees about 4 %, the rest is culled.
        for (var i = 0; i < 10_000; i++)
        {
            var obj = runtime.CreateObject("Sprite" + i);
            // Column is i % 125 and row is i / 125 in whole numbers: sprite 126 is column 1, row
            // 1, at (-123, -19.5).
            obj.Transform.Position = new Vector3(i % 125 * 2f - 125f, i / 125 * 0.5f - 20f, 0f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Cycling orders and layers interleaves the sort keys, so creation order is not
            // already the sorted order.
            r.SortingOrder = i % 7;
            r.SortingLayer = i % 3 == 0 ? "Background" : "Default";
            movers.Add(obj.Transform);
        }
        var step = 0;
        void Frame()
        {
            if (moving)
            {
                step++;
                // Alternating signs cancel every two frames, so each transform changes every frame
                // yet the grid stays in place and the visible share holds.
                var dx = (step & 1) == 0 ? 0.01f : -0.01f;
                foreach (var t in movers) t.Position += new Vector3(dx, 0f, 0f);
            }
            runtime.Frame(FrameTime);
        }
        var label = moving ? "render_10k_sprites_moving" : "render_10k_sprites";
        report.Figure($"{label}_us_per_frame", Measure.MicrosecondsPerCall(Frame, 100), "us");
        report.Figure($"{label}_bytes_per_frame", Measure.BytesPerCall(Frame), "B", goal: "0");
        // Must be read before the sprites are repositioned below, or it would count the dense
        // layout.
        report.Figure($"{label}_drawn", ((HeadlessGraphics)runtime.Rendering.Graphics).Sprites.Count, "sprites");

        // All on screen: every sprite is sorted and recorded.
        for (var i = 0; i < movers.Count; i++) movers[i].Position = new Vector3(i % 125 * 0.14f - 8.7f, i / 125 * 0.12f - 4.8f, 0f);
        // The dense grid spans x -8.7 to 8.66 and y -4.8 to 4.68, inside the view even with the
        // 0.01 shift.
        report.Figure($"{label}_all_visible_us_per_frame", Measure.MicrosecondsPerCall(Frame, 50), "us");
        report.Figure($"{label}_all_visible_bytes_per_frame", Measure.BytesPerCall(Frame), "B", goal: "0");
    }

    private static void Particles(Report report)
    {
        var runtime = new Runtime();
        AddCamera(runtime);
        for (var i = 0; i < 10; i++)
        {
            var obj = runtime.CreateObject("Sparks" + i);
            obj.Transform.Position = new Vector3(i - 5f, 0f, 0f);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.MaxParticles = 1000;
            // 1000 a second living 1.5 seconds would reach 1500, so the cap of 1000 is what limits
            // each system.
            ps.EmissionRate = 1000f;
            ps.StartLifetime = 1.5f;
            ps.StartSpeedMax = 8f;
            ps.GravityModifier = 0.3f;
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Gradient.Keys = [new GradientKey { Time = 0f, Color = Color.White }, new GradientKey { Time = 1f, Color = Color.Clear }];
            ps.SizeOverLifetime.Enabled = true;
            ps.Seed = i + 1;
        }
        void Frame() => runtime.Frame(FrameTime);
        // Two simulated seconds outlast the 1.5 second lifetime, so measuring starts with full
        // systems and particles already expiring.
        for (var i = 0; i < 120; i++) Frame();
        report.Figure("render_particles_10x1000_us_per_frame", Measure.MicrosecondsPerCall(Frame, 100), "us");
        report.Figure("render_particles_10x1000_bytes_per_frame", Measure.BytesPerCall(Frame), "B", goal: "0");
    }

    private static void Chain(Report report)
    {
        var runtime = new Runtime();
        var camera = AddCamera(runtime);
        camera.SceneObject.AddComponent<BenchTemporaryChain>();
        var sprite = new Sprite(new Texture(16, 16, Solid(16, 16), "Square"), 16f);
        for (var i = 0; i < 100; i++)
        {
            var obj = runtime.CreateObject("Sprite" + i);
            obj.Transform.Position = new Vector3(i % 10 - 5f, i / 10 - 5f, 0f);
            obj.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        void Frame() => runtime.Frame(FrameTime);
        for (var i = 0; i < 10; i++) Frame();
        var pool = runtime.Rendering.Pool;
        // Taken after ten warm-up frames, so targets created to fill the pool at first use are not
        // counted.
        var created = pool.CreatedCount;
        const int frames = 1000;
        for (var i = 0; i < frames; i++) Frame();
        // The cast keeps fractions: 5 creations over 1000 frames report 0.005, where whole-number
        // division would give 0.
        report.Figure("render_chain6_targets_created_per_frame", (pool.CreatedCount - created) / (double)frames, "targets", goal: "0");
        report.Figure("render_chain6_targets_alive", ((HeadlessGraphics)runtime.Rendering.Graphics).LiveRenderTextures, "targets");
        report.Figure("render_chain6_us_per_frame", Measure.MicrosecondsPerCall(Frame, 200), "us");
        report.Figure("render_chain6_bytes_per_frame", Measure.BytesPerCall(Frame), "B", goal: "0");
    }

    private static Camera AddCamera(Runtime runtime)
    {
        var obj = runtime.CreateObject("Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        return obj.AddComponent<Camera>();
    }

    private static byte[] Solid(int w, int h)
    {
        // Four bytes per pixel, all 255, give opaque white; 16 x 16 needs 1024 bytes.
        var p = new byte[w * h * 4];
        Array.Fill(p, (byte)255);
        return p;
    }
}

/// <summary>Six temporaries a frame: halving sizes in HDR, blitted one into the next, then to the output.</summary>
public sealed class BenchTemporaryChain : Behaviour, IRenderImageHandler
{
    /// <summary>
    /// Reused every frame, so holding the targets allocates nothing.
    /// </summary>
    private readonly RenderTexture[] _held = new RenderTexture[6];
    private Material? _material;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var rendering = Runtime.Rendering;
        _material ??= new Material(new Shader("Bench/Chain", [new ShaderPass("Blur", "bench.frag", "void main() {}")]));
        Texture previous = source;
        for (var i = 0; i < _held.Length; i++)
        {
            // Shifts by 1 to 6: a 1280 x 720 source gives 640 x 360 down to 20 x 11. The floor of
            // 1 keeps a small source from yielding a zero size.
            _held[i] = rendering.GetTemporary(Math.Max(1, source.Width >> (i + 1)), Math.Max(1, source.Height >> (i + 1)), RenderTextureFormat.DefaultHDR);
            _material.SetVector("_Size", new Vector4(_held[i].Width, _held[i].Height, 0f, 0f));
            _material.SetTexture("_Prev", previous);
            rendering.Blit(previous, _held[i], _material, 0);
            previous = _held[i];
        }
        rendering.Blit(previous, destination);
        // Drops the material's reference to a temporary before that temporary goes back to the
        // pool.
        _material.SetTexture("_Prev", null);
        // Released only after the last blit has read the smallest target, so all six are held at
        // once and the pool must supply six.
        foreach (var rt in _held) rendering.ReleaseTemporary(rt);
    }
}
