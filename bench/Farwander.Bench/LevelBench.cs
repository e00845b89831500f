using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game;
using Farwander.Game.Kit;

namespace Farwander.Bench;

/// <summary>
/// The shipped levels headless, each played by its recorded playthrough: milliseconds per frame
/// and managed bytes per frame while the characters walk, jump and fly through it, and the time
/// the level takes to load, from a new content library (every sprite and sound made) and from one
/// that has loaded it before (as the next level loads after the first).
/// </summary>
public sealed class LevelBench : IBenchmark
{
    private static readonly string[] Levels = ["Level1", "Level2"];

    public string Name => "level";

    public void Run(Report report)
    {
        var root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("No content folder found.");
        var data = Path.Combine(Path.GetTempPath(), "farwander-bench-levels");
        foreach (var level in Levels)
        {
            var recording = InputRecording.Parse(File.ReadAllText(Path.Combine(root, "playthroughs", level + ".input")));
            var replay = new ReplayInput(recording);
            var runtime = new Runtime(new RuntimeOptions { Content = new ContentLibrary(root, GameTypes.Create()), InputSource = replay, Platform = new HeadlessPlatform(data) });
            if (!runtime.Scenes.LoadNow(level)) throw new InvalidOperationException($"{level} does not load.");
            void Play()
            {
                runtime.Frame(replay.NextFrameTime);
                if (runtime.Scenes.ActiveSceneName != level) throw new InvalidOperationException($"{level}'s playthrough left the level before the measurement ended.");
            }

            var ruv = runtime.Find("Ruv")?.GetComponent<Character>() ?? throw new InvalidOperationException($"{level} has no Ruv.");
            var ruvStart = ruv.Transform.Position.X;

            // Seven blocks of four seconds of play, after two seconds to settle; then five more seconds for the bytes.
            var frameUs = Measure.MicrosecondsPerCall(Play, 240, warmupCalls: 120);
            report.Figure($"level.{level}.frame", frameUs / 1000.0, "ms");
            report.Figure($"level.{level}.alloc_per_frame", Measure.BytesPerCall(Play, 300, warmupCalls: 0), "bytes", goal: "0");
            if (ruv.Transform.Position.X - ruvStart < 20f) throw new InvalidOperationException($"Ruv hardly moved in {level} during the measurement.");

            report.Figure($"level.{level}.load", Measure.Milliseconds(() => Load(root, level, null), runs: 5), "ms");
            var warm = new ContentLibrary(root, GameTypes.Create());
            Load(root, level, warm);
            report.Figure($"level.{level}.load_assets_made", Measure.Milliseconds(() => Load(root, level, warm), runs: 5), "ms");
        }
    }

    private static void Load(string root, string level, ContentLibrary? content)
    {
        var runtime = new Runtime(new RuntimeOptions { Content = content ?? new ContentLibrary(root, GameTypes.Create()) });
        if (!runtime.Scenes.LoadNow(level)) throw new InvalidOperationException($"{level} does not load.");
    }
}
