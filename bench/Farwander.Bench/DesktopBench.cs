using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;
using Farwander.Game;
using Raylib_cs;
using Color = Farwander.Engine.Color;
using Texture = Farwander.Engine.Rendering.Texture;

namespace Farwander.Bench;

/// <summary>
/// The desktop program in a real 1280 × 720 window, vsync off: frames per second of 10,000 moving
/// sprites through the engine beside raylib drawing the same sprites directly (the sprite
/// baseline's loop, in the same window, blocks interleaved), of the first scene, bytes allocated
/// per steady frame of it, the time from starting the program to its first drawn frame, and the
/// median and 99th percentile of the frame time of each shipped level played by its recording (at
/// its recorded frame times) with the post-process on and off, after one whole play as a warm-up.
/// Needs a display (<c>xvfb-run -a</c> gives one); without one it says so and measures nothing.
/// </summary>
public sealed class DesktopBench : IBenchmark
{
    private const int Width = 1280, Height = 720, Sprites = 10_000, Size = 32;
    private const int Warmup = 120, FramesPerBlock = 300, Blocks = 5;

    public string Name => "desktop";

    // The post-process's steps after the scene, in the order it blits them.
    private static readonly string[] PostFxSteps = ["scene", "bright", "reduce", "blurH1", "blurV1", "copy", "blurH2", "blurV2", "rays1", "rays2", "composite"];

    public void Run(Report report)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"desktop: not measured, there is no display ({problem})");
            return;
        }
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The content folder was not found above the bench.");
        // The program's start-up first, on its own, before this process opens its window.
        var startup = Startup(root);
        var log = new Log();
        var data = Directory.CreateTempSubdirectory("farwander-bench").FullName;
        using var window = GameWindow.Open(new WindowOptions(Width, Height, FullScreen: false, VSync: false, Title: "Farwander bench"), new Settings(), log, data, root, out var why)
            ?? throw new InvalidOperationException(why);

        var (engine, raw) = SpriteBlocks(window);
        report.Figure("desktop.sprites_10k.fps", 1000.0 / engine, "fps", baseline: 1000.0 / raw, goal: "ratio>=0.9");
        report.Figure("desktop.sprites_10k.ms_per_frame", engine, "ms", baseline: raw);

        var (pipelineMs, bytes) = PipelineScene(window, root, log);
        report.Figure("desktop.pipeline.fps", 1000.0 / pipelineMs, "fps");
        report.Figure("desktop.pipeline.bytes_per_frame", bytes, "B", goal: "0");
        report.Figure("desktop.startup.first_frame", startup, "ms");

        // One whole play first, so the JIT's tiers and the backend's caches are warm for every figure.
        var levels = ShippedLevels.In(root);
        PlayLevel(window, root, log, levels[0], postProcess: true);
        // Where a frame of the first level goes, post-process on and off: the GPU's time for the
        // scene, each blit and the interface (waiting for it after each), and the rest of the frame.
        foreach (var post in new[] { true, false })
        {
            var timed = new PassTimedGraphics(window.Graphics, 16);
            var ms = PlayLevel(window, root, log, levels[0], post, timed);
            var name = $"desktop.level.{levels[0]}.post_{(post ? "on" : "off")}.timed";
            var steps = timed.StepsSeen;
            var inSteps = 0.0;
            for (var i = 0; i < steps; i++)
            {
                var what = i == 0 ? "scene" : i == steps - 1 ? "interface" : steps == PostFxSteps.Length + 1 ? PostFxSteps[i] : $"blit{i}";
                report.Figure($"{name}.{what}", timed.Milliseconds(i), "ms");
                inSteps += timed.Milliseconds(i);
            }
            report.Figure($"{name}.frame.mean", ms.Average(), "ms");
            report.Figure($"{name}.rest", ms.Average() - inSteps, "ms");
        }
        foreach (var level in levels)
            foreach (var post in new[] { true, false })
            {
                var ms = PlayLevel(window, root, log, level, post);
                var name = $"desktop.level.{level}.post_{(post ? "on" : "off")}";
                report.Figure(name + ".frame.median", Measure.Median(ms), "ms");
                report.Figure(name + ".frame.p99", Percentile(ms, 0.99), "ms", goal: "<=16.7");
                report.Figure(name + ".frame.max", ms.Max(), "ms");
            }
    }

    /// <summary>
    /// Plays <paramref name="level"/> by its recording in the window, each frame as the program runs
    /// it (begin, the engine's frame with the recorded time step, sound); the milliseconds of every
    /// frame up to the one that loads the next scene, which is a load and left out.
    /// </summary>
    private static double[] PlayLevel(GameWindow window, string root, Log log, string level, bool postProcess, PassTimedGraphics? timed = null)
    {
        Farwander.Game.ClassWideCounters.Reset();
        var content = new ContentLibrary(root, GameTypes.Create());
        var recording = InputRecording.Parse(File.ReadAllText(Path.Combine(root, "playthroughs", level + ".input")));
        var run = Farwander.Game.Runs.GameRun.Of(content, level, recording);
        using var audio = new RaylibAudio(log);
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = content,
            Log = log,
            Platform = window.Platform,
            Graphics = timed ?? (IGraphics)window.Graphics,
            AudioOutput = audio,
            InputSource = run.Replay,
        });
        if (!run.Begin(runtime)) throw new InvalidOperationException($"{level} does not load.");
        if (!postProcess)
            foreach (var effect in runtime.FindObjectsOfType<Farwander.Game.Rendering.PostProcess>()) effect.Enabled = false;
        var ms = new List<double>(recording.Frames);
        var clock = new Stopwatch();
        if (timed != null) timed.Timing = true;
        while (!run.Replay!.Finished)
        {
            clock.Restart();
            window.BeginFrame();
            var going = run.Frame(run.FrameTime(1f / 60f));
            audio.Update();
            clock.Stop();
            if (!going) break;
            ms.Add(clock.Elapsed.TotalMilliseconds);
        }
        if (!run.GoalMet) throw new InvalidOperationException($"{level}'s playthrough did not reach its goal in the window.");
        return ms.ToArray();
    }

    private static double Percentile(double[] samples, double p)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    /// <summary>Median milliseconds per frame of the engine and of plain raylib on the same sprites.</summary>
    private static (double Engine, double Raw) SpriteBlocks(GameWindow window)
    {
        var raw = new RawSprites();
        var engine = new EngineSprites(window);
        for (var i = 0; i < Warmup; i++) raw.Frame();
        for (var i = 0; i < Warmup; i++) engine.Frame();
        var rawMs = new double[Blocks];
        var engineMs = new double[Blocks];
        for (var b = 0; b < Blocks; b++)
        {
            // Alternate which goes first, so drift of a shared machine falls on both.
            if (b % 2 == 0)
            {
                rawMs[b] = Block(raw.Frame);
                engineMs[b] = Block(engine.Frame);
            }
            else
            {
                engineMs[b] = Block(engine.Frame);
                rawMs[b] = Block(raw.Frame);
            }
        }
        raw.Dispose();
        return (Measure.Median(engineMs), Measure.Median(rawMs));
    }

    private static (double Ms, double Bytes) PipelineScene(GameWindow window, string root, Log log)
    {
        var content = new ContentLibrary(root, GameTypes.Create());
        using var audio = new RaylibAudio(log);
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = content,
            Log = log,
            Platform = window.Platform,
            Graphics = window.Graphics,
            AudioOutput = audio,
            InputSource = new ScriptedInput(),
        });
        // The developer scene that shows every kind of drawing at once: sprites, text, particles and sound.
        if (!runtime.Scenes.LoadNow("Pipeline")) throw new InvalidOperationException(string.Join("\n", runtime.Scenes.LastProblems));
        void Frame()
        {
            window.BeginFrame();
            runtime.Frame(1f / 60f);
            audio.Update();
        }
        for (var i = 0; i < Warmup; i++) Frame();
        var blocks = new double[Blocks];
        for (var b = 0; b < Blocks; b++) blocks[b] = Block(Frame);
        return (Measure.Median(blocks), Measure.BytesPerCall(Frame, calls: 300, warmupCalls: 60));
    }

    /// <summary>Runs <c>farwander run --frames 1</c> three times; the median of the first-frame times it logs.</summary>
    private static double Startup(string root)
    {
        var times = new double[3];
        for (var i = 0; i < times.Length; i++)
        {
            var home = Directory.CreateTempSubdirectory("farwander-startup").FullName;
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "farwander.dll"));
            // A run keeps its log only in a data folder it is given.
            var data = Path.Combine(home, "data", "farwander");
            foreach (var a in new[] { "run", "--frames", "1", "--content", root, "--data", data }) start.ArgumentList.Add(a);
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
            using (var p = Process.Start(start)!)
            {
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
            }
            var logText = File.ReadAllText(Path.Combine(data, "farwander.log"));
            var m = Regex.Match(logText, @"First frame drawn (\d+) ms");
            if (!m.Success) throw new InvalidOperationException("The program logged no first frame:\n" + logText);
            times[i] = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return Measure.Median(times);
    }

    private static double Block(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerBlock; i++) frame();
        return sw.Elapsed.TotalMilliseconds / FramesPerBlock;
    }

    private static (Vector2 Pos, Vector2 Vel, Raylib_cs.Color Tint)[] Seeded()
    {
        // The sprite baseline's own start: same seed, same order of draws.
        var rng = new Random(12345);
        var sprites = new (Vector2, Vector2, Raylib_cs.Color)[Sprites];
        for (var i = 0; i < Sprites; i++)
        {
            var pos = new Vector2(rng.Next(Width - Size), rng.Next(Height - Size));
            var vel = new Vector2(rng.Next(-250, 250), rng.Next(-250, 250)) / 60f;
            var tint = new Raylib_cs.Color(rng.Next(50, 240), rng.Next(80, 240), rng.Next(100, 240), 255);
            sprites[i] = (pos, vel, tint);
        }
        return sprites;
    }

    /// <summary>The baseline's frame: move, clear, one DrawTextureV per sprite, present.</summary>
    private sealed class RawSprites : IDisposable
    {
        private readonly (Vector2 Pos, Vector2 Vel, Raylib_cs.Color Tint)[] _sprites = Seeded();
        private readonly Texture2D _texture;

        public RawSprites()
        {
            var image = Raylib.GenImageChecked(Size, Size, 8, 8, Raylib_cs.Color.White, Raylib_cs.Color.Gray);
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        public void Frame()
        {
            for (var i = 0; i < _sprites.Length; i++)
            {
                ref var s = ref _sprites[i];
                s.Pos += s.Vel;
                if (s.Pos.X < 0 || s.Pos.X > Width - Size) s.Vel.X = -s.Vel.X;
                if (s.Pos.Y < 0 || s.Pos.Y > Height - Size) s.Vel.Y = -s.Vel.Y;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            for (var i = 0; i < _sprites.Length; i++) Raylib.DrawTextureV(_texture, _sprites[i].Pos, _sprites[i].Tint);
            Raylib.EndDrawing();
        }

        public void Dispose() => Raylib.UnloadTexture(_texture);
    }

    /// <summary>The same sprites as scene objects: a behaviour moves each, sprite renderers draw them through a camera one unit to the pixel.</summary>
    private sealed class EngineSprites
    {
        private readonly GameWindow _window;
        private readonly Runtime _runtime;

        public EngineSprites(GameWindow window)
        {
            _window = window;
            _runtime = new Runtime(new RuntimeOptions { Platform = window.Platform, Graphics = window.Graphics, Log = window.Log });
            var camera = _runtime.CreateObject("Camera");
            camera.Transform.Position = new Vector3(Width / 2f, Height / 2f, -10f);
            var c = camera.AddComponent<Camera>();
            c.OrthographicSize = Height / 2f;
            c.BackgroundColor = new Color(245 / 255f, 245 / 255f, 245 / 255f);
            var sprite = new Sprite(Checker(), new Rect(0f, 0f, Size, Size), Vector2.Zero, 1f, "Checker");
            var i = 0;
            foreach (var (pos, vel, tint) in Seeded())
            {
                var obj = _runtime.CreateObject("Sprite" + i++);
                obj.Transform.Position = new Vector3(pos, 0f);
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Color = new Color(tint.R / 255f, tint.G / 255f, tint.B / 255f);
                obj.AddComponent<Bouncer>().Velocity = vel;
            }
        }

        public void Frame()
        {
            _window.BeginFrame();
            _runtime.Frame(1f / 60f);
        }

        private static Texture Checker()
        {
            var pixels = new byte[Size * Size * 4];
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                {
                    var v = (byte)((x / 8 + y / 8) % 2 == 0 ? 255 : 130);
                    var i = (y * Size + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = v;
                    pixels[i + 3] = 255;
                }
            // raylib samples its textures nearest by default: the same here, or the comparison would be of filters.
            return new Texture(Size, Size, pixels, "Checker") { Filter = Farwander.Engine.Rendering.TextureFilter.Point };
        }
    }

    /// <summary>Moves its object a fixed step each frame and bounces off the screen's edges, as the baseline moves its sprites.</summary>
    public sealed class Bouncer : Behaviour
    {
        public Vector2 Velocity;

        protected internal override void Update()
        {
            var p = Transform.LocalPosition;
            p.X += Velocity.X;
            p.Y += Velocity.Y;
            if (p.X < 0 || p.X > Width - Size) Velocity.X = -Velocity.X;
            if (p.Y < 0 || p.Y > Height - Size) Velocity.Y = -Velocity.Y;
            Transform.LocalPosition = p;
        }
    }
}
