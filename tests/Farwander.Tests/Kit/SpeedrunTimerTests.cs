/*
 * Runs whole scenes in a headless host to check the run clock, the split files, the stored best
 * times and the assist HUD. The timer tests build their scenes through Host, move between them
 * with Arrive, and raise pause and completion events on the runtime's event bus, as the clock
 * reacts to those. Settings that decide what the HUD contains are set before the scene loads, or
 * applied through the options menu afterwards. Progress and split files go to a temporary folder
 * that belongs to one test.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

/// <summary>The speedrun timer over two small chapters placed with the shipped loading screen and HUD template.</summary>
[Collection("Engine")]
public sealed class SpeedrunTimerTests : IDisposable
{
    /// <summary>
    /// First and Second use the same objects, so a test can tell them apart only by scene name.
    /// ProgressManager lists both, which makes a full run the completion of these two.
    /// </summary>
    private static string Chapter => """
        objects:
          - name: Managers
            components:
              - { type: TimeManager }
              - { type: LevelManager, FadeTime: 0 }
              - { type: ProgressManager, Levels: [First, Second] }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// progress file and split numbering starts again at run-0001. Dispose removes the folder with
    /// whatever the host wrote there.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("farwander-timer-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The timer flag is set before the host exists, so the first load already sees it. The step
    /// after Load gives the scene one frame, and tests begin with the clock and HUD in place.
    /// </summary>
    private HeadlessHost Host(bool timer = true)
    {
        var content = new ContentLibrary(ContentLibrary.FindRoot(), HeadlessHost.DefaultTypes()).AddScene("First", Chapter).AddScene("Second", Chapter);
        var settings = new Settings(content.Actions);
        settings.Section<AssistSettings>().SpeedrunTimer = timer;
        var host = new HeadlessHost(content, new HeadlessPlatform(_data), settings);
        host.Load("First");
        host.Step();
        return host;
    }

    /// <summary>
    /// Waits for the loading screen first and for the target second. On a restart of First the
    /// active scene already has the target's name, so the second wait alone would succeed before
    /// anything had loaded. StepUntil returns false when its limit runs out, which fails the test
    /// here. The last step gives the new scene a frame.
    /// </summary>
    private static void Arrive(HeadlessHost host, string scene)
    {
        SceneLoader.LoadScene(host.Runtime, scene);
        Assert.True(host.StepUntil(() => host.ActiveScene == SceneLoader.LoadingScreenScene, 10));
        Assert.True(host.StepUntil(() => host.ActiveScene == scene, 600));
        host.Step();
    }

    [Fact]
    public void Game_time_stops_while_paused_and_loading_real_time_does_not_and_a_restart_keeps_the_chapters_clock()
    {
        var host = Host();
        var clock = SpeedrunClock.Of(host.Runtime);
        // Real time is worked out from the current moment, so this is a function to call again at
        // every reading and not a stored value.
        var real = () => clock.ChapterReal(host.Runtime.Time.RealTimeSinceStart);
        Assert.Equal("First", clock.Chapter);
        Assert.True(host.Get("AssistHud/ClockPanel").ActiveSelf);
        host.StepSeconds(1f);
        Assert.InRange(clock.ChapterGame, 0.95, 1.05);

        var events = KitEvents.Of(host.Runtime);
        events.Trigger(EngineEventType.Pause);
        // Both readings are taken after the pause and before any frame, so the second that follows
        // must leave game time exactly equal while real time grows by about one.
        var (game, wall) = (clock.ChapterGame, real());
        host.StepSeconds(1f);
        Assert.Equal(game, clock.ChapterGame);
        Assert.InRange(real() - wall, 0.95, 1.05);
        events.Trigger(EngineEventType.UnPause);

        // Restarted behind the loading screen, which shows for a second and a half: the chapter's clock goes on, without the load in game time.
        (game, wall) = (clock.ChapterGame, real());
        Arrive(host, "First");
        Assert.Equal("First", clock.Chapter);
        // Only the few frames around the load may count as game time, hence at most 0.1, while
        // real time must include the whole loading screen.
        Assert.InRange(clock.ChapterGame - game, 0.0, 0.1);
        Assert.True(real() - wall >= 1.5);
        // No other chapter has been played, so the run's total must equal this chapter's clock; a
        // restart that began the chapter again from zero, or counted it twice, would separate
        // them.
        Assert.Equal(clock.ChapterGame, clock.RunGame, 6);
    }

    [Fact]
    public void Finishing_chapters_writes_a_split_line_each_and_keeps_best_times_only_when_better()
    {
        var host = Host();
        var clock = SpeedrunClock.Of(host.Runtime);
        var events = KitEvents.Of(host.Runtime);
        host.StepSeconds(2f);
        events.Trigger(EngineEventType.LevelComplete);
        Arrive(host, "Second");
        Assert.Equal("Second", clock.Chapter);
        host.StepSeconds(1f);
        events.Trigger(EngineEventType.LevelComplete);

        // The file holds one header line starting with # and then a line per finished chapter with
        // five tab-separated fields, the chapter's name first. Skip(1) leaves the header out of
        // the checks.
        var lines = File.ReadAllLines(clock.SplitFile!);
        Assert.Equal(Path.Combine(_data, SpeedrunClock.SplitFolder, "run-0001.txt"), clock.SplitFile);
        Assert.StartsWith("#", lines[0]);
        Assert.Equal(["First", "Second"], lines.Skip(1).Select(l => l.Split('\t')[0]));
        Assert.All(lines.Skip(1), l => Assert.Equal(5, l.Split('\t').Length));
        var progress = LevelProgress.Load(Path.Combine(_data, LevelProgress.FileName), new Log());
        // The bounds follow the stepped time with room for the frames around a load: 2 seconds in
        // First, 1 in Second, and 2 + 1 = 3 for the full run, which is stored under its own key
        // beside the chapters.
        Assert.InRange(progress.Best["First"].Game, 1.95, 2.1);
        Assert.InRange(progress.Best["Second"].Real, 0.95, 1.1);
        Assert.InRange(progress.Best[LevelProgress.FullRun].Game, 2.95, 3.2);

        // A second run, slower in the first chapter: that best stays, and the run gets its own split file.
        Arrive(host, "First");
        // Three seconds against a best of about two: the completion is still written to a split
        // file, but the stored time must stay in its old range.
        host.StepSeconds(3f);
        events.Trigger(EngineEventType.LevelComplete);
        Assert.EndsWith("run-0002.txt", clock.SplitFile);
        Assert.InRange(LevelProgress.Of(host.Runtime).Best["First"].Game, 1.95, 2.1);
    }

    /// <summary>
    /// Game and real time are compared separately, and the result is true if at least one improved.
    /// Over 10 and 12, a run of 9 and 13 stores 9 but leaves 12. A tie improves neither, so nothing
    /// is kept.
    /// </summary>
    public static TheoryData<string, double, double, bool, double, double> Bests => new()
    {
        // case, game, real, kept, best game, best real (over a best of 10 and 12)
        { "both better", 9, 11, true, 9, 11 },
        { "both worse", 11, 13, false, 10, 12 },
        { "game better only", 9, 13, true, 9, 12 },
        { "real better only", 11, 11.5, true, 10, 11.5 },
        { "a tie", 10, 12, false, 10, 12 },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void A_best_time_is_kept_only_when_better_and_reads_back(string name, double game, double real, bool kept, double bestGame, double bestReal)
    {
        var path = Path.Combine(_data, LevelProgress.FileName);
        var progress = LevelProgress.Load(path, new Log());
        progress.Complete("First");
        // The first time recorded for a level has nothing to beat and counts as a best; it sets
        // the 10 and 12 that the table's cases are measured against.
        Assert.True(progress.RecordBest("First", 10, 12));
        Assert.Equal(kept, progress.RecordBest("First", game, real));
        progress.RecordBest(LevelProgress.FullRun, 40, 44);
        progress.Save();
        // Loading from the same path into a new object shows that the values came from the file
        // and not from memory.
        var again = LevelProgress.Load(path, new Log());
        Assert.True(again.IsComplete("First"), name);
        Assert.Equal(new BestTime(bestGame, bestReal), again.Best["First"]);
        Assert.Equal(new BestTime(40, 44), again.Best[LevelProgress.FullRun]);
    }

    [Fact]
    public void A_progress_file_without_best_times_reads_and_with_the_timer_off_a_level_has_no_hud()
    {
        var path = Path.Combine(_data, LevelProgress.FileName);
        // The file has a levels section and nothing about best times. It must load with the
        // completion intact and an empty Best, not fail.
        SaveFile.Write(path, "levels:\n  \"First\": { unlocked: true, complete: true }\n");
        var progress = LevelProgress.Load(path, new Log());
        Assert.True(progress.IsComplete("First"));
        Assert.Empty(progress.Best);

        var host = Host(timer: false);
        Assert.Null(host.Find("AssistHud"));
        Assert.Null(SpeedrunClock.Of(host.Runtime).Chapter);
    }

    [Fact]
    public void An_assist_turned_on_during_a_level_shows_its_mark_at_once_and_the_way_arrow_turns_to_the_nearest_shard()
    {
        var content = new ContentLibrary(ContentLibrary.FindRoot(), HeadlessHost.DefaultTypes()).AddScene("First", """
            objects:
              - name: Managers
                components:
                  - { type: LevelManager, Players: ["#Hero"], FadeTime: 0 }
              - { name: Hero, position: [0, 0], components: [ { type: Character } ] }
              - { name: FarShard, tag: MemoryShard, position: [-9, 0] }
              - { name: NearShard, tag: MemoryShard, position: [0, 6] }
              - { name: End, tag: Finish, position: [20, 0] }
            """);
        var host = new HeadlessHost(content, new HeadlessPlatform(_data));
        host.Load("First");
        host.Step();
        // With no assist or timer on, the level starts without a HUD, so the one found later must
        // have been built while the level was running.
        Assert.Null(host.Find("AssistHud"));

        // Changing the setting is followed by Apply, as the options menu does it, and two frames
        // for the HUD to appear. The clock panel stays absent because only the way arrow was asked
        // for.
        AssistSettings.Of(host.Runtime).ShowTheWay = true;
        OptionsMenu.Apply(host.Runtime);
        host.Step(2);
        Assert.True(host.Get("AssistHud/AssistMark").ActiveSelf);
        Assert.Null(host.Find("AssistHud/ClockPanel"));
        var arrow = host.Get("AssistHud/WayArrow");
        Assert.True(arrow.ActiveSelf);
        // From the hero at (0, 0) the near shard is 6 units away and the far one 9. The near one
        // lies straight up, which is 90 degrees counted from the right.
        Assert.Equal(90f, arrow.Transform.LocalEulerAngles.Z, 1);

        // The shards gone, it points at the end zone.
        host.Runtime.Destroy(host.Get("NearShard"));
        host.Runtime.Destroy(host.Get("FarShard"));
        host.Step(12);
        // With no shard left the target is the object tagged Finish at (20, 0), to the right, so
        // the angle is close to 0. A slight downward tilt is accepted, an upward one is not.
        Assert.InRange(arrow.Transform.LocalEulerAngles.Z, -10f, 0f);
    }

    [Fact]
    public void The_shape_marks_put_a_square_by_what_is_the_first_characters_and_a_circle_by_the_seconds()
    {
        // The order in Players decides who is first: Ruv, then Adelaide. The lever names its
        // character and the valve a player ID, so both ways of restricting a zone are covered.
        // SharedLever admits both and must get no mark. The two vortices differ only in name and
        // position.
        var content = new ContentLibrary(ContentLibrary.FindRoot(), HeadlessHost.DefaultTypes()).AddScene("First", """
            objects:
              - name: Managers
                components:
                  - { type: LevelManager, Players: ["#Ruv", "#Adelaide"], FadeTime: 0 }
              - { name: Ruv, components: [ { type: Character, PlayerID: Player1 } ] }
              - { name: Adelaide, components: [ { type: Character, PlayerID: Player2 } ] }
              - { name: RuvLever, position: [2, 0], components: [ { type: BoxCollider2D, IsTrigger: true }, { type: ButtonActivated, PermittedCharacters: ["#Ruv"] } ] }
              - { name: AdelaideValve, position: [4, 0], components: [ { type: BoxCollider2D, IsTrigger: true }, { type: ButtonActivated, PermittedPlayerIDs: [Player2] } ] }
              - { name: SharedLever, position: [6, 0], components: [ { type: BoxCollider2D, IsTrigger: true }, { type: ButtonActivated } ] }
              - { name: MaleVortex, tag: Vortex, position: [8, 0] }
              - { name: FemaleVortex, tag: Vortex, position: [10, 0] }
            """);
        var settings = new Settings(content.Actions);
        settings.Section<AssistSettings>().ShapeCues = true;
        var host = new HeadlessHost(content, new HeadlessPlatform(_data), settings);
        host.Load("First");
        host.Step(2);
        var hud = host.Get<AssistHud>("AssistHud");
        // A comfort, not an assist: no assist mark.
        Assert.Null(host.Find("AssistHud/AssistMark"));
        // Taking the HUD's offset away turns a mark's position back into that of the object it
        // belongs to, so X identifies the object: 2 is RuvLever, 4 AdelaideValve, 8 and 10 the
        // vortices. The missing 6 shows that SharedLever has no mark.
        var marks = Children(hud).Select(t => t.SceneObject).Where(o => o.Name == "ShapeMark" && o.ActiveSelf)
            .Select(o => (X: o.Transform.Position.X - hud.ShapeOffset.X, Shape: o.GetComponent<Farwander.Engine.Rendering.SpriteRenderer>()!.Sprite == hud.FirstShape ? "square" : "circle"))
            .OrderBy(m => m.X).ToList();
        Assert.Equal([(2f, "square"), (4f, "circle"), (8f, "square"), (10f, "circle")], marks);
        // The list above calls every sprite other than FirstShape a circle, so it says nothing
        // about the shapes unless the two sprites really differ.
        Assert.NotSame(hud.FirstShape, hud.SecondShape);

        // Here a single frame is enough without Apply. Marks may stay as inactive children, so
        // only active ones count.
        AssistSettings.Of(host.Runtime).ShapeCues = false;
        host.Step();
        Assert.DoesNotContain(Children(hud), t => t.SceneObject.Name == "ShapeMark" && t.SceneObject.ActiveSelf);
    }

    private static IEnumerable<Transform> Children(Behaviour b) => Enumerable.Range(0, b.Transform.ChildCount).Select(b.Transform.GetChild);
}
