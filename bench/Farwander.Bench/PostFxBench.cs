using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;
using Farwander.Game;
using Farwander.Game.Rendering;
using Color = Farwander.Engine.Color;

namespace Farwander.Bench;

/// <summary>
/// The extra milliseconds per frame of the bloom and god-ray post-process over a scene of 1,000
/// moving sprites, at 1280 × 720 and 1920 × 1080, beside the raw raylib chain of the same passes
/// (the postfx baseline, built from its own copy and run as its own process in the same run), and
/// the render targets created per frame after warm-up. Needs a display of at least 1920 × 1080.
/// It measures the cost two ways. <c>extra_ms</c> is a frame with the effect minus a frame without,
/// on each side; it carries the difference between the two sides' plain frames too (the baseline
/// clears the screen only in its frame without the chain, and draws its sprites slower).
/// <c>chain_ms</c> times every pass on both sides, waiting for the GPU after each (as the
/// baseline's own <c>--per-pass</c> does), and sums the passes after the scene: the chain against
/// the chain. Both passes' lists are printed side by side.
/// </summary>
public sealed class PostFxBench : IBenchmark
{
    private const int Sprites = 1000, Warmup = 120, FramesPerBlock = 200, Blocks = 6;

    // The steps of a frame with the effect, in the baseline's names; ours copies the first blur between its two iterations.
    private static readonly string[] Steps = ["scene", "bright", "reduce", "blurH1", "blurV1", "copy", "blurH2", "blurV2", "rays1", "rays2", "composite"];

    public string Name => "postfx";

    public void Run(Report report)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"postfx: not measured, there is no display ({problem})");
            return;
        }
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The content folder was not found above the bench.");
        var repository = Path.GetDirectoryName(root)!;
        var baselineSource = BaselineSource(repository);
        var sizes = new[] { (1280, 720), (1920, 1080) };
        var baselines = new string?[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            baselines[i] = baselineSource != null ? BuildBaseline(baselineSource, sizes[i].Item1, sizes[i].Item2) : null;
            if (baselines[i] == null) Console.Error.WriteLine($"postfx: no baseline measured (looked for shared/bench/postfx above {repository})");
        }
        // The baseline runs before and after ours and counts as the mean of both, so a load on the
        // shared machine that rises or falls during the run weighs on both sides alike.
        var before = new (double? Extra, string? Frames)[sizes.Length];
        for (var i = 0; i < sizes.Length; i++) before[i] = BaselineExtra(baselines[i]);
        var engine = EngineChain(root, sizes);
        var raw = new double?[sizes.Length];
        var rawPasses = new (string Text, double Chain)?[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var after = BaselineExtra(baselines[i]);
            raw[i] = before[i].Extra is { } b && after.Extra is { } a ? (a + b) / 2 : before[i].Extra ?? after.Extra;
            if (raw[i] != null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"postfx.{sizes[i].Item1}x{sizes[i].Item2} baseline extra_ms before={before[i].Extra:F3} after={after.Extra:F3}; frame_ms before {before[i].Frames}, after {after.Frames}"));
            rawPasses[i] = BaselinePasses(baselines[i]);
        }
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            report.Figure($"postfx.{w}x{h}.extra_ms", engine[i].Extra, "ms", raw[i], goal: "ratio<=1.2");
            report.Figure($"postfx.{w}x{h}.chain_ms", engine[i].Chain, "ms", rawPasses[i]?.Chain, goal: "ratio<=1.2");
            report.Figure($"postfx.{w}x{h}.targets_created_per_frame", engine[i].Created, "targets", goal: "0");
            Console.WriteLine($"postfx.{w}x{h} frame_ms ours {engine[i].Frames}");
            if (engine[i].Passes != null) Console.WriteLine($"postfx.{w}x{h} passes ours     {engine[i].Passes}");
            if (rawPasses[i] is { } rp) Console.WriteLine($"postfx.{w}x{h} passes baseline {rp.Text}");
        }
    }

    /// <summary>The baseline's folder: shared/bench/postfx beside the repository or one of the folders above it (worktrees sit deeper).</summary>
    private static string? BaselineSource(string repository)
    {
        for (var dir = new DirectoryInfo(repository).Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "shared", "bench", "postfx");
            if (File.Exists(Path.Combine(candidate, "Program.cs"))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Median extra milliseconds of the post-process (on minus off, block by block), targets created
    /// per frame after warm-up, the median frames with it on and off, and
    /// the milliseconds of each step.
    /// </summary>
    private static (double Extra, double Created, string Frames, string? Passes, double Chain)[] EngineChain(string root, (int Width, int Height)[] sizes)
    {
        var log = new Log();
        var data = Directory.CreateTempSubdirectory("farwander-postfx").FullName;
        var settings = new Settings();
        // One window for every size: raylib opens one window per process.
        using var window = GameWindow.Open(new WindowOptions(sizes[0].Width, sizes[0].Height, FullScreen: false, VSync: false, Title: "Farwander post-process bench"), settings, log, data, root, out var why)
            ?? throw new InvalidOperationException(why);
        var content = new ContentLibrary(root, GameTypes.Create()).AddScene("PostFxBench", Scene());
        var timed = new PassTimedGraphics(window.Graphics, Steps.Length);
        var runtime = new Runtime(new RuntimeOptions { Content = content, Log = log, Settings = settings, Platform = window.Platform, Graphics = timed });
        if (!runtime.Scenes.LoadNow("PostFxBench")) throw new InvalidOperationException(string.Join("\n", runtime.Scenes.LastProblems));
        var sparkle = runtime.Scenes.ActiveScene.RootObjects.First(o => o.Name == "Sparkle");
        var rng = new Random(12345);
        for (var i = 0; i < Sprites; i++)
        {
            var obj = runtime.Instantiate(sparkle, new Vector3(rng.NextSingle() * 16f - 8f, rng.NextSingle() * 9f - 4.5f, 0f));
            obj.SetActive(true);
            obj.AddComponent<Drift>().Velocity = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 4f;
        }
        void Frame()
        {
            window.BeginFrame();
            runtime.Frame(1f / 60f);
        }
        var results = new (double, double, string, string?, double)[sizes.Length];
        for (var s = 0; s < sizes.Length; s++)
        {
            window.Platform.SetResolution(sizes[s].Width, sizes[s].Height, false);
            settings.Section<Farwander.Game.GameSettings>().PostProcess = true;
            for (var i = 0; i < Warmup; i++) Frame();
            if (runtime.Rendering.ScreenWidth != sizes[s].Width)
                throw new InvalidOperationException($"The window did not become {sizes[s].Width} × {sizes[s].Height}.");
            // Targets created while the effect runs steadily.
            var pool = runtime.Rendering.Pool;
            var createdBefore = pool.CreatedCount;
            for (var i = 0; i < FramesPerBlock; i++) Frame();
            var created = (pool.CreatedCount - createdBefore) / (double)FramesPerBlock;
            var extra = new double[Blocks];
            var on = new double[Blocks];
            var off = new double[Blocks];
            for (var b = 0; b < Blocks; b++)
            {
                // Alternate which goes first, so drift of a shared machine falls on both.
                var first = b % 2 == 0;
                settings.Section<Farwander.Game.GameSettings>().PostProcess = first;
                var a = Block(Frame);
                settings.Section<Farwander.Game.GameSettings>().PostProcess = !first;
                var c = Block(Frame);
                extra[b] = first ? a - c : c - a;
                on[b] = first ? a : c;
                off[b] = first ? c : a;
            }
            string? passes = null;
            var chain = 0.0;
            {
                settings.Section<Farwander.Game.GameSettings>().PostProcess = true;
                timed.Reset();
                timed.Timing = true;
                for (var b = 0; b < Blocks; b++) Block(Frame);
                timed.Timing = false;
                passes = string.Join(" ", Steps.Select((name, i) => string.Create(CultureInfo.InvariantCulture, $"{name}={timed.Milliseconds(i):F3}")));
                for (var i = 1; i < Steps.Length; i++) chain += timed.Milliseconds(i);
            }
            var frames = string.Create(CultureInfo.InvariantCulture, $"on={Measure.Median(on):F3} off={Measure.Median(off):F3}");
            results[s] = (Measure.Median(extra), created, frames, passes, chain);
        }
        if (log.Lines.Any(l => l.Contains("PostProcess") || l.Contains("Exception")))
            throw new InvalidOperationException(string.Join("\n", log.Lines));
        return results;
    }

    private static double Block(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerBlock; i++) frame();
        return sw.Elapsed.TotalMilliseconds / FramesPerBlock;
    }

    private static string Scene() => """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5, BackgroundColor: "#070A1C" }
              - { type: PostProcess, _sunLight: "#Sun" }
          - name: Sun
            rotation: [-25, 20, 0]
            components:
              - { type: Light, Color: [1, 0.85, 0.6], Intensity: 1.5 }
          - name: Sparkle
            active: false
            scale: 0.4
            components:
              - { type: SpriteRenderer, Sprite: "sprite:art/shard/Shard.yaml#Crystal", Color: [1.5, 2.2, 2.6, 1] }
        """;

    /// <summary>Builds the baseline from a copy patched to <paramref name="width"/> × <paramref name="height"/>; the path of its program, or null.</summary>
    private static string? BuildBaseline(string source, int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("farwander-postfx-baseline").FullName;
        foreach (var file in new[] { "Program.cs", "PostFx.csproj" })
            File.Copy(Path.Combine(source, file), Path.Combine(dir, file));
        var program = Path.Combine(dir, "Program.cs");
        var text = File.ReadAllText(program);
        var size = new Regex(@"const int Width = \d+, Height = \d+;");
        if (!size.IsMatch(text)) return null;
        text = size.Replace(text, $"const int Width = {width}, Height = {height};");
        // Its intermediate targets are written for 1280 × 720; scale them with the screen so both chains do the same work.
        foreach (var (from, to) in new[]
        {
            ("MakeTarget(640, 360,", "MakeTarget(Width / 2, Height / 2,"),
            ("MakeTarget(320, 180,", "MakeTarget(Width / 4, Height / 4,"),
            ("MakeTarget(160, 90,", "MakeTarget(Width / 8, Height / 8,"),
        })
            text = text.Replace(from, to);
        File.WriteAllText(program, text);
        return RunProcess(dir, ["build", "-c", "Release", "-o", "out"]) is null ? null : Path.Combine(dir, "out", "PostFx.dll");
    }

    /// <summary>The baseline's median extra milliseconds of its chain over its plain frame and its median frames, or nulls.</summary>
    private static (double? Extra, string? Frames) BaselineExtra(string? program)
    {
        if (program == null) return (null, null);
        var output = RunProcess(Path.GetDirectoryName(program)!, [program, "--format", "f16", "--sprites", Sprites.ToString(CultureInfo.InvariantCulture)]) ?? "";
        var m = Regex.Match(output, @"DELTA chain-plain .*median=([0-9.]+)");
        var chain = Regex.Match(output, @"SUMMARY mode=chain .*median=([0-9.]+)");
        var plain = Regex.Match(output, @"SUMMARY mode=plain .*median=([0-9.]+)");
        return (m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null,
            chain.Success && plain.Success ? $"chain={chain.Groups[1].Value} plain={plain.Groups[1].Value}" : null);
    }

    /// <summary>The baseline's own per-pass figures of its chain and their sum after the scene, or null.</summary>
    private static (string Text, double Chain)? BaselinePasses(string? program) => program == null ? null :
        RawPasses(RunProcess(Path.GetDirectoryName(program)!, [program, "--format", "f16", "--sprites", Sprites.ToString(CultureInfo.InvariantCulture), "--only", "chain", "--per-pass"]));

    /// <summary>The mean over its blocks of each pass the baseline's PASSES lines name, in their order, and the sum of all but the scene.</summary>
    private static (string Text, double Chain)? RawPasses(string? output)
    {
        if (output == null) return null;
        var names = new List<string>();
        var sums = new List<double>();
        var lines = 0;
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("PASSES ", StringComparison.Ordinal)) continue;
            lines++;
            foreach (Match p in Regex.Matches(line, @"(\w+)=([0-9.]+)"))
            {
                var i = names.IndexOf(p.Groups[1].Value);
                if (i < 0)
                {
                    names.Add(p.Groups[1].Value);
                    sums.Add(0);
                    i = names.Count - 1;
                }
                sums[i] += double.Parse(p.Groups[2].Value, CultureInfo.InvariantCulture);
            }
        }
        if (lines == 0) return null;
        var chain = 0.0;
        for (var i = 0; i < names.Count; i++)
            if (names[i] != "scene") chain += sums[i] / lines;
        return (string.Join(" ", names.Select((n, i) => string.Create(CultureInfo.InvariantCulture, $"{n}={sums[i] / lines:F3}"))), chain);
    }

    private static string? RunProcess(string dir, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = dir,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode == 0) return stdout.Result;
        Console.Error.WriteLine($"postfx baseline: dotnet {string.Join(' ', args)} failed: {stderr.Result}{stdout.Result}");
        return null;
    }

    /// <summary>Moves its object and bounces it inside the view.</summary>
    public sealed class Drift : Behaviour
    {
        public Vector2 Velocity;

        protected internal override void Update()
        {
            var p = Transform.Position;
            p += new Vector3(Velocity * Time.DeltaTime, 0f);
            if (p.X is < -8f or > 8f) Velocity.X = -Velocity.X;
            if (p.Y is < -4.5f or > 4.5f) Velocity.Y = -Velocity.Y;
            Transform.Position = p;
        }
    }
}
