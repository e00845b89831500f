/*
 * Plays the ending cutscene on a headless host, from small in-memory assets and a YAML scene. Host
 * builds the content, loads the scene and runs its first frame; Click then presses a button
 * through the input and the interface, as a player would. The tests follow the video's
 * preparation, the tap that reveals the skip button, the skip to the main menu, and the race
 * between that skip and the cutscene's own load of the credits after 6 seconds. The last test
 * needs only a scrolling credits object and builds its own host.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;
using Farwander.Engine.Video;
using Farwander.Game;
using Farwander.Game.Flow;

namespace Farwander.Tests.Flow;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which the tests rely on because the
/// game's counters are static and shared.
/// </summary>
[Collection("Engine")]
public sealed class CutsceneTests : IDisposable
{
    public void Dispose() => ClassWideCounters.Reset();

    // The cutscene as its scene lays it out: a full-screen button that takes taps, and a skip
    // button that its "SkipButton" state makes usable.
    private const string Cutscene = """
        objects:
          - name: Cutscene
            components:
              - { type: FinalCutscene, Go_To_Level_Name: Credits, Delay: 6 }
          - name: Canvas
            components: [{ type: Canvas }]
            children:
              - name: Screen
                components:
                  - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                  - { type: RawImage }
                  - { type: StreamVideo, image: "#Canvas/Screen", videoToPlay: "video:ending.webm" }
              - name: TapAnywhere
                components:
                  - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                  - { type: Image, Color: [0, 0, 0, 0] }
                  - { type: Button, OnClick: ["#TapAnywhere.VarnButtonActivated"] }
                  - { type: SkipButtonRevealer, skip_Button: "#Skip", FullScreenButton: "#TapAnywhere" }
              - name: Skip
                components:
                  - { type: RectTransform, AnchoredPosition: [500, -300], SizeDelta: [200, 60] }
                  - { type: Image }
                  - { type: Button, OnClick: ["#Skip.VarnButtonActivated"] }
                  - { type: Animator, Controller: "anim:skip.yaml" }
                  - { type: SkipEndingCutscene, Black_Fader_OnClick: "#Fader", FullScreen_Button: "#TapAnywhere", skip_Button: "#Skip", Background_Music: "#Music" }
              - name: Fader
                components:
                  - { type: Animator, Controller: "anim:fader.yaml" }
          - name: Music
            components:
              - { type: Animator, Controller: "anim:fader.yaml" }
        """;

    /// <summary>
    /// The SkipButton clip keeps the button unusable at 0 and turns it on at its 0.5 s key, so a
    /// test has to wait that long after a reveal before a press on Skip can count.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("ending.webm", "(video)"),
        ("ending.yaml", "width: 64\nheight: 36\nframeRate: 10\nlength: 2\n"),
        ("skip.yaml", """
            default: Hidden
            states:
              Hidden: {}
              SkipButton:
                clip:
                  length: 0.5
                  tracks:
                    - { component: Button, property: Interactable, keys: [[0, false], [0.5, true]] }
            """),
        ("fader.yaml", "default: Idle\nstates:\n  Idle: {}\n  BlackFaderOnClick: {}\n  Background Music (FinalCutscene): {}\n"),
    ];

    /// <summary>
    /// Hands back a host whose cutscene has already run one frame, so start-up work is done and the
    /// clock is slightly past zero.
    /// </summary>
    private static HeadlessHost Host(int prepareFrames = 0)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        foreach (var (path, text) in Files) content.AddText(path, text);
        content.AddScene("Cutscene", Cutscene).AddScene("MainMenu", "objects:\n  - name: Title\n").AddScene("Credits", "objects:\n  - name: Names\n");
        var host = new HeadlessHost(content);
        ((HeadlessVideoDecoder)host.Runtime.VideoDecoder).PrepareFrames = prepareFrames;
        // The decoder has to know its preparation time before this load, since the scene's video
        // begins preparing as soon as it runs.
        host.Load("Cutscene");
        host.Step();
        return host;
    }

    /// <summary>
    /// Aims at the middle of the button's rectangle on screen and runs two frames, so the click has
    /// been dealt with when the caller looks. A button that is not interactable ignores it, which
    /// several tests depend on.
    /// </summary>
    private static void Click(HeadlessHost host, string button)
    {
        host.Input.Click(host.Get<RectTransform>(button).PixelRect.Center);
        host.Step(2);
    }

    // A clip not ready at once gets one second, whether it is ready sooner or never.
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(int.MaxValue, true)]
    public void The_video_logs_preparing_only_when_it_is_not_ready_at_once(int prepareFrames, bool preparing)
    {
        var host = Host(prepareFrames);
        Assert.Equal(preparing, host.Log.Lines.Contains("Preparing Video"));
        Assert.Equal(!preparing, host.Log.Lines.Contains("Done Preparing Video"));
        // Five frames are long over after 0.9 s, yet the "done" line must still be missing: the
        // wait is a fixed second, not a poll. At 1.1 s it must be there, even for the clip that is
        // never ready.
        host.StepSeconds(0.9f);
        Assert.Equal(!preparing, host.Log.Lines.Contains("Done Preparing Video"));
        host.StepSeconds(0.2f);
        // Exactly one such line may exist, so a clip that was ready at once must not log it again
        // later.
        Assert.Single(host.Log.Lines, "Done Preparing Video");

        var player = host.Get<VideoPlayer>("Canvas/Screen");
        Assert.True(player.IsLooping && !player.PlayOnAwake);
        // Asked to play either way; a clip that never gets ready has nothing to show.
        Assert.Equal(prepareFrames != int.MaxValue, player.IsPlaying);
        Assert.Same(player.Texture, host.Get<RawImage>("Canvas/Screen").Texture);
        Assert.True(host.Runtime.Application.RunInBackground);
    }

    [Fact]
    public void A_tap_reveals_the_skip_button_and_taps_within_the_lock_are_ignored()
    {
        var host = Host();
        var skip = host.Get<Button>("Skip");
        var tap = host.Get<Button>("TapAnywhere");
        var skipLook = host.Get<Animator>("Skip");
        Assert.False(skip.Interactable);

        Click(host, "TapAnywhere");
        Assert.True(skipLook.GetCurrentStateInfo().IsName("SkipButton"));
        Assert.False(tap.Interactable);
        // Put back by hand, so that a tap that gets through shows up as a change to SkipButton,
        // and an ignored one leaves Hidden.
        skipLook.Play("Hidden");
        // The lock is 2.75 s: a tap at 2.6 s is still ignored, and by 2.8 s taps count again.
        host.StepSeconds(2.55f);
        Click(host, "TapAnywhere");
        Assert.True(skipLook.GetCurrentStateInfo().IsName("Hidden"));
        Assert.False(tap.Interactable);
        host.StepSeconds(0.2f);
        Assert.True(tap.Interactable);
        Click(host, "TapAnywhere");
        Assert.True(skipLook.GetCurrentStateInfo().IsName("SkipButton"));
    }

    [Fact]
    public void A_skip_fades_out_once_and_returns_to_the_main_menu()
    {
        var host = Host();
        Click(host, "TapAnywhere");
        // Past the 0.5 s key of the reveal clip, so the button is usable.
        host.StepSeconds(0.6f);
        Assert.True(host.Get<Button>("Skip").Interactable);

        Click(host, "Skip");
        Assert.False(host.Get<Button>("Skip").Interactable);
        Assert.False(host.Get<Button>("TapAnywhere").Interactable);
        Assert.True(host.Get<Animator>("Music").GetCurrentStateInfo().IsName("Background Music (FinalCutscene)"));
        Assert.True(host.Get<Animator>("Canvas/Fader").GetCurrentStateInfo().IsName("BlackFaderOnClick"));
        // Counting starts here, after the cutscene's own scene has loaded, so only the loads
        // caused by the skip are seen.
        var loads = 0;
        host.Runtime.Scenes.SceneLoaded += (_, _) => loads++;
        // Neither button takes a press any more: no second skip, no reveal.
        Click(host, "Skip");
        Click(host, "TapAnywhere");
        host.StepSeconds(2f);
        // Under 3 s have passed in all, well before the cutscene's own load at 6 s, so the one
        // load can only be the skip's.
        Assert.Equal(("MainMenu", 1), (host.ActiveScene, loads));
    }

    /// <summary>
    /// The skip also waits before it loads. Begun at 3.5 s it is through before the 6 s mark and
    /// the main menu wins; begun at 4.5 s it is not, and the credits come first. That puts its wait
    /// between 1.5 and 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(3.5f, "MainMenu")]
    [InlineData(4.5f, "Credits")]
    public void A_skip_too_close_to_the_end_is_overtaken_by_the_cutscenes_own_load(float skipAt, string lands)
    {
        var host = Host();
        host.Get<Button>("Skip").Interactable = true;
        // Host has already used up a frame, so only the remainder is stepped and the skip falls at
        // the intended time.
        host.StepSeconds(skipAt - host.Runtime.Time.TimeSinceStart);
        // Called directly, without the reveal and the click, whose frames would shift the moment
        // of the skip.
        host.Get<SkipEndingCutscene>("Skip").VarnButtonActivated();
        var first = "";
        // Keeps the name of the first scene loaded and ignores later ones. Together with the
        // active scene at the end, it shows that the losing load does not replace the winner's
        // scene.
        host.Runtime.Scenes.SceneLoaded += (s, _) => first = first.Length == 0 ? s.Name : first;
        host.StepSeconds(3f);
        Assert.Equal(lands, first);
        Assert.Equal(lands, host.ActiveScene);
    }

    [Fact]
    public void The_credits_move_up_their_own_axis()
    {
        var host = HeadlessHost.FromYaml("objects:\n  - name: Credits\n    rotation: [0, 0, 90]\n    components: [{ type: Scroll_Text_Up, Scroll_Speed: 30 }]\n");
        host.Step();
        var before = host.Get("Credits").Transform.Position;
        host.StepSeconds(1f);
        // One second at speed 30 should cover about 30 units; the check allows one unit either way
        // for frame timing.
        var moved = host.Get("Credits").Transform.Position - before;
        // Turned a quarter to the left, its up points along -x.
        Assert.True(moved.X < -29f && moved.X > -31f && MathF.Abs(moved.Y) < 0.01f, moved.ToString());
    }
}
