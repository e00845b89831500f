using System.Diagnostics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game;
using Farwander.Game.Runs;

namespace Farwander.Bench;

/// <summary>
/// The whole game's recording replayed headless, as CI replays it: from the logo through every
/// level and the final cutscene back to the main menu, loads included. Its wall time is what the
/// run costs CI; the played seconds beside it say how much faster than the game's own time it runs.
/// </summary>
public sealed class FullGameBench : IBenchmark
{
    public string Name => "fullgame";

    public void Run(Report report)
    {
        var root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("No content folder found.");
        var recording = InputRecording.Parse(File.ReadAllText(Path.Combine(root, "playthroughs", "FullGame.input")));
        var data = Path.Combine(Path.GetTempPath(), "farwander-bench-fullgame");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);

        ClassWideCounters.Reset();
        var clock = Stopwatch.StartNew();
        var content = new ContentLibrary(root, GameTypes.Create());
        var run = GameRun.Of(content, null, recording);
        var runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = run.Replay, Platform = new HeadlessPlatform(data) });
        if (!run.Begin(runtime)) throw new InvalidOperationException("The whole game's first scene does not load.");
        var played = 0.0;
        while (!run.Replay!.Finished)
        {
            var dt = run.FrameTime(1f / 60f);
            played += dt;
            if (!run.Frame(dt)) break;
        }
        clock.Stop();
        if (run.ExitCode != GameRun.Done) throw new InvalidOperationException(run.Shortfall());

        report.Figure("fullgame.replay.wall", clock.Elapsed.TotalSeconds, "s");
        report.Figure("fullgame.replay.played", played, "s");
        report.Figure("fullgame.replay.frames", run.FramesRun, "frames");
        report.Figure("fullgame.replay.speed", played / clock.Elapsed.TotalSeconds, "x real time");
    }
}
