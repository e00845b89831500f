/*
 * Plays the game in a desktop window, live or from a replay, and returns the process exit code.
 * Run settles the options, prepares the GameRun, opens the window and builds the Runtime on the
 * window's platform and graphics, so the window has to exist first. If the start scene loads, Loop
 * drives one frame per pass; if not, ShowProblems draws the reasons in the same window. Both paths
 * then meet again to write the recording and the changed window size. The GameRun's FramesRun is
 * the one counter behind the frame limit, picture names, warm-up and film position.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;
using Farwander.Game.Runs;
using Raylib_cs;
using Color = Farwander.Engine.Color;
using Font = Farwander.Engine.Rendering.Font;

namespace Farwander.Desktop;

/// <summary>What <c>play</c> and a windowed <c>run</c> were asked for.</summary>
internal sealed record WindowedRunOptions
{
    public string? Scene { get; init; }

    /// <summary>Frames to run; null runs until the window closes (or a replay ends).</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// When this yields a replay, it replaces live input and RecordFile is ignored.
    /// </summary>
    public string? InputFile { get; init; }

    /// <summary>
    /// Written once, after the window loop ends, even if the start scene failed to load.
    /// </summary>
    public string? RecordFile { get; init; }

    /// <summary>
    /// Shows the last frame: the last counted one under a frame limit, otherwise an extra one drawn
    /// after the loop.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>WxH from the command line; null uses the settings.</summary>
    public string? Size { get; init; }

    public bool Windowed { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>A folder to write every frame to as a numbered PNG (00001.png, …), at a fixed time step of 1 / <see cref="CaptureRate"/> (a replay keeps its own).</summary>
    public string? CaptureFolder { get; init; }

    /// <summary>Frames per second of the captured pictures.</summary>
    public int CaptureRate { get; init; } = 24;

    /// <summary>Filming: no interface, the camera drifts over the counted frames (needs <see cref="Frames"/>).</summary>
    public FilmDrift? Film { get; init; }

    /// <summary>Reload the scene when a content file changes (<see cref="ContentWatch"/>).</summary>
    public bool Watch { get; init; }

    /// <summary>Frames run before the counted ones (particles fill, fades end): not captured, the film holds its first view.</summary>
    public int WarmUp { get; init; }
}

/// <summary>The game in its window: the runtime with the desktop backends, one frame per displayed frame.</summary>
internal static class WindowedRun
{
    private static readonly Color Night = new(0.043f, 0.063f, 0.137f);

    /// <summary>
    /// Bad options and an unusable scene or input file throw before a window opens; later failures
    /// come back as exit code 1.
    /// </summary>
    public static int Run(GameSetup setup, WindowedRunOptions options)
    {
        var settings = setup.Settings;
        var (width, height) = (settings.WindowWidth, settings.WindowHeight);
        if (options.Size != null && !Arguments.TryParseSize(options.Size, out width, out height))
            throw new UsageError($"--size takes WxH, e.g. 1600x900, not '{options.Size}'.");
        if (options.Windowed && options.FullScreen) throw new UsageError("--windowed and --fullscreen exclude each other.");
        // An explicit size implies a window: with full screen in the settings, --size 1600x900
        // alone opens windowed, while adding --fullscreen keeps full screen.
        var fullScreen = options.FullScreen || (!options.Windowed && options.Size == null && settings.FullScreen);

        var run = GameRun.Prepare(setup.Content, options.Scene, options.InputFile, out var unreadable) ?? throw new RunFailure(unreadable!);
        if (run.StartScene is not { } start) throw new RunFailure("The build list names no scene; pass --scene.");

        // Declared before the video, audio and warming objects, so it is disposed after them.
        using var window = GameWindow.Open(new WindowOptions(width, height, fullScreen), settings, setup.Log, setup.DataFolder, setup.Content.Root, out var problem);
        if (window == null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        RaylibInput.LoadPadMappings(setup.Content, setup.Log);
        var live = new RaylibInput { MapPointer = window.Letterbox.ToGame };
        // The recorder wraps the live input and takes its place as the runtime's source below; a
        // replay is not recorded again.
        var recorder = options.RecordFile != null && run.Replay == null ? new InputRecorder(live, start) : null;
        using var video = new FfmpegVideoDecoder(setup.Log, setup.Content);
        using var audio = new RaylibAudio(setup.Log);
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = setup.Content,
            Log = setup.Log,
            Settings = settings,
            Platform = window.Platform,
            InputSource = (IInputSource?)run.Replay ?? (IInputSource?)recorder ?? live,
            Graphics = window.Graphics,
            VideoDecoder = video,
            AudioOutput = audio,
        });

        // The rest of the game's sprites and sounds are made while the first scene plays.
        using var warming = AssetWarmer.Start(setup.Content, start);
        int code;
        using var watch = options.Watch && setup.Content.Root is { } root ? new ContentWatch(root) : null;
        if (run.Begin(runtime))
        {
            options.Film?.Begin(runtime);
            code = Loop(window, audio, runtime, run, recorder, run.FrameLimit(options.Frames), options, watch);
        }
        else
        {
            var lines = new List<string> { $"The scene '{start}' could not be loaded:" };
            foreach (var p in runtime.Scenes.LastProblems) lines.Add(p.ToString());
            if (runtime.Scenes.LastProblems.Count == 0) lines.Add("it is not in the build list and no file has its name.");
            foreach (var line in lines)
            {
                setup.Log.Write(line);
                // Skipped when the log echoes already, so the line is not reported twice.
                if (!setup.EchoesLog) Console.Error.WriteLine(line);
            }
            ShowProblems(window, lines, options.Frames, options.Screenshot);
            code = 1;
        }

        if (recorder != null)
        {
            // Known only now: the scene the run ended in becomes the goal that a later replay has
            // to reach.
            recorder.Recording.UntilScene = runtime.Scenes.ActiveSceneName;
            var path = Path.GetFullPath(options.RecordFile!);
            try
            {
                if (Path.GetDirectoryName(path) is { } folder) Directory.CreateDirectory(folder);
                AtomicFile.WriteAllText(path, recorder.Recording.ToString());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"farwander: the recording could not be written to '{options.RecordFile}' ({e.Message}).");
                // Replaces even a successful code, since the requested recording is missing.
                code = ExitCodes.Failed;
            }
        }
        if (window.Resized && !Raylib.IsWindowFullscreen())
        {
            // Keeps a usable minimum: a window dragged to 300x150 is stored as 320x200.
            // Full-screen dimensions never get here.
            settings.WindowWidth = Math.Max(320, Raylib.GetScreenWidth());
            settings.WindowHeight = Math.Max(200, Raylib.GetScreenHeight());
            settings.Save();
        }
        return code;
    }

    private static int Loop(GameWindow window, RaylibAudio audio, Runtime runtime, GameRun run, InputRecorder? recorder, int? limit, WindowedRunOptions options, ContentWatch? watch)
    {
        var screenshot = options.Screenshot;
        var warm = options.WarmUp;
        // The caller's count excludes warm-up: 48 frames with a warm-up of 10 make a limit of 58,
        // so FramesRun goes from 0 to 57.
        if (limit != null) limit += warm;
        var shot = false;
        Action<ScreenCapture>? saveFrame = null;
        if (options.CaptureFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            // The name is worked out when the callback runs. With a warm-up of 10, a callback that
            // sees FramesRun at 10 writes 00001.png.
            saveFrame = c => Save(c, Path.Combine(folder, (run.FramesRun - warm + 1).ToString("D5", CultureInfo.InvariantCulture) + ".png"), window.Log);
        }
        while (!window.CloseRequested && !runtime.Application.QuitRequested && (limit == null || run.FramesRun < limit))
        {
            watch?.Poll(runtime);
            window.BeginFrame();
            // Capturing passes a fixed step, so slow PNG writing does not speed up the motion in
            // the film.
            var dt = run.FrameTime(saveFrame != null ? 1f / options.CaptureRate : Raylib.GetFrameTime());
            recorder?.BeginFrame(dt);
            if (screenshot != null && limit != null && run.FramesRun == limit - 1)
            {
                // One callback writes both files, because the capture branch below is not taken on
                // this frame.
                window.Graphics.CaptureNextFrame(c =>
                {
                    Save(c, screenshot, window.Log);
                    saveFrame?.Invoke(c);
                });
                shot = true;
            }
            else if (saveFrame != null && run.FramesRun >= warm) window.Graphics.CaptureNextFrame(saveFrame);
            // The position is negative during warm-up and 0 on the first counted frame. Without a
            // limit the length passed is 1.
            options.Film?.Place(run.FramesRun - warm, (limit ?? warm + 1) - warm);
            var going = run.Frame(dt);
            // Only a run that would have gone on is marked as closed; one that ended by itself on
            // this frame keeps its own result.
            if (going && window.CloseRequested) run.Closed();
            audio.Update();
            if (run.FramesRun == 1) window.Log.Write($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the program started.");
            if (!going) break;
        }
        // Without a frame count the last frame is only known once the run ends: draw one more, without time passing, for the picture.
        if (screenshot != null && !shot)
        {
            // Also reached when a limited run stops before its last counted frame, as shot is
            // still false then.
            window.Graphics.CaptureNextFrame(c => Save(c, screenshot, window.Log));
            runtime.Frame(0f);
        }
        Console.WriteLine(run.Summary());
        if (run.Shortfall() is { } why) Console.Error.WriteLine(why);
        return run.ExitCode;
    }

    /// <summary>Content problems instead of the scene: one line each, until the window closes.</summary>
    private static void ShowProblems(GameWindow window, List<string> lines, int? frames, string? screenshot)
    {
        var g = window.Graphics;
        var font = Font.Default;
        for (var frame = 0; !window.CloseRequested && (frames == null || frame < frames); frame++)
        {
            window.BeginFrame();
            // Read again each frame, so the text follows a resized window.
            var box = window.Letterbox.Box;
            // Sizes are meant for a height of 720: at 1080 the scale is 1.5, giving text of 27 and
            // a margin of 60.
            var scale = box.Height / 720f;
            var size = 18f * scale;
            var margin = 40f * scale;
            var columns = Math.Max(20, (int)((box.Width - 2 * margin) / font.Advance('M', size)));
            if (screenshot != null && frames is { } n && frame == n - 1) g.CaptureNextFrame(c => Save(c, screenshot, window.Log));
            g.BeginFrame(box.Width, box.Height);
            // Bottom is the height and top is 0, so y grows downwards and the lines can be stacked
            // by adding to it.
            g.BeginTarget(null, new RectInt(0, 0, box.Width, box.Height), Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(0f, box.Width, box.Height, 0f, -1f, 1f));
            g.Clear(Night);
            var y = margin;
            for (var i = 0; i < lines.Count; i++)
            {
                var color = i == 0 ? new Color(1f, 0.82f, 0.45f) : new Color(0.86f, 0.9f, 1f);
                foreach (var part in Wrap(lines[i], columns))
                {
                    g.DrawText(font, part, size, Matrix4x4.CreateTranslation(margin, y, 0f), color);
                    y += font.LineHeight(size) * 1.15f;
                }
                y += size * 0.5f;
            }
            g.EndTarget();
            g.EndFrame();
        }
    }

    private static IEnumerable<string> Wrap(string line, int columns)
    {
        while (line.Length > columns)
        {
            // The search starts at index columns itself, so a space right there still gives a
            // piece of exactly that many characters.
            var cut = line.LastIndexOf(' ', columns);
            if (cut <= 0) cut = columns;
            yield return line[..cut];
            line = "    " + line[cut..].TrimStart();
        }
        yield return line;
    }

    /// <summary>
    /// A failed write is only logged; the run and its exit code go on unchanged.
    /// </summary>
    private static void Save(ScreenCapture capture, string path, Log log)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
        if (!capture.SavePng(full)) log.Write($"The screenshot could not be written to '{full}'.");
    }
}
