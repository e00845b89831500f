/*
 * Plays small levels through LevelManager: finishing a level and moving to the next scene, and a
 * player's death and respawn at a checkpoint. Level assembles a scene from YAML pieces along with
 * the loading screen and a bare Next scene, and the tests drive it with keys, damage and stepped
 * time. Progress is read from the event history, where order matters, and from the active scene.
 * Waits are chosen to stop just before and just after each delay.
 */
using Farwander.Game.Flow;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class LevelManagerTests
{
    /// <summary>
    /// DestroyOnDeath is true, yet a killed player can still respawn, because a character is
    /// deactivated on death and not destroyed.
    /// </summary>
    private const string Health = "      - { type: Health, InitialHealth: 10, MaximumHealth: 10, DestroyOnDeath: true }";

    /// <summary>
    /// Each piece is an indented YAML list item, joined under one objects key. The layers file
    /// gives the names Ground, OneWay, Player and Pushable their numbers.
    /// </summary>
    private static HeadlessHost Level(params string[] objects)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("physics.yaml", "layers:\n  8: Ground\n  9: OneWay\n  10: Player\n  11: Pushable\n")
            .AddScene("Level", "objects:\n" + string.Join("\n", objects))
            .AddScene(SceneLoader.LoadingScreenScene, "objects:\n  - name: Screen\n    components:\n      - { type: LoadingScreen, MinimumDisplayTime: 0.2 }\n")
            .AddScene("Next", "objects:\n  - name: Next\n");
        var host = new HeadlessHost(content);
        host.Load("Level");
        return host;
    }

    private const string Managers = """
          - name: Managers
            components:
              - { type: LevelManager, FadeTime: 0.5, FadeInAtStart: false }
              - { type: TimeManager }
        """;

    /// <summary>
    /// The zone spans x from 2 to 4 and the hero starts at 3, so he stands in it without having to
    /// walk.
    /// </summary>
    private const string Finish = """
          - name: Finish
            position: [3, 1]
            components:
              - { type: BoxCollider2D, Size: [2, 2], IsTrigger: true }
              - { type: FinishLevel, LevelName: Next }
        """;

    [Fact]
    public void The_finish_zone_completes_the_level_and_going_to_the_next_fades_for_its_time_even_while_paused_then_loads()
    {
        var host = Level(Floor, Hero("Hero", 3f, 0f, Health), Managers, Finish);
        host.Settle("Hero");
        var events = KitEvents.Of(host.Runtime);
        var manager = LevelManager.Current(host.Runtime)!;
        Assert.Same(host.Get<Character>("Hero"), Assert.Single(manager.Players));
        Assert.Contains(new EngineEvent(EngineEventType.LevelStart), events.History);

        // The finish zone acts only with both characters in the end zone.
        host.Input.Tap(Key.E);
        host.Step();
        Assert.Equal("", manager.NextLevel);
        // An extra frame keeps the two taps of E apart, so the second counts as a new press.
        host.Step();
        // The counter is static and so shared by the whole process. It is raised for one step to
        // meet the condition of both characters being there, then set back to 0 so that later
        // tests do not start with it.
        EndingForLevel.endingCounter = 2f;
        host.Input.Tap(Key.E);
        host.Step();
        EndingForLevel.endingCounter = 0f;
        Assert.Equal("Next", manager.NextLevel);
        Assert.Equal([new EngineEvent(EngineEventType.LevelComplete), new GameEvent("Save")], events.History.TakeLast(2));

        // Pausing sets the time scale to 0, so the fade that follows can finish only if it counts
        // unscaled time.
        events.Trigger(EngineEventType.Pause);
        manager.GotoNextLevel();
        Assert.Equal([new EngineEvent(EngineEventType.LevelEnd), new GameEvent("Save")], events.History.TakeLast(2));
        // The player is frozen and disabled within the GotoNextLevel call, before the fade has run
        // a frame.
        Assert.Equal(CharacterConditions.Frozen, host.Get<Character>("Hero").ConditionState.CurrentState);
        Assert.False(host.Get<Character>("Hero").Enabled);

        host.StepSeconds(0.45f);
        Assert.Equal("Level", host.ActiveScene);
        // After 0.45 of the 0.5 seconds an even fade is at about 0.9; the range leaves room for
        // frame rounding but rules out a fade that has finished or stalled.
        Assert.InRange(manager.Fader!.Color.A, 0.8f, 0.99f);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);

        // The total of 0.55 seconds passes the fade time. The game is unpaused as the scene
        // changes, so the time scale of 0 is not carried into the loading screen.
        host.StepSeconds(0.1f);
        Assert.Equal(new EngineEvent(EngineEventType.UnPause), events.History[^1]);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(SceneLoader.LoadingScreenScene, host.ActiveScene);
        // Longer than the loading screen's minimum display time of 0.2 seconds.
        host.StepSeconds(0.3f);
        Assert.Equal("Next", host.ActiveScene);
        Assert.Null(LevelManager.Current(host.Runtime));
    }

    /// <summary>
    /// Start has no collider, so it becomes current by being named as InitialCheckPoint; the
    /// Lantern is reached by walking into its trigger.
    /// </summary>
    private const string CheckPoints = """
          - name: Start
            position: [-6, 0]
            components:
              - { type: CheckPoint }
          - name: Lantern
            position: [2, 1]
            components:
              - { type: BoxCollider2D, Size: [1, 2], IsTrigger: true }
              - { type: CheckPoint, SpawnOffset: [0, 0.8, 0], ActiveVisual: "#Lantern/Light" }
            children:
              - name: Light
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_killed_player_is_announced_and_in_a_one_player_level_respawns_at_the_checkpoint_after_the_delay(int players)
    {
        // With one player the second piece is an empty string, which leaves just a blank line in
        // the YAML. The other hero stands at -15, far from the walk to the lantern.
        var second = players == 2 ? Hero("Other", -15f, 0f, Health) : "";
        var host = Level(Floor, Hero("Hero", 0f, 0f, Health), second, CheckPoints, """
              - name: Managers
                components:
                  - { type: LevelManager, RespawnDelay: 1, InitialCheckPoint: "#Start", FadeInAtStart: false }
            """);
        host.Settle("Hero");
        var manager = LevelManager.Current(host.Runtime)!;
        Assert.Equal(players, manager.Players.Count);
        Assert.Equal("Start", manager.CurrentCheckPoint?.Name);

        host.Hold(Key.Right);
        Assert.True(host.StepUntil(() => manager.CurrentCheckPoint?.Name == "Lantern", 120));
        host.Release(Key.Right);
        Assert.True(host.Get("Lantern/Light").ActiveSelf);

        var hero = host.Get<Character>("Hero");
        host.Get<Health>("Hero").Damage(10, null, 0f);
        // PlayerDeath is the newest event straight after the killing hit, with no step needed.
        Assert.Equal(new EngineEvent(EngineEventType.PlayerDeath, hero), KitEvents.Of(host.Runtime).History[^1]);
        Assert.Equal(CharacterConditions.Dead, hero.ConditionState.CurrentState);
        // The wait stops at 0.9 of the 1 second RespawnDelay; the next 0.2 seconds takes it to
        // 1.1.
        host.StepSeconds(0.9f);
        Assert.False(hero.SceneObject.ActiveSelf);

        host.StepSeconds(0.2f);
        if (players == 2)
        {
            // With two players the delay passes without a respawn, so the dead hero stays
            // inactive.
            Assert.False(hero.SceneObject.ActiveSelf);
            return;
        }
        Assert.True(hero.SceneObject.ActiveInHierarchy);
        Assert.Equal(CharacterConditions.Normal, hero.ConditionState.CurrentState);
        Assert.Equal(10, host.Get<Health>("Hero").CurrentHealth);
        // Back at the lantern's x of 2 and not at Start, -6, or his own starting place, 0.
        Assert.Equal(2f, host.X("Hero"), 1);
        Assert.Equal(new EngineEvent(EngineEventType.Respawn, hero), KitEvents.Of(host.Runtime).History[^1]);
        host.Settle("Hero");
    }
}
