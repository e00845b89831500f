/*
 * Checks the table of input actions from its YAML text to its use in play. The first tests read
 * tables directly and look at the problems reported; the next ones load settings files and compare
 * their bindings with DefaultBindingsFile; the rest run a Runtime or a HeadlessHost and press keys
 * through scripted input. Two stand apart: one measures allocation per frame, and one searches the
 * engine's source for action names. Bindings and TempFile serve the settings tests, which go
 * through real files on disk.
 */
using System.Text.RegularExpressions;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Input;

[Collection("Engine")]
public class ActionTableTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, so file access below has to be written with
    /// its full namespace.
    /// </summary>
    private const string File = InputActions.File;

    // What a settings file held before the actions came from content: every binding at its default.
    private const string DefaultBindingsFile = """
        keys:
          MoveLeft: [Left, A]
          MoveRight: [Right, D]
          MoveUp: [Up, W]
          MoveDown: [Down, S]
          Jump: [Space, Up, W]
          Interact: [E]
          SwitchCharacter: [Tab]
          Pause: [Escape]
          Jetpack: [LeftShift]
          HandPush: [P]
          Restart: [R]
          Submit: [Enter, Space]
          Cancel: [Escape]
        pad:
          Jump: [A]
          Interact: [X]
          SwitchCharacter: [Y, LeftShoulder, RightShoulder]
          Pause: [Start]
          Jetpack: [RightTrigger]
          HandPush: [LeftTrigger]
          Restart: [Back]
          Submit: [A]
          Cancel: [B]

        """;

    // The restart came later: files from before it have no line for it and get its defaults.
    private static string WithoutRestart(string bindings) => bindings.Replace("  Restart: [R]\n", "").Replace("  Restart: [Back]\n", "");

    /// <summary>
    /// A new directory for each call keeps tests from reading each other's settings.
    /// </summary>
    private static string TempFile() => Path.Combine(Directory.CreateTempSubdirectory("farwander-actions").FullName, "settings.yaml");

    /// <summary>
    /// Cuts the saved YAML from "keys:" to its end, so settings written before the bindings don't
    /// take part in the comparison. Text without "keys:" would make the range throw, as IndexOf
    /// then gives -1.
    /// </summary>
    private static string Bindings(Settings s)
    {
        var yaml = s.ToYaml();
        return yaml[yaml.IndexOf("keys:", StringComparison.Ordinal)..];
    }

    /// <summary>
    /// Each row is a table's text and a part of the message it must give. Positions are line:column
    /// counted from 1: in "  - { keys: [Space] }" on the second line the brace is the fifth
    /// character, so the missing name is reported at 2:5. The unclosed list is matched by "bad
    /// YAML" alone, without a position.
    /// </summary>
    public static TheoryData<string, string> BadTables() => new()
    {
        { "actions: []\n", "1:10: the table declares no action" },
        { "", "1:1: the file is empty" },
        { "actions: [\n", "bad YAML" },
        { "moves: []\n", "1:1: unknown action table key 'moves'" },
        { "actions:\n  - { keys: [Space] }\n", "2:5: an action needs a 'name'" },
        { "actions:\n  - { name: Jump Now }\n", "2:13: 'Jump Now' is not an action name" },
        { "actions:\n  - { name: Jump, colour: red }\n", "2:19: unknown action key 'colour'" },
        { "actions:\n  - { name: Jump, keys: [Spacebar] }\n", "2:26: 'keys': 'Spacebar' is not a key name" },
        { "actions:\n  - { name: Jump, keys: [None] }\n", "2:26: 'keys': 'None' is not a key name" },
        { "actions:\n  - { name: Jump, keys: [Space, space] }\n", "2:33: 'keys': 'Space' is listed twice" },
        { "actions:\n  - { name: Jump, pad: [Trigger] }\n", "2:25: 'pad': 'Trigger' is not a pad button name" },
        { "actions:\n  - { name: Jump, rebindable: maybe }\n", "2:31: 'rebindable': expected true or false" },
        { "actions:\n  - { name: Left, direction: West }\n", "2:30: 'direction': expected one of None, Left, Right, Up, Down" },
        { "actions:\n  - { name: Left, direction: Left, pad: [DPadLeft] }\n", "2:41: a direction of the move axes takes no pad buttons" },
        { "actions:\n  - { name: Left, direction: Left }\n  - { name: West, direction: Left }\n", "3:5: two actions drive the direction 'Left'" },
        { "actions:\n  - { name: Jump }\n  - { name: Jump }\n", "3:5: two actions are named 'Jump'" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_with_a_problem_is_not_used_and_says_where(string text, string expected)
    {
        var problems = new List<ContentProblem>();
        // A table with a problem gives null instead of the entries that could be read, and Single
        // demands that one mistake is reported once, without follow-on problems.
        Assert.Null(InputActions.Read(File, text, problems));
        var problem = Assert.Single(problems).ToString();
        Assert.StartsWith(File + ":", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void An_entry_reads_its_defaults_and_leaves_out_what_it_need_not_say()
    {
        var problems = new List<ContentProblem>();
        // Left has no label, pad or rebindable and Dash has no direction, so between them the two
        // entries show the defaults: the label is the name, the direction None, rebindable true
        // and the pad list empty.
        var table = InputActions.Read(File, "actions:\n  - { name: Left, direction: Left, keys: [J] }\n  - { name: Dash, label: Dash away, keys: [X, C], pad: [B], rebindable: false }\n", problems)!;
        Assert.Empty(problems);
        Assert.Equal(
            [("Left", "Left", MoveDirection.Left, true, "J", ""), ("Dash", "Dash away", MoveDirection.None, false, "X C", "B")],
            table.All.Select(a => (a.Name, a.Label, a.Direction, a.Rebindable, string.Join(" ", a.DefaultKeys), string.Join(" ", a.DefaultPad))));
        // Looking up by direction and by name leads to the same action. A lookup that finds
        // nothing gives an action whose Exists is false, and names are case-sensitive: "left" is
        // not "Left".
        Assert.Equal(table.Find("Left"), table.Direction(MoveDirection.Left));
        Assert.False(table.Direction(MoveDirection.Up).Exists);
        Assert.False(table.Find("left").Exists);
    }

    [Fact]
    public void The_shipped_table_is_the_built_in_one_and_has_the_bindings_settings_always_had()
    {
        var content = new ContentLibrary(ShippedGame.ContentRoot);
        Assert.Empty(content.ActionProblems);
        // Same, not Equal: a library with the shipped content and one with no content both hand
        // out the BuiltIn instance itself.
        Assert.Same(InputActions.BuiltIn, content.Actions);
        Assert.Same(InputActions.BuiltIn, new ContentLibrary().Actions);
        // The whole text is compared, so the order of the actions and of the keys within each list
        // counts too.
        Assert.Equal(DefaultBindingsFile, Bindings(new Settings()));
    }

    [Fact]
    public void A_settings_file_written_before_loads_the_same_bindings_and_writes_them_back_unchanged()
    {
        var path = TempFile();
        // The edits cover a replaced key, a changed order with a new first key, an added pad
        // button, and an emptied list that must stay empty instead of getting its default back.
        var mine = DefaultBindingsFile.Replace("MoveLeft: [Left, A]", "MoveLeft: [J]").Replace("Jump: [Space, Up, W]", "Jump: [K, Space]")
            .Replace("Interact: [X]", "Interact: [B, X]").Replace("Cancel: [Escape]", "Cancel: []");
        // The Restart lines are taken out of the file but stay in mine, so the last comparison
        // also proves that loading fills them in.
        System.IO.File.WriteAllText(path, "windowWidth: 1600\n" + WithoutRestart(mine));
        var log = new Log();

        var s = Settings.Load(path, log);

        // An action missing from the file is no reason for a log line.
        Assert.Empty(log.Lines);
        Assert.Equal([Key.J], s.Bindings.KeysOf(s.Actions.Find("MoveLeft")));
        Assert.Equal([Key.K, Key.Space], s.Bindings.KeysOf(s.Actions.Find("Jump")));
        Assert.Equal([PadButton.B, PadButton.X], s.Bindings.PadOf(s.Actions.Find("Interact")));
        Assert.Equal(mine, Bindings(s));
    }

    /// <summary>
    /// Each row is a settings text, a part of the one line it must log, and the binding Jump must
    /// still have. MoveLeft in the third row is a declared action, but as a move direction it takes
    /// no pad buttons.
    /// </summary>
    public static TheoryData<string, string, string> SettingsWithStrangeNames() => new()
    {
        { "keys:\n  Dance: [L]\n  Jump: [K]\n", "entry 'keys.Dance' at line 2 names no declared action", "K" },
        { "pad:\n  Jump: [B]\n  Dance: [X]\n", "entry 'pad.Dance' at line 3 names no declared action", "B" },
        { "pad:\n  MoveLeft: [X]\n  Jump: [B]\n", "entry 'pad.MoveLeft' at line 2 binds pad buttons to a move direction", "B" },
    };

    [Theory]
    [MemberData(nameof(SettingsWithStrangeNames))]
    public void A_binding_of_an_undeclared_action_is_logged_and_the_others_are_kept(string text, string logged, string jump)
    {
        var path = TempFile();
        System.IO.File.WriteAllText(path, text);
        var log = new Log();

        var s = Settings.Load(path, log);

        Assert.Contains(logged, Assert.Single(log.Lines));
        var jumpAction = s.Actions.Find("Jump");
        // The row's first word tells which device to read: text that starts with "keys" is checked
        // against Jump's keys, other text against its pad buttons.
        Assert.Equal(jump, string.Join(" ", text.StartsWith("keys", StringComparison.Ordinal) ? s.Bindings.KeysOf(jumpAction).Select(k => k.ToString()) : s.Bindings.PadOf(jumpAction).Select(b => b.ToString())));
    }

    [Fact]
    public void A_runtime_plays_with_the_actions_its_content_declares()
    {
        var content = new ContentLibrary().AddText(File, "actions:\n  - { name: Right, direction: Right, keys: [L] }\n  - { name: Jump, keys: [K] }\n");
        var input = new ScriptedInput();
        var runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = input });
        var jump = runtime.Input.Action("Jump");

        // Space and Right are default keys of the built-in table but not of this one, so holding
        // them must do nothing.
        input.Hold(Key.Space);
        input.Hold(Key.Right);
        runtime.Frame(0f);
        Assert.Equal((false, 0f), (runtime.Input.Get(jump), runtime.Input.MoveX));

        // The two earlier keys are still held; K and L are what this table binds, and they make
        // the difference.
        input.Hold(Key.K);
        input.Hold(Key.L);
        runtime.Frame(0f);
        Assert.Equal((true, 1f), (runtime.Input.Get(jump), runtime.Input.MoveX));
        // Settings are written from the content's table as well. Right gets no pad line because it
        // is a direction, while Jump, which could have buttons, gets an empty list.
        Assert.Equal("keys:\n  Right: [L]\n  Jump: [K]\npad:\n  Jump: []\n", Bindings(runtime.Settings));
        Assert.False(runtime.Input.Action("Pause").Exists);
    }

    [Fact]
    public void Content_with_a_broken_table_plays_with_the_built_in_one_and_check_reports_it()
    {
        var content = new ContentLibrary().AddText(File, "actions:\n  - { name: Jump, keys: [Spacebar] }\n").AddScene("Empty", "objects: []\n");

        Assert.Same(InputActions.BuiltIn, content.Actions);
        // The checker passes on the table's problem with its file and position, although play goes
        // on with the built-in actions.
        var problem = Assert.Single(ContentChecker.Check(content)).ToString();
        Assert.Equal(File + ":2:26: 'keys': 'Spacebar' is not a key name", problem);
    }

    [Fact]
    public void The_interface_submits_with_the_action_it_is_given()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Menu
                components: [{ type: Canvas }]
                children:
                  - name: Only
                    components:
                      - { type: RectTransform, SizeDelta: [200, 60] }
                      - { type: Image }
                      - { type: Button, OnClick: ["#Only.Clicked"] }
                      - { type: ClickCounter }
            """);
        var ui = host.Runtime.Interface;
        var counter = host.Get<Farwander.Tests.UI.ClickCounter>("Menu/Only");
        host.Step();
        ui.Select(host.Get<Farwander.Engine.UI.Button>("Menu/Only"));
        ui.SubmitAction = "Interact";

        // By default Enter belongs to Submit and E to Interact. Now that the interface listens to
        // Interact, just one of the two taps may click, and the check of ui.Submit tells which.
        foreach (var key in new[] { Key.Enter, Key.E })
        {
            host.Input.Tap(key);
            host.Step(2);
        }

        Assert.Equal(1, counter.Count);
        Assert.Equal(host.Runtime.Input.Action("Interact"), ui.Submit);
    }

    [Fact]
    public void Reading_actions_and_the_move_axes_allocates_nothing_per_frame()
    {
        var input = new ScriptedInput();
        var runtime = new Runtime(new RuntimeOptions { InputSource = input });
        var jump = runtime.Input.Action("Jump");
        input.Hold(Key.Space);
        input.Hold(Key.A);
        input.HoldPad(PadButton.A);
        // One frame runs before counting starts, to keep first-use allocations out of the
        // measurement.
        runtime.Frame(0f);
        // Counts the frames in which both reads gave the held input, Space for Jump and A for a
        // negative MoveX. Without it the test would also pass if input did nothing.
        var held = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            runtime.Frame(0f);
            if (runtime.Input.Get(jump) && runtime.Input.MoveX < 0f) held++;
        }
        // The counter is read before the assert is called, so what the assert allocates is not
        // counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, held);
    }

    [Fact]
    public void The_engine_names_no_action_of_the_game_but_the_interface_its_submit_and_cancel()
    {
        // The source folder is found from the content root, whose parent holds both it and "src".
        var engine = Path.Combine(Directory.GetParent(ShippedGame.ContentRoot)!.FullName, "src", "Farwander.Engine");
        var found = new List<string>();
        foreach (var path in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            // Build output can hold generated C# files, which are not the engine's own source.
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var text = System.IO.File.ReadAllText(path);
            foreach (var action in InputActions.BuiltIn.All)
                foreach (Match m in Regex.Matches(text, $"\"{action.Name}\"|Control\\.{action.Name}\\b"))
                    found.Add($"{Path.GetFileName(path)}: {m.Value}");
        }
        // Sorted, because the order of enumerated files is not fixed. A second mention of either
        // name fails the test too, as each match is listed.
        Assert.Equal(["EventSystem.cs: \"Cancel\"", "EventSystem.cs: \"Submit\""], found.Order());
    }
}
