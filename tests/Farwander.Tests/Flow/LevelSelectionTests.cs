/*
 * Covers the level-selection screen: whether its music plays, how the player returns to the main
 * menu, how its decoration is cleared, and how menu music carries over between scenes. The tests
 * build small scenes in memory, load them in a headless host and step time forward by hand. The
 * first test depends on a class-wide counter that outlives scene loads, which is why the class
 * resets the counters after each case. The return and fade tests depend instead on exact sums of
 * stepped time against the delays in the YAML.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Flow;

namespace Farwander.Tests.Flow;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the music counter is static.
/// </summary>
[Collection("Engine")]
public sealed class LevelSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case and disposes it afterwards, so a case that leaves
    /// the counter at 1, like the one-source row, does not arm the next.
    /// </summary>
    public void Dispose() => ClassWideCounters.Reset();

    private const string Tone = "duration: 2\nlayers:\n  - { wave: sine, frequency: 220 }\n";

    /// <summary>
    /// The sources in both selection scenes start on enable, so where silence is expected it is
    /// LevelSelectionMusicEnabler that must stop them. The two scenes differ only in having two
    /// sources or one.
    /// </summary>
    private static ContentLibrary Scenes() => new ContentLibrary(HeadlessHost.DefaultTypes())
        .AddText("tone.sfx.yaml", Tone)
        .AddScene("Level", "objects:\n  - name: Arm\n    components: [{ type: LevelSelectionMusic }]\n")
        .AddScene("Plain", "objects:\n  - name: Nothing\n")
        .AddScene("Cutscene", "objects:\n  - name: Fix\n    components: [{ type: Ending_Cutscene_LevelSelectionMusicFix }]\n")
        .AddScene("Selection", """
            objects:
              - name: Music
                components:
                  - { type: AudioSource, Clip: "clip:tone.sfx.yaml", PlayOnEnable: true, Loop: true }
                  - { type: AudioSource, Clip: "clip:tone.sfx.yaml", PlayOnEnable: true, Loop: true }
                  - { type: LevelSelectionMusicEnabler }
            """)
        .AddScene("SelectionOneSource", """
            objects:
              - name: Music
                components:
                  - { type: AudioSource, Clip: "clip:tone.sfx.yaml", PlayOnEnable: true, Loop: true }
                  - { type: LevelSelectionMusicEnabler }
            """);

    // Each path of scenes ends on a level-selection screen: is its music playing, and where is the flag left?
    [Theory]
    [InlineData("Level Selection", true, 0f)]
    [InlineData("Plain Selection", false, 0f)]
    [InlineData("Level Selection Plain Selection", false, 0f)]
    [InlineData("Level Plain Selection", true, 0f)]
    [InlineData("Level Cutscene Selection", false, 0f)]
    [InlineData("Level SelectionOneSource", true, 1f)]
    public void The_selection_music_plays_only_when_the_scene_before_armed_it(string path, bool playing, float flagAfter)
    {
        var host = new HeadlessHost(Scenes());
        // One host walks the whole path, so the flag carries over from scene to scene. In "Level
        // Selection Plain Selection" the first Selection uses the flag up and the second stays
        // silent, while in "Level Plain Selection" the plain scene leaves it armed.
        foreach (var scene in path.Split(' '))
        {
            host.Runtime.Scenes.Load(scene);
            host.Step(3);
        }
        var sources = host.Get("Music").GetComponents<AudioSource>();
        foreach (var source in sources) Assert.Equal(playing, source.IsPlaying);
        // With two sources the flag is back at 0 after the music starts; with one source the music
        // plays too, but the flag stays at 1.
        Assert.Equal(flagAfter, LevelSelectionMusic.MusicCounter);
    }

    /// <summary>
    /// Both return components sit on the same object with the same delay, fade and target, so one
    /// Escape press reaches a screen where either could react.
    /// </summary>
    private const string Selection = """
        objects:
          - name: Screen
            components:
              - { type: Back_Button_LevelSelection, delay: 1, Black_Fade: "#Fade", Black_Fade_RayCastBlocker: "#Blocker", Level_To_Load_Name: MainMenu }
              - { type: Return_To_MainMenu_From_LevelSelection, delay: 1, Black_Fade: "#Fade", Black_Fade_RayCastBlocker: "#Blocker", Level_To_Load_Name: MainMenu }
              - { type: Disable_Object_LevelSelection, Light_Shafts: "#Shafts", Floating_Spheres: "#Spheres", Return_Button: "#Return" }
          - name: Fade
          - name: Blocker
          - name: Shafts
          - name: Spheres
          - name: Return
        """;

    // The fade shows while a return runs; hiding it between two presses shows whether the second one started a return of its own.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Escape_starts_one_return_and_the_button_one_per_press(bool escape, bool secondStarted)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddScene("Selection", Selection).AddScene("MainMenu", "objects:\n  - name: Title\n");
        var host = new HeadlessHost(content);
        host.Load("Selection");
        host.Step();
        // Looked up with inactive objects included, because the next check expects both to be
        // hidden. The YAML leaves them active, so the screen's components must have turned them
        // off by now.
        var fade = host.Runtime.Find("Fade", includeInactive: true)!;
        var blocker = host.Runtime.Find("Blocker", includeInactive: true)!;
        Assert.False(fade.ActiveSelf || blocker.ActiveSelf);
        var loads = 0;
        host.Runtime.Scenes.SceneLoaded += (s, _) => loads += s.Name == "MainMenu" ? 1 : 0;
        // Escape goes through the input system, the button straight to its component. The two
        // steps give the press time to take effect before the fade is looked at.
        void Press()
        {
            if (escape) host.Input.Tap(Key.Escape);
            else host.Get<Return_To_MainMenu_From_LevelSelection>("Screen").VarnButtonActivated();
            host.Step(2);
        }

        Press();
        Assert.True(fade.ActiveSelf && blocker.ActiveSelf);
        fade.SetActive(false);
        host.StepSeconds(0.3f);
        Press();
        Assert.Equal(secondStarted, fade.ActiveSelf);
        // The first return has a delay of 1 s. Two presses of two steps plus 0.3 and 0.5 s come to
        // about 0.87 s, so the old scene must still be active.
        host.StepSeconds(0.5f);
        Assert.Equal("Selection", host.ActiveScene);
        // Now about 1.17 s have passed since the first press, so its return is through. One
        // started by the second press, at about 0.33 s, would be due only near 1.33 s, after the
        // count of loads is checked.
        host.StepSeconds(0.3f);
        Assert.Equal("MainMenu", host.ActiveScene);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Clearing_the_screen_hides_its_decoration_and_return_button()
    {
        var host = HeadlessHost.FromYaml(Selection);
        host.Step();
        host.Get<Disable_Object_LevelSelection>("Screen").VarnButtonActivated();
        foreach (var name in new[] { "Shafts", "Spheres", "Return" }) Assert.False(host.Runtime.Find(name, includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void Kept_music_plays_on_through_its_scenes_once_and_fades_out_in_another()
    {
        // Menu carries its own music object, so each load of it brings another KeptMusic with the
        // same key. LoadingScreen is absent from KeepInScenes on purpose of the check below: the
        // music has to last through it at full volume.
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("tone.sfx.yaml", Tone)
            .AddScene("Menu", """
                objects:
                  - name: MenuMusic
                    components:
                      - { type: AudioSource, Clip: "clip:tone.sfx.yaml", PlayOnEnable: true, Loop: true, Volume: 0.8 }
                      - { type: KeptMusic, Key: Menu, KeepInScenes: [Menu, Selection], FadeSeconds: 0.5 }
                """)
            .AddScene("Selection", "objects:\n  - name: Buttons\n")
            .AddScene("LoadingScreen", "objects:\n  - name: Spinner\n")
            .AddScene("Level", "objects:\n  - name: Ground\n");
        var host = new HeadlessHost(content);
        host.Load("Menu");
        host.Step();
        var music = host.Get("MenuMusic");
        var source = music.GetComponent<AudioSource>()!;
        foreach (var scene in new[] { "Selection", "Menu", "Menu", "Selection", "LoadingScreen" })
        {
            host.Runtime.Scenes.Load(scene);
            host.Step(3);
            // A single instance that is also the first one, not destroyed, shows that the newcomer
            // gives way and the running music is not restarted by a replacement.
            Assert.Single(host.Runtime.FindObjectsOfType<KeptMusic>());
            Assert.False(music.IsDestroyed);
            Assert.True(source.IsPlaying);
        }
        Assert.Equal(0.8f, source.Volume);

        host.Runtime.Scenes.Load("Level");
        host.Step(3);
        // Three steps are 0.05 s of a 0.5 s fade, so the volume must have left 0.8 without
        // reaching zero; an even fade would stand near 0.72.
        Assert.InRange(source.Volume, 0.01f, 0.79f);
        // With the steps above this makes 0.65 s, past the end of the fade, when the object itself
        // must be gone and not just silent.
        host.StepSeconds(0.6f);
        Assert.True(music.IsDestroyed);
        Assert.Empty(host.Runtime.FindObjectsOfType<KeptMusic>());
    }
}
