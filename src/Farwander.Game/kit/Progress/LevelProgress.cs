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
/// </summary>
public sealed class LevelProgress
{
    public const string FileName = "progress.yaml";

    private readonly Dictionary<string, (bool Unlocked, bool Complete)> _levels = new(StringComparer.Ordinal);

    private LevelProgress(string path) => Path = path;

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
        SaveFile.Write(Path, sb.ToString());
    }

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
        return progress;
    }

    private static bool Flag(YamlReader yaml, YamlMappingNode entry, string key) =>
        YamlReader.Child(entry, key) is { } v && yaml.Bool(v, $"'{key}'");
}
