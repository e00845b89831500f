using System.Globalization;
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine;

/// <summary>
/// The player's settings: window, volumes, graphics and input bindings. Read tolerantly: an unknown
/// or damaged entry falls back to its default with one log line; the other entries are kept.
/// </summary>
public sealed class Settings
{
    public int WindowWidth = 1280;
    public int WindowHeight = 720;
    public bool FullScreen;
    public float MasterVolume = 1f;
    public float MusicVolume = 0.8f;
    public float EffectsVolume = 1f;
    public bool PostProcess = true;

    /// <summary>The full edition's store page, opened from the main menu; only an https link is taken.</summary>
    public string StoreLink = DefaultStoreLink;

    public const string DefaultStoreLink = "https://farwander.itch.io/farwander";
    public InputBindings Bindings = InputBindings.Defaults();

    /// <summary>Where these settings were read from and are written to (null: not stored).</summary>
    public string? Path { get; set; }

    /// <summary>Raised after any change is applied, so live systems (mixer, window) follow.</summary>
    public event Action<Settings>? Changed;

    public void NotifyChanged() => Changed?.Invoke(this);

    /// <summary>Writes the settings to <see cref="Path"/> at once (atomically, the previous file kept as its backup).</summary>
    public void Save()
    {
        if (Path != null) SaveFile.Write(Path, ToYaml());
    }

    /// <summary>Reads the settings file (or its backup, see <see cref="SaveFile"/>); defaults where it has none.</summary>
    public static Settings Load(string path, Log log) =>
        SaveFile.Read(path, "Settings file", "using defaults", log, body => Parse(body, path, log), () => new Settings { Path = path });

    // Throws when the text is damaged as a whole; a damaged entry alone falls back to its default.
    private static Settings Parse(string body, string path, Log log)
    {
        var settings = new Settings { Path = path };
        var yaml = new YamlStream();
        yaml.Load(new StringReader(body));
        if (yaml.Documents.Count == 0) return settings;
        if (yaml.Documents[0].RootNode is not YamlMappingNode root) throw new YamlException("expected a mapping");
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            if (!settings.TryApply(key, v))
                log.Write($"Settings: entry '{key}' at line {k.Start.Line} is not understood; its default is used.");
        }
        return settings;
    }

    private bool TryApply(string key, YamlNode value)
    {
        var text = (value as YamlScalarNode)?.Value;
        switch (key)
        {
            case "windowWidth": return TryInt(text, 320, 16384, ref WindowWidth);
            case "windowHeight": return TryInt(text, 200, 16384, ref WindowHeight);
            case "fullScreen": return TryBool(text, ref FullScreen);
            case "masterVolume": return TryVolume(text, ref MasterVolume);
            case "musicVolume": return TryVolume(text, ref MusicVolume);
            case "effectsVolume": return TryVolume(text, ref EffectsVolume);
            case "postProcess": return TryBool(text, ref PostProcess);
            case "storeLink": return TryLink(text, ref StoreLink);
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
        sb.Append("postProcess: ").Append(PostProcess ? "true" : "false").Append('\n');
        sb.Append("storeLink: ").Append(StoreLink).Append('\n');
        sb.Append("keys:\n");
        AppendList(sb, "MoveLeft", Bindings.MoveLeft);
        AppendList(sb, "MoveRight", Bindings.MoveRight);
        AppendList(sb, "MoveUp", Bindings.MoveUp);
        AppendList(sb, "MoveDown", Bindings.MoveDown);
        for (var i = 0; i < (int)Control.Count; i++) AppendList(sb, ((Control)i).ToString(), Bindings.Keys[i]);
        sb.Append("pad:\n");
        for (var i = 0; i < (int)Control.Count; i++) AppendList(sb, ((Control)i).ToString(), Bindings.Pad[i]);
        return sb.ToString();
    }

    private static void AppendList<T>(StringBuilder sb, string name, List<T> items) =>
        sb.Append("  ").Append(name).Append(": [").Append(string.Join(", ", items)).Append("]\n");

    private static bool TryInt(string? text, int min, int max, ref int field)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max) return false;
        field = v;
        return true;
    }

    private static bool TryBool(string? text, ref bool field)
    {
        if (text is not ("true" or "false")) return false;
        field = text == "true";
        return true;
    }

    private static bool TryLink(string? text, ref string field)
    {
        if (!Application.IsSafeLink(text, out _)) return false;
        field = text!;
        return true;
    }

    private static bool TryVolume(string? text, ref float field)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v >= 0f && v <= 1f)) return false;
        field = v;
        return true;
    }
}
