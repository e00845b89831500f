using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game;

namespace Farwander.Desktop;

/// <summary>What every command shares: the content folder, settings, the log file.</summary>
internal sealed class GameSetup
{
    private GameSetup(ContentLibrary content, Settings settings, Log log, string dataFolder, bool echoesLog)
    {
        Content = content;
        Settings = settings;
        Log = log;
        DataFolder = dataFolder;
        EchoesLog = echoesLog;
    }

    public ContentLibrary Content { get; }
    public Settings Settings { get; }
    public Log Log { get; }
    public string DataFolder { get; }

    /// <summary>The log is written to the console as well as to its file.</summary>
    public bool EchoesLog { get; }

    /// <summary>Finds content (the option, FARWANDER_CONTENT, or a content folder above the program) and reads settings.</summary>
    public static GameSetup? Create(string? contentOption, bool echoLog = true)
    {
        var root = contentOption ?? ContentLibrary.FindRoot();
        if (root == null || !File.Exists(Path.Combine(root, "build.yaml")))
        {
            Console.Error.WriteLine(root == null
                ? "No content folder found (looked for content/build.yaml beside and above the program; set FARWANDER_CONTENT or pass --content)."
                : $"'{root}' has no build.yaml.");
            return null;
        }
        var data = DesktopPaths.DataFolder();
        var log = new Log();
        if (echoLog) log.AddSink(Console.WriteLine);
        var logFile = new StreamWriter(Path.Combine(data, "farwander.log"), append: false) { AutoFlush = true };
        log.AddSink(logFile.WriteLine);
        // The content declares the actions whose bindings the settings hold.
        var content = new ContentLibrary(root, GameTypes.Create());
        if (DesktopPaths.CacheFolder() is { } cache) content.Assets.Cache = new AssetCache(cache);
        var settings = Settings.Load(Path.Combine(DesktopPaths.ConfigFolder(), "settings.yaml"), log, content.Actions, new GameSettings());
        return new GameSetup(content, settings, log, data, echoLog);
    }
}
