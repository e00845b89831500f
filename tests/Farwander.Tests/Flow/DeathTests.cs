using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Flow;
using Farwander.Game.Kit;
using Farwander.Tests.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Flow;

[Collection("Engine")]
public class DeathTests : IDisposable
{
    // The flags are class-wide and outlive a scene, so they must not outlive a test.
    public void Dispose() => Farwander.Game.ClassWideCounters.Reset();

    private static string HealthLine(bool destroyOnDeath) =>
        $"      - {{ type: Health, InitialHealth: 10, MaximumHealth: 10, DestroyOnDeath: {(destroyOnDeath ? "true" : "false")}, RespawnAtInitialLocation: true, respawnDelay: 1.5 }}";

    private static HeadlessHost Level(bool reviveInPlace, bool destroyOnDeath = false)
    {
        var modeObject = reviveInPlace ? "\n      - { type: TwoPlayerHealthLevelVariableInitializer }" : "";
        var health = HealthLine(destroyOnDeath);
        var host = Scene(Floor, Hero("Ruv", 0f, 0f, health), Hero("Adelaide", 3f, 0f, health), $$"""
              - name: Managers
                components:
                  - { type: LevelManager, Players: ["#Ruv", "#Adelaide"], FadeTime: 0 }
                  - { type: RestartLevelOnPlayerDeath, delay: 2 }{{modeObject}}
              - name: Barrel
                position: [8, 3]
                components:
                  - { type: Health, InitialHealth: 1, MaximumHealth: 1 }
            """);
        host.Settle("Ruv");
        return host;
    }

    // The kit's default removes a dead character; one that is to revive must stay to be revived.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reviving_in_place_brings_the_character_back_after_its_delay_and_never_reloads(bool destroyOnDeath)
    {
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 0;
        var host = Level(reviveInPlace: true, destroyOnDeath);
        Assert.Equal(1f, TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter);
        var ruv = host.Get<Character>("Ruv");
        host.Get("Ruv").Transform.Position += new System.Numerics.Vector3(2, 0, 0);
        host.Get<Health>("Ruv").Damage(10, null, 0f);
        // The respawn sequence cleared the flag inside the kill, before any update could see it.
        Assert.Equal((0f, 1f), (Health.playerDiedCounter, Health.collisionCounter));
        Assert.Equal(CharacterConditions.Dead, ruv.ConditionState.CurrentState);
        host.StepSeconds(1.4f);
        Assert.Equal(CharacterConditions.Dead, ruv.ConditionState.CurrentState);
        host.StepSeconds(0.2f);
        Assert.Equal(CharacterConditions.Normal, ruv.ConditionState.CurrentState);
        Assert.True(ruv.SceneObject.ActiveInHierarchy);
        Assert.Equal(10, host.Get<Health>("Ruv").CurrentHealth);
        Assert.Equal(0f, host.X("Ruv"), 1);
        host.StepSeconds(3f);
        Assert.Equal("Test", host.ActiveScene);
        Assert.False(host.Runtime.Scenes.IsLoadPending);
        Assert.Same(ruv, host.Get<Character>("Ruv"));
    }

    [Fact]
    public void Without_revival_a_death_reloads_the_level_once_after_the_restart_delay()
    {
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 0;
        var host = Level(reviveInPlace: false);
        var ruv = host.Get<Character>("Ruv");
        host.Get<Health>("Ruv").Damage(10, null, 0f);
        Assert.Equal(1f, Health.playerDiedCounter);
        host.Step();
        host.Get<Health>("Adelaide").Damage(10, null, 0f);
        host.StepSeconds(1.9f);
        Assert.False(ruv.IsDestroyed);
        var loads = 0;
        host.Runtime.Scenes.SceneLoaded += (_, _) => loads++;
        host.StepSeconds(3f);
        // Reloaded once; the new scene's restart behaviour cleared the flag at its start.
        Assert.Equal(1, loads);
        Assert.True(ruv.IsDestroyed);
        Assert.Equal(0f, Health.playerDiedCounter);
    }

    [Fact]
    public void Any_health_reaching_zero_raises_both_flags()
    {
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 1;
        var host = Level(reviveInPlace: true);
        Health.collisionCounter = 0;
        host.Get<Health>("Barrel").Damage(1, null, 0f);
        Assert.Equal((1f, 1f), (Health.playerDiedCounter, Health.collisionCounter));
        Health.playerDiedCounter = 0;
        Health.collisionCounter = 0;
    }
}
