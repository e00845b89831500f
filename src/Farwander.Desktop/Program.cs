using System.CommandLine;
using Farwander.Desktop;
using Farwander.Engine.Content;
using Farwander.Game;

var contentOption = new Option<string?>("--content") { Description = "The content folder (default: the one beside or above the program)." };
var sceneOption = new Option<string?>("--scene") { Description = "The scene to start in (default: the first of the build list)." };

var windowed = new Option<bool>("--windowed") { Description = "Open in a window." };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
var size = new Option<string?>("--size") { Description = "Window size, WxH (e.g. 1600x900)." };
var play = new Command("play", "Play the game (the default).") { sceneOption, windowed, fullscreen, size, contentOption };
play.SetAction(r => Play(r.GetValue(contentOption), r.GetValue(sceneOption), r.GetValue(windowed), r.GetValue(fullscreen), r.GetValue(size)));

var check = new Command("check", "Validate all content; print every problem with file:line:column.") { contentOption };
check.SetAction(r =>
{
    var setup = GameSetup.Create(r.GetValue(contentOption), echoLog: false);
    if (setup == null) return 2;
    var report = ContentChecker.Check(setup.Content, [GameTypes.Assembly], PendingNames.All, Path.GetDirectoryName(setup.Content.Root));
    var problems = report.Problems;
    foreach (var p in problems) Console.WriteLine(p);
    foreach (var note in report.Pending) Console.WriteLine(note);
    Console.WriteLine(problems.Count == 0 ? $"{setup.Content.BuildList.Count} scenes, no problems." : $"{problems.Count} problem(s).");
    return problems.Count == 0 ? 0 : 1;
});

var frames = new Option<int?>("--frames") { Description = "Frames to run (default: the recording's; headless 600, in a window until it closes)." };
var headless = new Option<bool>("--headless") { Description = "Run without a window." };
var input = new Option<string?>("--input") { Description = "Replay a recorded input file." };
var record = new Option<string?>("--record") { Description = "Record the input to a file while playing." };
var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame (needs a window)." };
var captureFrames = new Option<string?>("--capture-frames") { Description = "Write every frame to this folder as 00001.png, 00002.png, … at a fixed time step (needs a window)." };
var captureRate = new Option<int>("--capture-rate") { Description = "Frames per second of --capture-frames.", DefaultValueFactory = _ => 24 };
var film = new Option<string?>("--film") { Description = "Film the scene: no interface; the camera drifts evenly from X,Y[,SIZE] to X,Y[,SIZE] over --frames (e.g. 10,3:18,3.5)." };
var warmUp = new Option<int>("--warm-up") { Description = "Frames to run before --frames count (particles fill, fades end): not captured; --film holds its first view." };
var run = new Command("run", "Run a scene for a number of frames, with or without a window.") { sceneOption, frames, headless, input, record, screenshot, captureFrames, captureRate, film, warmUp, windowed, fullscreen, size, contentOption };
run.SetAction(r =>
{
    var setup = GameSetup.Create(r.GetValue(contentOption), echoLog: false);
    if (setup == null) return 2;
    if (r.GetValue(headless))
    {
        if (r.GetValue(record) != null || r.GetValue(screenshot) != null || r.GetValue(captureFrames) != null || r.GetValue(film) != null || r.GetValue(warmUp) != 0)
        {
            Console.Error.WriteLine("--record, --screenshot, --capture-frames, --film and --warm-up need a window; leave out --headless.");
            return 2;
        }
        return HeadlessRun.Run(setup, r.GetValue(sceneOption), r.GetValue(frames), r.GetValue(input));
    }
    FilmDrift? drift = null;
    if (r.GetValue(film) is { } filmText)
    {
        drift = FilmDrift.Parse(filmText);
        if (drift == null || r.GetValue(frames) is not > 0)
        {
            Console.Error.WriteLine(drift == null
                ? $"--film takes X,Y:X,Y or X,Y,SIZE:X,Y,SIZE, not '{filmText}'."
                : "--film needs --frames: the drift spans them.");
            return 2;
        }
    }
    if (r.GetValue(captureRate) is < 1 or > 240 || r.GetValue(warmUp) < 0)
    {
        Console.Error.WriteLine(r.GetValue(warmUp) < 0 ? "--warm-up takes a number of frames, 0 or more." : "--capture-rate takes 1 to 240 frames per second.");
        return 2;
    }
    return WindowedRun.Run(setup, new WindowedRunOptions
    {
        Scene = r.GetValue(sceneOption),
        Frames = r.GetValue(frames),
        InputFile = r.GetValue(input),
        RecordFile = r.GetValue(record),
        Screenshot = r.GetValue(screenshot),
        Size = r.GetValue(size),
        Windowed = r.GetValue(windowed),
        FullScreen = r.GetValue(fullscreen),
        CaptureFolder = r.GetValue(captureFrames),
        CaptureRate = r.GetValue(captureRate),
        Film = drift,
        WarmUp = r.GetValue(warmUp),
    });
});

var root = new RootCommand("Farwander: a puzzle platformer for two.") { play, check, run, sceneOption, windowed, fullscreen, size, contentOption };
root.SetAction(r => Play(r.GetValue(contentOption), r.GetValue(sceneOption), r.GetValue(windowed), r.GetValue(fullscreen), r.GetValue(size)));
return root.Parse(args).Invoke();

static int Play(string? content, string? scene, bool windowed, bool fullscreen, string? size)
{
    var setup = GameSetup.Create(content);
    if (setup == null) return 2;
    return WindowedRun.Run(setup, new WindowedRunOptions { Scene = scene, Windowed = windowed, FullScreen = fullscreen, Size = size });
}
