using System.Globalization;
using System.Text;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine;

/// <summary>
/// The player's settings: window, volumes and input bindings, and the game's own blocks
/// (<see cref="SettingsSection"/>). Read tolerantly: an unknown or damaged entry falls back to its
/// default with one log line; the other entries are kept.
/// </summary>
public sealed class Settings
{
    private readonly List<SettingsSection> _sections = new();

    public int WindowWidth = 1280;
    public int WindowHeight = 720;
    public bool FullScreen;
    public float MasterVolume = 1f;
    public float MusicVolume = 0.8f;
    public float EffectsVolume = 1f;

    /// <summary>Settings at their defaults, bindings those of <paramref name="actions"/> (the built-in table when null).</summary>
    public Settings(InputActions? actions = null)
    {
        Actions = actions ?? InputActions.BuiltIn;
        Bindings = Actions.Defaults();
    }

    /// <summary>The actions the bindings are for; the file names them.</summary>
    public InputActions Actions { get; }

    public InputBindings Bindings;

    /// <summary>Where these settings were read from and are written to (null: not stored).</summary>
    public string? Path { get; set; }

    /// <summary>Raised after any change is applied, so live systems (mixer, window) follow.</summary>
    public event Action<Settings>? Changed;

    public void NotifyChanged() => Changed?.Invoke(this);

    /// <summary>The game's block of type <typeparamref name="T"/>: the one read from the file, or a fresh one with its defaults.</summary>
    public T Section<T>() where T : SettingsSection, new()
    {
        foreach (var s in _sections) if (s is T found) return found;
        var made = new T();
        _sections.Add(made);
        return made;
    }

    /// <summary>Writes the settings to <see cref="Path"/> at once (atomically, the previous file kept as its backup).</summary>
    public void Save()
    {
        if (Path != null) SaveFile.Write(Path, ToYaml());
    }

    /// <inheritdoc cref="Load(string, Log, InputActions, SettingsSection[])"/>
    public static Settings Load(string path, Log log, params SettingsSection[] sections) => Load(path, log, InputActions.BuiltIn, sections);

    /// <summary>
    /// Reads the settings file (or its backup, see <see cref="SaveFile"/>), its bindings for <paramref name="actions"/>;
    /// defaults where it has none. The game's <paramref name="sections"/> take their blocks (and, from older files, their
    /// entries at the top).
    /// </summary>
    public static Settings Load(string path, Log log, InputActions actions, params SettingsSection[] sections) =>
        SaveFile.Read(path, "Settings file", "using defaults", log, body => Parse(body, path, log, actions, sections), () => Fresh(path, actions, sections));

    private static Settings Fresh(string path, InputActions actions, SettingsSection[] sections)
    {
        var settings = new Settings(actions) { Path = path };
        settings._sections.AddRange(sections);
        return settings;
    }

    // Throws when the text is damaged as a whole; a damaged entry alone falls back to its default.
    private static Settings Parse(string body, string path, Log log, InputActions actions, SettingsSection[] sections)
    {
        var settings = Fresh(path, actions, sections);
        var yaml = new YamlReader(path, ContentLimits.SaveChars);
        var node = yaml.Parse(body);
        if (node == null) return settings;
        var root = node as YamlMappingNode ?? throw yaml.Error(node, "expected a mapping");
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            if (settings._sections.Find(s => s.Key == key) is { } section && v is YamlMappingNode block)
            {
                foreach (var (bk, bv) in block.Children)
                    if (!section.TryApply((bk as YamlScalarNode)?.Value ?? "", (bv as YamlScalarNode)?.Value))
                        log.Write($"Settings: entry '{key}.{(bk as YamlScalarNode)?.Value}' at line {bk.Start.Line} is not understood; its default is used.");
            }
            else if (!settings.TryApply(key, v, log) && !settings._sections.Exists(s => v is YamlScalarNode sv && s.TryApply(key, sv.Value)))
                log.Write($"Settings: entry '{key}' at line {k.Start.Line} is not understood; its default is used.");
        }
        return settings;
    }

    private bool TryApply(string key, YamlNode value, Log log)
    {
        switch (key)
        {
            case "windowWidth": return TryInt(value, 320, 16384, ref WindowWidth);
            case "windowHeight": return TryInt(value, 200, 16384, ref WindowHeight);
            case "fullScreen": return TryBool(value, ref FullScreen);
            case "masterVolume": return TryVolume(value, ref MasterVolume);
            case "musicVolume": return TryVolume(value, ref MusicVolume);
            case "effectsVolume": return TryVolume(value, ref EffectsVolume);
            case "keys": return TryKeys(value, log);
            case "pad": return TryPad(value, log);
            default: return false;
        }
    }

    // A binding of an action the table no longer declares is dropped with a log line; the others stay.
    private bool TryKeys(YamlNode node, Log log)
    {
        if (node is not YamlMappingNode map) return false;
        var parsed = new InputBindings(Actions);
        parsed.CopyFrom(Bindings);
        foreach (var (k, v) in map.Children)
        {
            if (Declared(k, "keys", log) is not { } action) continue;
            if (v is not YamlSequenceNode seq) return false;
            var keys = parsed.Keys[action.Index];
            keys.Clear();
            foreach (var item in seq)
            {
                if (!Enum.TryParse<Key>((item as YamlScalarNode)?.Value, out var key) || key is Key.None or Key.Count) return false;
                keys.Add(key);
            }
        }
        Bindings = parsed;
        return true;
    }

    private bool TryPad(YamlNode node, Log log)
    {
        if (node is not YamlMappingNode map) return false;
        var parsed = new InputBindings(Actions);
        parsed.CopyFrom(Bindings);
        foreach (var (k, v) in map.Children)
        {
            if (Declared(k, "pad", log) is not { } action) continue;
            if (Actions[action].IsDirection)
            {
                log.Write($"Settings: entry 'pad.{Actions[action].Name}' at line {k.Start.Line} binds pad buttons to a move direction, which takes none; it is ignored.");
                continue;
            }
            if (v is not YamlSequenceNode seq) return false;
            var list = parsed.Pad[action.Index];
            list.Clear();
            foreach (var item in seq)
            {
                if (!Enum.TryParse<PadButton>((item as YamlScalarNode)?.Value, out var b) || b is PadButton.None or PadButton.Count) return false;
                list.Add(b);
            }
        }
        Bindings = parsed;
        return true;
    }

    private InputAction? Declared(YamlNode key, string block, Log log)
    {
        var name = (key as YamlScalarNode)?.Value ?? "";
        if (Actions.TryFind(name, out var action)) return action;
        log.Write($"Settings: entry '{block}.{name}' at line {key.Start.Line} names no declared action; it is ignored.");
        return null;
    }

    public string ToYaml()
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.Append("windowWidth: ").Append(WindowWidth.ToString(c)).Append('\n');
        sb.Append("windowHeight: ").Append(WindowHeight.ToString(c)).Append('\n');
        sb.Append("fullScreen: ").Append(FullScreen ? "true" : "false").Append('\n');
        sb.Append("masterVolume: ").Append(MasterVolume.ToString("R", c)).Append('\n');
        sb.Append("musicVolume: ").Append(MusicVolume.ToString("R", c)).Append('\n');
        sb.Append("effectsVolume: ").Append(EffectsVolume.ToString("R", c)).Append('\n');
        sb.Append("keys:\n");
        for (var i = 0; i < Actions.Count; i++) AppendList(sb, Actions.All[i].Name, Bindings.Keys[i]);
        sb.Append("pad:\n");
        for (var i = 0; i < Actions.Count; i++)
            if (!Actions.All[i].IsDirection) AppendList(sb, Actions.All[i].Name, Bindings.Pad[i]);
        foreach (var section in _sections)
        {
            sb.Append(section.Key).Append(":\n");
            foreach (var (key, value) in section.Entries()) sb.Append("  ").Append(key).Append(": ").Append(value).Append('\n');
        }
        return sb.ToString();
    }

    private static void AppendList<T>(StringBuilder sb, string name, List<T> items) =>
        sb.Append("  ").Append(name).Append(": [").Append(string.Join(", ", items)).Append("]\n");

    private static bool TryInt(YamlNode node, int min, int max, ref int field)
    {
        if (!YamlReader.TryInt(node, out var v) || v < min || v > max) return false;
        field = v;
        return true;
    }

    private static bool TryBool(YamlNode node, ref bool field)
    {
        if (!YamlReader.TryBool(node, out var v)) return false;
        field = v;
        return true;
    }

    private static bool TryVolume(YamlNode node, ref float field)
    {
        if (!YamlReader.TryFloat(node, out var v) || v is < 0f or > 1f) return false;
        field = v;
        return true;
    }
}
