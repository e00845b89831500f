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
    [InlineData("Level6", 5)]
    [InlineData("Level7", 5)]
    [InlineData("Level8", 3)]
    [InlineData("Level9", 3)]
    [InlineData("Lava", 2)]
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

    // The walking line the vortices stand on: the floor, the Clock Tower's gallery over its high walk, the Cliff's headland.
    [Theory]
    [InlineData("Level1", 0.8f)]
    [InlineData("Level2", 0.8f)]
    [InlineData("Level3", 3.8f)]
    [InlineData("Level4", 10.8f)]
    [InlineData("Level6", 4.8f)]
    [InlineData("Level7", -6.2f)]
    [InlineData("Level8", 0.8f)]
    [InlineData("Level9", 6.8f)]
    [InlineData("Lava", 0.8f)]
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

    // Adelaide's jump and then her jetpack, held to the end of the fuel: from the tower's floor and from the
    // crane's cage on its first step she stays under the high walk (6.75), so she needs Ruv at the
    // crane; from the walk she reaches the gallery (10).
    [Theory]
    [InlineData(44f, 0.8f, 0, false)]
    [InlineData(45.9f, 3.6f, 1, false)]
    [InlineData(51.5f, 7.55f, 3, true)]
    public void In_the_clock_tower_adelaide_flies_only_a_little(float x, float y, int cageStep, bool reaches)
    {
        var runtime = Start("Level4");
        StepSeconds(runtime, 1f);
        var cage = Get(runtime, "Cage");
        cage.Transform.Position = new Vector3(cage.Transform.Position.X, 0.5f + 2f * cageStep, 0f);
        runtime.FindObjectOfType<CharacterSwitchManager>()!.SwitchTo(Get(runtime, "Adelaide").GetComponent<Character>()!);
        var adelaide = Get(runtime, "Adelaide");
        var controller = adelaide.GetComponent<CharacterController2D>()!;
        controller.Teleport(new Vector3(x, y, 0f));
        StepSeconds(runtime, 0.5f);
        Assert.True(controller.IsGrounded, $"Adelaide did not stand at {adelaide.Transform.Position}.");
        var feet = controller.Bounds.Min.Y;
        // The jetpack lit at the top of the jump, where it carries highest.
        Input.Hold(Key.Space);
        var highest = feet;
        for (var i = 0; i < 150; i++)
        {
            Step(runtime, 1);
            if (i > 2 && controller.Speed.Y <= 0f) Input.Hold(Key.LeftShift);
            highest = MathF.Max(highest, controller.Bounds.Min.Y);
        }
        Input.Release(Key.Space);
        Input.Release(Key.LeftShift);
        var target = cageStep == 3 ? 10f : 6.75f;
        Assert.True(reaches == highest > target, $"From {feet} her feet rose to {highest} (the ledge at {target}).");
    }

    // Adelaide alone, jumping toward a shard and then flying on her jetpack to the end of its fuel:
    // from the near bank's edge, the far cliff's edge and the cave floor under the dome she takes
    // none of the Gorge's shards; the rain weighs her jetpack down, so each needs the other's lever.
    [Theory]
    [InlineData(14.5f, 0.8f, 1, "ShardRoofWest")]
    [InlineData(32.6f, 3.8f, -1, "ShardRoofEast")]
    [InlineData(57f, 3.8f, 0, "ShardDome")]
    [InlineData(55.5f, 3.8f, 1, "ShardDome")]
    public void In_the_gorge_adelaide_alone_flies_to_no_shard(float x, float y, int direction, string shard)
    {
        var runtime = Start("Level3");
        StepSeconds(runtime, 1f);
        runtime.FindObjectOfType<CharacterSwitchManager>()!.SwitchTo(Get(runtime, "Adelaide").GetComponent<Character>()!);
        var adelaide = Get(runtime, "Adelaide");
        var controller = adelaide.GetComponent<CharacterController2D>()!;
        controller.Teleport(new Vector3(x, y, 0f));
        StepSeconds(runtime, 0.5f);
        Assert.True(controller.IsGrounded, $"Adelaide did not stand at {adelaide.Transform.Position}.");
        var feet = controller.Bounds.Min.Y;
        var pickup = Get(runtime, shard);
        if (direction != 0) Input.Hold(direction > 0 ? Key.Right : Key.Left);
        Input.Hold(Key.Space);
        var highest = feet;
        for (var i = 0; i < 150 && pickup.ActiveSelf; i++)
        {
            Step(runtime, 1);
            if (i > 2 && controller.Speed.Y <= 0f) Input.Hold(Key.LeftShift);
            highest = MathF.Max(highest, controller.Bounds.Min.Y);
        }
        Input.Release(Key.Space);
        Input.Release(Key.LeftShift);
        if (direction != 0) Input.Release(direction > 0 ? Key.Right : Key.Left);
        // She did jump and fly: a jump alone lifts her feet 3.
        Assert.True(highest - feet > 3.2f, $"From {feet} her feet rose only to {highest}.");
        Assert.True(pickup.ActiveSelf, $"From {feet} (feet up to {highest}) she took {shard} alone.");
    }

    // Upside down on the canyon's roof, the rib over the far cliff is passed only from the crate fallen
    // up against it: from the roof itself neither Ruv's jump nor Adelaide's jump and jetpack clears it.
    [Theory]
    [InlineData("Ruv", false, false)]
    [InlineData("Adelaide", false, false)]
    [InlineData("Ruv", true, true)]
    [InlineData("Adelaide", true, true)]
    public void In_the_gorge_the_roof_rib_is_passed_only_from_the_crate(string name, bool crate, bool passes)
    {
        var runtime = Start("Level3");
        StepSeconds(runtime, 1f);
        // The near lever thrown: the zone comes on and the crate falls up from the bank.
        Get(runtime, "NearSwitch").GetComponent<GravitySwitchManager>()!.VarnButtonActivated();
        StepSeconds(runtime, 3f);
        if (crate) Get(runtime, "RoofCrate").GetComponent<CharacterController2D>()!.Teleport(new Vector3(33.2f, 8f, 0f));
        runtime.FindObjectOfType<CharacterSwitchManager>()!.SwitchTo(Get(runtime, name).GetComponent<Character>()!);
        var walker = Get(runtime, name);
        var controller = walker.GetComponent<CharacterController2D>()!;
        controller.Teleport(new Vector3(33.7f, crate ? 6.2f : 8.2f, 0f));
        StepSeconds(runtime, 0.5f);
        Assert.True(controller.IsGrounded && controller.InvertedGravity, $"{name} did not stand upside down at {walker.Transform.Position}.");
        Input.Hold(Key.Right);
        Input.Hold(Key.Space);
        for (var i = 0; i < 150; i++)
        {
            Step(runtime, 1);
            // Falling back toward the roof: the jetpack, if she has one.
            if (i > 2 && controller.Speed.Y >= 0f) Input.Hold(Key.LeftShift);
        }
        Input.Release(Key.Space);
        Input.Release(Key.LeftShift);
        Input.Release(Key.Right);
        Assert.True(passes == walker.Transform.Position.X > 35.4f, $"{name} ended at {walker.Transform.Position}.");
    }

    [Fact]
    public void In_the_gorge_a_crate_let_fall_into_the_chasm_comes_back_to_the_bank()
    {
        var runtime = Start("Level3");
        var crate = Get(runtime, "RoofCrate");
        var start = crate.Transform.Position;
        var controller = crate.GetComponent<CharacterController2D>()!;
        controller.Teleport(new Vector3(24f, 2f, 0f));
        StepSeconds(runtime, 3f);
        Assert.True(Vector3.Distance(start, crate.Transform.Position) < 0.05f, $"The crate is at {crate.Transform.Position}, not back at {start}.");
        Assert.True(controller.IsGrounded, "The crate is back but not resting on the bank.");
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

    // The Summit's ending: its words open, the camera stays on the pair for 21 s and then draws back
    // over the valley, while whoever keeps running stays in the end zone against the wall.
    [Fact]
    public void The_summit_ending_holds_the_camera_21_seconds_then_turns_it_to_the_valley()
    {
        var runtime = Start("Level9");
        var camera = runtime.FindObjectOfType<CameraController>()!;
        var view = camera.GetComponent<Farwander.Engine.Rendering.Camera>()!;
        foreach (var name in new[] { "Ruv", "Adelaide" })
            Get(runtime, name).GetComponent<CharacterController2D>()!.Teleport(new Vector3(60f, 6.8f, 0f));
        Input.Hold(Key.Right);
        StepSeconds(runtime, 3f);
        Assert.True(Get(runtime, "EndingDialogue").ActiveSelf);
        var held = camera.Transform.Position;

        StepSeconds(runtime, 17.5f);
        Assert.True(Vector3.Distance(held, camera.Transform.Position) < 0.5f, $"The camera moved to {camera.Transform.Position} before its time.");
        StepSeconds(runtime, 9f);
        Input.Release(Key.Right);
        Assert.Equal(2f, EndingForLevel.endingCounter);
        Assert.True(held.X - camera.Transform.Position.X > 8f && view.OrthographicSize > 7.5f, $"The camera stayed at {camera.Transform.Position}, size {view.OrthographicSize}.");
        Assert.Equal("Level9", runtime.Scenes.ActiveSceneName);
    }

    // Each sets its mode over whatever the chapter before left: the Summit revives, the caves restart.
    [Theory]
    [InlineData("Level9", 0f, true)]
    [InlineData("Lava", 1f, false)]
    public void The_last_chapters_revive_or_restart_as_they_say(string level, float leftBefore, bool revives)
    {
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = leftBefore;
        var runtime = Start(level);
        var health = Get(runtime, "Ruv").GetComponent<Health>()!;
        health.Damage(health.MaximumHealth, null, 0f);
        StepSeconds(runtime, health.respawnDelay + 0.1f);
        Assert.Equal(revives, !health.IsDead);
        // A restart goes by the loading screen and comes back with a fresh pair.
        bool Back() => runtime.Find("Ruv")?.GetComponent<Health>() is { } now && (now == health) == revives;
        StepSeconds(runtime, 1f);
        for (var i = 0; i < 600 && !Back(); i++) Step(runtime, 1);
        Assert.Equal(level, runtime.Scenes.ActiveSceneName);
        var ruv = Get(runtime, "Ruv").GetComponent<Health>()!;
        Assert.Equal(revives, ruv == health);
        Assert.False(ruv.IsDead);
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

    // The flight: the balloon counts the shards; one taken takes its notice with it, one flown past
    // flickers the balloon and shows the notice.
    [Fact]
    public void In_the_flight_a_memory_flown_past_is_announced_and_one_taken_is_not()
    {
        var runtime = Start("Level5");
        var balloon = runtime.FindWithTag("Player")!;
        var counter = balloon.GetComponent<MaleShardCounter>()!;
        var shards = runtime.FindObjectsWithTag("MemoryShard", includeInactive: true);
        Assert.Equal(3f, counter.memoryShardTarget);
        Assert.Equal(3, shards.Length);
        Assert.All(shards, s => Assert.NotNull(s.GetComponentInChildren<HotAirBalloonMemoryMissed>()));
        var notice = Get(runtime, "MissedNotice").GetComponent<Animator>()!;
        var look = balloon.GetComponent<Animator>()!;

        void FlyTo(Vector3 at)
        {
            balloon.Transform.Position = at;
            balloon.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
            Step(runtime, 3);
        }
        var first = Get(runtime, "Shard1").Transform.Position;
        FlyTo(first);
        FlyTo(first + new Vector3(2f, 0f, 0f));
        Assert.Equal(1f, counter.maleShardCounter);
        Assert.NotEqual("You Missed a Memory (UI FadeIn)", notice.GetCurrentStateInfo(0).Name);

        var second = Get(runtime, "Shard2").Transform.Position;
        FlyTo(new Vector3(second.X + 2f, 6f, 0f));
        Assert.Equal(1f, counter.maleShardCounter);
        Assert.Equal("You Missed a Memory (UI FadeIn)", notice.GetCurrentStateInfo(0).Name);
        Assert.Equal("Hologram Effect (HotAir)", look.GetCurrentStateInfo(0).Name);
    }

    // The updraft by the mast turns the pull over: the balloon rises unburned, and a burn in it
    // shows the flame that points the other way, riding with the basket.
    [Fact]
    public void In_the_flights_updraft_the_balloon_rises_unburned_and_a_burn_shows_the_turned_flame()
    {
        var runtime = Start("Level5");
        var balloon = runtime.FindWithTag("Player")!;
        var body = balloon.GetComponent<Rigidbody2D>()!;
        balloon.Transform.Position = Get(runtime, "Updraft").Transform.Position + new Vector3(0f, -1f, 0f);
        body.Velocity = Vector2.Zero;
        StepSeconds(runtime, 0.5f);
        Assert.True(body.Velocity.Y > 0.5f, $"The balloon moves at {body.Velocity.Y} in the updraft.");

        Input.Hold(Key.Space);
        Step(runtime, 3);
        Input.Release(Key.Space);
        var flame = runtime.Find("FireInverted")!;
        Assert.True(Vector3.Distance(balloon.Transform.Position + new Vector3(0f, -0.5f, 0f), flame.Transform.Position) < 0.05f, $"The turned flame is at {flame.Transform.Position}, the balloon at {balloon.Transform.Position}.");
        Assert.True(runtime.Log.Contains("Zone"));
        Assert.Equal(-4f, flame.GetComponent<Farwander.Engine.Rendering.ParticleSystem>()!.ForceOverLifetime.Y);
    }

    // Whatever mode the level before left, a balloon lost in the treetops starts the flight again
    // from the hill, tethered.
    [Fact]
    public void In_the_flight_the_treetops_end_it_and_it_starts_again_from_the_hill()
    {
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 1f;
        var runtime = Start("Level5");
        var balloon = runtime.FindWithTag("Player")!;
        var start = balloon.Transform.Position;
        Assert.Equal(0f, TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter);
        balloon.Transform.Position = new Vector3(20f, -5f, 0f);
        Step(runtime, 3);
        Assert.True(balloon.GetComponent<Health>()!.IsDead);

        for (var i = 0; i < 60 * 8 && runtime.Scenes.ActiveSceneName == "Level5"; i++) Step(runtime, 1);
        Assert.Equal(SceneLoader.LoadingScreenScene, runtime.Scenes.ActiveSceneName);
        StepSeconds(runtime, 2f);
        Assert.Equal("Level5", runtime.Scenes.ActiveSceneName);
        var again = runtime.FindWithTag("Player")!;
        Assert.True(Vector3.Distance(start, again.Transform.Position) < 0.05f, $"The balloon came back at {again.Transform.Position}.");
        Assert.Equal(0f, again.GetComponent<Farwander.Game.Hazards.Hover>()!.counter);
    }

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ShippedGame.Content().BuildList)
            if (System.Text.RegularExpressions.Regex.IsMatch(scene, @"^(Level\d+|Lava)$")) data.Add(scene);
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
