using System.Globalization;
using System.Text;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// The speedrun timer's clocks, one per runtime: game time (scaled time, so it stops while paused
/// and is not counted while the loading screen shows) and real time, for the chapter being played
/// and for the run. A run begins when the first chapter begins (or any chapter, with no run under
/// way) and is a full run when its chapters are the whole list in order. Restarting a chapter keeps
/// its clock going; entering it from elsewhere starts it again. Each finished chapter adds a line
/// to the run's split file (see <see cref="SplitLine"/>).
/// </summary>
public sealed class SpeedrunClock
{
    /// <summary>The split files' folder, in the data folder.</summary>
    public const string SplitFolder = "splits";

    private readonly List<ChapterSplit> _splits = new();
    private double _chapterRealStart;
    private double _runRealStart;

    public static SpeedrunClock Of(Runtime runtime) => KitState.Of(runtime).Clock;

    /// <summary>The chapter whose clock runs, or null between chapters.</summary>
    public string? Chapter { get; private set; }

    public double ChapterGame { get; private set; }

    public double RunGame { get; private set; }

    public bool RunActive { get; private set; }

    /// <summary>The chapters finished in this run, in order.</summary>
    public IReadOnlyList<ChapterSplit> Splits => _splits;

    /// <summary>Where this run's splits go; null before the run writes its first.</summary>
    public string? SplitFile { get; private set; }

    public double ChapterReal(double realNow) => Chapter == null ? 0d : realNow - _chapterRealStart;

    public double RunReal(double realNow) => RunActive ? realNow - _runRealStart : 0d;

    /// <summary>
    /// <paramref name="scene"/> has started; <paramref name="restarted"/> when it was loaded again from itself.
    /// <paramref name="first"/>: it is the first chapter, which always begins a new run.
    /// </summary>
    public void BeginChapter(string scene, bool restarted, bool first, double realNow)
    {
        if (Chapter == scene && restarted) return;
        if (first || !RunActive)
        {
            RunActive = true;
            RunGame = 0d;
            _runRealStart = realNow;
            _splits.Clear();
            SplitFile = null;
        }
        Chapter = scene;
        ChapterGame = 0d;
        _chapterRealStart = realNow;
    }

    /// <summary>Game time passes (scaled seconds).</summary>
    public void Tick(double gameSeconds)
    {
        if (Chapter == null) return;
        ChapterGame += gameSeconds;
        RunGame += gameSeconds;
    }

    /// <summary>The chapter is done: its split, and the run's totals so far. Null when no chapter ran.</summary>
    public ChapterSplit? CompleteChapter(double realNow)
    {
        if (Chapter == null) return null;
        var split = new ChapterSplit(Chapter, ChapterGame, ChapterReal(realNow), RunGame, RunReal(realNow));
        _splits.Add(split);
        Chapter = null;
        return split;
    }

    /// <summary>The run's chapters are exactly <paramref name="chapters"/>, in order.</summary>
    public bool IsFullRun(IReadOnlyList<string> chapters)
    {
        if (chapters.Count == 0 || _splits.Count != chapters.Count) return false;
        for (var i = 0; i < chapters.Count; i++)
            if (_splits[i].Chapter != chapters[i]) return false;
        return true;
    }

    /// <summary>Writes the run's split file in <paramref name="dataFolder"/>, a new one per run (run-0001.txt, run-0002.txt, …).</summary>
    public void WriteSplits(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, SplitFolder);
        Directory.CreateDirectory(folder);
        if (SplitFile == null)
        {
            var n = 1;
            while (File.Exists(Path.Combine(folder, $"run-{n:D4}.txt"))) n++;
            SplitFile = Path.Combine(folder, $"run-{n:D4}.txt");
        }
        var sb = new StringBuilder(Header);
        foreach (var s in _splits) sb.Append(SplitLine(s)).Append('\n');
        // A plain text file, written whole each time so that a run cut short keeps its lines.
        var temporary = SplitFile + ".tmp";
        File.WriteAllText(temporary, sb.ToString());
        File.Move(temporary, SplitFile, overwrite: true);
    }

    public const string Header = "# chapter, then game and real seconds of the chapter, then of the run so far; tab-separated\n";

    /// <summary>One line of a split file: <c>Level1&lt;TAB&gt;62.345&lt;TAB&gt;65.120&lt;TAB&gt;62.345&lt;TAB&gt;65.120</c>.</summary>
    public static string SplitLine(ChapterSplit s) => string.Join('\t', s.Chapter, Seconds(s.ChapterGame), Seconds(s.ChapterReal), Seconds(s.RunGame), Seconds(s.RunReal));

    /// <summary>A time as the timer shows it: <c>m:ss.mmm</c>, hours in front when there are any.</summary>
    public static string Show(double seconds)
    {
        var ms = (long)Math.Floor(Math.Max(0d, seconds) * 1000d);
        var h = ms / 3_600_000;
        var m = ms / 60_000 % 60;
        var s = ms / 1000 % 60;
        var f = ms % 1000;
        return h > 0 ? $"{h}:{m:D2}:{s:D2}.{f:D3}" : $"{m}:{s:D2}.{f:D3}";
    }

    private static string Seconds(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    public readonly record struct ChapterSplit(string Chapter, double ChapterGame, double ChapterReal, double RunGame, double RunReal);
}
