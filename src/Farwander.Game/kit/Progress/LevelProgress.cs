using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Game.Kit;

/// <summary>
/// Which levels are unlocked and complete, stored in the data folder as <c>progress.yaml</c>.
/// Written atomically; a damaged file is kept aside as <c>progress.yaml.bad</c>, reported in the
/// log, and progress starts fresh. One record per runtime, shared by every scene.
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
        AtomicFile.WriteAllText(Path, sb.ToString());
    }

    public static LevelProgress Load(string path, Log log)
    {
        var progress = new LevelProgress(path);
        if (!File.Exists(path)) return progress;
        try
        {
            var yaml = new YamlReader(path, ContentLimits.SaveChars);
            var node = yaml.Parse(File.ReadAllText(path));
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
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            progress._levels.Clear();
            var bad = AtomicFile.KeepAside(path);
            log.Write($"Progress file '{path}' is damaged ({e.Message}); kept aside as '{bad}', starting fresh.");
        }
        return progress;
    }

    private static bool Flag(YamlReader yaml, YamlMappingNode entry, string key) =>
        YamlReader.Child(entry, key) is { } v && yaml.Bool(v, $"'{key}'");
}
