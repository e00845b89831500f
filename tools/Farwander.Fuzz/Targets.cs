using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;
using Farwander.Engine.Video;
using Farwander.Game;
using Farwander.Game.Kit;

namespace Farwander.Fuzz;

/// <summary>
/// The readers of every kind of file the game reads. An input's first byte picks the kind, the rest
/// is the file. A content problem (<see cref="ContentException"/>, or problems in a build) is the
/// answer expected of damaged text; anything else that escapes, a hang or a dead process is a fault.
/// </summary>
internal sealed class Targets
{
    public static readonly string[] Kinds =
        ["scene", "template", "animation", "shape sprite", "sound", "shader", "video sidecar", "physics", "build list", "settings", "progress"];

    private readonly ComponentTypes _types = GameTypes.Create();
    private readonly ContentLibrary _shipped;
    private readonly string _scratch;

    /// <summary>Scenes and templates are read inside the shipped content, so they can place its templates and use its assets.</summary>
    public Targets(string contentRoot)
    {
        _shipped = new ContentLibrary(contentRoot, _types);
        _scratch = Directory.CreateTempSubdirectory("farwander-fuzz").FullName;
    }

    public static byte[] Input(string kind, string text) => [(byte)Array.IndexOf(Kinds, kind), .. Encoding.UTF8.GetBytes(text)];

    public static string KindOf(byte[] input) => input.Length == 0 ? "none" : Kinds[input[0] % Kinds.Length];

    public void Run(byte[] input)
    {
        if (input.Length == 0) return;
        var text = Encoding.UTF8.GetString(input, 1, input.Length - 1);
        try
        {
            Read(KindOf(input), text);
        }
        catch (ContentException)
        {
        }
    }

    private void Read(string kind, string text)
    {
        var content = new ContentLibrary(_types);
        switch (kind)
        {
            case "scene":
                _shipped.AddScene("Fuzzed", text);
                _shipped.BuildScene("Fuzzed", Runtime(_shipped));
                break;
            case "template":
                _shipped.AddText("templates/Fuzzed.yaml", text).AddScene("FuzzedPlacement", "objects:\n  - template: templates/Fuzzed.yaml\n");
                _shipped.BuildScene("FuzzedPlacement", Runtime(_shipped));
                break;
            case "animation":
                new AnimatorControllerLoader().Load(content.AddText("anim/Fuzzed.yaml", text), "anim/Fuzzed.yaml");
                break;
            case "shape sprite":
                ShapeSpriteReader.Read("sprites/Fuzzed.yaml", text, null);
                break;
            case "sound":
                new AudioClipLoader().Load(content.AddText("sounds/Fuzzed.sfx.yaml", text), "sounds/Fuzzed.sfx.yaml");
                break;
            case "shader":
                new ShaderLibrary(content.AddText("shaders/Fuzzed.yaml", text), new Log()).Load("shaders/Fuzzed.yaml");
                break;
            case "video sidecar":
                new VideoClipLoader().Load(content.AddText("video/Fuzzed.ogv", "").AddText("video/Fuzzed.yaml", text), "video/Fuzzed.ogv");
                break;
            case "physics":
                Runtime(content.AddText("physics.yaml", text));
                break;
            case "build list":
                File.WriteAllText(Path.Combine(_scratch, "build.yaml"), text);
                _ = new ContentLibrary(_scratch, _types).BuildList;
                break;
            case "settings":
                Settings.Load(Scratch("settings.yaml", text), new Log());
                break;
            case "progress":
                LevelProgress.Load(Scratch(LevelProgress.FileName, text), new Log());
                break;
        }
    }

    private static Runtime Runtime(ContentLibrary content) => new(new RuntimeOptions { Content = content, Log = new Log() });

    /// <summary>A fresh file in the scratch folder; a damaged one was moved aside by the last read.</summary>
    private string Scratch(string name, string text)
    {
        foreach (var old in Directory.EnumerateFiles(_scratch, name + "*")) File.Delete(old);
        var path = Path.Combine(_scratch, name);
        File.WriteAllText(path, text);
        return path;
    }
}
