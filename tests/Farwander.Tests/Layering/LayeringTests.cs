/*
 * Reads C# source as text and reports places where a file in one folder names a type declared in a
 * folder it must not know. The rule tests ask one shared scan of the real repository for such uses
 * and fail with the full list. A further test gives the same scanner a small tree held in memory,
 * so that an empty result on the repository can be believed. The last one checks the step that
 * blanks comments and literals before names are looked for.
 */
using Farwander.Tests.Levels;

namespace Farwander.Tests.Layering;

/// <summary>
/// The one-way floors of the house, checked on the source: the kit knows the engine and, in one
/// file, the few class-wide counters of the game's behaviours that its changed components read;
/// the switch helpers know only the kit and the engine; the engine knows no game; no part of the
/// game knows the desktop program; the engine's core knows none of its systems.
/// </summary>
public class LayeringTests
{
    /// <summary>
    /// Paths are relative to the repository root, use forward slashes and have no slash at the end.
    /// AboveTheKit adds one before comparing, since a bare prefix would also match a sibling folder
    /// whose name merely begins the same way.
    /// </summary>
    private const string Engine = "src/Farwander.Engine";
    private const string Game = "src/Farwander.Game";
    private const string Kit = "src/Farwander.Game/kit";
    private const string Desktop = "src/Farwander.Desktop";
    private const string Counters = "src/Farwander.Game/kit/GameCounters.cs";

    private static readonly string Root = Directory.GetParent(ShippedGame.ContentRoot)!.FullName;
    /// <summary>
    /// The scan is made on first use and then shared by the rule tests, so the repository is read
    /// once and a run of only the fixture tests does not read it.
    /// </summary>
    private static readonly Lazy<SourceScan> Repository = new(() => SourceScan.OfRepository(Root));

    // Everything of the game above the kit: the subsystems, the switch helpers, the runs and the game-wide lists.
    private static string[] AboveTheKit(SourceScan scan) =>
        scan.Files.Where(f => f.StartsWith(Game + "/", StringComparison.Ordinal) && !f.StartsWith(Kit + "/", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The message holds one offence per line, so a failing rule shows every place to change in a
    /// single run.
    /// </summary>
    private static void AssertNone(List<SourceScan.Offence> offences) =>
        Assert.True(offences.Count == 0, string.Join("\n", offences));

    [Fact]
    public void The_kit_names_no_type_of_the_game_above_it_but_the_counters_it_reads_in_one_file()
    {
        var scan = Repository.Value;
        // The exemption below is keyed by this exact path. If the file were moved or renamed the
        // entry would apply to nothing, and this check says so directly.
        Assert.Contains(Counters, scan.Files);
        AssertNone(scan.Uses(Kit, AboveTheKit(scan), [Engine],
            new Dictionary<string, string[]> { [Counters] = [Game + "/flow", Game + "/characters"] }));
    }

    /// <summary>
    /// Unlike the kit's rule this one has no exempt file, so a helper that needs something from a
    /// subsystem has to reach it through the kit.
    /// </summary>
    [Fact]
    public void The_switch_helpers_name_only_the_kit_and_the_engine() =>
        AssertNone(Repository.Value.Uses(Game + "/Switches", AboveTheKit(Repository.Value), [Kit, Engine]));

    [Fact]
    public void The_engine_names_no_type_of_the_game_or_the_program() =>
        AssertNone(Repository.Value.Uses(Engine, [Game, Desktop]));

    [Fact]
    public void No_part_of_the_game_names_a_type_of_the_desktop_program() =>
        AssertNone(Repository.Value.Uses(Game, [Desktop], [Engine]));

    /// <summary>
    /// The rule runs one way: physics, rendering and the interface may use the core, but a core
    /// type that named one of them would fail here.
    /// </summary>
    [Fact]
    public void The_engine_core_names_no_type_of_physics_rendering_or_the_interface() =>
        AssertNone(Repository.Value.Uses(Engine + "/Core", [Engine + "/Physics", Engine + "/Rendering", Engine + "/UI"]));

    // A small tree that breaks each kind of rule once, next to uses that must not count.
    private static readonly (string, string)[] Fixture =
    [
        ("src/Farwander.Engine/Core/Frame.cs", """"
            namespace Farwander.Engine;
            // Camera in a comment, /* Body */ in another
            internal sealed class Frame
            {
                private string _a = "Camera", _b = @"Body ""quoted""", _c = $"{Count} {{Body}}";
                private char _d = '"';
                public int Count;
                public void Run(Frame other) => other.Camera();
                private Camera? _camera;
                private string _e = $"{new Body().Name}";
                private Farwander.Engine.Body? _qualified;
                private enum Stage { Camera, Body }
            }
            """"),
        ("src/Farwander.Engine/Rendering/Camera.cs", "namespace Farwander.Engine;\npublic sealed class Camera { }\n"),
        ("src/Farwander.Engine/Physics/Body.cs", "namespace Farwander.Engine;\npublic sealed record Body(string Name);\n"),
        ("src/Farwander.Game/kit/Zone.cs", """
            namespace Farwander.Game.Kit;
            public sealed class Zone
            {
                private readonly Frame _frame = new();
                public bool Done => Flow.Ending.count == 2f && GameCounters.Both;
                public enum Kinds { Ending }
                public void Spin() => _ = typeof(Hazards.Spinner);
                public static T? Any<T>() where T : class => null;
            }
            """),
        ("src/Farwander.Game/kit/GameCounters.cs", """
            namespace Farwander.Game.Kit;
            internal static class GameCounters
            {
                public static bool Both => Flow.Ending.count == 2f;
                public static object Spin => new Hazards.Spinner();
            }
            """),
        ("src/Farwander.Game/flow/Ending.cs", "namespace Farwander.Game.Flow;\npublic sealed class Ending { public static float count; }\n"),
        ("src/Farwander.Game/hazards/Spinner.cs", "namespace Farwander.Game.Hazards;\npublic sealed class Spinner { }\n"),
        ("src/Farwander.Desktop/Window.cs", "namespace Farwander.Desktop;\ninternal sealed class Window { }\n"),
        ("src/Farwander.Game/flow/Opener.cs", "namespace Farwander.Game.Flow;\npublic sealed class Opener { private Desktop.Window? _w; }\n"),
        ("src/Farwander.Engine/Core/Loader.cs", "namespace Farwander.Engine;\nclass Loader { object Make() => new Farwander.Game.Kit.Zone(); }\n"),
    ];

    [Fact]
    public void Each_rule_names_the_file_and_line_of_every_offending_use_and_nothing_in_comments_strings_members_or_enum_bodies()
    {
        var scan = new SourceScan(Fixture);
        // Camera and Body share Frame's namespace, so no using line gives the crossing away; the
        // folder of the declaring file decides. The field, the new Body() inside an interpolation
        // and the qualified name count. Strings, the escaped {{Body}}, the call other.Camera() and
        // the enum's members do not. The quote in a char literal must not open a string, or the
        // lines after it would be misread. Order is part of the comparison, with both uses of Body
        // before Camera.
        Assert.Equal(
            [
                "src/Farwander.Engine/Core/Frame.cs:10: names Body (declared in src/Farwander.Engine/Physics)",
                "src/Farwander.Engine/Core/Frame.cs:11: names Body (declared in src/Farwander.Engine/Physics)",
                "src/Farwander.Engine/Core/Frame.cs:9: names Camera (declared in src/Farwander.Engine/Rendering)",
            ],
            scan.Uses(Engine + "/Core", [Engine + "/Physics", Engine + "/Rendering", Engine + "/UI"]).Select(o => o.ToString()));

        var above = AboveTheKit(scan);
        // The same exemption as in the real kit rule, so that its limits are tested as well.
        var exempt = new Dictionary<string, string[]> { [Counters] = [Game + "/flow", Game + "/characters"] };
        Assert.Equal(
            [
                "src/Farwander.Game/kit/GameCounters.cs:5: names Spinner (declared in src/Farwander.Game/hazards)",
                "src/Farwander.Game/kit/Zone.cs:5: names Ending (declared in src/Farwander.Game/flow)",
                "src/Farwander.Game/kit/Zone.cs:7: names Spinner (declared in src/Farwander.Game/hazards)",
            ],
            scan.Uses(Kit, above, [Engine], exempt).Select(o => o.ToString()));

        // A fully qualified name without any using is still found. Loader lies in the core too,
        // but the core's rule above does not list it, because the game is not among the folders
        // forbidden there.
        Assert.Equal(["src/Farwander.Engine/Core/Loader.cs:2: names Zone (declared in src/Farwander.Game/kit)"],
            scan.Uses(Engine, [Game, Desktop]).Select(o => o.ToString()));
        Assert.Equal(["src/Farwander.Game/flow/Opener.cs:2: names Window (declared in src/Farwander.Desktop)"],
            scan.Uses(Game, [Desktop], [Engine]).Select(o => o.ToString()));
    }

    /// <summary>
    /// Blanked characters become spaces one for one, so the text keeps its length and what remains
    /// keeps its position. Code inside an interpolation hole stays, though strings nested in it are
    /// blanked in turn. The number of dollar signs decides what a hole is: with one, {a} is code
    /// and {{c}} is text; with two, {x} is text and {{y}} is code. The escaped quote in the char
    /// literal must not end it early.
    /// </summary>
    [Theory]
    [InlineData("a = \"x // y\"; // z", "a =         ;     ")]
    [InlineData("$\"{a}b{{c}}\"", "  {a}       ")]
    [InlineData("$\"{(f ? \"x\" : \"y\")}\"", "  {(f ?     :    )} ")]
    [InlineData("'\\'' + b", "     + b")]
    [InlineData("$$\"\"\"{x}{{y}}\"\"\"", "        {{y}}   ")]
    public void Comments_and_literals_are_blanked_and_interpolation_holes_kept(string code, string expected) =>
        Assert.Equal(expected, SourceScan.Blank(code));
}
