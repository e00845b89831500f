using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Game.Kit;

/// <summary>
/// Which levels are unlocked and complete, stored in the data folder as <c>progress.yaml</c>.
/// Written atomically with a version and a checksum, the previous file kept as
/// <c>progress.yaml.bak</c>; a damaged file is kept aside as <c>progress.yaml.bad</c>, reported in the
/// log, and the previous copy is used, else progress starts fresh. One record per runtime, shared by every scene.
/// The speedrun timer's best times sit beside the levels (<c>best:</c> per chapter, <c>bestRun:</c> for a
/// full run, game and real seconds each); a file without them reads as having none, and a reader that
/// knows only the levels skips them.
/// </summary>
public sealed class LevelProgress
{
    public const string FileName = "progress.yaml";

    private readonly Dictionary<string, (bool Unlocked, bool Complete)> _levels = new(StringComparer.Ordinal);

    private readonly Dictionary<string, BestTime> _best = new(StringComparer.Ordinal);

    private LevelProgress(string path) => Path = path;

    /// <summary>The key of the full run among the best times.</summary>
    public const string FullRun = "";

    /// <summary>Best game and real seconds per chapter, and for a full run under <see cref="FullRun"/>; each kept on its own.</summary>
    public IReadOnlyDictionary<string, BestTime> Best => _best;

    /// <summary>Keeps each of the two times when it beats the best so far (or there is none); true when either did.</summary>
    public bool RecordBest(string chapter, double game, double real)
    {
        var had = _best.TryGetValue(chapter, out var old);
        var best = new BestTime(had ? Math.Min(old.Game, game) : game, had ? Math.Min(old.Real, real) : real);
        _best[chapter] = best;
        return !had || best != old;
    }

    public string Path { get; }

    /// <summary>The record of a runtime, read from its data folder on first use.</summary>
    public static LevelProgress Of(Runtime runtime) => KitState.Of(runtime).Progress;

    public bool IsUnlocked(string level) => _levels.TryGetValue(level, out var s) && s.Unlocked;

    public bool IsComplete(string level) => _levels.TryGetValue(level, out var s) && s.Complete;

    public void Unlock(string level)
    {
        var s = _levels.GetValueOrDefault(level);
        _levels[level] = (true, s.Complete);
    }

    public void Complete(string level) => _levels[level] = (true, true);

    public IReadOnlyDictionary<string, (bool Unlocked, bool Complete)> Levels => _levels;

    public void Save()
    {
        var sb = new StringBuilder("levels:\n");
        foreach (var (name, s) in _levels)
            sb.Append("  \"").Append(name.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\": { unlocked: ")
              .Append(s.Unlocked ? "true" : "false").Append(", complete: ").Append(s.Complete ? "true" : "false").Append(" }\n");
        var run = _best.TryGetValue(FullRun, out var r) ? r : (BestTime?)null;
        if (_best.Count > (run != null ? 1 : 0))
        {
            sb.Append("best:\n");
            foreach (var (name, b) in _best)
                if (name != FullRun) sb.Append("  ").Append(Quoted(name)).Append(": ").Append(Times(b)).Append('\n');
        }
        if (run is { } full) sb.Append("bestRun: ").Append(Times(full)).Append('\n');
        SaveFile.Write(Path, sb.ToString());
    }

    private static string Quoted(string name) => "\"" + name.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private static string Times(BestTime b) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{ game: {b.Game:0.000}, real: {b.Real:0.000} }}");

    /// <summary>Reads the progress file (or its backup, see <see cref="SaveFile"/>); fresh progress where there is none.</summary>
    public static LevelProgress Load(string path, Log log) =>
        SaveFile.Read(path, "Progress file", "starting fresh", log, body => Parse(body, path), () => new LevelProgress(path));

    // Throws when the text is damaged.
    private static LevelProgress Parse(string body, string path)
    {
        var progress = new LevelProgress(path);
        var yaml = new YamlReader(path, ContentLimits.SaveChars);
        var node = yaml.Parse(body);
        if (node == null) return progress;
        if (node is not YamlMappingNode root
            || YamlReader.Child(root, "levels") is not YamlMappingNode levels)
            throw yaml.Error(node, "expected 'levels:' with one entry per level");
        foreach (var (k, v) in levels.Children)
        {
            if (k is not YamlScalarNode { Value: { } name } || v is not YamlMappingNode entry)
                throw yaml.Error(k, "a level entry is 'Name: { unlocked: …, complete: … }'");
            progress._levels[name] = (Flag(yaml, entry, "unlocked"), Flag(yaml, entry, "complete"));
        }
        if (YamlReader.Child(root, "best") is YamlMappingNode best)
            foreach (var (k, v) in best.Children)
                if (k is YamlScalarNode { Value: { Length: > 0 } chapter }) progress._best[chapter] = Times(yaml, v);
        if (YamlReader.Child(root, "bestRun") is { } run) progress._best[FullRun] = Times(yaml, run);
        return progress;
    }

    private static BestTime Times(YamlReader yaml, YamlNode node)
    {
        if (node is not YamlMappingNode map) throw yaml.Error(node, "a best time is '{ game: SECONDS, real: SECONDS }'");
        return new BestTime(Seconds(yaml, map, "game"), Seconds(yaml, map, "real"));
    }

    private static double Seconds(YamlReader yaml, YamlMappingNode map, string key)
    {
        if (YamlReader.Child(map, key) is YamlScalarNode { Value: { } text } node
            && double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v))
            return v;
        throw yaml.Error(map, $"'{key}' is a number of seconds");
    }

    private static bool Flag(YamlReader yaml, YamlMappingNode entry, string key) =>
        YamlReader.Child(entry, key) is { } v && yaml.Bool(v, $"'{key}'");
}

/// <summary>A best game time and a best real time, in seconds; they may come from different runs.</summary>
public readonly record struct BestTime(double Game, double Real);
