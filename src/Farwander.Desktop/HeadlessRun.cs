using Farwander.Engine;
using Farwander.Game.Runs;

namespace Farwander.Desktop;

/// <summary>
/// <c>farwander run --headless</c>: runs the game without a window, optionally replaying recorded
/// input, and prints where it ended: <c>scene=NAME frames=N state=FINGERPRINT</c>.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Exit code: with a recording that names a scene to reach, 0 only when it was reached; otherwise 0.</summary>
    public static int Run(GameSetup setup, string? scene, int? frames, string? inputFile)
    {
        var run = GameRun.Prepare(setup.Content, scene, inputFile, out var problem);
        if (run == null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = setup.Content,
            Log = setup.Log,
            Settings = setup.Settings,
            Platform = new HeadlessPlatform(setup.DataFolder),
            InputSource = run.Replay ?? (IInputSource)new ScriptedInput(),
        });
        if (!run.Begin(runtime))
        {
            Console.Error.WriteLine($"Scene '{run.StartScene}' could not be loaded.");
            foreach (var p in runtime.Scenes.LastProblems) Console.Error.WriteLine(p);
            return 1;
        }
        var limit = run.FrameLimit(frames) ?? 600;
        while (run.FramesRun < limit && !runtime.Application.QuitRequested && run.Frame(run.FrameTime(1f / 60f))) { }
        Console.WriteLine(run.Summary());
        return run.ExitCode;
    }
}
