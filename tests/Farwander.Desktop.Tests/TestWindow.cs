using System.Collections.Concurrent;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Desktop.Tests;

/// <summary>
/// The one 1280 × 720 window of the test run, on a thread of its own: GL works only on the thread
/// that made the window, so every test hands its work to that thread. Without a display every
/// test that needs it fails with the reason.
/// </summary>
internal static class TestWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Lazy<string?> Started = new(Start);
    private static GameWindow? _window;

    /// <summary>The log the window's backends write to; tests read the lines they caused.</summary>
    public static Log Log { get; } = new();

    /// <summary>Runs <paramref name="work"/> on the window's thread and waits for it; its exception is rethrown here.</summary>
    public static T Run<T>(Func<GameWindow, T> work)
    {
        if (Started.Value is { } problem) Assert.Fail($"The desktop tests need a display: {problem}");
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add(() =>
        {
            try { done.SetResult(work(_window!)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>A runtime drawing into the test window, on one scene given as YAML with extra content files.</summary>
    public static Runtime Runtime(GameWindow window, string sceneYaml, params (string Path, string Text)[] files)
    {
        var content = new ContentLibrary(Farwander.Game.GameTypes.Create());
        foreach (var (path, text) in files) content.AddText(path, text);
        content.AddScene("Test", sceneYaml);
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = content,
            Log = Log,
            Platform = window.Platform,
            Graphics = window.Graphics,
            InputSource = new ScriptedInput(),
        });
        if (!runtime.Scenes.LoadNow("Test")) throw new InvalidOperationException(string.Join(Environment.NewLine, runtime.Scenes.LastProblems));
        return runtime;
    }

    /// <summary>Runs frames of 1/60 s and returns what the window showed at the end of the last one.</summary>
    public static ScreenCapture Frames(GameWindow window, Runtime runtime, int frames)
    {
        ScreenCapture? capture = null;
        for (var i = 0; i < frames; i++)
        {
            window.BeginFrame();
            if (i == frames - 1) window.Graphics.CaptureNextFrame(c => capture = c);
            runtime.Frame(1f / 60f);
        }
        return capture ?? throw new InvalidOperationException("The last frame drew nothing to capture.");
    }

    private static string? Start()
    {
        var opened = new TaskCompletionSource<string?>();
        var thread = new Thread(() =>
        {
            var data = Directory.CreateTempSubdirectory("farwander-desktop-tests").FullName;
            _window = GameWindow.Open(new WindowOptions(Width, Height, FullScreen: false, VSync: false, Title: "Farwander tests"), new Settings(), Log, data, null, out var problem);
            opened.SetResult(_window == null ? problem ?? "the window did not open" : null);
            if (_window == null) return;
            foreach (var work in Work.GetConsumingEnumerable()) work();
        })
        { IsBackground = true, Name = "Test window" };
        thread.Start();
        return opened.Task.GetAwaiter().GetResult();
    }
}
