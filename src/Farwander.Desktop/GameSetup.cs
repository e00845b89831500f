using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game;
using Farwander.Game.Kit;

namespace Farwander.Desktop;

/// <summary>
/// What every command shares: the content folder, settings, the data folder and the log file.
/// <see cref="ForPlayer"/> is the player's own; <see cref="ForRun"/> starts from defaults and keeps
/// its data apart, so a run plays the same on every machine and leaves the player's files alone.
/// </summary>
internal sealed class GameSetup : IDisposable
{
    private readonly StreamWriter _logFile;

    private GameSetup(ContentLibrary content, Settings settings, Log log, StreamWriter logFile, string dataFolder, bool echoesLog, bool throwAway)
    {
        Content = content;
        Settings = settings;
        Log = log;
        _logFile = logFile;
        DataFolder = dataFolder;
        EchoesLog = echoesLog;
        ThrowAway = throwAway;
    }

    public ContentLibrary Content { get; }
    public Settings Settings { get; }
    public Log Log { get; }
    public string DataFolder { get; }

    /// <summary>The log is written to the console as well as to its file.</summary>
    public bool EchoesLog { get; }

    /// <summary>The data folder was made for this run and goes when it ends, unless <see cref="Keep"/> is set.</summary>
    public bool ThrowAway { get; }

    /// <summary>Keeps a throw-away data folder (and the log in it) after the run, to look into what went wrong.</summary>
    public bool Keep { get; set; }

    public string LogPath => Path.Combine(DataFolder, "farwander.log");

    /// <summary>The player's settings and data folder (<c>play</c>, <c>check</c>).</summary>
    public static GameSetup ForPlayer(string? contentOption, bool echoLog = true)
    {
        var content = FindContent(contentOption);
        var log = NewLog(echoLog, DesktopPaths.DataFolder(), out var file);
        var settings = Settings.Load(Path.Combine(DesktopPaths.ConfigFolder(), "settings.yaml"), log, content.Actions, new GameSettings(), new AssistSettings());
        return new GameSetup(content, settings, log, file, DesktopPaths.DataFolder(), echoLog, throwAway: false);
    }

    /// <summary>
    /// A run's: default settings and bindings, stored nowhere, and progress and log in
    /// <paramref name="dataOption"/> or, without it, in a fresh folder that goes when the run ends.
    /// </summary>
    public static GameSetup ForRun(string? contentOption, string? dataOption)
    {
        var content = FindContent(contentOption);
        var throwAway = dataOption == null;
        var data = dataOption != null ? Path.GetFullPath(dataOption) : Directory.CreateTempSubdirectory("farwander-run-").FullName;
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageError($"--data: the folder '{dataOption}' cannot be made ({e.Message}).");
        }
        var log = NewLog(echoLog: false, data, out var file);
        return new GameSetup(content, new Settings(content.Actions), log, file, data, echoesLog: false, throwAway);
    }

    public void Dispose()
    {
        _logFile.Dispose();
        if (!ThrowAway || Keep) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The option names a folder the caller chose: a wrong one is a usage error. Not found on its own, the program is not where it belongs.
    private static ContentLibrary FindContent(string? contentOption)
    {
        var root = contentOption != null ? Path.GetFullPath(contentOption) : ContentLibrary.FindRoot();
        if (contentOption != null && !File.Exists(Path.Combine(root!, "build.yaml")))
            throw new UsageError($"--content: '{contentOption}' is not a content folder (it has no build.yaml).");
        if (root == null || !File.Exists(Path.Combine(root, "build.yaml")))
            throw new RunFailure("No content folder found (looked for content/build.yaml beside and above the program; set FARWANDER_CONTENT or pass --content).");
        // The content declares the actions whose bindings the settings hold.
        var content = new ContentLibrary(root, GameTypes.Create());
        if (DesktopPaths.CacheFolder() is { } cache) content.Assets.Cache = new AssetCache(cache);
        return content;
    }

    private static Log NewLog(bool echoLog, string folder, out StreamWriter file)
    {
        var log = new Log();
        if (echoLog) log.AddSink(Console.WriteLine);
        file = new StreamWriter(Path.Combine(folder, "farwander.log"), append: false) { AutoFlush = true };
        log.AddSink(file.WriteLine);
        return log;
    }
}
