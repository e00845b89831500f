using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.UI;
using Farwander.Game.Characters;
using Farwander.Game.Flow;
using Farwander.Game.Kit;

namespace Farwander.Tests.Levels;

/// <summary>The shipped scenes: they load and run, and the levels keep the promises a player relies on.</summary>
[Collection("Engine")]
public class LevelTests : ShippedGameTests
{
    private static SceneObject Get(Runtime runtime, string name) =>
        runtime.Find(name) ?? throw new InvalidOperationException($"No active '{name}' in {runtime.Scenes.ActiveSceneName}.");

    public static TheoryData<string> BuildList()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ShippedGame.Content().BuildList) data.Add(scene);
        return data;
    }

    [Fact]
    public void The_build_list_and_every_scene_in_it_check_clean()
    {
        var content = ShippedGame.Content();
        Assert.Contains("Level1", content.BuildList);
        Assert.Contains("Level2", content.BuildList);
        Assert.Empty(ContentChecker.Check(content).Select(p => p.ToString()));
    }

    [Theory]
    [MemberData(nameof(BuildList))]
    public void Every_scene_runs_its_first_seconds_without_an_exception(string scene)
    {
        var runtime = Start(scene);
        StepSeconds(runtime, 3f);
        Assert.Empty(ShippedGame.ExceptionLines(runtime.Log));
    }

    [Theory]
    [InlineData("Level1", 5)]
    [InlineData("Level2", 4)]
    [InlineData("Level3", 3)]
    [InlineData("Level4", 3)]
    [InlineData("Level8", 3)]
    public void There_are_enough_shards_for_the_target_and_each_is_taken_once(string level, int target)
    {
        var runtime = Start(level);
        var counter = Get(runtime, "Ruv").GetComponent<MaleShardCounter>()!;
        Assert.Equal(target, counter.memoryShardTarget);
        // Hidden ones count too: the moon's shard waits inactive until the moon passes.
        var shards = runtime.FindObjectsWithTag("MemoryShard", includeInactive: true);
        Assert.True(shards.Length >= target, $"{level} has {shards.Length} shards for a target of {target}.");
        foreach (var shard in shards)
        {
            var pickup = shard.GetComponent<Memory_Shard_Level4_Ruv>();
            Assert.True(pickup is { MemoryShard_SFX_GameObject: not null, Shard_Taken_Effect: not null }, $"'{shard.Path}' has no complete pickup.");
        }
    }

    // The walking line the vortices stand on: the floor, or the Clock Tower's high walk.
    [Theory]
    [InlineData("Level1", 0.8f)]
    [InlineData("Level2", 0.8f)]
    [InlineData("Level3", 3.8f)]
    [InlineData("Level4", 7.55f)]
    [InlineData("Level8", 0.8f)]
    public void The_closed_vortices_bar_the_end_zone_until_the_target_is_met(string level, float y)
    {
        var runtime = Start(level);
        var ruv = Get(runtime, "Ruv");
        var counter = ruv.GetComponent<MaleShardCounter>()!;
        var zone = Get(runtime, "EndZone").GetComponent<BoxCollider2D>()!;
        var barrier = counter.maleVortexInstantiatedPosition.X;
        ruv.GetComponent<CharacterController2D>()!.Teleport(new Vector3(barrier - 3f, y, 0f));

        Input.Hold(Key.Right);
        StepSeconds(runtime, 1.5f);
        Assert.True(ruv.Transform.Position.X < barrier, $"Ruv walked through the closed vortex to x = {ruv.Transform.Position.X}.");
        Assert.Equal(0f, EndingForLevel.endingCounter);

        counter.maleShardCounter = counter.memoryShardTarget;
        for (var i = 0; i < 240 && !zone.Bounds.Contains(ruv.Transform.Position2D); i++) Step(runtime, 1);
        Input.Release(Key.Right);
        Assert.Equal(1f, counter.counter);
        Assert.True(zone.Bounds.Contains(ruv.Transform.Position2D), $"Ruv stopped at x = {ruv.Transform.Position.X}, short of the end zone.");
        Step(runtime, 2);
        Assert.Equal(1f, EndingForLevel.endingCounter);
    }

    [Fact]
    public void In_the_first_level_a_death_revives_the_character_at_its_start()
    {
        var runtime = Start("Level1");
        var ruv = Get(runtime, "Ruv");
        var health = ruv.GetComponent<Health>()!;
        var start = ruv.Transform.Position;
        ruv.GetComponent<CharacterController2D>()!.Teleport(new Vector3(13.8f, 0.8f, 0f));

        health.Damage(health.MaximumHealth, null, 0f);
        Assert.True(health.IsDead);
        StepSeconds(runtime, health.respawnDelay + 0.1f);

        Assert.False(health.IsDead);
        Assert.True(Vector3.Distance(start, ruv.Transform.Position) < 0.01f, $"Ruv came back at {ruv.Transform.Position}, not at {start}.");
        Assert.Equal("Level1", runtime.Scenes.ActiveSceneName);
    }

    // Whatever mode the level before left (the Ruins restart), the tower revives, and its veil
    // darkens over the death and lifts again once both stand.
    [Fact]
    public void In_the_clock_tower_a_death_revives_under_the_veil_that_lifts_again()
    {
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 0f;
        var runtime = Start("Level4");
        var adelaide = Get(runtime, "Adelaide");
        var health = adelaide.GetComponent<Health>()!;
        var veil = runtime.Find("DeathVeil/Veil")!.GetComponent<Image>()!;
        var start = adelaide.Transform.Position;
        adelaide.GetComponent<CharacterController2D>()!.Teleport(new Vector3(20f, 0.8f, 0f));

        health.Damage(health.MaximumHealth, null, 0f);
        StepSeconds(runtime, 0.8f);
        Assert.True(veil.Color.A > 0.3f, $"The veil stayed at {veil.Color.A} over the death.");
        StepSeconds(runtime, health.respawnDelay + 0.1f - 0.8f);
        Assert.False(health.IsDead, "The tower restarted instead of reviving.");
        Assert.True(Vector3.Distance(start, adelaide.Transform.Position) < 0.01f, $"Adelaide came back at {adelaide.Transform.Position}, not at {start}.");
        StepSeconds(runtime, 3f);
        Assert.Equal("Level4", runtime.Scenes.ActiveSceneName);
        Assert.Equal(0f, veil.Color.A);
    }

    // The respawn mode outlives a scene: the Meadow's revival must not carry into the Ruins.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_second_level_a_death_restarts_the_level(bool fromTheFirst)
    {
        var runtime = fromTheFirst ? FinishTheFirstLevel() : Start("Level2");
        var health = Get(runtime, "Adelaide").GetComponent<Health>()!;
        var restart = Get(runtime, "Managers").GetComponent<RestartLevelOnPlayerDeath>()!;

        health.Damage(health.MaximumHealth, null, 0f);
        StepSeconds(runtime, health.respawnDelay + 0.1f);
        Assert.True(health.IsDead, "The second level revived instead of restarting.");
        Assert.Equal("Level2", runtime.Scenes.ActiveSceneName);

        StepSeconds(runtime, restart.delay - health.respawnDelay);
        Assert.Equal(SceneLoader.LoadingScreenScene, runtime.Scenes.ActiveSceneName);
        StepSeconds(runtime, 2f);
        Assert.Equal("Level2", runtime.Scenes.ActiveSceneName);
        Assert.False(Get(runtime, "Adelaide").GetComponent<Health>()!.IsDead);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_sets_its_own_respawn_mode(string level)
    {
        var runtime = Start(level);
        Assert.Single(runtime.FindObjectsOfType<TwoPlayerHealthLevelVariableInitializer>(includeInactive: true));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_first_visit_hints_take_turns_in_the_one_box_they_share(string level)
    {
        var runtime = Start(level);
        var box = Get(runtime, "Hints").Transform;
        var hints = Enumerable.Range(0, box.ChildCount).Select(i => box.GetChild(i).SceneObject).ToArray();
        var zones = runtime.FindObjectsOfType<HintZone>(includeInactive: true);
        // Every hint goes through the queue: no zone shows one by itself.
        Assert.Equal(hints.Select(h => h.Name).Order(), zones.Select(z => z.Hint!.Name).Order());

        foreach (var zone in zones) zone.Show();
        var shown = new List<string>();
        SceneObject? last = null;
        for (var frame = 0; frame < hints.Length * 10 * 60; frame++)
        {
            var active = hints.Where(h => h.ActiveSelf).ToArray();
            Assert.True(active.Length <= 1, $"{string.Join(", ", active.Select(h => h.Name))} show at once.");
            var showing = active.SingleOrDefault();
            if (showing != null && showing != last) shown.Add(showing.Name);
            last = showing;
            Step(runtime, 1);
        }
        Assert.Equal(zones.Select(z => z.Hint!.Name), shown);
    }

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ShippedGame.Content().BuildList)
            if (System.Text.RegularExpressions.Regex.IsMatch(scene, @"^Level\d+$")) data.Add(scene);
        return data;
    }

    /// <summary>The Meadow from its start, both characters put in its end zone, on into the Ruins.</summary>
    private Runtime FinishTheFirstLevel() => FinishTheFirstLevel(Start("Level1"));

    private Runtime FinishTheFirstLevel(Runtime runtime)
    {
        var zone = Get(runtime, "EndZone").Transform.Position;
        foreach (var name in new[] { "Adelaide", "Ruv" })
            Get(runtime, name).GetComponent<CharacterController2D>()!.Teleport(new Vector3(zone.X, 0.8f, 0f));
        var ending = Get(runtime, "EndZone").GetComponent<EndingForLevel>()!;
        StepSeconds(runtime, ending.delay + 3f);
        Assert.Equal("Level2", runtime.Scenes.ActiveSceneName);
        return runtime;
    }

    [Fact]
    public void The_music_of_the_first_level_goes_on_into_the_second()
    {
        var runtime = Start("Level1");
        var music = Get(runtime, "LevelMusic");
        FinishTheFirstLevel(runtime);
        // Past the intro too: the main loop has taken over.
        StepSeconds(runtime, 5f);

        Assert.Same(music, runtime.Find("LevelMusic"));
        Assert.Contains(music.GetComponents<AudioSource>(), s => s.IsPlaying && s.Volume > 0f);
    }

    [Fact]
    public void The_display_shows_who_is_played_and_the_shards_against_the_target()
    {
        var runtime = Start("Level1");
        var text = Get(runtime, "Hud/ShardText").GetComponent<Text>()!;
        var ruv = Get(runtime, "Hud/ActiveRuv").GetComponent<Animator>()!;
        var adelaide = Get(runtime, "Hud/ActiveAdelaide").GetComponent<Animator>()!;
        Assert.Equal("0 / 5", text.Content);
        Assert.Equal((true, false), (ruv.GetBool("Active"), adelaide.GetBool("Active")));

        Input.Tap(Key.Tab);
        Step(runtime, 1);
        Assert.Equal((false, true), (ruv.GetBool("Active"), adelaide.GetBool("Active")));

        Get(runtime, "Ruv").GetComponent<CharacterController2D>()!.Teleport(Get(runtime, "ShardMeadow").Transform.Position);
        Step(runtime, 3);
        Assert.Equal("1 / 5", text.Content);
        Assert.Null(runtime.Find("ShardMeadow"));
    }
}
