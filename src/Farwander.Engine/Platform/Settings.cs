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
    public InputBindings Bindings = InputBindings.Defaults();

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

    /// <summary>Writes the settings to <see cref="Path"/> at once (atomically).</summary>
    public void Save()
    {
        if (Path != null) AtomicFile.WriteAllText(Path, ToYaml());
    }

    /// <summary>Reads the file at <paramref name="path"/>; the game's <paramref name="sections"/> take their blocks (and, from older files, their entries at the top).</summary>
    public static Settings Load(string path, Log log, params SettingsSection[] sections)
    {
        var settings = new Settings { Path = path };
        settings._sections.AddRange(sections);
        if (!File.Exists(path)) return settings;
        YamlMappingNode root;
        try
        {
            var yaml = new YamlReader(path, ContentLimits.SaveChars);
            var node = yaml.Parse(File.ReadAllText(path));
            if (node == null) return settings;
            root = node as YamlMappingNode ?? throw yaml.Error(node, "expected a mapping");
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            var bad = AtomicFile.KeepAside(path);
            log.Write($"Settings file '{path}' could not be read ({e.Message}); kept aside as '{bad}', using defaults.");
            return settings;
        }
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            if (settings._sections.Find(s => s.Key == key) is { } section && v is YamlMappingNode block)
            {
                foreach (var (bk, bv) in block.Children)
                    if (!section.TryApply((bk as YamlScalarNode)?.Value ?? "", (bv as YamlScalarNode)?.Value))
                        log.Write($"Settings: entry '{key}.{(bk as YamlScalarNode)?.Value}' at line {bk.Start.Line} is not understood; its default is used.");
            }
            else if (!settings.TryApply(key, v) && !settings._sections.Exists(s => v is YamlScalarNode sv && s.TryApply(key, sv.Value)))
                log.Write($"Settings: entry '{key}' at line {k.Start.Line} is not understood; its default is used.");
        }
        return settings;
    }

    private bool TryApply(string key, YamlNode value)
    {
        switch (key)
        {
            case "windowWidth": return TryInt(value, 320, 16384, ref WindowWidth);
            case "windowHeight": return TryInt(value, 200, 16384, ref WindowHeight);
            case "fullScreen": return TryBool(value, ref FullScreen);
            case "masterVolume": return TryVolume(value, ref MasterVolume);
            case "musicVolume": return TryVolume(value, ref MusicVolume);
            case "effectsVolume": return TryVolume(value, ref EffectsVolume);
            case "keys": return TryKeys(value);
            case "pad": return TryPad(value);
            default: return false;
        }
    }

    private bool TryKeys(YamlNode node)
    {
        if (node is not YamlMappingNode map) return false;
        var parsed = new InputBindings();
        parsed.CopyFrom(Bindings);
        foreach (var (k, v) in map.Children)
        {
            var name = (k as YamlScalarNode)?.Value;
            if (v is not YamlSequenceNode seq) return false;
            var keys = new List<Key>();
            foreach (var item in seq)
            {
                if (!Enum.TryParse<Key>((item as YamlScalarNode)?.Value, out var key) || key is Key.None or Key.Count) return false;
                keys.Add(key);
            }
            var target = name switch
            {
                "MoveLeft" => parsed.MoveLeft,
                "MoveRight" => parsed.MoveRight,
                "MoveUp" => parsed.MoveUp,
                "MoveDown" => parsed.MoveDown,
                _ => Enum.TryParse<Control>(name, out var c) && c != Control.Count ? parsed.Keys[(int)c] : null,
            };
            if (target == null) return false;
            target.Clear();
            target.AddRange(keys);
        }
        Bindings = parsed;
        return true;
    }

    private bool TryPad(YamlNode node)
    {
        if (node is not YamlMappingNode map) return false;
        var parsed = new InputBindings();
        parsed.CopyFrom(Bindings);
        foreach (var (k, v) in map.Children)
        {
            if (!Enum.TryParse<Control>((k as YamlScalarNode)?.Value, out var c) || c == Control.Count || v is not YamlSequenceNode seq) return false;
            var list = parsed.Pad[(int)c];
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
        AppendList(sb, "MoveLeft", Bindings.MoveLeft);
        AppendList(sb, "MoveRight", Bindings.MoveRight);
        AppendList(sb, "MoveUp", Bindings.MoveUp);
        AppendList(sb, "MoveDown", Bindings.MoveDown);
        for (var i = 0; i < (int)Control.Count; i++) AppendList(sb, ((Control)i).ToString(), Bindings.Keys[i]);
        sb.Append("pad:\n");
        for (var i = 0; i < (int)Control.Count; i++) AppendList(sb, ((Control)i).ToString(), Bindings.Pad[i]);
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
