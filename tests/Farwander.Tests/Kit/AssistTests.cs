/*
 * Plays small YAML scenes with AssistSettings changed and checks what the player then gets: the
 * time scale, survival of a fall, the restart key, jetpack fuel and text size. Most tests set the
 * assist on the host's runtime, step or hold keys, and compare with the same scene without it.
 * Ledge builds the level shared by the invincibility and restart tests. The last test saves and
 * loads the settings block through a file.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Flow;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

/// <summary>The assists: game speed through the time manager, invincibility in both respawn modes, the endless jetpack; and the settings block they are kept in.</summary>
[Collection("Engine")]
public class AssistTests : IDisposable
{
    /// <summary>
    /// The tests touch static counters, such as Health.playerDiedCounter and
    /// EndingForLevel.endingCounter, which outlive a host. xUnit disposes the instance after each
    /// case, so the reset runs between cases.
    /// </summary>
    public void Dispose() => Farwander.Game.ClassWideCounters.Reset();

    private static TimeScaleEvent For(float scale) => new(TimeScaleMethod.For, scale, 1f, false, 0f, true);
    private static TimeScaleEvent Set(float scale) => new(TimeScaleMethod.Set, scale, 0f, false, 0f, true);

    /// <summary>
    /// The expected scale is the game speed times the manager's own: 50 % with a For of 0.5 gives
    /// 0.25. Of two For events the later one counts, 0.8 * 0.25 = 0.2. The Set row ends at 0.6,
    /// which is 60 % of 1, so nothing of its 0.1 remains.
    /// </summary>
    public static TheoryData<int, TimeScaleEvent[], float> Speeds => new()
    {
        // game speed, events, scale a few frames later
        { 100, [], 1f },
        { 50, [], 0.5f },
        { 70, [], 0.7f },
        { 50, [For(0.5f)], 0.25f },
        { 80, [For(0.5f), For(0.25f)], 0.2f },
        { 60, [Set(0.1f)], 0.6f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_game_speed_multiplies_the_time_managers_scale_and_a_pause_still_stops_time(int speed, TimeScaleEvent[] events, float later)
    {
        var host = HeadlessHost.FromYaml("objects:\n  - { name: Managers, components: [ { type: TimeManager } ] }\n");
        AssistSettings.Of(host.Runtime).GameSpeed = speed;
        host.Step();
        var bus = KitEvents.Of(host.Runtime);
        foreach (var e in events) bus.Trigger(e);
        host.Step(5);
        Assert.Equal(later, host.Runtime.Time.TimeScale, 4);
        bus.Trigger(EngineEventType.Pause);
        host.Step(3);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        bus.Trigger(EngineEventType.UnPause);
        host.Step(2);
        // Unpausing brings back the same product, not plain 1.
        Assert.Equal(later, host.Runtime.Time.TimeScale, 4);

        // Gone with its level, it takes the player's speed away with it: what follows runs at its own.
        host.Get<TimeManager>("Managers").Enabled = false;
        // Dividing by the speed takes out the player's share and leaves the manager's: 0.25 at 50
        // % becomes 0.5.
        Assert.Equal(later * 100f / speed, host.Runtime.Time.TimeScale, 4);
    }

    // A chasm floor 4 below a ledge: a lethal touch, as the levels author them.
    private static HeadlessHost Ledge(bool reviveInPlace)
    {
        var health = "      - { type: Health, InitialHealth: 10, MaximumHealth: 10, DestroyOnDeath: false, respawnDelay: 1 }";
        // The six spaces are the indentation of the component list once the raw string's margin is
        // removed; with others the entry would not join the Managers' components.
        var mode = reviveInPlace ? "\n      - { type: TwoPlayerHealthLevelVariableInitializer }" : "";
        var host = Scene(Box("Ledge", -5f, -0.5f, 10f, 1f), Hero("Ruv", -2f, 0f, health), Hero("Adelaide", -4f, 0f, health), $$"""
              - name: Chasm
                position: [6, -6]
                components:
                  - { type: BoxCollider2D, Size: [12, 1], IsTrigger: true }
                  - { type: DamageOnTouch, DamageCaused: 200, KnockbackStyle: NoKnockback }
              - name: Managers
                components:
                  - { type: LevelManager, Players: ["#Ruv", "#Adelaide"], FadeTime: 0 }
                  - { type: RestartLevelOnPlayerDeath, delay: 1 }{{mode}}
                  - { type: OptionsMenu }
                  - { type: PauseMenu, Options: "#Managers" }
            """);
        host.Settle("Ruv");
        return host;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Invincibility_keeps_a_falling_character_out_of_both_death_paths_and_puts_it_back_on_its_ledge(bool reviveInPlace, bool invincible)
    {
        var host = Ledge(reviveInPlace);
        AssistSettings.Of(host.Runtime).Invincible = invincible;
        var ruv = host.Get<Character>("Ruv");
        host.Hold(Key.Right);
        host.StepUntil(() => host.X("Ruv") > 1f, 120);
        host.Release(Key.Right);
        // Off the ledge and down into the chasm.
        host.StepUntil(() => host.Get<Health>("Ruv").IsDead || host.Get("Ruv").Transform.Position.Y < -4f && host.X("Ruv") < 1f, 240);
        host.Step(2);
        if (!invincible)
        {
            Assert.Equal(CharacterConditions.Dead, ruv.ConditionState.CurrentState);
            return;
        }
        Assert.Equal(CharacterConditions.Normal, ruv.ConditionState.CurrentState);
        Assert.Equal(10, host.Get<Health>("Ruv").CurrentHealth);
        // Both counters are still zero, so neither way of dying has started to run.
        Assert.Equal((0f, 0f), (Health.playerDiedCounter, Health.collisionCounter));
        // Back near the edge it fell from, not at its start at -2.
        Assert.InRange(host.X("Ruv"), -1f, 0.5f);
        // Longer than the one-second respawn and restart delays, so a late reload or respawn would
        // show here.
        host.StepSeconds(2.5f);
        Assert.False(host.Runtime.Scenes.IsLoadPending);
        // The same instance means that the level was not loaded again in between.
        Assert.Same(ruv, host.Get<Character>("Ruv"));
        Assert.True(host.Controller("Ruv").IsGrounded);
    }

    public static TheoryData<string, bool, bool> RestartPresses => new()
    {
        // how, revive-in-place level, restarts
        { "R", true, true },
        { "R", false, true },
        { "pad Back", true, true },
        { "R with the options open", true, false },
        { "R while the level ends", false, false },
    };

    [Theory]
    [MemberData(nameof(RestartPresses))]
    public void The_restart_key_reloads_the_level_at_once_and_never_revives_in_place(string how, bool reviveInPlace, bool restarts)
    {
        var host = Ledge(reviveInPlace);
        var options = host.Get<OptionsMenu>("Managers");
        var ruv = host.Get<Character>("Ruv");
        // Ruv is dead before the key is pressed. In a revive-in-place level this is where a
        // revival could be mistaken for a restart.
        host.Get<Health>("Ruv").Damage(200, null, 0f);
        Assert.Equal(CharacterConditions.Dead, ruv.ConditionState.CurrentState);
        if (how.Contains("options")) options.Open();
        // A counter above zero stands for a level that is already ending, and the key must then do
        // nothing.
        if (how.Contains("ends")) Farwander.Game.Flow.EndingForLevel.endingCounter = 2f;
        var loads = 0;
        host.Runtime.Scenes.SceneLoaded += (_, _) => loads++;
        if (how.Contains("pad")) host.Input.HoldPad(PadButton.Back);
        else host.Hold(Key.R);
        // Two steps leave no room for the one-second delays, so a load seen here comes from the
        // key.
        host.Step(2);
        Assert.Equal(restarts ? 1 : 0, loads);
        if (!restarts)
        {
            Assert.Same(ruv, host.Get<Character>("Ruv"));
            return;
        }
        // A new level, not the old character revived: it stands at its start with full health.
        Assert.True(ruv.IsDestroyed);
        var again = host.Get<Character>("Ruv");
        Assert.Equal(CharacterConditions.Normal, again.ConditionState.CurrentState);
        Assert.Equal(10, host.Get<Health>("Ruv").CurrentHealth);
        Assert.Equal(-2f, host.X("Ruv"), 2);
        // Held on: the new level does not restart again until the key goes up and down.
        host.Step(5);
        Assert.Equal(1, loads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_endless_jetpack_never_runs_dry(bool endless)
    {
        // Used without a break, the fuel lasts 1 second, then come 0.5 seconds of pause and a
        // refill that can't be interrupted. After 1.5 seconds of holding the key an ordinary
        // jetpack is therefore off, and one still running is endless.
        var jetpack = "      - { type: CharacterJetpack, JetpackForce: 50, MaxRiseSpeed: 4, Fuel: { ConsumptionDuration: 1, PauseOnEmptyDuration: 0.5, RefillDuration: 1, CanInterruptRefill: false } }";
        var host = Scene(Floor, Hero("Hero", 0f, 0f, jetpack));
        AssistSettings.Of(host.Runtime).EndlessJetpack = endless;
        host.Settle("Hero");
        host.Hold(Key.LeftShift);
        host.StepSeconds(1.5f);
        Assert.Equal(endless, host.Get<CharacterJetpack>("Hero").Jetpacking);
    }

    /// <summary>
    /// The font grows with the size and the height with its square, while the width stays: at 125
    /// %, 22 * 1.25 = 27.5 and 84 * 1.5625 = 131.25. At the same width, larger letters need taller
    /// lines and also more of them.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100 }, 22f, 580f, 84f)]
    [InlineData(new[] { 125 }, 27.5f, 580f, 131.25f)]
    [InlineData(new[] { 150 }, 33f, 580f, 189f)]
    // Shown again at the same size it does not grow twice; back at 100 % it is as authored.
    [InlineData(new[] { 150, 150 }, 33f, 580f, 189f)]
    [InlineData(new[] { 150, 100 }, 22f, 580f, 84f)]
    public void The_text_size_grows_a_boxs_words_and_the_box_taller_from_their_authored_sizes(int[] sizes, float font, float width, float height)
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Hints
                components: [ { type: Canvas } ]
                children:
                  - name: Hint
                    components: [ { type: RectTransform, SizeDelta: [580, 84] } ]
                    children:
                      - { name: Words, components: [ { type: RectTransform }, { type: Text, Content: "Jump with Space.", FontSize: 22 } ] }
            """);
        // The sizes are applied in turn to the same box. If Fit started from the current font, 150
        // twice would give 49.5 and not 33.
        foreach (var size in sizes) TextSize.Fit(host.Get("Hints/Hint"), size);
        Assert.Equal(font, host.Get<Farwander.Engine.UI.Text>("Hints/Hint/Words").FontSize, 3);
        var rect = host.Get<Farwander.Engine.UI.RectTransform>("Hints/Hint").SizeDelta;
        Assert.Equal((width, height), (rect.X, MathF.Round(rect.Y, 2)));
    }

    [Fact]
    public void The_settings_block_reads_back_and_a_file_without_it_reads_as_all_off()
    {
        var dir = Directory.CreateTempSubdirectory("farwander-assist-").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.yaml");
            var log = new Log();
            // No file exists yet, so this load shows the defaults.
            var fresh = Settings.Load(path, log, new AssistSettings());
            var assist = fresh.Section<AssistSettings>();
            Assert.Equal((100, false, false, false, false, 1f), (assist.GameSpeed, assist.Invincible, assist.EndlessJetpack, assist.ShowTheWay, assist.SpeedrunTimer, assist.SpeedFactor));
            Assert.Equal((false, 100, false), (assist.ShapeCues, assist.TextSize, assist.ReduceFlashing));
            assist.GameSpeed = 60;
            assist.ReduceFlashing = true;
            assist.ShowTheWay = true;
            assist.TextSize = 125;
            assist.ShapeCues = true;
            fresh.Save();
            var again = Settings.Load(path, log, new AssistSettings()).Section<AssistSettings>();
            // Invincible was left alone and must come back false, next to the values that were
            // changed.
            Assert.Equal((60, true, false, 125, true, true), (again.GameSpeed, again.ShowTheWay, again.Invincible, again.TextSize, again.ShapeCues, again.ReduceFlashing));
            // Values the block does not accept fall back to their defaults one by one: 55 reads as
            // 100, not as a nearby speed, and "yes" and 1 do not count as true.
            File.WriteAllText(path, "assist:\n  gameSpeed: 55\n  invincible: yes\n  textSize: 130\n  reduceFlashing: 1\n");
            var odd = Settings.Load(path, log, new AssistSettings()).Section<AssistSettings>();
            Assert.Equal((100, false, 100, false), (odd.GameSpeed, odd.Invincible, odd.TextSize, odd.ReduceFlashing));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
