using System.Diagnostics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game;
using Farwander.Game.Kit;

namespace Farwander.Bench;

/// <summary>
/// The shipped levels headless, each played by its recorded playthrough from the first frame to
/// the ending: the median and 99th percentile of the milliseconds per frame of play and the bytes
/// any frame of play allocates, after one whole run as a warm-up (so the JIT has done its tiers),
/// and the time the level takes to load, from a new content library (every sprite and sound made)
/// and from one that has loaded it before (as the next level loads after the first); and the files
/// parsed and assets loaded during play, which belong to the load.
/// <para>
/// Play starts at the second frame: the first frame after the load runs every behaviour's
/// <c>Start</c> and counts as the load, as the load bench counts it ("the worst of it and the
/// frame after"); its bytes are printed apart as <c>first_frame.alloc</c>. A third run, watched
/// phase by phase, prints for each phase that allocated in play the frames it allocated in and its
/// bytes (<c>play.by_phase.PATH</c>; a frame counts under every phase that allocated in it). Among
/// them <c>fixed_steps/physics_step/physics_library</c> is the physics library's own step (its
/// time-of-impact solve makes small vertex lists), apart from the engine's share of the step;
/// <c>play.frames_allocating_besides_physics_library</c> counts the frames in which anything else
/// allocated.
/// </para>
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";

    public void Run(Report report)
    {
        var root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("No content folder found.");
        var data = Path.Combine(Path.GetTempPath(), "farwander-bench-levels");
        foreach (var level in ShippedLevels.In(root))
        {
            var recording = InputRecording.Parse(File.ReadAllText(Path.Combine(root, "playthroughs", level + ".input")));
            Play(root, data, level, recording);
            var run = Play(root, data, level, recording);
            if (run.PlayerMoved < 20f) throw new InvalidOperationException($"The player hardly moved in {level}.");
            if (!run.Ended) throw new InvalidOperationException($"{level}'s playthrough did not reach the next scene.");

            report.Figure($"level.{level}.frame.median", Measure.Median(run.Ms), "ms", goal: "<=1");
            report.Figure($"level.{level}.frame.p99", Percentile(run.Ms, 0.99), "ms", goal: "<=2");
            report.Figure($"level.{level}.frame.max", run.Ms.Max(), "ms");
            report.Figure($"level.{level}.first_frame.alloc", run.FirstFrameBytes, "bytes");
            report.Figure($"level.{level}.play.frames_allocating", run.FramesAllocating, "frames", goal: "0");
            report.Figure($"level.{level}.play.alloc.max_frame", run.MaxBytes, "bytes", goal: "0");
            report.Figure($"level.{level}.play.alloc.total", run.TotalBytes, "bytes");
            report.Figure($"level.{level}.parsed_in_play", run.FilesParsed, "files", goal: "0");
            report.Figure($"level.{level}.assets_loaded_in_play", run.AssetsLoaded, "assets", goal: "0");
            var phases = new PhaseAllocations();
            Play(root, data, level, recording, phases);
            report.Figure($"level.{level}.play.frames_allocating_besides_physics_library", phases.FramesBesidesLibrary, "frames", goal: "0");
            foreach (var (path, (frames, bytes)) in phases.Totals.OrderByDescending(p => p.Value.Frames).ThenBy(p => p.Key, StringComparer.Ordinal))
            {
                var name = $"level.{level}.play.by_phase.{path.Replace(' ', '_')}";
                report.Figure(name + ".frames", frames, "frames");
                report.Figure(name + ".bytes", bytes, "bytes");
            }

            report.Figure($"level.{level}.load", Measure.Milliseconds(() => Load(root, level, null), runs: 5), "ms");
            var warm = new ContentLibrary(root, GameTypes.Create());
            Load(root, level, warm);
            report.Figure($"level.{level}.load_assets_made", Measure.Milliseconds(() => Load(root, level, warm), runs: 5), "ms");
        }
    }

    private sealed record Playthrough(double[] Ms, long FirstFrameBytes, int FramesAllocating, long MaxBytes, long TotalBytes, float PlayerMoved, bool Ended, long FilesParsed, int AssetsLoaded);

    /// <summary>
    /// Replays the whole recording on a new runtime. The first frame (every Start) belongs to the
    /// load, as does the frame that loads the next scene; both are left out of play.
    /// </summary>
    private static Playthrough Play(string root, string data, string level, InputRecording recording, PhaseAllocations? phases = null)
    {
        ClassWideCounters.Reset();
        var replay = new ReplayInput(recording);
        var runtime = new Runtime(new RuntimeOptions { Content = new ContentLibrary(root, GameTypes.Create()), InputSource = replay, Platform = new HeadlessPlatform(data) });
        if (!runtime.Scenes.LoadNow(level)) throw new InvalidOperationException($"{level} does not load.");
        runtime.PhaseObserver = phases;
        // Who the player moves: Ruv, or in the flight the balloon.
        var player = (runtime.Find("Ruv")?.GetComponent<Character>()?.SceneObject ?? runtime.FindWithTag("Player"))?.Transform
            ?? throw new InvalidOperationException($"{level} has neither Ruv nor a player.");
        var playerStart = player.Position.X;
        var playerMoved = 0f;
        var ms = new List<double>(recording.Frames);
        int allocating = 0;
        long maxBytes = 0, totalBytes = 0;
        var ended = false;
        var first = true;
        long firstFrameBytes = 0;
        var clock = new Stopwatch();
        long parsed = 0;
        var assets = 0;
        while (!replay.Finished)
        {
            var parses = YamlReader.Parses;
            var loaded = runtime.Content.Assets.Loaded.Count();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Frame(replay.NextFrameTime);
            clock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (runtime.Scenes.ActiveSceneName != level)
            {
                ended = true;
                break;
            }
            phases?.EndFrame(count: !first);
            if (first)
            {
                first = false;
                firstFrameBytes = bytes;
                continue;
            }
            parsed += YamlReader.Parses - parses;
            assets += runtime.Content.Assets.Loaded.Count() - loaded;
            playerMoved = Math.Max(playerMoved, player.Position.X - playerStart);
            ms.Add(clock.Elapsed.TotalMilliseconds);
            if (bytes > 0) allocating++;
            maxBytes = Math.Max(maxBytes, bytes);
            totalBytes += bytes;
        }
        return new Playthrough(ms.ToArray(), firstFrameBytes, allocating, maxBytes, totalBytes, playerMoved, ended, parsed, assets);
    }

    private static double Percentile(double[] samples, double p)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    private static void Load(string root, string level, ContentLibrary? content)
    {
        var runtime = new Runtime(new RuntimeOptions { Content = content ?? new ContentLibrary(root, GameTypes.Create()) });
        if (!runtime.Scenes.LoadNow(level)) throw new InvalidOperationException($"{level} does not load.");
    }
}
