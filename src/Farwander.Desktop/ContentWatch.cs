using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.UI;
using Farwander.Game.Runs;

namespace Farwander.Desktop;

/// <summary>
/// <c>--watch</c>: when a file under the content folder changes, the active scene is loaded again
/// between two frames (<see cref="SceneReload"/>: the camera stays where it was). Problems in the
/// edited files show over the game, file:line:column each, until a save fixes them; the program
/// never restarts.
/// </summary>
internal sealed class ContentWatch : IDisposable
{
    // Editors write a file in several steps: the reload waits until the folder has been quiet this long.
    private const long QuietMilliseconds = 250;

    private readonly FileSystemWatcher _watcher;
    private long _changedAt = -1;
    private string _changed = "";
    private SceneObject? _overlay;
    private Text? _text;
    private RectTransform? _panel;

    public ContentWatch(string root)
    {
        _watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.Size,
        };
        _watcher.Changed += OnChange;
        _watcher.Created += OnChange;
        _watcher.Deleted += OnChange;
        _watcher.Renamed += OnChange;
        _watcher.EnableRaisingEvents = true;
    }

    public void Dispose() => _watcher.Dispose();

    // On a thread of the watcher: only note the time; the reload happens on the game's thread.
    private void OnChange(object sender, FileSystemEventArgs e)
    {
        var name = Path.GetFileName(e.FullPath);
        if (name.StartsWith('.') || name.EndsWith('~') || name.EndsWith(".swp", StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal)) return;
        Volatile.Write(ref _changed, e.FullPath);
        Interlocked.Exchange(ref _changedAt, Environment.TickCount64);
    }

    /// <summary>Between frames: reloads once the files have been quiet a moment after a change.</summary>
    public void Poll(Runtime runtime)
    {
        var at = Interlocked.Read(ref _changedAt);
        if (at < 0 || Environment.TickCount64 - at < QuietMilliseconds) return;
        if (Interlocked.CompareExchange(ref _changedAt, -1, at) != at) return;
        var problems = SceneReload.Reload(runtime);
        var scene = runtime.Scenes.ActiveSceneName;
        if (problems.Count == 0) runtime.Log.Write($"--watch: {Volatile.Read(ref _changed)} changed; {scene} loaded again.");
        else
        {
            runtime.Log.Write($"--watch: {scene} has {problems.Count} content problem(s) and stays as it was:");
            foreach (var p in problems) runtime.Log.Write("  " + p);
        }
        Show(runtime, problems);
    }

    private void Show(Runtime runtime, IReadOnlyList<ContentProblem> problems)
    {
        if (problems.Count == 0)
        {
            _overlay?.SetActive(false);
            return;
        }
        if (_overlay == null || _overlay.IsDestroyed) Build(runtime);
        var lines = new List<string> { $"{runtime.Scenes.ActiveSceneName}: content problems; the scene stays as it was until a save fixes them." };
        foreach (var p in problems.Take(14)) lines.Add(p.ToString());
        if (problems.Count > 14) lines.Add($"… and {problems.Count - 14} more (all of them are in the log).");
        _text!.Content = string.Join("\n", lines);
        _panel!.SizeDelta = new Vector2(-20f, 30f + 21f * lines.Count);
        _overlay!.SetActive(true);
    }

    // A canvas of its own over everything, kept across loads.
    private void Build(Runtime runtime)
    {
        _overlay = runtime.CreateObject("WatchProblems");
        _overlay.AddComponent<Canvas>().SortingOrder = 5000;
        var panel = runtime.CreateObject("Panel", _overlay.Transform);
        _panel = panel.AddComponent<RectTransform>();
        (_panel.AnchorMin, _panel.AnchorMax, _panel.Pivot, _panel.AnchoredPosition) = (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f));
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.02f, 0.04f, 0.88f);
        var words = runtime.CreateObject("Text", panel.Transform);
        var area = words.AddComponent<RectTransform>();
        (area.AnchorMin, area.AnchorMax, area.SizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(-32f, -24f));
        _text = words.AddComponent<Text>();
        (_text.FontSize, _text.Color, _text.Alignment) = (16f, new Color(1f, 0.86f, 0.7f), TextAlignment.UpperLeft);
        runtime.Scenes.KeepAcrossLoads(_overlay);
    }
}
