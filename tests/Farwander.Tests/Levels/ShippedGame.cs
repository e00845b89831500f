using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Characters;
using Farwander.Game.Flow;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;

namespace Farwander.Tests.Levels;

/// <summary>The repository's own content folder, and runtimes on it that start as a new run of the game does.</summary>
internal static class ShippedGame
{
    public static string ContentRoot { get; } = ContentLibrary.FindRoot() ?? throw new DirectoryNotFoundException("No content folder above the tests.");

    private static readonly Lazy<ContentLibrary> Shared = new(() => new ContentLibrary(ContentRoot, HeadlessHost.DefaultTypes()));

    /// <summary>One library for every test: its assets (sprites, sounds, controllers) are made once, as a run of the game makes them once for all its scenes.</summary>
    public static ContentLibrary Content() => Shared.Value;

    /// <summary>A runtime on the shipped content with <paramref name="input"/>, its data in <paramref name="dataFolder"/>, the class-wide counters as a new run has them.</summary>
    public static Runtime Runtime(IInputSource input, string dataFolder) => Runtime(Content(), input, dataFolder);

    /// <summary>The same on <paramref name="content"/>: the shipped content with fixture scenes of a test's own, say.</summary>
    public static Runtime Runtime(ContentLibrary content, IInputSource input, string dataFolder)
    {
        ResetClassWide();
        return new Runtime(new RuntimeOptions { Content = content, InputSource = input, Platform = new HeadlessPlatform(dataFolder) });
    }

    /// <summary>The game's class-wide counters at the values a new run of the program starts with.</summary>
    public static void ResetClassWide() => Farwander.Game.ClassWideCounters.Reset();

    /// <summary>Lines the runtime wrote for an exception inside a callback or a sequence step.</summary>
    public static List<string> ExceptionLines(Log log)
    {
        var lines = new List<string>();
        foreach (var line in log.Lines)
            if (System.Text.RegularExpressions.Regex.IsMatch(line, @"^\w*Exception in ")) lines.Add(line);
        return lines;
    }

    public static string TemporaryDataFolder() => Path.Combine(Path.GetTempPath(), "farwander-tests", Guid.NewGuid().ToString("N"));
}
