using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;
using Farwander.Game;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public sealed class OptionsMenuTests : IDisposable
{
    private const string Page = "OptionsMenu/OptionsPage/Card";

    // The page placed the way a main menu places it, beside a menu button and the menu's own Escape handler.
    private const string MainMenu = """
        objects:
          - name: BackKey
            components:
              - { type: EscapeProbe }
          - name: Menu
            components:
              - { type: Canvas }
            children:
              - name: OptionsButton
                components:
                  - { type: RectTransform, AnchoredPosition: [0, -300], SizeDelta: [200, 60] }
                  - { type: Image }
                  - { type: Button, OnClick: ["#OptionsMenu.Open"] }
          - name: OptionsMenu
            template: kit/OptionsMenu.yaml
            components:
              - { type: OptionsMenu, ReturnFocus: "#OptionsButton", SuspendWhileOpen: ["#BackKey"] }
        """;

    // The pause menu placed the way a level places it, with a pause key that reads Escape.
    private const string Level = """
        objects:
          - name: Managers
            components:
              - { type: TimeManager }
          - name: PauseMenu
            template: kit/PauseMenu.yaml
            components:
              - { type: PauseMenu, SuspendWhileOptionsOpen: ["#PauseKey"] }
          # After the page in scene order, so it would still see an Escape the page closed on in that frame.
          - name: PauseKey
            components:
              - { type: EscapeProbe, PausesOnEscape: true }
        """;

    private readonly string _file = Path.Combine(Path.GetTempPath(), $"farwander-options-{Guid.NewGuid():N}.yaml");

    public void Dispose()
    {
        if (File.Exists(_file)) File.Delete(_file);
    }

    private HeadlessHost Host(string scene, bool fullScreen = false)
    {
        var content = new ContentLibrary(ContentLibrary.FindRoot(), HeadlessHost.DefaultTypes()).AddScene("Fixture", scene);
        var host = new HeadlessHost(content, settings: new Settings { Path = _file, FullScreen = fullScreen });
        host.Load("Fixture");
        host.Step();
        return host;
    }

    private static OptionsMenu Options(HeadlessHost host) => host.Runtime.Find("OptionsMenu")!.GetComponent<OptionsMenu>()!;

    private static string Focus(HeadlessHost host) => host.Runtime.Interface.Selected?.Name ?? "none";

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.Tap(key);
        host.Step();
        host.Step();
    }

    private static void Select(HeadlessHost host, string row) => host.Runtime.Interface.Select(host.Get<Button>(row));

    private Settings Saved() => Settings.Load(_file, new Log());

    [Fact]
    public void A_held_direction_steps_a_row_on_the_menus_one_key_repeat()
    {
        var host = Host(MainMenu);
        Options(host).Open();
        host.Step();
        // The page steps on the event system's repeat: a shorter delay there is a shorter delay here.
        host.Runtime.Interface.Repeat.Delay = 0.25f;
        host.Input.Hold(Key.Left);
        (int Frames, float Volume)[] steps = [(1, 0.9f), (14, 0.9f), (1, 0.8f), (7, 0.8f), (1, 0.7f)];
        foreach (var (frames, volume) in steps)
        {
            host.Step(frames);
            Assert.Equal(volume, host.Runtime.Audio.Master, 3);
        }
        Assert.Equal("MasterVolume", Focus(host));
    }

    [Fact]
    public void A_volume_step_is_saved_at_once_and_reaches_the_mixer()
    {
        var host = Host(MainMenu);
        Options(host).Open();
        host.Step();
        Assert.Equal("MasterVolume", Focus(host));

        // Left on the focused row steps it down; the file and the mixer have it in the same frame.
        host.Input.Hold(Key.Left);
        host.Step();
        Assert.Equal(0.9f, Saved().MasterVolume);
        Assert.Equal(0.9f, host.Runtime.Audio.Master);
        Assert.Equal("90 %", host.Get<Text>("MasterVolumeValue").Content);
        host.Input.Release(Key.Left);
        host.Step();

        // The pointer on + of the music row; effects are already full and stay there.
        var raise = host.Get<RectTransform>($"{Page}/LeftColumn/MusicVolume/Raise").PixelRect.Center;
        host.Input.Click(raise);
        host.Step(2);
        Assert.Equal(0.9f, Saved().MusicVolume);
        Assert.Equal(0.9f, host.Runtime.Audio.Music);
        Assert.Equal(0.9f, host.Get<Image>("MusicVolumeFill").FillAmount, 3);
        host.Input.Click(host.Get<RectTransform>($"{Page}/LeftColumn/EffectsVolume/Raise").PixelRect.Center);
        host.Step(2);
        Assert.Equal(1f, host.Runtime.Audio.Effects);
        Assert.Equal("MasterVolume", Focus(host));
    }

    [Fact]
    public void The_page_lists_every_rebindable_action_by_the_label_the_table_gives_it()
    {
        var root = ContentLibrary.FindRoot()!;
        var table = File.ReadAllText(Path.Combine(root, InputActions.File)).Replace("label: Jump,", "label: Leap,");
        var content = new ContentLibrary(root, HeadlessHost.DefaultTypes()).AddText(InputActions.File, table).AddScene("Fixture", MainMenu);
        var host = new HeadlessHost(content, settings: new Settings(content.Actions) { Path = _file });
        host.Load("Fixture");
        host.Step();
        Options(host).Open();
        host.Step();

        var actions = host.Runtime.Settings.Actions;
        // The options page and the Assist page it built on opening (the restart's bindings are there).
        var rows = host.Runtime.FindObjectsOfType<BindingRow>(includeInactive: true).ToList();
        Assert.Equal(
            actions.All.Where(a => a.Rebindable).Select(a => a.Name),
            actions.All.Select(a => a.Name).Where(name => rows.Exists(r => r.Binding == name)));
        foreach (var row in rows)
        {
            var action = actions[actions.Find(row.Binding)];
            Assert.True(action.Rebindable, row.Name);
            Assert.False(row.Gamepad && action.IsDirection, row.Name);
            Assert.Equal(action.Label, row.Label?.Content);
        }
        Assert.Equal("Leap", host.Get<Text>("KeyJumpLabel").Content);
    }

    [Fact]
    public void The_assist_page_opens_from_its_button_saves_its_rows_and_goes_back_to_the_options_page()
    {
        var host = Host(MainMenu);
        var options = Options(host);
        Assert.Null(host.Find("AssistMenu"));
        options.Open();
        host.Step();
        var assist = host.Get<OptionsMenu>("AssistMenu");
        Assert.Equal("AssistOpener", options.Footer[^1].Name);
        Assert.True(host.Get("AssistOpener").ActiveInHierarchy);

        host.Input.Click(host.Get<RectTransform>("AssistOpener").PixelRect.Center);
        host.Step(2);
        Assert.True(assist.IsOpen && options.IsOpen);
        Assert.Equal("GameSpeed", Focus(host));
        // Left on the speed steps it down, and the file has it at once; the options page beneath stays as it was.
        Tap(host, Key.Left);
        Tap(host, Key.Left);
        Assert.Equal((80, "80 %"), (AssistSettings.Of(host.Runtime).GameSpeed, host.Get<Text>("GameSpeedValue").Content));
        Assert.Equal(1f, host.Runtime.Audio.Master);
        Tap(host, Key.Down);
        Tap(host, Key.Enter);
        Assert.True(AssistSettings.Of(host.Runtime).Invincible);
        var saved = Settings.Load(_file, new Log(), new AssistSettings()).Section<AssistSettings>();
        Assert.Equal((80, true), (saved.GameSpeed, saved.Invincible));

        // Escape leaves the Assist page only: the options page has the focus back on its button and the menu's own Escape never saw it.
        Tap(host, Key.Escape);
        Assert.False(assist.IsOpen);
        Assert.True(options.IsOpen);
        Assert.Equal("AssistOpener", Focus(host));
        Assert.Equal(0, host.Get<EscapeProbe>("BackKey").Escapes);
        Tap(host, Key.Escape);
        Assert.False(options.IsOpen);
        Assert.Equal("OptionsButton", Focus(host));

        // Built once: opening again finds the same page.
        options.Open();
        host.Step();
        Assert.Single(host.Runtime.FindObjectsOfType<OptionsMenu>(), m => m.Opener != null);
    }

    [Theory]
    [InlineData("KeyJump", "K", "Jump", "K, Up, W", "Jump", "K, Up, W")]
    [InlineData("KeyMoveRight", "K", "MoveRight", "K, D", "MoveRight", "K, D")]
    // An arrow can be bound (navigation is off during capture); move left no longer has it.
    [InlineData("KeyInteract", "Left", "Interact", "Left", "MoveLeft", "A")]
    // Taking the only key of another control gives it the replaced one.
    [InlineData("KeyInteract", "Tab", "Interact", "Tab", "SwitchCharacter", "E")]
    [InlineData("PadJump", "pad:Y", "Jump", "Y", "SwitchCharacter", "LB, RB")]
    public void Rebinding_replaces_the_first_binding_is_saved_and_works_on_the_next_frame(
        string row, string press, string target, string bound, string other, string otherBound)
    {
        var host = Host(MainMenu);
        var menu = Options(host);
        menu.Open();
        host.Step();
        Select(host, row);
        var pad = press.StartsWith("pad:", StringComparison.Ordinal);
        var key = pad ? Key.None : Enum.Parse<Key>(press);
        var button = pad ? Enum.Parse<PadButton>(press[4..]) : PadButton.None;

        // Enter starts the capture; still held on the next frame, it is not what gets bound.
        host.Input.Hold(Key.Enter);
        host.Step(2);
        Assert.Same(host.Get<BindingRow>(row), menu.Capturing);
        Assert.StartsWith("Press a", host.Get<Text>(row + "Value").Content);
        host.Input.Release(Key.Enter);
        if (pad) host.Input.HoldPad(button);
        else host.Input.Hold(key);
        host.Step();

        Assert.Null(menu.Capturing);
        Assert.Equal(row, Focus(host));
        Assert.Equal(bound, Names(host.Runtime.Settings, target, pad));
        Assert.Equal(otherBound, Names(host.Runtime.Settings, other, pad));
        Assert.Equal(bound, Names(Saved(), target, pad));
        Assert.Equal(otherBound, Names(Saved(), other, pad));
        Assert.Equal(bound, host.Get<Text>(row + "Value").Content);

        // Still held, the new binding drives play from the next frame on.
        host.Step();
        var input = host.Runtime.Input;
        if (target == "MoveRight") Assert.Equal(1f, input.MoveX);
        else Assert.True(input.Get(input.Action(target)));
    }

    private static string Names(Settings s, string target, bool pad) =>
        pad ? BindingNames.Join(Rebinding.PadOf(s.Bindings, s.Actions.Find(target))!, "-") : BindingNames.Join(Rebinding.KeysOf(s.Bindings, s.Actions.Find(target)), "-");

    [Theory]
    [InlineData("KeyJump", false)]
    [InlineData("PadJump", true)]
    public void Escape_cancels_a_capture_and_the_Escape_that_closes_the_page_never_reaches_the_pause_key(string row, bool cancelWithPad)
    {
        var host = Host(Level);
        var pause = host.Get<PauseMenu>("PauseMenu");
        var key = host.Get<EscapeProbe>("PauseKey");
        var menu = Options(host);
        KitEvents.Of(host.Runtime).Trigger(EngineEventType.Pause);
        host.Step();

        // Down from Resume, Enter on Options.
        Tap(host, Key.Down);
        Assert.Equal("OptionsButton", Focus(host));
        Tap(host, Key.Enter);
        Assert.True(menu.IsOpen);
        Assert.False(key.Enabled);
        var before = host.Runtime.Settings.ToYaml();

        Select(host, row);
        Tap(host, Key.Enter);
        Assert.NotNull(menu.Capturing);
        if (cancelWithPad)
        {
            host.Input.HoldPad(PadButton.B);
            host.Step();
            host.Input.ReleasePad(PadButton.B);
            host.Step();
        }
        else Tap(host, Key.Escape);
        Assert.Null(menu.Capturing);
        Assert.True(menu.IsOpen);
        Assert.Equal(before, host.Runtime.Settings.ToYaml());
        Assert.True(host.Runtime.Interface.NavigationEnabled);

        // The Escape that closes the page: the pause key is back only after that frame, focus on Options.
        host.Input.Tap(Key.Escape);
        host.Step();
        Assert.False(menu.IsOpen);
        Assert.Equal(0, key.Escapes);
        Assert.True(key.Enabled);
        Assert.True(pause.Paused);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.Equal("OptionsButton", Focus(host));

        // The next Escape is the pause key's: it resumes.
        host.Step();
        Tap(host, Key.Escape);
        Assert.Equal(1, key.Escapes);
        Assert.False(pause.Paused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Focus_walks_every_row_with_the_move_axes_and_skips_window_size_in_full_screen(bool fullScreen)
    {
        var host = Host(MainMenu, fullScreen);
        var probe = host.Get<EscapeProbe>("BackKey");
        Tap(host, Key.Down);
        Assert.Equal("OptionsButton", Focus(host));
        Tap(host, Key.Enter);
        Assert.False(probe.Enabled);

        var visited = new List<string> { Focus(host) };
        for (var i = 0; i < 30 && Focus(host) != "ResetButton"; i++)
        {
            Tap(host, Key.Down);
            visited.Add(Focus(host));
        }
        Tap(host, Key.Right);
        visited.Add(Focus(host));

        string[] rows = ["MasterVolume", "MusicVolume", "EffectsVolume", "FullScreen", "PadJump", "PadInteract", "PadSwitchCharacter", "PadJetpack", "PadPause", "PadHandPush", "ResetButton", "BackButton"];
        Assert.Equal([.. rows[..4], .. fullScreen ? Array.Empty<string>() : ["WindowSize"], .. rows[4..]], visited);
        var window = host.Get<Button>($"{Page}/LeftColumn/WindowSize");
        Assert.Equal(!fullScreen, window.IsInteractable());

        // Across the columns: right from a pad row to the key row beside it, and down through the keys.
        Select(host, "PadJump");
        Tap(host, Key.Right);
        Assert.StartsWith("Key", Focus(host));
        for (var i = 0; i < 10 && Focus(host) != "KeyJetpack"; i++) Tap(host, Key.Down);
        Assert.Equal("KeyJetpack", Focus(host));

        // The window size arrows do nothing while full screen.
        host.Input.Click(host.Get<RectTransform>($"{Page}/LeftColumn/WindowSize/WindowLarger").PixelRect.Center);
        host.Step(2);
        Assert.Equal(fullScreen ? 1280 : 1600, host.Runtime.Settings.WindowWidth);

        // Back gives focus to the button that opened the page and the menu's own handler returns.
        Select(host, "BackButton");
        Tap(host, Key.Enter);
        Assert.False(Options(host).IsOpen);
        Assert.True(probe.Enabled);
        Assert.Equal(0, probe.Escapes);
        Assert.Equal("OptionsButton", Focus(host));
    }

    [Fact]
    public void The_light_effects_row_switches_the_post_process_is_saved_at_once_and_is_reached_below_the_keys()
    {
        var host = Host(MainMenu);
        Options(host).Open();
        host.Step();
        Select(host, "KeyJetpack");
        Tap(host, Key.Down);
        Assert.Equal("PostProcess", Focus(host));
        Assert.Equal("Full", host.Get<Text>("PostProcessValue").Content);

        // Enter takes the next strength down (from off back to full); left and right step, stopping at the ends. The file has each at once.
        (Key Press, string Shown, float Strength)[] presses =
            [(Key.Enter, "Soft", 0.5f), (Key.Enter, "Off", 0f), (Key.Left, "Off", 0f), (Key.Right, "Soft", 0.5f), (Key.Right, "Full", 1f), (Key.Right, "Full", 1f), (Key.Enter, "Soft", 0.5f)];
        foreach (var (press, shown, strength) in presses)
        {
            Tap(host, press);
            Assert.Equal(strength, GameSettings.Of(host.Runtime).PostProcessStrength);
            Assert.Equal(strength, Settings.Load(_file, new Log(), new GameSettings()).Section<GameSettings>().PostProcessStrength);
            Assert.Equal(shown, host.Get<Text>("PostProcessValue").Content);
            Assert.Equal("PostProcess", Focus(host));
        }
        Tap(host, Key.Down);
        Assert.Equal("ResetButton", Focus(host));
    }

    [Theory]
    [InlineData("Jump {Jump}", "Jump Space, Up, W")]
    [InlineData("{MoveLeft} / {pad:Interact}", "Left, A / X")]
    [InlineData("{pad:MoveUp}", "stick")]
    [InlineData("{Sparkle} {Jump", "{Sparkle} {Jump")]
    public void A_controls_text_names_the_bindings_its_format_asks_for(string format, string expected) =>
        Assert.Equal(expected, BindingsText.Expand(format, InputActions.BuiltIn.Defaults()));

    [Fact]
    public void A_controls_text_follows_a_rebinding()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Canvas
                components: [{ type: Canvas }]
                children:
                  - name: Words
                    components: [{ type: Text }, { type: BindingsText, Format: "Jump {Jump}" }]
            """);
        host.Step();
        var words = host.Get<Text>("Canvas/Words");
        Assert.Equal("Jump Space, Up, W", words.Content);
        Rebinding.Bind(host.Runtime.Settings.Bindings, host.Runtime.Settings.Actions.Find("Jump"), Key.K);
        OptionsMenu.Apply(host.Runtime);
        Assert.StartsWith("Jump K", words.Content);
    }
}
