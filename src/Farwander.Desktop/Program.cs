/*
 * Builds the command line with System.CommandLine and hands each command to the code that carries
 * it out; without a command word the root command acts as play. Arguments are parsed first, and a
 * parse error goes to Usage before any action starts. Each action runs inside Guarded, which turns
 * a UsageError into exit code 2 and a RunFailure into 1. play and check work on the player's own
 * settings and data through GameSetup.ForPlayer, whereas run gets defaults and a folder of its own
 * from GameSetup.ForRun. Option objects are shared between commands, and each action reads its
 * values back through those same objects.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Farwander.Desktop;
using Farwander.Engine.Content;
using Farwander.Game;

// Exit codes, for every command: 0 done; 1 what was asked failed (content problems, a scene that
// cannot be loaded, a recording that cannot be read, a replay that ends short of its goal, no
// window); 2 a usage error (one line, then the usage); 3 a replay stopped by --frames or by closing
// the window before its recording ended, short of its goal.
var contentOption = new Option<string?>("--content") { Description = "The content folder (default: the one beside or above the program)." };
var sceneOption = new Option<string?>("--scene") { Description = "The scene to start in (default: the first of the build list)." };

var windowed = new Option<bool>("--windowed") { Description = "Open in a window." };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
var size = new Option<string?>("--size") { Description = "Window size, WxH (e.g. 1600x900)." };
// Validators run during parsing, so an error added here lands in parsed.Errors and the action is
// not reached.
size.Validators.Add(r => Arguments.CheckSize(r));
var watchOption = new Option<bool>("--watch") { Description = "Load the scene again whenever a file under the content folder changes; show its problems on screen." };
var play = new Command("play", "Play the game (the default).") { sceneOption, windowed, fullscreen, size, watchOption, contentOption };
play.SetAction(r => Guarded(r, () => Play(r.GetValue(contentOption), r.GetValue(sceneOption), r.GetValue(windowed), r.GetValue(fullscreen), r.GetValue(size), r.GetValue(watchOption))));

var check = new Command("check", "Validate all content; print every problem with file:line:column.") { contentOption };
check.SetAction(r => Guarded(r, () =>
{
    // The echo is off because it writes to the console, where it would mix with the report's
    // lines.
    using var setup = GameSetup.ForPlayer(r.GetValue(contentOption), echoLog: false);
    var report = ContentChecker.Check(setup.Content, [GameTypes.Assembly], PendingNames.All, Path.GetDirectoryName(setup.Content.Root));
    var problems = report.Problems;
    foreach (var p in problems) Console.WriteLine(p);
    // Pending notes are printed but not counted: a check with notes and no problems still exits
    // with 0.
    foreach (var note in report.Pending) Console.WriteLine(note);
    Console.WriteLine(problems.Count == 0 ? $"{setup.Content.BuildList.Count} scenes, no problems." : $"{problems.Count} problem(s).");
    return problems.Count == 0 ? ExitCodes.Done : ExitCodes.Failed;
}));

// Stays null when the option is left out, which lets a run tell "not given" from a number and fall
// back to the recording's length or, headless, to 600.
var frames = new Option<int?>("--frames") { Description = "Frames to run, 1 or more (default: the recording's; headless 600, in a window until it closes).", CustomParser = r => Arguments.Count(r, min: 1) };
var headless = new Option<bool>("--headless") { Description = "Run without a window." };
var input = new Option<string?>("--input") { Description = "Replay a recorded input file." };
var record = new Option<string?>("--record") { Description = "Record the input to a file while playing." };
var data = new Option<string?>("--data") { Description = "Keep the run's progress and log in this folder (default: a fresh folder, removed when the run ends)." };
var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame (needs a window)." };
var captureFrames = new Option<string?>("--capture-frames") { Description = "Write every frame to this folder as 00001.png, 00002.png, … at a fixed time step (needs a window)." };
// The factory supplies 24 when the option is absent; the fallback after Count supplies it when the
// parser yields null, as the option's type is a plain int.
var captureRate = new Option<int>("--capture-rate") { Description = "Frames per second of --capture-frames, 1 to 240.", DefaultValueFactory = _ => 24, CustomParser = r => Arguments.Count(r, min: 1, max: 240) ?? 24 };
var film = new Option<string?>("--film") { Description = "Film the scene: no interface; the camera drifts evenly from X,Y[,SIZE] to X,Y[,SIZE] over --frames (e.g. 10,3:18,3.5)." };
film.Validators.Add(r => Arguments.CheckFilm(r));
// Without a default factory an absent option reads as 0, so the headless check below can treat any
// other value as a request for warm-up.
var warmUp = new Option<int>("--warm-up") { Description = "Frames to run before --frames count, 0 or more (particles fill, fades end): not captured; --film holds its first view.", CustomParser = r => Arguments.Count(r, min: 0) ?? 0 };
var run = new Command("run", "Run a scene for a number of frames, with or without a window, from the default settings and with its own data folder.")
    { sceneOption, frames, headless, input, record, data, screenshot, captureFrames, captureRate, film, warmUp, windowed, fullscreen, size, watchOption, contentOption };
run.SetAction(r => Guarded(r, () =>
{
    // This and the checks down to the input file come before GameSetup.ForRun, so a usage error
    // found here creates no folder and no log.
    if (r.GetValue(headless) && (r.GetValue(record) != null || r.GetValue(screenshot) != null || r.GetValue(captureFrames) != null || r.GetValue(film) != null || r.GetValue(warmUp) != 0 || r.GetValue(watchOption)))
        throw new UsageError("--record, --screenshot, --capture-frames, --film, --warm-up and --watch need a window; leave out --headless.");
    if (r.GetValue(windowed) && r.GetValue(fullscreen)) throw new UsageError("--windowed and --fullscreen exclude each other.");
    if (r.GetValue(input) != null && r.GetValue(record) != null) throw new UsageError("--input and --record exclude each other: a replay is not recorded again.");
    var drift = r.GetValue(film) is { } filmText ? FilmDrift.Parse(filmText) : null;
    // FilmDrift.Place needs the total to know how far along it is: frame 2 of 5 is 2 / (5 - 1),
    // half way between the two views.
    if (drift != null && r.GetValue(frames) == null) throw new UsageError("--film needs --frames: the drift spans them.");
    if (r.GetValue(input) is { } inputFile && !File.Exists(inputFile)) throw new UsageError($"--input: there is no file '{inputFile}'.");

    using var setup = GameSetup.ForRun(r.GetValue(contentOption), r.GetValue(data));
    // Needs the loaded content, so it follows the setup. If it throws, the using still disposes
    // the setup and a throw-away folder is deleted.
    Arguments.CheckScene(setup.Content, r.GetValue(sceneOption));
    int code;
    if (r.GetValue(headless)) code = HeadlessRun.Run(setup, r.GetValue(sceneOption), r.GetValue(frames), r.GetValue(input));
    else
        code = WindowedRun.Run(setup, new WindowedRunOptions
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
            Watch = r.GetValue(watchOption),
        });
    // A run that went wrong keeps its log to look into.
    if (code is not ExitCodes.Done and not ExitCodes.StoppedEarly && setup.ThrowAway)
    {
        // Must be set before the return, because leaving the action disposes the setup, and that
        // deletes a throw-away folder unless Keep is true. With --data the folder stays anyway and
        // this branch is skipped.
        setup.Keep = true;
        Console.Error.WriteLine($"The run's log: {setup.LogPath}");
    }
    return code;
}));

// Repeats the options of play, so they also work without the command word.
var root = new RootCommand("Farwander: a puzzle platformer for two. Exit codes: 0 done, 1 failed, 2 usage error, 3 a replay stopped before its end.")
    { play, check, run, sceneOption, windowed, fullscreen, size, watchOption, contentOption };
root.SetAction(r => Guarded(r, () => Play(r.GetValue(contentOption), r.GetValue(sceneOption), r.GetValue(windowed), r.GetValue(fullscreen), r.GetValue(size), r.GetValue(watchOption))));

var parsed = root.Parse(args);
// A request for help is let through even when the rest of the line has errors. Other errors are
// caught here because Invoke would report them in the library's own way, with exit code 1 instead
// of 2.
if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction) return Usage(parsed, Arguments.FirstError(parsed));
return parsed.Invoke();

static int Play(string? content, string? scene, bool windowed, bool fullscreen, string? size, bool watch)
{
    // Checked before the setup is made, since GameSetup.ForPlayer starts the player's log file
    // afresh.
    if (windowed && fullscreen) throw new UsageError("--windowed and --fullscreen exclude each other.");
    using var setup = GameSetup.ForPlayer(content);
    Arguments.CheckScene(setup.Content, scene);
    return WindowedRun.Run(setup, new WindowedRunOptions { Scene = scene, Windowed = windowed, FullScreen = fullscreen, Size = size, Watch = watch });
}

static int Guarded(ParseResult parsed, Func<int> action)
{
    // The action's using has already disposed its setup when a catch runs, so the log file is
    // closed by then. Exceptions of other types are not handled here.
    try { return action(); }
    catch (UsageError e) { return Usage(parsed, e.Message); }
    catch (RunFailure e)
    {
        Console.Error.WriteLine($"farwander: {e.Message}");
        return ExitCodes.Failed;
    }
}

// One line that says what is wrong, then the usage of the command it was meant for.
static int Usage(ParseResult parsed, string message)
{
    Console.Error.WriteLine($"farwander: {message}");
    Console.Error.WriteLine();
    var path = new List<string>();
    // Climbs from the command that was parsed to the root, inserting at the front to keep the
    // order. The root has no parent and adds no name: after a mistake in run the path is "run
    // --help", after one without a command word just "--help".
    for (var c = parsed.CommandResult; c.Parent is CommandResult parent; c = parent) path.Insert(0, c.Command.Name);
    path.Add("--help");
    // Help normally goes to standard output; it is sent to the error stream here, so a script
    // reading the output does not take it for a result. Its own exit code is dropped in favour of
    // 2.
    parsed.RootCommandResult.Command.Parse(path.ToArray()).Invoke(new InvocationConfiguration { Output = Console.Error });
    return ExitCodes.Usage;
}
