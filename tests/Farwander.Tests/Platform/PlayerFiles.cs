using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Tests.Platform;

/// <summary>The player's files as numbered states: save state n, read back which state a file holds (0: fresh).</summary>
internal static class PlayerFiles
{
    public sealed record Kind(string FileName, Action<string, int> Save, Func<string, Log, int> Load);

    public static readonly IReadOnlyDictionary<string, Kind> Kinds = new Dictionary<string, Kind>
    {
        // The window size spells the state; the defaults (1280×720) are no state the tests reach.
        ["settings"] = new("settings.yaml",
            (path, n) => new Settings { Path = path, WindowWidth = 1000 + n % 10_000, WindowHeight = 200 + n / 10_000 }.Save(),
            (path, log) => Settings.Load(path, log) is { WindowWidth: var w, WindowHeight: var h } && (w, h) != (1280, 720)
                ? w - 1000 + (h - 200) * 10_000
                : 0),
        // Every save completes one more level.
        ["progress"] = new("progress.yaml",
            (path, n) =>
            {
                var progress = LevelProgress.Load(path, new Log());
                progress.Complete($"Café {n}");
                progress.Save();
            },
            (path, log) => LevelProgress.Load(path, log).Levels.Count(l => l.Value.Complete)),
    };
}
