using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

/// <summary>
/// A reference that more than one object answers to, and a placement that names no template, are
/// problems; names repeated where nothing refers to them are not.
/// </summary>
[Collection("Engine")]
public class ReferenceTests
{
    private static ContentLibrary Content(string scene) => new ContentLibrary(HeadlessHost.DefaultTypes())
        .AddText("templates/Pair.yaml", "name: Pair\nchildren:\n  - name: Half\n  - name: Half\n")
        .AddText("templates/Linked.yaml", "name: Linked\ncomponents:\n  - { type: AllFields, other: \"#Part\" }\nchildren:\n  - name: Part\n")
        .AddScene("Refs", scene);

    private static List<string> Problems(string scene)
    {
        var content = Content(scene);
        return content.BuildScene("Refs", new Runtime(new RuntimeOptions { Content = content })).Problems.Select(p => p.ToString()).ToList();
    }

    private const string Holder = "  - name: Holder\n    components:\n      - type: AllFields\n        other: ";

    public static TheoryData<string, string> Ambiguous => new()
    {
        // Two roots of one name.
        { "objects:\n" + Holder + "\"#A\"\n  - name: A\n  - name: A\n", "Refs.yaml:5:16: Holder (AllFields).other: reference '#A' is ambiguous: 2 objects answer to it" },
        // A child and a root.
        { "objects:\n" + Holder + "\"#A\"\n    children: [{ name: A }]\n  - name: A\n", "reference '#A' is ambiguous: 2 objects" },
        // Two children at one path.
        { "objects:\n" + Holder + "\"#P/C\"\n  - name: P\n    children: [{ name: C }, { name: C }]\n", "reference '#P/C' is ambiguous: 2 objects" },
        // Two roots that both hold the path.
        { "objects:\n" + Holder + "\"#P/C\"\n  - { name: P, children: [{ name: C }] }\n  - { name: P, children: [{ name: C }] }\n", "reference '#P/C' is ambiguous: 2 objects" },
        // A template placed twice gives its children's names twice.
        { "objects:\n" + Holder + "\"#Half\"\n  - template: templates/Pair.yaml\n", "reference '#Half' is ambiguous: 2 objects" },
        // A handler's target is a reference too.
        { "objects:\n  - name: A\n    components:\n      - { type: AllFields, onUse: [\"#A.Use\"] }\n  - name: A\n", "reference '#A' is ambiguous" },
    };

    [Theory]
    [MemberData(nameof(Ambiguous))]
    public void A_reference_two_objects_answer_to_is_a_problem(string scene, string expected)
    {
        var problem = Assert.Single(Problems(scene));
        Assert.Contains(expected, problem);
    }

    [Theory]
    // Names repeat freely where nothing refers to them.
    [InlineData("objects:\n  - name: A\n  - name: A\n  - template: templates/Pair.yaml\n  - template: templates/Pair.yaml\n")]
    // A template's own references look inside that copy only, however often it is placed.
    [InlineData("objects:\n  - template: templates/Linked.yaml\n  - template: templates/Linked.yaml\n")]
    // A path tells two objects of one name apart.
    [InlineData("objects:\n" + Holder + "\"#P/A\"\n  - name: A\n  - { name: P, children: [{ name: A }] }\n")]
    public void Repeated_names_nobody_refers_to_ambiguously_load(string scene)
    {
        Assert.Empty(Problems(scene));
    }

    [Theory]
    [InlineData("objects:\n  - template:\n", 2, 14)]
    [InlineData("objects:\n  - template: \"\"\n", 2, 15)]
    [InlineData("objects:\n  - template: \"  \"\n", 2, 15)]
    [InlineData("objects:\n  - template: [a]\n", 2, 15)]
    [InlineData("objects:\n  - name: Named\n    template: ~\n", 3, 15)]
    [InlineData("objects:\n  - name: Holder\n    components:\n      - { type: AllFields, template: \"template:\" }\n", 4, 38)]
    public void A_placement_naming_no_template_is_a_problem(string scene, int line, int column)
    {
        var problem = Assert.Single(Problems(scene));
        Assert.StartsWith($"Refs.yaml:{line}:{column}:", problem);
        Assert.Contains("names no template", problem);
    }
}
