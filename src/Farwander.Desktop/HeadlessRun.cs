using Farwander.Engine;
using Farwander.Game.Runs;

namespace Farwander.Desktop;

/// <summary>
/// <c>farwander run --headless</c>: runs the game without a window, optionally replaying recorded
/// input, and prints where it ended: <c>scene=NAME frames=N state=FINGERPRINT</c>; a replay that
/// ends short of the scene its recording must reach says why on the error stream.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Exit code: that of <see cref="GameRun.ExitCode"/>, or 1 when the start scene cannot be loaded.</summary>
    public static int Run(GameSetup setup, string? scene, int? frames, string? inputFile)
    {
        var run = GameRun.Prepare(setup.Content, scene, inputFile, out var problem) ?? throw new RunFailure(problem!);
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
            Console.Error.WriteLine(run.StartScene == null ? "The build list names no scene; pass --scene." : $"The scene '{run.StartScene}' could not be loaded:");
            foreach (var p in runtime.Scenes.LastProblems) Console.Error.WriteLine(p);
            return ExitCodes.Failed;
        }
        var limit = run.FrameLimit(frames) ?? 600;
        while (run.FramesRun < limit && !runtime.Application.QuitRequested && run.Frame(run.FrameTime(1f / 60f))) { }
        Console.WriteLine(run.Summary());
        if (run.Shortfall() is { } why) Console.Error.WriteLine(why);
        return run.ExitCode;
    }
}
