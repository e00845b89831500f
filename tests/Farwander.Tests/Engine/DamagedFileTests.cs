using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Engine.Video;
using Farwander.Game.Kit;

namespace Farwander.Tests.Engine;

/// <summary>
/// Damaged text in every kind of YAML file: each is a problem at file:line:column (content), or a
/// file kept aside with that place in the log (settings, progress), never an exception.
/// </summary>
[Collection("Engine")]
public class DamagedFileTests
{
    // The YAML library fails on these with exceptions of its own kinds, or reads them without a word.
    private static readonly (string Text, int Line, string Message)[] Texts =
    [
        ("a: [b,!c]\nd: e\n", 1, "bad YAML"),             // InvalidOperationException
        ("a: [b]*c:\n", 1, "bad YAML"),                    // ArgumentException
        ("a: [b\n", 2, "bad YAML"),                         // YamlException
        ("a: 1\n---\nb: 2\n", 3, "second YAML document"), // read without a word
    ];

    private static readonly string[] Kinds =
        ["scene", "template", "animation", "shape sprite", "sound", "shader", "video sidecar", "physics", "build list", "settings", "progress"];

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in Kinds)
            for (var i = 0; i < Texts.Length; i++) data.Add(kind, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_a_problem_at_its_place(string kind, int text)
    {
        var (yaml, line, message) = Texts[text];
        var (file, problem) = Read(kind, yaml);
        Assert.StartsWith($"{file}:{line}:", problem);
        Assert.Contains(message, problem);
    }

    /// <summary>The file a kind reads and the problem it gives for damaged text.</summary>
    internal static (string File, string Problem) Read(string kind, string yaml)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        switch (kind)
        {
            case "scene":
                content.AddScene("Damaged", yaml);
                return ("Damaged.yaml", Built(content));
            case "template":
                content.AddText("templates/Damaged.yaml", yaml).AddScene("Damaged", "objects:\n  - template: templates/Damaged.yaml\n");
                return ("templates/Damaged.yaml", Built(content));
            case "animation":
                content.AddText("anim/Damaged.yaml", yaml);
                return ("anim/Damaged.yaml", Thrown(() => new AnimatorControllerLoader().Load(content, "anim/Damaged.yaml")));
            case "shape sprite":
                return ("sprites/Damaged.yaml", Thrown(() => ShapeSpriteReader.Read("sprites/Damaged.yaml", yaml, null)));
            case "sound":
                content.AddText("sounds/Damaged.sfx.yaml", yaml);
                return ("sounds/Damaged.sfx.yaml", Thrown(() => new AudioClipLoader().Load(content, "sounds/Damaged.sfx.yaml")));
            case "shader":
                content.AddText("shaders/Damaged.yaml", yaml);
                return ("shaders/Damaged.yaml", Thrown(() => new ShaderLibrary(content, new Log()).Load("shaders/Damaged.yaml")));
            case "video sidecar":
                content.AddText("video/Damaged.ogv", "").AddText("video/Damaged.yaml", yaml);
                return ("video/Damaged.yaml", Thrown(() => new VideoClipLoader().Load(content, "video/Damaged.ogv")));
            case "physics":
                content.AddText("physics.yaml", yaml);
                return ("physics.yaml", Assert.Single(new Runtime(new RuntimeOptions { Content = content }).Physics2D.SettingsProblems).ToString());
            case "build list":
            {
                var dir = Directory.CreateTempSubdirectory("farwander-build").FullName;
                File.WriteAllText(Path.Combine(dir, "build.yaml"), yaml);
                return ("build.yaml", Assert.Single(new ContentLibrary(dir).BuildListProblems).ToString());
            }
            case "settings":
                return KeptAside(yaml, "settings.yaml", (path, log) => Settings.Load(path, log));
            case "progress":
                return KeptAside(yaml, LevelProgress.FileName, (path, log) => LevelProgress.Load(path, log));
        }
        throw new ArgumentException(kind);
    }

    private static string Built(ContentLibrary content) =>
        content.BuildScene("Damaged", new Runtime(new RuntimeOptions { Content = content })).Problems[0].ToString();

    private static string Thrown(Func<object> read) => Assert.Throws<ContentException>(read).Message;

    /// <summary>Settings and progress set the damaged file aside, say where it broke and go on with defaults.</summary>
    private static (string, string) KeptAside(string yaml, string name, Action<string, Log> load)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("farwander-damaged").FullName, name);
        File.WriteAllText(path, yaml);
        var log = new Log();
        load(path, log);
        Assert.Equal(yaml, File.ReadAllText(path + ".bad"));
        Assert.False(File.Exists(path));
        var line = Assert.Single(log.Lines);
        // The log line quotes the problem after the file's name.
        var at = line.IndexOf("(" + path + ":", StringComparison.Ordinal);
        Assert.True(at >= 0, line);
        return (path, line[(at + 1)..]);
    }
}
