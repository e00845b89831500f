/*
 * Checks how YAML text becomes a scene or a template, and how faults in it are reported. The tests
 * of malformed text build a scene from memory and compare problems by file, line and message. The
 * valid scene goes through a headless host, and its live objects are compared with the values
 * written in the YAML. Others cover event handlers that throw, templates kept per runtime, and the
 * checker run over a real folder on disk. Lines and columns are counted from 1, so editing a YAML
 * text here can shift the expected places.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public class ContentTests
{
    /// <summary>
    /// Adds the text to a library in memory as the scene Broken, which problems then name as
    /// Broken.yaml. BuildScene returns what it found instead of throwing, so faulty text can be
    /// compared as plain data.
    /// </summary>
    private static IReadOnlyList<ContentProblem> Problems(string yaml)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddScene("Broken", yaml);
        return content.BuildScene("Broken", new Runtime(new RuntimeOptions { Content = content })).Problems;
    }

    public static TheoryData<string, int, string> Malformed => new()
    {
        { "objects:\n  - name: A\n    components: [ { type: Probe\n", 4, "bad YAML" },
        { "objects:\n  - name: A\n    components:\n      - { type: Nope }\n", 4, "unknown component type 'Nope'" },
        { "objects:\n  - name: A\n    components:\n      - { type: Probe, lable: x }\n", 4, "A (Probe): Probe has no field 'lable'" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        speed: fast\n", 5, "A (AllFields).speed: expected a number, found 'fast'" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        v2: [1]\n", 5, "expected 2 to 3 numbers" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        mood: Angry\n", 5, "expected one of Calm, Restless" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        other: \"#Ghost\"\n", 5, "reference '#Ghost' finds no object" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        otherProbe: \"#A\"\n", 5, "'A' has no Probe" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        onUse: [\"#A.Missing\"]\n", 5, "'A' has no component with a public method 'Missing' without arguments" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        template: \"template:../secret.yaml\"\n", 5, "leaves the content folder" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        template: \"template:templates/None.yaml\"\n", 5, "template 'templates/None.yaml' does not exist" },
        { "objects:\n  - name: A\n    colour: red\n", 3, "unknown object key 'colour'" },
        { "objects:\n  - name: A\n    layer: Clouds\n", 3, "unknown layer 'Clouds'" },
        { "things: []\n", 1, "unknown scene key 'things'" },
        // Numbers are finite in the list form and in the named form alike.
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        v2: [NaN, 1]\n", 5, "expected 2 to 3 numbers" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        v2: { x: NaN, y: 1 }\n", 5, "expected 2 to 3 numbers" },
        { "objects:\n  - name: A\n    position: { x: 1, y: Infinity }\n", 3, "expected 2 to 3 numbers" },
        { "objects:\n  - name: A\n    scale: { x: 1e39, y: 1 }\n", 3, "expected 2 to 3 numbers" },
        { "objects:\n  - name: A\n    components:\n      - type: AllFields\n        tint: { x: 1, y: 1, z: -Infinity }\n", 5, "expected a colour" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_content_reports_the_problem_at_its_line(string yaml, int line, string message)
    {
        var problems = Problems(yaml);
        // One fault must give one problem; a second entry caused by the first would fail here.
        var problem = Assert.Single(problems);
        Assert.Equal("Broken.yaml", problem.File);
        Assert.Equal(line, problem.Line);
        Assert.Contains(message, problem.ToString());
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_together_and_the_scene_does_not_load()
    {
        const string yaml = """
            objects:
              - name: A
                components:
                  - { type: Nope }
                  - { type: Probe, lable: x }
              - name: B
                components:
                  - { type: AllFields, other: "#Ghost", speed: fast }
            """;
        Assert.Equal([4, 5, 8, 8], Problems(yaml).Select(p => p.Line));

        var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddScene("Broken", yaml);
        var host = new HeadlessHost(content);
        // The same text loaded through the runtime: the faults lie in components only, yet not
        // even the objects A and B may appear in the active scene.
        Assert.False(host.Runtime.Scenes.LoadNow("Broken"));
        Assert.Equal(4, host.Runtime.Scenes.LastProblems.Count);
        Assert.Empty(host.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_valid_scene_round_trips_its_field_values()
    {
        // Holder refers to Target before Target is declared, so references can be resolved only
        // once the objects exist. The text also mixes the accepted forms: v2 has named numbers and
        // v3 a list, while onUse has one short handler and one with target and method.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Holder
                tag: Ruv
                layer: 5
                position: [1.5, -2, 3]
                rotation: 270
                scale: [2, 3]
                components:
                  - type: AllFields
                    speed: 2.5
                    lives: 3
                    flag: true
                    title: Farwander
                    mood: Restless
                    v2: { x: 1, y: 2 }
                    v3: [4, 5, 6]
                    tint: "#FF800040"
                    numbers: [1, 2.5]
                    words: [a, b]
                    other: "#Target"
                    otherTransform: "#Target"
                    otherProbe: "#Target"
                    many: ["#Target", "#Holder/Child"]
                    waypoint: { label: top, at: [7, 8] }
                    onUse: ["#Holder.Use", { target: "#Holder", method: AllFields.Use }]
                children:
                  - name: Child
              - name: Target
                components:
                  - { type: Probe, label: t, enabled: false }
            """);
        var holder = host.Get("Holder");
        var f = holder.GetComponent<AllFields>()!;
        var target = host.Get("Target");
        Assert.Equal(("Ruv", 5), (holder.Tag, holder.Layer));
        Assert.Equal(new Vector3(1.5f, -2, 3), holder.Transform.Position);
        Assert.Equal(270f, holder.Transform.EulerAngles.Z);
        // The YAML gives two numbers for the scale, and the missing z becomes 1, not 0.
        Assert.Equal(new Vector3(2, 3, 1), holder.Transform.LocalScale);
        Assert.Equal((2.5f, 3, true, "Farwander", Mood.Restless), (f.speed, f.lives, f.flag, f.title, f.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(4, 5, 6)), (f.v2, f.v3));
        // The eight digits are red, green, blue and alpha: FF, 80, 00 and 40 are 255, 128, 0 and
        // 64, each divided by 255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), f.tint);
        Assert.Equal([1f, 2.5f], f.numbers);
        Assert.Equal(["a", "b"], f.words);
        // Same rather than Equal: the fields must hold the very objects of the loaded scene, not
        // copies that look alike.
        Assert.Same(target, f.other);
        Assert.Same(target.Transform, f.otherTransform);
        Assert.Same(target.GetComponent<Probe>(), f.otherProbe);
        // Target's Probe is disabled, and a reference has to find it all the same.
        Assert.False(f.otherProbe!.Enabled);
        Assert.Equal([target, host.Get("Holder/Child")], f.many);
        Assert.Equal(("top", new Vector2(7, 8)), (f.waypoint!.label, f.waypoint.at));
        f.onUse.Invoke();
        // Both handlers name the same method, so a single Invoke calls it twice.
        Assert.Equal(2, f.used);
    }

    [Fact]
    public void A_failing_handler_is_logged_with_its_own_exception_and_the_next_handler_still_runs()
    {
        // Fail stands before Use, so Use is counted only if Invoke goes on after the exception.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Holder
                components:
                  - { type: AllFields, onUse: ["#Holder.Fail", "#Holder.Use"] }
            """);
        var fields = host.Get<AllFields>("Holder");
        fields.onUse.Invoke();
        Assert.Equal(1, fields.used);
        // The first report of an error carries its stack trace on the line after it, which starts in the handler itself.
        Assert.Equal("InvalidOperationException in AllFields on 'Holder': the handler failed", host.Log.Lines[0]);
        Assert.Contains("AllFields.Fail()", host.Log.Lines[1]);
        Assert.Equal(2, host.Log.Lines.Count);
    }

    [Fact]
    public void Code_loads_a_template_once_per_runtime_and_logs_what_keeps_one_from_loading()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("templates/Spark.yaml", "name: Spark\n")
            .AddText("templates/Broken.yaml", "name: Broken\ncomponents:\n  - { type: Nope }\n");
        // Two runtimes share one library to show where a loaded template is kept: asking the same
        // runtime again gives the same object, while the other runtime builds its own.
        var first = new Runtime(new RuntimeOptions { Content = content });
        var second = new Runtime(new RuntimeOptions { Content = content });

        var spark = first.LoadTemplate("templates/Spark.yaml");
        Assert.Equal("Spark", spark?.Name);
        Assert.Same(spark, first.LoadTemplate("templates/Spark.yaml"));
        Assert.NotSame(spark, second.LoadTemplate("templates/Spark.yaml"));

        first.LoadTemplate("templates/Missing.yaml");
        first.LoadTemplate("templates/Broken.yaml");
        // Loading Spark adds no line. The second entry points at the value Nope: in "  - { type:
        // Nope }" it starts at column 13.
        Assert.Equal(
            ["templates/Missing.yaml:1:1: template 'templates/Missing.yaml' does not exist", "templates/Broken.yaml:3:13: Broken: unknown component type 'Nope'"],
            first.Log.Lines);
    }

    [Fact]
    public void The_checker_reports_every_scene_of_a_content_folder_with_file_and_line()
    {
        var dir = Directory.CreateTempSubdirectory("farwander-content");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            File.WriteAllText(Path.Combine(dir.FullName, "build.yaml"), "scenes:\n  - scenes/Good.yaml\n  - scenes/Bad.yaml\n  - scenes/Missing.yaml\n");
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "Good.yaml"), "objects:\n  - name: Fine\n");
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "Bad.yaml"), "objects:\n  - name: Wrong\n    components:\n      - { type: Nope }\n");
            var content = new ContentLibrary(dir.FullName, HeadlessHost.DefaultTypes());
            // The build list holds scene names without folder or extension, and leaves out the
            // entry whose file is missing.
            Assert.Equal(["Good", "Bad"], content.BuildList);
            // Missing.yaml is listed after Bad.yaml, yet its problem comes first: problems of the
            // build list precede those found inside the scenes.
            var problems = ContentChecker.Check(content).Select(p => p.ToString()).ToList();
            Assert.Equal(2, problems.Count);
            Assert.Equal("build.yaml:4:5: scene file 'scenes/Missing.yaml' does not exist", problems[0]);
            Assert.Equal("scenes/Bad.yaml:4:17: Wrong: unknown component type 'Nope'", problems[1]);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
