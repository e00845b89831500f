using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

/// <summary>
/// What a hostile file can ask of the readers is bounded: nesting, aliases, template chains, the
/// objects of a scene and the size of a file each end in one problem at file:line, at once.
/// </summary>
[Collection("Engine")]
public class LimitsTests
{
    private static readonly (string Name, string Text, int Line, string Message)[] Texts =
    [
        ("deep nesting", "a: " + new string('[', 40_000) + new string(']', 40_000) + "\n", 1, "nested deeper than 64 levels"),
        ("deep block nesting", Block(100), 65, "nested deeper than 64 levels"),
        ("self alias", "a: 1\nb: &x [*x]\n", 2, "alias '*x' repeats a node it is part of"),
        ("alias in its own mapping", "a: &x { b: { c: *x } }\n", 1, "repeats a node it is part of"),
        ("alias bomb", AliasBomb(9), 6, "more than 1000000 nodes"),
        ("oversized file", "a: 1\n#" + new string('x', ContentLimits.SceneChars) + "\n", 1, "the file is larger than"),
    ];

    private static readonly string[] Kinds =
        ["scene", "template", "animation", "shape sprite", "sound", "shader", "video sidecar", "physics", "build list", "settings", "progress"];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in Kinds)
            foreach (var text in Texts) data.Add(kind, text.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_past_a_limit_is_one_problem_at_its_place(string kind, string name)
    {
        var (_, yaml, line, message) = Array.Find(Texts, t => t.Name == name);
        var (file, problem) = DamagedFileTests.Read(kind, yaml);
        Assert.StartsWith($"{file}:{line}:", problem);
        Assert.Contains(message, problem);
    }

    [Theory]
    [InlineData("scene", 300_000, false)]
    [InlineData("template", 2_000_000, true)]
    [InlineData("settings", 300_000, true)]
    [InlineData("progress", 300_000, true)]
    public void Each_kind_of_file_has_its_own_size(string kind, int chars, bool refused)
    {
        var yaml = "a: 1\n#" + new string('x', chars) + "\n";
        if (!refused)
        {
            var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddScene("Big", "objects: []\n" + yaml[5..]);
            Assert.Empty(content.BuildScene("Big", new Runtime(new RuntimeOptions { Content = content })).Problems);
            return;
        }
        Assert.Contains("the file is larger than", DamagedFileTests.Read(kind, yaml).Problem);
    }

    // A synthesized sound renders one step per sounding note per sample; a loop's tails wrap around.
    [Theory]
    [InlineData("loop: true\nduration: 2\nlayers:\n  - { wave: sine, notes: 'C4 D4:111111' }\n", "sound for more than 3600 seconds in all")]
    [InlineData("loop: true\nduration: 2\nlayers:\n  - { wave: sine, notes: 'C4', envelope: { release: 1e9 } }\n", "sound for more than 3600 seconds in all")]
    [InlineData("loop: true\nduration: 2\nlayers:\n  - { wave: sine, notes: 'r:1e12 C4' }\n", "a note of the layer starts after 600 seconds")]
    [InlineData("duration: 600\nlayers:\n  - { wave: sine, frequency: 440 }\n  - { wave: sine, frequency: 440 }\n  - { wave: sine, frequency: 440 }\n  - { wave: sine, frequency: 440 }\n  - { wave: sine, frequency: 440 }\n  - { wave: sine, frequency: 440 }\n  - { wave: sine, frequency: 440 }\n", "sound for more than 3600 seconds in all")]
    public void A_sound_that_would_render_for_minutes_is_a_problem(string yaml, string message)
    {
        var (file, problem) = DamagedFileTests.Read("sound", yaml);
        Assert.StartsWith(file + ":", problem);
        Assert.Contains(message, problem);
    }

    /// <summary>Templates T0 … T<c>count - 1</c>, each placing the next <paramref name="fanOut"/> times; the last is one object.</summary>
    private static ContentLibrary TemplateChain(int count, int fanOut)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        for (var i = 0; i < count; i++)
        {
            var sb = new StringBuilder($"name: T{i}\n");
            if (i < count - 1)
            {
                sb.Append("children:\n");
                for (var k = 0; k < fanOut; k++) sb.Append($"  - template: templates/T{i + 1}.yaml\n");
            }
            content.AddText($"templates/T{i}.yaml", sb.ToString());
        }
        return content.AddScene("Chain", "objects:\n  - template: templates/T0.yaml\n");
    }

    public static TheoryData<string, string, string> SceneCases() => new()
    {
        // 2^24 objects, 24 deep: refused at the first placement past the deepest allowed.
        { "template chain", "templates/T15.yaml:3:", "templates placed inside one another more than 16 deep" },
        // 10^5 objects, 5 deep.
        { "template fan-out", "templates/T", "more than 50000 objects" },
        // 2^17 objects from 16 lines, by aliases.
        { "alias fan-out", "Fan.yaml:", "more than 50000 objects" },
    };

    [Theory]
    [MemberData(nameof(SceneCases))]
    public void A_scene_past_its_object_limits_is_one_problem(string name, string place, string message)
    {
        var content = name switch
        {
            "template chain" => TemplateChain(24, 2),
            "template fan-out" => TemplateChain(6, 10),
            _ => new ContentLibrary(HeadlessHost.DefaultTypes()).AddScene("Fan", AliasObjects(15)),
        };
        var build = content.BuildScene(content.BuildList[0], new Runtime(new RuntimeOptions { Content = content }));
        var problem = Assert.Single(build.Problems).ToString();
        Assert.StartsWith(place, problem);
        Assert.Contains(message, problem);
        Assert.Empty(build.Roots);
    }

    [Fact]
    public void Limits_leave_room_for_what_real_content_does()
    {
        // 13 placements deep, 32,000 objects, an alias repeated where no cycle is: all load.
        var content = TemplateChain(13, 1).AddScene("Many", AliasObjects(13)).AddScene("Shared", "objects:\n  - &a { name: A }\n  - *a\n");
        foreach (var scene in content.BuildList)
            Assert.Empty(content.BuildScene(scene, new Runtime(new RuntimeOptions { Content = content })).Problems);
    }

    /// <summary>A mapping nested <paramref name="depth"/> levels in block style, one level a line.</summary>
    private static string Block(int depth)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < depth; i++) sb.Append(' ', i).Append("k:\n");
        return sb.Append(' ', depth).Append("v: 1\n").ToString();
    }

    /// <summary>Nine levels of ten-fold aliases: 10^9 nodes from a few hundred bytes.</summary>
    private static string AliasBomb(int levels)
    {
        var sb = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (var i = 1; i < levels; i++)
            sb.Append($"a{i}: &a{i} [").Append(string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10))).Append("]\n");
        return sb.ToString();
    }

    /// <summary>A scene of objects O0 … O<c>levels</c>, each holding two copies of the one before by alias: 2^(levels + 2) objects.</summary>
    private static string AliasObjects(int levels)
    {
        var sb = new StringBuilder("objects:\n  - &o0 { name: O }\n");
        for (var i = 1; i <= levels; i++) sb.Append($"  - &o{i} {{ name: O, children: [*o{i - 1}, *o{i - 1}] }}\n");
        return sb.ToString();
    }
}
