using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game;
using Farwander.Game.Runs;
using Farwander.Playthroughs;

// Records the playthrough of each level, and the walks through the menus and the final cutscene,
// into content/playthroughs/<Scene>.input, then replays each on a fresh runtime to be sure it
// reaches the same scene on the same frame. Give scene names to record only those:
//   dotnet run --project tools/Farwander.Playthroughs -- Level2
// Record again after a level changes. To see where a script goes wrong, PLAYTHROUGH_TRACE=1 prints
// where everybody stands at each landing, and PLAYTHROUGH_WATCH=Name,Name adds those objects.
var contentRoot = ContentLibrary.FindRoot(Directory.GetCurrentDirectory()) ?? ContentLibrary.FindRoot()
    ?? throw new InvalidOperationException("Run inside the repository (no content folder above here).");
var output = Path.Combine(contentRoot, "playthroughs");
Directory.CreateDirectory(output);
var data = Path.Combine(Path.GetTempPath(), "farwander-playthroughs");

// Each recording: its file name, the scene it starts in, the scene it ends in (and one it must
// pass first, for the whole game, which ends in the menu it began in), and its script.
var scripts = new List<(string Name, string Scene, string Until, string? Via, Action<Driver> Play)>
{
    ("Level1", "Level1", "Level2", null, Level1Script.Play),
    ("Level2", "Level2", "Level3", null, Level2Script.Play),
    ("Level3", "Level3", "Level4", null, Level3Script.Play),
    ("Level4", "Level4", "Level5", null, Level4Script.Play),
    ("Level5", "Level5", "Level6", null, Level5Script.Play),
    ("Level6", "Level6", "Level7", null, Level6Script.Play),
    ("Level7", "Level7", "Level8", null, Level7Script.Play),
    ("Level8", "Level8", "Level9", null, Level8Script.Play),
    ("Level9", "Level9", "FinalCutscene", null, Level9Script.Play),
    ("Lava", "Lava", "FarwanderLevelSelection", null, LavaScript.Play),
    ("Logo", "Logo", "Level1", null, MenusScript.Play),
    ("FinalCutscene", "FinalCutscene", "MainMenu", null, CutsceneScript.Play),
    ("FullGame", "Logo", "MainMenu", "FinalCutscene", FullGameScript.Play),
};
var failed = false;
foreach (var (level, scene, until, via, play) in scripts)
{
    if (args.Length > 0 && Array.IndexOf(args, level) < 0) continue;
    Farwander.Game.ClassWideCounters.Reset();
    if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    var driver = new Driver(new ContentLibrary(contentRoot, GameTypes.Create()), scene, until, data, via);
    try
    {
        play(driver);
        driver.Until($"{until} to load", () => driver.Reached, 60 * 20);
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine($"{level}: {e.Message}");
        failed = true;
        continue;
    }
    var recording = driver.Recording;
    var path = Path.Combine(output, level + ".input");
    var text = recording.ToString();
    var header = text.IndexOf('\n') + 1;
    File.WriteAllText(path, text[..header] + (via == null
        ? $"# {level} played from its start until {until} loads; written by tools/Farwander.Playthroughs.\n"
        : $"# The whole game from {scene} through every level and {via} back to {until}; written by tools/Farwander.Playthroughs.\n") + text[header..]);
    var replayed = Replay(contentRoot, InputRecording.Parse(File.ReadAllText(path)), data);
    var same = replayed == driver.Frames;
    Console.WriteLine($"{level}: {driver.Frames} frames ({driver.Frames * Driver.FrameTime:0.0} s), {recording.Changes.Count} frames with changes; replay {(same ? "reaches " + until + " on the same frame" : $"differs ({replayed})")}");
    failed |= !same;
}
return failed ? 1 : 0;

static int Replay(string contentRoot, InputRecording recording, string data)
{
    Farwander.Game.ClassWideCounters.Reset();
    if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    var content = new ContentLibrary(contentRoot, GameTypes.Create());
    var run = GameRun.Of(content, null, recording);
    var runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = run.Replay, Platform = new HeadlessPlatform(data) });
    if (!run.Begin(runtime)) return -1;
    while (run.FramesRun < recording.Frames && run.Frame(run.FrameTime(Driver.FrameTime))) { }
    return run.ReachedByLoad ? run.FramesRun : -1;
}
