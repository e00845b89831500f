using Farwander.Engine;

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
        InputRecording? recording = null;
        if (inputFile != null)
        {
            try { recording = InputRecording.Parse(File.ReadAllText(inputFile)); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{inputFile}: {e.Message}");
                return 2;
            }
        }
        var replay = recording != null ? new ReplayInput(recording) : null;
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = setup.Content,
            Log = setup.Log,
            Settings = setup.Settings,
            Platform = new HeadlessPlatform(setup.DataFolder),
            InputSource = replay ?? (IInputSource)new ScriptedInput(),
        });
        var start = scene ?? (recording?.Scene is { Length: > 0 } s ? s : null) ?? FirstScene(setup);
        if (start == null || !runtime.Scenes.LoadNow(start))
        {
            Console.Error.WriteLine($"Scene '{start}' could not be loaded.");
            foreach (var p in runtime.Scenes.LastProblems) Console.Error.WriteLine(p);
            return 1;
        }
        var limit = frames ?? recording?.Frames ?? 600;
        var goal = new SceneGoal(runtime, recording?.UntilScene);
        var ran = 0;
        while (ran < limit && !runtime.Application.QuitRequested)
        {
            runtime.Frame(replay?.NextFrameTime ?? 1f / 60f);
            ran++;
            if (goal.ReachedByLoad) break;
        }
        Console.WriteLine($"scene={runtime.Scenes.ActiveSceneName} frames={ran} state={StateDigest.Of(runtime)}");
        return goal.Met(runtime) ? 0 : 1;
    }

    private static string? FirstScene(GameSetup setup) => setup.Content.BuildList.Count > 0 ? setup.Content.BuildList[0] : null;
}
