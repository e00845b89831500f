using System.Runtime.CompilerServices;
using System.Text;
using Farwander.Engine;
using YamlDotNet.Core;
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

    private static readonly ConditionalWeakTable<Runtime, LevelProgress> ByRuntime = new();
    private readonly Dictionary<string, (bool Unlocked, bool Complete)> _levels = new(StringComparer.Ordinal);

    private LevelProgress(string path) => Path = path;

    public string Path { get; }

    /// <summary>The record of a runtime, read from its data folder on first use.</summary>
    public static LevelProgress Of(Runtime runtime) =>
        ByRuntime.GetValue(runtime, r => Load(System.IO.Path.Combine(r.Application.PersistentDataPath, FileName), r.Log));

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
        var yaml = new YamlStream();
        yaml.Load(new StringReader(body));
        if (yaml.Documents.Count == 0) return progress;
        if (yaml.Documents[0].RootNode is not YamlMappingNode root
            || !root.Children.TryGetValue(new YamlScalarNode("levels"), out var levelsNode)
            || levelsNode is not YamlMappingNode levels)
            throw new YamlException("expected 'levels:' with one entry per level");
        foreach (var (k, v) in levels.Children)
        {
            if (k is not YamlScalarNode { Value: { } name } || v is not YamlMappingNode entry)
                throw new YamlException(k.Start, k.End, "a level entry is 'Name: { unlocked: …, complete: … }'");
            progress._levels[name] = (Flag(entry, "unlocked"), Flag(entry, "complete"));
        }
        return progress;
    }

    private static bool Flag(YamlMappingNode entry, string key)
    {
        if (!entry.Children.TryGetValue(new YamlScalarNode(key), out var v)) return false;
        return (v as YamlScalarNode)?.Value switch
        {
            "true" => true,
            "false" => false,
            _ => throw new YamlException(v.Start, v.End, $"'{key}' must be true or false"),
        };
    }
}
