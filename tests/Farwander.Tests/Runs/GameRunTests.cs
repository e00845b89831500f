/*
 * Checks how a game run picks its start scene, replays an input recording towards a goal scene,
 * and reports its outcome. A run is made with GameRun.Of, or with GameRun.Prepare when the
 * recording is read from disk. Its Replay is handed to a new Runtime as the input source, Begin
 * ties the run to that runtime and loads the start scene, and Frame is then called once per frame
 * until it returns false. The tests play the part of the game by loading scenes on the runtime
 * between frames, then read ExitCode, Summary or Shortfall.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Runs;

namespace Farwander.Tests.Runs;

[Collection("Engine")]
public class GameRunTests
{
    /// <summary>
    /// The order of the names matters: it is the build order, whose first scene is the fallback
    /// start. Each scene holds a single object, enough to load.
    /// </summary>
    private static ContentLibrary Content(params string[] scenes)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        foreach (var name in scenes) content.AddScene(name, $"objects:\n  - name: In{name}\n");
        return content;
    }

    /// <summary>
    /// The recording carries no input; only its start scene, goal and length matter here. A null
    /// goal means the replay has nothing to reach.
    /// </summary>
    private static InputRecording Recording(string scene, string? until, int frames = 10) =>
        new() { Scene = scene, UntilScene = until, Frames = frames };

    /// <summary>
    /// An empty scene name in the recording counts as no name, so the third row falls through to A
    /// just as the null one does.
    /// </summary>
    [Theory]
    [InlineData("B", "C", "B")]   // the command's scene first
    [InlineData(null, "C", "C")]  // then the recording's
    [InlineData(null, "", "A")]   // then the first of the build list
    [InlineData(null, null, "A")]
    public void The_start_scene_is_the_asked_one_else_the_recordings_else_the_first_built(string? asked, string? recorded, string expected)
    {
        var content = Content("A", "B", "C");
        var run = GameRun.Of(content, asked, recorded == null ? null : Recording(recorded, null));
        Assert.Equal(expected, run.StartScene);
        // With no scenes built and nothing asked for there is no start scene, and the answer is
        // null rather than an exception.
        Assert.Null(GameRun.Of(Content(), null).StartScene);
    }

    [Fact]
    public void A_replay_stops_on_the_frame_its_goal_loads_and_succeeds_a_goal_never_reached_fails()
    {
        var content = Content("A", "B", "C");
        var run = GameRun.Of(content, null, Recording("A", "B", frames: 10));
        var runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = run.Replay });
        Assert.True(run.Begin(runtime));
        // Without a limit of its own the run lasts as long as the recording; a smaller limit given
        // by the caller wins.
        Assert.Equal(10, run.FrameLimit(null));
        Assert.Equal(4, run.FrameLimit(4));
        Assert.True(run.Frame(run.FrameTime(0.5f)));
        // Loading a scene other than the goal neither stops the replay nor counts as success, so
        // the exit code is still 1 after this frame.
        runtime.Scenes.Load("C");
        Assert.True(run.Frame(run.FrameTime(0.5f)));
        Assert.Equal(1, run.ExitCode);
        runtime.Scenes.Load("B");
        // False tells the caller to stop. The frame on which the goal loads is itself counted,
        // which makes three frames in all.
        Assert.False(run.Frame(run.FrameTime(0.5f)));
        Assert.Equal(3, run.FramesRun);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches("^scene=B frames=3 state=[0-9a-f]{16}$", run.Summary());
        // The recording's own frame time, not the live one.
        Assert.Equal(1f / 60f, run.FrameTime(0.5f));
    }

    [Fact]
    public void A_goal_with_a_via_scene_counts_only_once_the_via_scene_has_loaded()
    {
        // The whole game: from the logo the main menu loads at once, and again after the cutscene.
        var content = Content("Logo", "Menu", "Cutscene");
        var recording = Recording("Logo", "Menu", frames: 10);
        recording.ViaScene = "Cutscene";
        // The recording goes through its text form and back, so the via scene must survive being
        // written and parsed for the rest of the test to hold.
        var run = GameRun.Of(content, null, InputRecording.Parse(recording.ToString()));
        var runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = run.Replay });
        Assert.True(run.Begin(runtime));
        runtime.Scenes.Load("Menu");
        Assert.True(run.Frame(run.FrameTime(0f)));
        Assert.Equal("Menu", runtime.Scenes.ActiveSceneName);
        // The goal scene is active, but Cutscene has not loaded yet, so this first visit must not
        // end the run or count as success.
        Assert.Equal(1, run.ExitCode);
        runtime.Scenes.Load("Cutscene");
        Assert.True(run.Frame(run.FrameTime(0f)));
        runtime.Scenes.Load("Menu");
        Assert.False(run.Frame(run.FrameTime(0f)));
        Assert.Equal(0, run.ExitCode);
    }

    /// <summary>
    /// Without a recording the live frame time is passed through and ending at any moment is a
    /// success. When the replay starts in its own goal scene, nothing is loaded to reach it: Frame
    /// keeps returning true and ReachedByLoad stays false, yet the exit code is 0 because the run
    /// is still in that scene.
    /// </summary>
    [Fact]
    public void A_run_without_goal_succeeds_and_one_that_never_left_its_goal_scene_met_it()
    {
        var content = Content("A", "B");
        var free = GameRun.Of(content, "B");
        Assert.True(free.Begin(new Runtime(new RuntimeOptions { Content = content })));
        Assert.True(free.Frame(free.FrameTime(0.25f)));
        Assert.Equal(0.25f, free.FrameTime(0.25f));
        Assert.Equal(0, free.ExitCode);

        var stayed = GameRun.Of(content, null, Recording("B", "B"));
        Assert.True(stayed.Begin(new Runtime(new RuntimeOptions { Content = content, InputSource = stayed.Replay })));
        Assert.True(stayed.Frame(stayed.FrameTime(0f)));
        Assert.False(stayed.ReachedByLoad);
        Assert.Equal(0, stayed.ExitCode);

        // An unknown start scene is refused by the return value of Begin, not by an exception.
        Assert.False(GameRun.Of(content, "Missing").Begin(new Runtime(new RuntimeOptions { Content = content })));
    }

    /// <summary>
    /// Exit code 0 means the goal was met, 1 that the replay failed, and 3 that someone outside the
    /// game cut it short, which says nothing about whether the recording still plays.
    /// </summary>
    [Theory]
    // How it ended          exit  the reason given
    [InlineData("goal", 0, null)]
    [InlineData("ran out", 1, "The recording's 10 frames ran out in A without reaching B: the game no longer plays the way it was recorded.")]
    [InlineData("asked", 3, "Stopped after 4 of the recording's 10 frames, as asked, in A; the recording goes on to B.")]
    [InlineData("asked past", 1, "The recording's 10 frames ran out in A without reaching B: the game no longer plays the way it was recorded.")]
    [InlineData("closed", 3, "The window was closed after 4 of the recording's 10 frames, in A; the recording goes on to B.")]
    [InlineData("quit", 1, "The game quit after 4 frames, in A, before the recording reached B.")]
    public void A_replay_that_ends_short_of_its_goal_says_why_and_exits_by_how_it_was_stopped(string how, int code, string? why)
    {
        var content = Content("A", "B");
        var run = GameRun.Of(content, null, Recording("A", "B", frames: 10));
        var runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = run.Replay });
        Assert.True(run.Begin(runtime));
        // A limit of 12 lies past the recording's 10 frames, so it must be reported as the
        // recording running out and not as a stop on request.
        var limit = run.FrameLimit(how switch { "asked" => 4, "asked past" => 12, _ => null });
        for (var i = 0; i < (how is "closed" or "quit" ? 4 : limit); i++)
        {
            // The load before the fourth frame makes that frame return false, which leaves the
            // loop before the limit.
            if (how == "goal" && i == 3) runtime.Scenes.Load("B");
            if (!run.Frame(run.FrameTime(0f))) break;
        }
        // Closing the window is told to the run directly, whereas quitting goes through the
        // runtime, where the run has to notice it by itself.
        if (how == "closed") run.Closed();
        if (how == "quit") runtime.Application.Quit();
        Assert.Equal(code, run.ExitCode);
        Assert.Equal(why, run.Shortfall());
    }

    /// <summary>
    /// Prepare reports failure by returning null and filling in the problem, for a missing file as
    /// well as for one with the wrong content. Having no recording path at all is not a failure: a
    /// run comes back and the problem is null.
    /// </summary>
    [Fact]
    public void An_unreadable_recording_is_named_with_its_reason()
    {
        var missing = Path.Combine(Path.GetTempPath(), "farwander-no-such-recording.input");
        Assert.Null(GameRun.Prepare(Content("A"), null, missing, out var problem));
        Assert.StartsWith(missing + ": ", problem);

        var broken = Path.GetTempFileName();
        File.WriteAllText(broken, "not a recording\n");
        Assert.Null(GameRun.Prepare(Content("A"), null, broken, out problem));
        Assert.Contains("farwander-input 1", problem);
        File.Delete(broken);

        Assert.NotNull(GameRun.Prepare(Content("A"), null, null, out problem));
        Assert.Null(problem);
    }
}
