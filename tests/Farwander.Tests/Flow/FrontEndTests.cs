/*
 * Runs the screens around the game proper on a headless host: logo, main menu, attribution page,
 * quit prompt, resolution change, intro, pause page and death overlay. Each test writes its scene
 * as YAML, steps frames so the components start, then presses keys, pad buttons or the components'
 * own button methods and reads which objects are active. Tests that care about quitting, links or
 * resolutions pass in a HeadlessPlatform and read back what it was asked to do. Some behaviours
 * keep static counts that outlive a host, so every test ends with a reset.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Flow;
using Farwander.Game.Kit;

namespace Farwander.Tests.Flow;

/// <summary>
/// Sharing the collection keeps this class from running beside others that use the same static
/// counts.
/// </summary>
[Collection("Engine")]
public sealed class FrontEndTests : IDisposable
{
    public void Dispose() => ClassWideCounters.Reset();

    /// <summary>
    /// Quit is written as active here although the menu opens without it; hiding it is the job of
    /// the components at start, and a test checks that.
    /// </summary>
    private const string Menu = """
        objects:
          - name: Menu
            components:
              - { type: Main_Menu_Back_Button, Attribution_Black_Fade: "#Fade", Attribution_Text: "#Words", Back_Button: "#Back", Quit_Menu: "#Quit" }
              - { type: Attribution_Button, Attribution_Black_Fade: "#Fade", Attribution_Text: "#Words", Back_Button: "#Back" }
              - { type: Quit_Application_Button, Quit_Menu: "#Quit" }
              - { type: ExternalLink }
          - name: Fade
          - name: Words
          - name: Back
            components:
              - { type: Attribution_Back_Button, Attribution_Black_Fade: "#Fade", Attribution_Text: "#Words", Back_Button: "#Back" }
          - name: Quit
        """;

    [Fact]
    public void The_logo_hands_over_to_the_main_menu_and_the_start_takes_the_shard_fades_and_loads_after_its_delay()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("tone.sfx.yaml", "duration: 1\nlayers:\n  - { wave: sine, frequency: 440 }\n")
            .AddText("fade.yaml", "default: Idle\nstates:\n  Idle: {}\n  MainMenuFadeOutBlack: {}\n  MainMenuButton FadeOut: {}\n")
            .AddText("effect.yaml", "name: Sparkle\n")
            .AddScene("Logo", "objects:\n  - name: Logo\n    components: [{ type: Repeat_Logo_Animation }]\n")
            .AddScene("MainMenu", """
                objects:
                  - name: Menu
                    components:
                      - { type: AudioSource, Clip: "clip:tone.sfx.yaml" }
                      - { type: MainMenu, DelayBeforeLoad: 2, objectWithFadeOutAnimator: "#Fade", ButtonAnimator: "#StartLook", ShardTakenEffect: "template:effect.yaml", MemoryToBeDestroyed: "#Shard", Attributions_Button: "#Attributions", NextLevelName: Selection }
                  - { name: Fade, components: [{ type: Animator, Controller: "anim:fade.yaml" }] }
                  - { name: StartLook, components: [{ type: Animator, Controller: "anim:fade.yaml" }] }
                  - { name: Shard, position: [3, 1.5, 0] }
                  - name: Attributions
                """)
            .AddScene("Selection", "objects:\n  - name: Cards\n");
        var host = new HeadlessHost(content);
        host.Load("Logo");
        // The logo gives way somewhere between 3.4 and 3.6 s, which these two steps close in on.
        host.StepSeconds(3.4f);
        Assert.Equal("Logo", host.ActiveScene);
        host.StepSeconds(0.2f);
        Assert.Equal("MainMenu", host.ActiveScene);
        host.Step();

        // Fetched before the journey begins, because afterwards the shard is destroyed and could
        // not be looked up by name.
        var shard = host.Get("Shard");
        host.Get<MainMenu>("Menu").BeginJourney();
        host.Step();
        Assert.True(shard.IsDestroyed);
        // The effect must appear where the shard was, at (3, 1.5, 0), although the shard itself is
        // gone by now.
        Assert.Equal(new System.Numerics.Vector3(3, 1.5f, 0), host.Get("Sparkle(Clone)").Transform.Position);
        Assert.Null(host.Find("Attributions"));
        Assert.True(host.Get<AudioSource>("Menu").IsPlaying);
        Assert.True(host.Get<Animator>("Fade").GetCurrentStateInfo().IsName("MainMenuFadeOutBlack"));
        Assert.True(host.Get<Animator>("StartLook").GetCurrentStateInfo().IsName("MainMenuButton FadeOut"));
        // With the frame above, just over 1.9 s of the 2 s delay are used up. The next 0.2 s go
        // past it.
        host.StepSeconds(1.9f);
        Assert.Equal("MainMenu", host.ActiveScene);
        host.StepSeconds(0.2f);
        Assert.Equal("Selection", host.ActiveScene);
    }

    // A: the attribution button, B: its back button, E: Escape, P: the pad's back button, N: the prompt's "no".
    [Theory]
    [InlineData("E", true, false)]
    [InlineData("E E", false, false)]
    [InlineData("E N", false, false)]
    [InlineData("E N E", true, false)]
    [InlineData("P", true, false)]
    [InlineData("A", false, true)]
    [InlineData("A E", false, false)]
    [InlineData("A E E", true, false)]
    [InlineData("A B E", true, false)]
    public void Escape_on_the_main_menu_closes_the_attribution_page_first_and_else_toggles_the_quit_prompt(string presses, bool quitShown, bool pageShown)
    {
        // An earlier visit to the menu left the count odd; the menu starts it again from 0.
        Main_Menu_Back_Button.counter = 1f;
        var host = HeadlessHost.FromYaml(Menu);
        host.Step();
        // Reached through the component's reference, since a plain lookup by name skips inactive
        // objects.
        Assert.False(host.Get("Menu").GetComponent<Quit_Application_Button>()!.Quit_Menu!.ActiveSelf);
        // In "A E E" the attribution page opens, the first Escape closes only that page, and the
        // second brings up the quit prompt. In "E N E" the "no" closes the prompt, and the next
        // Escape must open it at once, so "no" has to keep the toggle's count in step.
        foreach (var press in presses.Split(' '))
        {
            switch (press)
            {
                case "A": host.Get<Attribution_Button>("Menu").VarnButtonActivated(); break;
                // Find sees active objects only, so the back button has to be on screen when B is
                // pressed, as it is after A.
                case "B": host.Find("Back")!.GetComponent<Attribution_Back_Button>()!.VarnButtonActivated(); break;
                case "N": host.Get<Quit_Application_Button>("Menu").VarnButtonActivated_NO(); break;
                case "E": host.Input.Tap(Key.Escape); break;
                case "P":
                    // The pad button is held through one whole frame and then let go, so the menu
                    // sees it down exactly as a short press.
                    host.Input.HoldPad(PadButton.B);
                    host.Step();
                    host.Input.ReleasePad(PadButton.B);
                    break;
            }
            // A frame with the key up between presses, so each one is a new press.
            host.Step(2);
        }
        var quit = host.Runtime.Find("Quit", includeInactive: true)!;
        var fade = host.Runtime.Find("Fade", includeInactive: true)!;
        Assert.Equal((quitShown, pageShown), (quit.ActiveSelf, fade.ActiveSelf));
        // The page's text and its dark backdrop have to be shown and hidden together.
        Assert.Equal(fade.ActiveSelf, host.Runtime.Find("Words", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void The_quit_prompts_yes_quits_and_the_store_link_comes_from_the_settings()
    {
        var platform = new HeadlessPlatform();
        var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddScene("Menu", Menu);
        var host = new HeadlessHost(content, platform);
        // Set before the scene loads, so the link is in place whenever the component reads it.
        GameSettings.Of(host.Runtime).StoreLink = "https://farwander.itch.io/full";
        host.Load("Menu");
        host.Step();
        host.Get<Quit_Application_Button>("Menu").VarnButtonActivated_YES();
        Assert.Equal(1, platform.QuitCount);

        var link = host.Get<ExternalLink>("Menu");
        link.OpenPaidApp_Android();
        link.OpenPaidApp_iOS();
        // Both store methods open the one configured link, hence the same address twice.
        Assert.Equal(["https://farwander.itch.io/full", "https://farwander.itch.io/full"], platform.OpenedLinks.Select(u => u.ToString()));
    }

    [Fact]
    public void The_quit_prompt_takes_the_focus_while_it_is_open_and_hands_it_back()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Menu
                components:
                  - { type: Canvas, FirstSelected: "#Start" }
                  - { type: Main_Menu_Back_Button, Attribution_Black_Fade: "#Fade", Attribution_Text: "#Fade", Back_Button: "#Fade", Quit_Menu: "#Quit" }
                  - { type: Quit_Application_Button, Quit_Menu: "#Quit" }
                children:
                  - name: Start
                    components: [{ type: RectTransform, AnchoredPosition: [0, 100] }, { type: Image }, { type: Button }]
                  - name: Quit
                    components: [{ type: FocusOnEnable, Target: "#No" }]
                    children:
                      - name: No
                        components: [{ type: RectTransform }, { type: Image }, { type: Button, OnClick: ["#Menu.VarnButtonActivated_NO"] }]
              - name: Fade
                active: false
            """);
        // Fade stands in for all parts of the attribution page and is inactive, so Escape finds no
        // page to close and goes straight to the prompt.
        host.Step();
        var ui = host.Runtime.Interface;
        ui.Select(host.Get<Farwander.Engine.UI.Button>("Start"));
        host.Input.Tap(Key.Escape);
        host.Step(2);
        Assert.Equal("No", ui.Selected?.Name);
        // Enter presses whatever has the focus, here "No", whose click closes the prompt. The
        // focus must then return to Start, where it was before the prompt opened.
        host.Input.Tap(Key.Enter);
        host.Step(2);
        Assert.False(host.Runtime.Find("Quit", includeInactive: true)!.ActiveSelf);
        Assert.Equal("Start", ui.Selected?.Name);
        // A second round shows that closing by button leaves both the toggle and the focus ready
        // to open again.
        host.Input.Tap(Key.Escape);
        host.Step(2);
        Assert.Equal("No", ui.Selected?.Name);
    }

    // A page hands the focus back when it closes, whichever of its buttons has it and whether the
    // focused button went first (it sits before the focus component on the same object) or not.
    [Theory]
    [InlineData("Back", "Back")]
    [InlineData("Prompt", "No")]
    [InlineData("Prompt", "Yes")]
    public void A_closing_page_hands_the_focus_back_to_the_button_that_had_it(string page, string focused)
    {
        // Back carries its button and the focus component on one object, while Prompt has the
        // focus component on the parent and its buttons below it. The two shapes shut down in a
        // different order.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Menu
                components: [{ type: Canvas }]
                children:
                  - name: Start
                    components: [{ type: RectTransform, AnchoredPosition: [0, 200] }, { type: Image }, { type: Button }]
                  - name: Back
                    active: false
                    components: [{ type: RectTransform }, { type: Image }, { type: Button }, { type: FocusOnEnable, Target: "#Back" }]
                  - name: Prompt
                    active: false
                    components: [{ type: FocusOnEnable, Target: "#No" }]
                    children:
                      - name: Yes
                        components: [{ type: RectTransform, AnchoredPosition: [-100, 0] }, { type: Image }, { type: Button }]
                      - name: No
                        components: [{ type: RectTransform, AnchoredPosition: [100, 0] }, { type: Image }, { type: Button }]
            """);
        host.Step();
        var ui = host.Runtime.Interface;
        ui.Select(host.Get<Farwander.Engine.UI.Button>("Start"));
        var shown = host.Runtime.Find(page, includeInactive: true)!;
        shown.SetActive(true);
        host.Step();
        // Moves the focus within the open page, for "Yes" away from the page's own target, so
        // handing back cannot depend on the target still being selected.
        ui.Select(host.Get<Farwander.Engine.UI.Button>(focused));
        // No frame is run before the check: the focus has to be back as soon as the page is
        // switched off.
        shown.SetActive(false);
        Assert.Equal("Start", ui.Selected?.Name);
    }

    /// <summary>
    /// The new height is the old one times target over width: 1920 by 1080 at 1280 gives 1080 *
    /// 1280 / 1920 = 720. Screens up to 1280 wide keep their size, so 1024 by 768 is not enlarged
    /// to a target of 1280. Halves go to the even neighbour, which can also be upward: 1083 * 1024
    /// / 2048 = 541.5 becomes 542.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 1280, 720)]
    [InlineData(1280, 800, 1280, 1280, 800)]
    [InlineData(1024, 768, 1280, 1024, 768)]
    [InlineData(1920, 1080, 1024, 1024, 576)]
    [InlineData(2560, 1080, 1280, 1280, 540)]
    // Heights that are not whole: 719.65 rounds up, and 540.5 goes to the even 540.
    [InlineData(1366, 768, 1280, 1280, 720)]
    [InlineData(2048, 1081, 1024, 1024, 540)]
    [InlineData(2048, 1083, 1024, 1024, 542)]
    public void A_screen_wider_than_1280_comes_down_to_the_target_width_keeping_its_aspect(int w, int h, int target, int width, int height)
    {
        var platform = new HeadlessPlatform { CurrentResolution = new Resolution(w, h) };
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddScene("Menu", $"objects:\n  - name: Screen\n    components:\n      - {{ type: ScreenResolution, Screen_Resolution: {target} }}\n");
        var host = new HeadlessHost(content, platform);
        host.Load("Menu");
        host.Step();
        // The resolution is set once in every case, even when the size stays as it was, and with
        // the full-screen flag on.
        var set = Assert.Single(platform.ResolutionsSet);
        Assert.Equal(new Resolution(width, height, true), set);
        var screen = host.Get<ScreenResolution>("Screen");
        Assert.Equal((width, height), (screen.screen_width_integer, screen.screen_height_integer));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_resolution_change_runs_only_for_a_full_screen_player(bool fullScreen)
    {
        var platform = new HeadlessPlatform { CurrentResolution = new Resolution(1920, 1080) };
        var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddScene("Menu", """
            objects:
              - name: Gate
                components: [{ type: FullScreenOnly, Target: "#Screen" }]
              - name: Screen
                active: false
                components: [{ type: ScreenResolution }]
            """);
        var host = new HeadlessHost(content, platform);
        // Has to be set before the load, because the gate decides from it whether to switch on the
        // inactive Screen object.
        host.Runtime.Settings.FullScreen = fullScreen;
        host.Load("Menu");
        // Two frames leave time for the gate to act and then for the object it activated to start.
        host.Step(2);
        Assert.Equal(fullScreen ? 1 : 0, platform.ResolutionsSet.Count);
    }

    [Fact]
    public void The_intro_turns_to_the_controls_then_closes_and_later_presses_change_nothing()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Intro
                components:
                  - { type: Controls_Got_It, Memory_Text: "#Memory", Controls_Menu: "#Controls", Memory_Menu: "#Page", Black_Underlay: "#Underlay" }
              - name: Underlay
              - name: Page
                children:
                  - name: Memory
              - name: Controls
                active: false
            """);
        host.Step();
        var intro = host.Get<Controls_Got_It>("Intro");
        SceneObject Obj(string name) => host.Runtime.Find(name, includeInactive: true)!;
        // Lists the objects whose own active flag is set, in a fixed order. Memory sits under
        // Page, so it shows here as soon as its own flag is on, even if its parent is hidden.
        string Shown() => string.Join(",", new[] { "Underlay", "Page", "Memory", "Controls" }.Where(n => Obj(n).ActiveSelf));

        Assert.Equal("Underlay,Page,Memory", Shown());
        intro.VarnButtonActivated();
        // The first press swaps the memory text for the controls and leaves the page and the
        // underlay; the second clears all four.
        Assert.Equal("Underlay,Page,Controls", Shown());
        intro.VarnButtonActivated();
        Assert.Equal("", Shown());
        // Whatever shows the page again later, the intro button leaves it alone now.
        Obj("Page").SetActive(true);
        intro.VarnButtonActivated();
        intro.VarnButtonActivated();
        Assert.Equal("Page", Shown());
        // Presses go on being counted after the intro has closed: two that did something and two
        // that did not make 4.
        Assert.Equal(4f, intro.counter);
    }

    [Fact]
    public void The_controls_tutorial_and_chapter_image_keep_to_their_delays()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Intro
                components:
                  - { type: Controls_Tutorial, delay_Controls_Scheme: 1, Controls_Scheme: "#Scheme", Black_Underlay: "#Underlay" }
                  - { type: Disable_UI_Object_Delay, Chapter_Intro_Image: "#Chapter", delay: 2 }
              - name: Scheme
              - name: Underlay
              - name: Chapter
            """);
        bool Shown(string name) => host.Runtime.Find(name, includeInactive: true)!.ActiveSelf;
        host.Step();
        // Scheme and Underlay are written active, so the first frame must already have hidden
        // them; the chapter image stays.
        Assert.Equal((false, false, true), (Shown("Scheme"), Shown("Underlay"), Shown("Chapter")));
        host.StepSeconds(1.1f);
        Assert.Equal((true, true, true), (Shown("Scheme"), Shown("Underlay"), Shown("Chapter")));
        // About 2.1 s in all. The image's 2 s run from the start of the scene, not from the moment
        // the controls appear.
        host.StepSeconds(1f);
        Assert.False(Shown("Chapter"));
    }

    [Fact]
    public void After_resume_hides_the_controls_page_the_next_controls_press_hides_it_again()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Pause
                components:
                  - { type: Pause_Menu_Controls, Controls_Menu: "#Page" }
                  - { type: Disable_Control_Menu_OnResume, controls_Menu: "#Page" }
              - name: Page
            """);
        host.Step();
        var page = host.Runtime.Find("Page", includeInactive: true)!;
        var controls = host.Get<Pause_Menu_Controls>("Pause");
        var resume = host.Get<Disable_Control_Menu_OnResume>("Pause");
        Assert.False(page.ActiveSelf);

        // The page goes shown, hidden by resume, hidden, shown. Resume hides it without telling
        // the controls button, whose own toggle still takes the page as open. Its next press
        // therefore hides a page that is already hidden, and only the one after that shows it.
        var seen = new List<bool>();
        controls.VarnButtonActivated(); seen.Add(page.ActiveSelf);
        resume.VarnButtonActivated(); seen.Add(page.ActiveSelf);
        controls.VarnButtonActivated(); seen.Add(page.ActiveSelf);
        controls.VarnButtonActivated(); seen.Add(page.ActiveSelf);
        Assert.Equal([true, false, false, true], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_key_does_nothing_while_the_level_opens_and_pauses_afterwards(bool pad)
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: PauseKey
                components:
                  - { type: Back_Button_Manager_AllLevels }
                  - { type: Disable_GameObject, delay_Before_Script_Enable: 1 }
            """);
        var events = KitEvents.Of(host.Runtime);
        int Pauses() => events.History.Count(e => e is EngineEvent { Type: EngineEventType.Pause });
        // One frame down and one frame up, so that consecutive calls count as separate presses.
        // The same steps serve the pad's Start button and the Escape key.
        void Press()
        {
            if (pad) host.Input.HoldPad(PadButton.Start); else host.Input.Hold(Key.Escape);
            host.Step();
            if (pad) host.Input.ReleasePad(PadButton.Start); else host.Input.Release(Key.Escape);
            host.Step();
        }

        // This press comes before the scene has run a single frame, and the next one about half a
        // second in; both fall inside the 1 s lock.
        Press();
        host.StepSeconds(0.5f);
        Press();
        Assert.Equal(0, Pauses());
        // Brings the total to about 1.2 s, past the lock. The result must be 1 and not 3, so the
        // early presses are dropped rather than saved up.
        host.StepSeconds(0.6f);
        Press();
        Assert.Equal(1, Pauses());
    }

    [Fact]
    public void The_overlay_replays_its_death_state_while_a_death_is_being_handled()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Level
                components: [{ type: UI_Blocker_Level_4, UI_Blocker_GameObject: "#Overlay" }]
              - name: Overlay
                active: false
                components: [{ type: Animator, Controller: "anim:overlay.yaml" }]
            """, files: [("overlay.yaml", """
                default: Clear
                states:
                  Clear: {}
                  ChapterIntroImage (OnDeath):
                    clip: { length: 0.5 }
                    transitions:
                      - { to: Clear, exitTime: 1 }
                """)]);
        host.Step();
        var overlay = host.Get("Overlay");
        var animator = overlay.GetComponent<Animator>()!;
        Assert.True(animator.GetCurrentStateInfo().IsName("Clear"));

        // The state lasts half a second and then leaves; while the count is 1 it is asked for
        // again at once, so over 1.5 s it is off for a frame per round at most.
        Health.collisionCounter = 1f;
        var off = 0;
        // The 90 frames make up 1.5 s, or three rounds of the 0.5 s clip. With at most one frame
        // lost per round, three is the limit.
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            if (!animator.GetCurrentStateInfo().IsName("ChapterIntroImage (OnDeath)")) off++;
        }
        Assert.InRange(off, 0, 3);
        Health.collisionCounter = 0f;
        // With the count at 0 nothing asks for the state again, so the clip runs out and its
        // transition at exit time 1 leads back to Clear.
        host.StepSeconds(1.2f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Clear"));
    }
}
