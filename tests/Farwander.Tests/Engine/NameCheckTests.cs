/*
 * Checks that tags, animator states, scenes, sequences and input actions named in content or code
 * exist, and that a wrong one is reported at its file and line. The fixture library holds YAML
 * with deliberate typos, and NameTypos holds the same kinds of typo in compiled code; NameCheck
 * gets both, plus a list of pending names, and returns a report with problems and pending notes.
 * The last test runs the same kind of check over the shipped game.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;

namespace Farwander.Tests.Engine;

/// <summary>Names typed wrong in a behaviour: each kind once, beside one typed right.</summary>
public sealed class NameTypos : Behaviour
{
    public Animator? door;

    public void Use()
    {
        // The tests pass this class's assembly to the checker and do not call the method, so only
        // the literal names matter. Where two names are paired, the first is right and the second
        // wrong.
        if (CompareTag("Player") || CompareTag("Playr")) return;
        door!.Play("Open", 0);
        door.Play("Opne", 0);
        Scenes.Load("Hall");
        Scenes.Load("Hal");
        StartSequence("Closing");
        StartSequence("Closign");
        Runtime.FindWithTag("Door");
        Input.Action("Jump");
        Input.Action("Jmup");
    }

    /// <summary>
    /// Takes no arguments and returns IEnumerator, which is what makes its name valid for
    /// StartSequence; being private does not matter.
    /// </summary>
    private IEnumerator Closing()
    {
        yield return null;
    }
}

[Collection("Engine")]
public class NameCheckTests
{
    private const string Controller = "default: Closed\nstates:\n  Closed: { clip: { length: 1 } }\n  Open: { clip: { length: 1 } }\n";

    private static ContentLibrary Fixture(bool withTypos = true) => new ContentLibrary(HeadlessHost.DefaultTypes())
        .AddText("anim/Door.yaml", Controller)
        .AddText("templates/Door.yaml", "name: Door\ntag: Door\ncomponents:\n  - { type: Animator, Controller: \"anim:anim/Door.yaml\" }\n")
        .AddScene("Hall", $$"""
            objects:
              - name: Ruv
                tag: Player
                components: [{{(withTypos ? "{ type: NameTypos }" : "")}}]
              - template: templates/Door.yaml
              - name: Spikes
                components:
                  - { type: DamageOnTouch, TargetTag: Playr }
                  - { type: ButtonActivated, ActivationState: Opne }
                  - { type: LevelSelectionButton, SceneName: Hal }
                  - { type: HealthPickup, PickerTag: Player }
              - name: Progress
                components:
                  - type: ProgressManager
                    Levels: [Hall, Hal]
              - name: TouchJump
                components: [{ type: TouchButton, Control: Jmup }]
            """);

    /// <summary>
    /// Keeps the report's order and cuts each path to its file name, because the source path
    /// differs from machine to machine.
    /// </summary>
    private static List<string> ProblemsIn(NameReport report, string file) =>
        report.Problems.Where(p => p.File.EndsWith(file, StringComparison.Ordinal)).Select(p => $"{Path.GetFileName(p.File)}:{p.Line}: {p.Message}").ToList();

    /// <summary>
    /// Reads this very source file, whose path the compiler fills in, so it must still be there
    /// when the tests run. The first line containing the text wins: an earlier line, even a
    /// comment, that quotes a mistyped call would give the wrong number. The search texts in the
    /// assertions do not match themselves, since their quotes are escaped. Text found nowhere gives
    /// 0.
    /// </summary>
    private static int LineOf(string text, [CallerFilePath] string source = "") =>
        Array.FindIndex(File.ReadAllLines(source), l => l.Contains(text, StringComparison.Ordinal)) + 1;

    [Fact]
    public void A_name_typed_wrong_in_content_or_code_is_a_problem_with_its_file_and_line()
    {
        var report = NameCheck.Check(Fixture(), [typeof(NameTypos).Assembly], []);

        Assert.Equal(
        [
            "Hall.yaml:8: tag 'Playr' is on no object of any scene or template",
            "Hall.yaml:9: state 'Opne' is in no animator controller the content uses",
            "Hall.yaml:10: scene 'Hal' is not in the build list",
            "Hall.yaml:15: scene 'Hal' is not in the build list",
            "Hall.yaml:17: action 'Jmup' is not declared in input/actions.yaml",
        ], ProblemsIn(report, "Hall.yaml"));
        Assert.Equal(
        [
            $"NameCheckTests.cs:{LineOf("CompareTag(\"Playr\")")}: tag 'Playr' is on no object of any scene or template",
            $"NameCheckTests.cs:{LineOf("Play(\"Opne\"")}: state 'Opne' is in no animator controller the content uses",
            $"NameCheckTests.cs:{LineOf("Load(\"Hal\")")}: scene 'Hal' is not in the build list",
            $"NameCheckTests.cs:{LineOf("StartSequence(\"Closign\")")}: no sequence method 'Closign' (no arguments, returning IEnumerator) on this type",
            $"NameCheckTests.cs:{LineOf("Action(\"Jmup\")")}: action 'Jmup' is not declared in input/actions.yaml",
        ], ProblemsIn(report, "NameCheckTests.cs"));
    }

    [Fact]
    public void The_names_of_code_are_checked_only_against_content_that_uses_its_components()
    {
        // NameTypos is still in the assembly, but no object in the content carries it, so its
        // wrong names go unreported while those in Hall.yaml remain.
        var report = NameCheck.Check(Fixture(withTypos: false), [typeof(NameTypos).Assembly], []);

        Assert.Empty(ProblemsIn(report, "NameCheckTests.cs"));
        Assert.NotEmpty(ProblemsIn(report, "Hall.yaml"));
    }

    /// <summary>
    /// Playr gives two notes because it is used twice: as TargetTag on Spikes and in the CompareTag
    /// call of NameTypos.
    /// </summary>
    public static TheoryData<string, string[], string[]> PendingCases() => new()
    {
        // Used (in content and in code) and defined nowhere: a note per use, not a problem.
        { "Playr", [], ["pending: tag 'Playr' comes with a later level", "pending: tag 'Playr' comes with a later level"] },
        // Defined now: the entry is stale and says so where the name is used.
        { "Door", ["tag 'Door' is listed as pending but is defined now: take it out of the pending names"], [] },
        // Used nowhere: stale too.
        { "Ghost", ["tag 'Ghost' is listed as pending but nothing uses it: take it out"], [] },
    };

    [Theory]
    [MemberData(nameof(PendingCases))]
    public void Pending_names_are_notes_until_something_defines_them(string tag, string[] problems, string[] notes)
    {
        var report = NameCheck.Check(Fixture(), [typeof(NameTypos).Assembly], [new ContentName(NameKind.Tag, tag)]);

        Assert.Equal(problems, report.Problems.Where(p => p.Message.Contains($"'{tag}' is listed")).Select(p => p.Message));
        // Cuts off the place in front of each note: the index is that of the colon, and adding 2
        // skips it and the space, leaving text that starts with "pending:".
        Assert.Equal(notes, report.Pending.Where(n => n.Contains($"'{tag}'")).Select(n => n[(n.IndexOf(": pending", StringComparison.Ordinal) + 2)..]));
        // Listing a name as pending must also silence the ordinary problem, which Playr would
        // otherwise raise.
        Assert.DoesNotContain(report.Problems, p => p.Message.StartsWith($"tag '{tag}' is on no object", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_game_uses_only_names_its_content_defines_or_a_later_level_brings()
    {
        var report = ContentChecker.Check(Farwander.Tests.Levels.ShippedGame.Content(), [GameTypes.Assembly], PendingNames.All);

        // Compares texts rather than counting, so a failure shows the problems themselves.
        Assert.Empty(report.Problems.Select(p => p.ToString()));
        // A note per use: each pending name is used at least once, and nothing else is noted.
        var noted = report.Pending.Select(n => n[(n.IndexOf(": pending", StringComparison.Ordinal) + 2)..]).ToHashSet();
        var listed = PendingNames.All.Select(n => $"pending: {n.Kind.ToString().ToLowerInvariant()} '{n.Name}' comes with a later level").ToHashSet();
        // Sorted because a hash set promises no order. Being sets, they count a name used several
        // times once.
        Assert.Equal(listed.Order(), noted.Order());
    }
}
