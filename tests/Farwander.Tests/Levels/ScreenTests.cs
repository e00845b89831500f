/*
 * Plays the shipped scenes step by step and checks what a player would see and hear around the
 * levels: music handing over, intro pages, keyboard focus, fades, restarts after a death, and
 * hints or texts that cover something. Most tests start a Runtime in a named scene, let its
 * opening pass, act through Input or a component's method, then step on and look objects up by
 * name. StepUntil and Playing carry the scene and music checks, Chapters feeds the tests that run
 * once per chapter, and Drawn measures texts for the overlap check. Health.collisionCounter
 * belongs to the type and not to a runtime, so one test reads it after a death and another sets it
 * to stand for one.
 */
using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Game.Kit;
using Farwander.Game.Runs;

namespace Farwander.Tests.Levels;

/// <summary>The shipped screens around the levels, wired as a player meets them: the music that carries on or gives way, and the levels' intro pages.</summary>
[Collection("Engine")]
public class ScreenTests : ShippedGameTests
{
    /// <summary>
    /// Runs at most 600 frames of 1/60 s, ten seconds of game time, then fails with the name of the
    /// scene it is stuck in. If the scene is already active no frame runs at all, so a reload of
    /// the same scene can only be awaited by way of a scene in between.
    /// </summary>
    private static void StepUntil(Runtime runtime, string scene)
    {
        for (var i = 0; i < 600 && runtime.Scenes.ActiveSceneName != scene; i++) runtime.Frame(1f / 60f);
        Assert.Equal(scene, runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// A missing or destroyed object counts as silent, and so does a source that still runs but has
    /// faded to volume zero. That lets callers hold a reference across a scene change and ask again
    /// later.
    /// </summary>
    private static bool Playing(SceneObject? music) =>
        music != null && !music.IsDestroyed && Array.Exists(music.GetComponents<AudioSource>(), s => s.IsPlaying && s.Volume > 0f);

    [Fact]
    public void Restarting_the_Meadow_keeps_its_one_music_playing_on()
    {
        var runtime = Start("Level1");
        var music = runtime.Find("LevelMusic")!;
        StepSeconds(runtime, 2f);

        runtime.Find("PauseMenu")!.GetComponent<PauseMenu>()!.RestartLevel();
        StepUntil(runtime, "Level1");
        StepSeconds(runtime, 1f);

        // Compared by reference: a new object of the same name from the reloaded level would fail
        // here. The count below then rules out a second copy beside the kept one.
        Assert.Same(music, runtime.Find("LevelMusic"));
        Assert.Single(runtime.FindObjectsOfType<Farwander.Game.Flow.KeptMusic>());
        Assert.True(Playing(music));
    }

    [Fact]
    public void From_a_level_the_level_selection_plays_its_own_music_and_the_level_music_fades()
    {
        var runtime = Start("Level1");
        // Taken before the scene changes, so the check below follows this very object, whether it
        // ends up faded or destroyed.
        var levelMusic = runtime.Find("LevelMusic")!;
        StepSeconds(runtime, 2f);

        runtime.Find("PauseMenu")!.GetComponent<PauseMenu>()!.BackToLevelSelection();
        StepUntil(runtime, "FarwanderLevelSelection");
        StepSeconds(runtime, 2f);

        Assert.False(Playing(levelMusic), "The level's music plays on over the level selection.");
        Assert.True(Playing(runtime.Find("SelectionMusic")), "The level selection stays silent after a level.");
    }

    [Fact]
    public void From_the_main_menu_its_music_carries_on_over_the_level_selection_and_stops_in_a_level()
    {
        var runtime = Start("MainMenu");
        var menuMusic = runtime.Find("MenuMusic")!;
        StepSeconds(runtime, 2f);

        runtime.Find("MainMenu")!.GetComponent<Farwander.Game.Flow.MainMenu>()!.BeginJourney();
        StepUntil(runtime, "FarwanderLevelSelection");
        StepSeconds(runtime, 1f);
        Assert.True(Playing(menuMusic));
        // Passes if the selection's music is absent as well as if it is there but silent.
        Assert.False(Playing(runtime.Find("SelectionMusic")), "Two musics play over the level selection.");

        runtime.Find("Level1Button")!.GetComponent<LevelSelectionButton>()!.Load();
        StepUntil(runtime, "Level1");
        StepSeconds(runtime, 2f);
        Assert.False(Playing(menuMusic), "The menu's music plays on into the level.");
        Assert.True(Playing(runtime.Find("LevelMusic")));
    }

    /// <summary>
    /// The flag says whether the menu music is already destroyed two steps after the chapter opens:
    /// true for Lava, false for Level1, where it still exists while fading.
    /// </summary>
    [Theory]
    [InlineData("Lava", true)]
    [InlineData("Level1", false)]
    public void Only_the_bonus_chapter_takes_the_menu_music_away_at_once(string chapter, bool gone)
    {
        var runtime = Start("MainMenu");
        var menuMusic = runtime.Find("MenuMusic")!;
        StepSeconds(runtime, 1f);
        runtime.Scenes.Load("FarwanderLevelSelection");
        StepUntil(runtime, "FarwanderLevelSelection");
        Assert.False(menuMusic.IsDestroyed);

        runtime.Scenes.Load(chapter);
        StepUntil(runtime, chapter);
        Step(runtime, 2);
        // Any other chapter lets it fade out over its own time.
        Assert.Equal(gone, menuMusic.IsDestroyed);
        Assert.True(Playing(runtime.Find("LevelMusic")));
    }

    /// <summary>
    /// The second value is how many seconds the title card stands. The page is checked 0.2 s later,
    /// so at 4.2 s for Level1 and 3.2 s for the others; a changed card time has to be changed here
    /// too.
    /// </summary>
    [Theory]
    [InlineData("Level1", 4f)]
    [InlineData("Level2", 3f)]
    [InlineData("Level3", 3f)]
    [InlineData("Level4", 3f)]
    [InlineData("Level5", 3f)]
    [InlineData("Level6", 3f)]
    [InlineData("Level7", 3f)]
    [InlineData("Level9", 3f)]
    [InlineData("Lava", 3f)]
    [InlineData("Level8", 3f)]
    public void The_intro_pages_come_after_the_title_card_with_the_focus_and_close_on_the_second_press(string level, float titleCard)
    {
        var runtime = Start(level);
        // The page starts inactive, and a plain Find passes over inactive objects, so it has to be
        // fetched with the flag. The reference then serves for the checks before, during and
        // after.
        var page = runtime.Find("Memory_Menu", includeInactive: true)!;
        Assert.False(page.ActiveSelf, "The intro shows under the title card.");
        Assert.True(runtime.Find("ChapterIntroImage")!.ActiveSelf);

        StepSeconds(runtime, titleCard + 0.2f);
        Assert.Null(runtime.Find("ChapterIntroImage"));
        Assert.True(page.ActiveSelf);
        Assert.Equal("GotItButton", runtime.Interface.Selected?.SceneObject.Name);

        // The focused GotItButton takes both presses: the first swaps the memory text for the
        // controls, the second closes the page and its underlay. The steps after each tap let the
        // press take effect before anything is checked.
        Input.Tap(Key.Enter);
        Step(runtime, 2);
        Assert.True(runtime.Find("Controls_Menu")!.ActiveSelf);
        Assert.Null(runtime.Find("Memory_Text"));

        Input.Tap(Key.Enter);
        Step(runtime, 2);
        Assert.False(page.ActiveSelf);
        Assert.Null(runtime.Find("Black_Underlay"));
        Assert.Empty(ShippedGame.ExceptionLines(runtime.Log));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void Once_the_attribution_page_closes_its_button_keeps_the_focus_and_the_quit_prompt_hands_it_back(Key close)
    {
        var runtime = Start("MainMenu");
        StepSeconds(runtime, 2f);
        var ui = runtime.Interface;
        var attributions = runtime.Find("AttributionsButton")!.GetComponent<Farwander.Engine.UI.Button>()!;
        ui.Select(attributions);
        void Press(Key key)
        {
            Input.Tap(key);
            Step(runtime, 2);
        }

        // Enter opens the page because its button was selected by hand above; the focus must then
        // move into the page.
        Press(Key.Enter);
        Assert.Equal("AttributionBackButton", ui.Selected?.SceneObject.Name);
        // Escape, or Enter on the page's back button.
        Press(close);
        Assert.Null(runtime.Find("AttributionText"));
        Assert.Same(attributions, ui.Selected);

        // With the page closed, Escape now raises the quit prompt instead. Its focus starts on the
        // No button, so the Enter that follows dismisses the prompt.
        Press(Key.Escape);
        Assert.Equal("QuitNoButton", ui.Selected?.SceneObject.Name);
        Press(Key.Enter);
        Assert.Null(runtime.Find("QuitMenu"));
        Assert.Same(attributions, ui.Selected);
        // Enter acts at once, with no arrow pressed first.
        Press(Key.Enter);
        Assert.NotNull(runtime.Find("AttributionText"));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void The_level_selection_goes_back_to_the_main_menu_behind_its_black(string how)
    {
        var runtime = Start("FarwanderLevelSelection");
        StepSeconds(runtime, 1f);
        if (how == "key") Input.Tap(Key.Escape);
        else Input.Click(new System.Numerics.Vector2(138, 669));
        Step(runtime, 2);
        Assert.True(runtime.Find("Black_Fade")!.ActiveSelf);
        Assert.True(runtime.Find("Black_Fade_RayCastBlocker")!.ActiveSelf);
        // The old scene must still be active here: the change waits behind the black, which is
        // already up and blocking the pointer.
        Assert.Equal("FarwanderLevelSelection", runtime.Scenes.ActiveSceneName);
        StepUntil(runtime, "MainMenu");
    }

    [Fact]
    public void While_the_level_selection_fades_out_no_menu_input_acts()
    {
        var runtime = Start("FarwanderLevelSelection");
        StepSeconds(runtime, 1f);
        Assert.Equal("Level1Button", runtime.Interface.Selected?.SceneObject.Name);
        var loaded = new List<string>();
        // Subscribed after the start, so the list holds only scenes loaded from here on and the
        // starting scene is not in it.
        runtime.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);

        Input.Tap(Key.Escape);
        Step(runtime, 2);
        // Each key would leave a trace if it acted: Enter would load the selected level, and Right
        // would move the selection off Level1Button.
        foreach (var key in new[] { Key.Enter, Key.Right, Key.Enter })
        {
            Input.Tap(key);
            Step(runtime, 2);
        }
        Assert.Equal("Level1Button", runtime.Interface.Selected?.SceneObject.Name);
        StepUntil(runtime, "MainMenu");
        Assert.Equal(["MainMenu"], loaded);
        // The keys work again on the screen the fade led to.
        Assert.True(runtime.Interface.NavigationEnabled);
    }

    [Fact]
    public void While_the_main_menu_fades_into_the_journey_Escape_and_the_menu_keys_do_nothing()
    {
        var runtime = Start("MainMenu");
        StepSeconds(runtime, 2f);
        var loaded = new List<string>();
        runtime.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);

        Input.Tap(Key.Enter);
        Step(runtime, 2);
        // Escape would raise the quit prompt, and Down with Enter would press another button. The
        // checks below look for the prompt, a quit request and any extra scene load.
        foreach (var key in new[] { Key.Escape, Key.Down, Key.Enter, Key.Escape })
        {
            Input.Tap(key);
            Step(runtime, 2);
        }
        Assert.False(runtime.Find("QuitMenu", includeInactive: true)!.ActiveSelf);
        Assert.False(runtime.Application.QuitRequested);
        StepUntil(runtime, "FarwanderLevelSelection");
        Assert.Equal(["FarwanderLevelSelection"], loaded);
        // The level selection's own opening fade holds the keys a moment; then they work.
        StepSeconds(runtime, 2f);
        Assert.True(runtime.Interface.NavigationEnabled);
    }

    [Theory]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void A_death_in_the_Ruins_or_the_Gorge_restarts_it_straight_back_to_play(string level)
    {
        var runtime = Start(level);
        var health = runtime.Find("Adelaide")!.GetComponent<Health>()!;
        // Damage equal to the full health kills in one hit.
        health.Damage(health.MaximumHealth, null, 0f);

        // The loading screen has to be awaited first. The level is still active right after the
        // death, so waiting for it directly would return at once, before the restart.
        StepUntil(runtime, SceneLoader.LoadingScreenScene);
        StepUntil(runtime, level);
        StepSeconds(runtime, 0.5f);
        Assert.Equal(0f, Health.collisionCounter);
        // A restart goes straight back to play: no title card, no intro pages.
        Assert.Null(runtime.Find("ChapterIntro"));
        Assert.Null(runtime.Find("Intro"));
        // Shows that the object exists but is switched off, so the null result above cannot come
        // from a renamed or missing object.
        Assert.NotNull(runtime.Find("ChapterIntro", includeInactive: true));
    }

    [Fact]
    public void The_death_veil_darkens_the_screen_while_a_death_is_being_handled()
    {
        // The veil waits for the Clock Tower; until then it stands over an empty screen here.
        const string controller = "anim/menus/DeathVeil.yaml";
        // With two dollar signs, only double braces are filled in, which leaves the single braces
        // of the YAML as they are. The animation controller is the shipped file, handed to the
        // host under the same path the Animator names.
        var host = Farwander.Engine.Hosting.HeadlessHost.FromYaml($$"""
            objects:
              - name: DeathVeil
                components:
                  - { type: Canvas, SortingOrder: 95, BlocksPointer: false }
                  - { type: UI_Blocker_Level_4, UI_Blocker_GameObject: "#UI_Blocker" }
                children:
                  - name: UI_Blocker
                    components:
                      - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                      - { type: Image, Color: [0.03, 0.02, 0.08, 0], RaycastTarget: false }
                      - { type: Animator, Controller: "anim:{{controller}}" }
            """, files: [(controller, File.ReadAllText(Path.Combine(ShippedGame.ContentRoot, controller)))]);
        host.Step();
        var veil = host.Get<Farwander.Engine.UI.Image>("DeathVeil/UI_Blocker");
        Assert.Equal(0f, veil.Color.A);

        // The only change between the two readings of the veil's alpha, so it is what sets the
        // darkening off.
        Health.collisionCounter = 1f;
        host.StepSeconds(1.5f);
        Assert.True(veil.Color.A > 0.5f, $"The veil is at {veil.Color.A} a moment after the death.");
    }
    public static TheoryData<string> Chapters()
    {
        var data = new TheoryData<string>();
        // The pattern is anchored at both ends: Level4 and Lava match, while
        // FarwanderLevelSelection and MainMenu do not. A new numbered level in the build list
        // joins the chapter tests by itself.
        foreach (var scene in ShippedGame.Content().BuildList)
            if (System.Text.RegularExpressions.Regex.IsMatch(scene, @"^(Level\d+|Lava)$")) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void No_hint_box_covers_the_heads_up_display(string level)
    {
        var runtime = Start(level);
        // Single throws unless exactly one Panel sits directly under Hud; panels with another
        // parent are ignored.
        var panel = runtime.FindObjectsOfType<RectTransform>().Single(r => r.SceneObject.Name == "Panel" && r.Transform.Parent?.SceneObject.Name == "Hud").ReferenceRect;
        var queue = Assert.Single(runtime.FindObjectsOfType<Farwander.Game.Flow.HintQueue>());
        // Without a hint the loop would check nothing and the test would pass empty.
        Assert.NotEmpty(queue.Transform.Children);
        foreach (var hint in queue.Transform.Children)
        {
            var box = hint.SceneObject.GetComponent<RectTransform>()!.ReferenceRect;
            Assert.True(box.Width > 0f, $"{hint.SceneObject.Name} has no size.");
            Assert.False(box.Overlaps(panel), $"{level}: {hint.SceneObject.Name} ({box.X}..{box.XMax}) runs under the HUD panel ({panel.X}..{panel.XMax}).");
        }
    }
    [Fact]
    public void The_clock_riddles_hint_leaves_the_tablet_it_points_to_in_sight()
    {
        var recording = InputRecording.Parse(File.ReadAllText(Path.Combine(ShippedGame.ContentRoot, "playthroughs", "Level4.input")));
        var run = GameRun.Of(ShippedGame.Content(), null, recording);
        var runtime = ShippedGame.Runtime(run.Replay!, DataFolder);
        Assert.True(run.Begin(runtime), string.Join("\n", runtime.Scenes.LastProblems));
        var hint = runtime.Find("HintRiddle", includeInactive: true)!;
        // Played as a player does until the hint has faded in over the clock room.
        while (!(hint.ActiveInHierarchy && hint.GetComponent<CanvasGroup>()!.Alpha >= 0.99f))
            Assert.True(!run.Replay!.Finished && run.Frame(run.FrameTime(1f / 60f)), "The riddle's hint never showed.");
        var camera = runtime.Rendering.MainCamera!;
        var bounds = runtime.Find("RiddleTablet")!.GetComponent<Farwander.Engine.Rendering.SpriteRenderer>()!.Bounds;
        // Brings camera pixels to the 720-high space in which the hint's box is measured. On a
        // 1080-pixel-high view the scale is about 0.667, so a point at 540 becomes 360.
        var scale = 720f / camera.PixelRect.Height;
        var a = camera.WorldToScreenPoint(new System.Numerics.Vector3(bounds.X, bounds.Y, 0f)) * scale;
        var b = camera.WorldToScreenPoint(new System.Numerics.Vector3(bounds.XMax, bounds.YMax, 0f)) * scale;
        // The projected corners may swap order, for instance if the vertical axis runs the other
        // way, so the smaller and larger values are sorted out again.
        var tablet = Farwander.Engine.Rendering.Rect.FromMinMax(new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        var box = hint.GetComponent<RectTransform>()!.ReferenceRect;
        // Checked first, since a tablet outside the view could never be covered and the next check
        // would prove nothing.
        Assert.True(tablet.Overlaps(new Farwander.Engine.Rendering.Rect(0f, 0f, 1280f, 720f)), $"The tablet ({tablet.Y:0}..{tablet.YMax:0}) is out of view.");
        Assert.False(box.Overlaps(tablet), $"The hint ({box.Y:0}..{box.YMax:0}) covers the tablet ({tablet.Y:0}..{tablet.YMax:0}).");
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void The_chapters_memory_page_draws_its_title_and_words_apart(string level)
    {
        var runtime = Start(level);
        // Five seconds outlast the longest title card, four seconds in Level1, so the page is
        // showing.
        StepSeconds(runtime, 5f);
        var page = runtime.Find("Memory_Menu");
        Assert.NotNull(page);
        var drawn = page!.GetComponentsInChildren<Text>().Where(t => !string.IsNullOrEmpty(t.Content))
            .Select(t => (t.SceneObject.Name, Rect: Drawn(t))).ToList();
        Assert.True(drawn.Count >= 2, $"{level}: the page has {drawn.Count} texts.");
        foreach (var a in drawn)
            foreach (var b in drawn)
                if (string.CompareOrdinal(a.Name, b.Name) < 0)
                    Assert.False(a.Rect.Overlaps(b.Rect), $"{level}: {a.Name} ({a.Rect.Y:0}..{a.Rect.YMax:0}) is drawn over {b.Name} ({b.Rect.Y:0}..{b.Rect.YMax:0}).");
    }

    // Where a text's lines land in its box: a long text spills out of a centred box above and below.
    private static Farwander.Engine.Rendering.Rect Drawn(Text text)
    {
        var box = text.SceneObject.GetComponent<RectTransform>()!.ReferenceRect;
        var height = text.PreferredSize.Y;
        // Dividing by 3 turns the alignment into a row: 0 to 2 top, 3 to 5 middle, anything higher
        // bottom. For a box at Y 100 with height 50 and a text 80 high, middle gives 100 + (50 -
        // 80) * 0.5 = 85, so the text runs from 85 to 165, 15 past each edge; bottom gives 150 -
        // 80 = 70.
        var y = ((int)text.Alignment / 3) switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - height) * 0.5f,
            _ => box.YMax - height,
        };
        return new Farwander.Engine.Rendering.Rect(box.X, y, box.Width, height);
    }
}
