/*
 * Runs the Health component in a headless engine scene and checks damage, death, revival and touch
 * hazards frame by frame. Hero builds a scene with a floor and one settled character of 30 health,
 * and the tests then damage it, step the host and read the result. The hazard test builds its own
 * scene, with a character, a pushable block and spikes placed against one of them. The expected
 * values depend on the host's fixed frame length, where 30 frames make up half a second.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class HealthTests
{
    /// <summary>
    /// DestroyOnDeath is false here, so a killed hero stays in the scene and can be revived; the
    /// deactivation test switches it on for itself.
    /// </summary>
    private const string HeroHealth = "      - { type: Health, InitialHealth: 30, MaximumHealth: 30, DestroyOnDeath: false, RespawnAtInitialLocation: true }";

    private static HeadlessHost Hero(params string[] more)
    {
        var host = Scene([Floor, CharacterFixtures.Hero("Hero", 0f, 0f, HeroHealth), .. more]);
        host.Settle("Hero");
        return host;
    }

    /// <summary>
    /// With 0.5 seconds of invincibility, a second hit after 29 frames is ignored (30 - 10 = 20),
    /// while after 31 frames it counts (20 - 10 = 10). Damage of zero or less changes nothing, so
    /// -5 does not heal. Health stops at zero: 25 + 25 and a single 45 both end at 0.
    /// </summary>
    public static TheoryData<int, int, float, int, int> Hits => new()
    {
        // first hit, second hit, invincibility of the first, frames between, health after
        { 10, 10, 0.5f, 29, 20 },
        { 10, 10, 0.5f, 31, 10 },
        { 10, 10, 0f, 1, 10 },
        { 10, 0, 0.5f, 31, 20 },
        { 10, -5, 0.5f, 31, 20 },
        { 25, 25, 0.5f, 31, 0 },
        { 45, 10, 0f, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Damage_grants_invulnerability_and_ends_at_zero(int first, int second, float invincibility, int framesBetween, int expected)
    {
        var host = Hero();
        var health = host.Get<Health>("Hero");
        var deaths = 0;
        health.OnDeath += () => deaths++;

        health.Damage(first, null, invincibility);
        host.Step(framesBetween);
        health.Damage(second, null, 0.5f);

        Assert.Equal(expected, health.CurrentHealth);
        Assert.Equal(expected == 0, health.IsDead);
        // In the 45 then 10 row the second hit lands on a hero who is already dead, so a count of
        // 1 shows that OnDeath is not raised again.
        Assert.Equal(expected == 0 ? 1 : 0, deaths);
        var condition = host.Get<Character>("Hero").ConditionState.CurrentState;
        Assert.Equal(expected == 0 ? CharacterConditions.Dead : CharacterConditions.Normal, condition);
    }

    [Fact]
    public void A_killed_character_falls_through_the_floor_and_revives_where_it_started()
    {
        var host = Hero();
        var health = host.Get<Health>("Hero");
        var start = health.InitialPosition;
        health.Damage(30, null, 0f);
        // Collisions go off inside the Damage call, before any frame runs; that is what lets the
        // body drop through the floor, whose top is at height 0.
        Assert.False(host.Controller("Hero").CollisionsEnabled);
        host.Step(30);
        Assert.True(host.Feet("Hero") < -1f, $"feet at {host.Feet("Hero")}");
        // A hit on a dead character is ignored, so health stays at 0 instead of going negative.
        health.Damage(10, null, 0f);
        Assert.Equal(0, health.CurrentHealth);

        var revived = 0;
        health.OnRevive += () => revived++;
        health.Revive();
        Assert.Equal(1, revived);
        // Checked before the next step, because gravity would move the hero and break the exact
        // comparison.
        Assert.Equal(start, host.Get("Hero").Transform.Position);
        Assert.Equal(30, health.CurrentHealth);
        Assert.True(host.Controller("Hero").CollisionsEnabled);
        Assert.Equal(CharacterConditions.Normal, host.Get<Character>("Hero").ConditionState.CurrentState);
        host.Settle("Hero");
        Assert.Equal(0f, host.Feet("Hero"), 2);
        // The earlier death leaves no protection behind: the first hit after revival counts, 30 -
        // 10 = 20.
        health.Damage(10, null, 0f);
        Assert.Equal(20, health.CurrentHealth);
    }

    [Fact]
    public void On_death_a_character_is_deactivated_and_any_other_object_destroyed_after_the_delay()
    {
        // The crate has no Character component, so its death takes the path that destroys the
        // object after DelayBeforeDestruction.
        var host = Hero("""
              - name: Crate
                position: [5, 3]
                components:
                  - { type: Health, InitialHealth: 5, DelayBeforeDestruction: 0.5 }
            """);
        var hero = host.Get<Health>("Hero");
        hero.DestroyOnDeath = true;
        var crate = host.Get<Health>("Crate");

        hero.Kill();
        crate.Damage(5, null, 0f);
        host.Step();
        Assert.False(hero.SceneObject.ActiveSelf);
        // Even with DestroyOnDeath set, the character is deactivated rather than destroyed, which
        // is what makes the Revive below possible.
        Assert.False(hero.SceneObject.IsDestroyed);
        // One frame plus 0.4 seconds is about 0.42, still short of the 0.5 delay; the next 0.2
        // seconds takes it to about 0.62.
        host.StepSeconds(0.4f);
        Assert.False(crate.SceneObject.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(crate.SceneObject.IsDestroyed);

        hero.Revive();
        Assert.True(hero.SceneObject.ActiveInHierarchy);
        Assert.False(hero.IsDead);
    }

    /// <summary>
    /// The double dollar sign makes double braces the interpolation marks, so the single braces of
    /// the YAML stay literal. The flag is spelled out because a C# bool would print as True or
    /// False.
    /// </summary>
    private static string Spikes(float x, string style, bool enabled) => $$"""
          - name: Spikes
            position: [{{F(x)}}, 0.5]
            components:
              - { type: BoxCollider2D, Size: [1, 1], IsTrigger: true }
              - { type: DamageOnTouch, enabled: {{(enabled ? "true" : "false")}}, DamageCaused: 10, KnockbackStyle: {{style}}, KnockbackForce: [4, 8], InvincibilityDuration: 0.5, TargetLayers: [Player, Pushable] }
        """;

    private const string Block = """
          - name: Block
            layer: Pushable
            position: [6, 0.5]
            components:
              - { type: BoxCollider2D, Size: [1, 1] }
              - { type: CharacterController2D }
              - { type: PushableBlock }
              - { type: Health, InitialHealth: 30, MaximumHealth: 30, DestroyOnDeath: false }
        """;

    /// <summary>
    /// Hits fall at about 0, 0.5 and 1.0 seconds, since each grants 0.5 seconds of invincibility.
    /// So 0.45 seconds costs one hit (20), 0.6 two (10) and 1.1 three (0). Disabled spikes leave
    /// the full 30.
    /// </summary>
    [Theory]
    [InlineData("Hero", "NoKnockback", true, 0.45f, 20)]
    [InlineData("Hero", "NoKnockback", true, 0.6f, 10)]
    [InlineData("Hero", "NoKnockback", true, 1.1f, 0)]
    [InlineData("Hero", "NoKnockback", false, 1.1f, 30)]
    [InlineData("Hero", "SetForce", true, 0.3f, 20)]
    [InlineData("Block", "NoKnockback", true, 0.6f, 10)]
    [InlineData("Block", "AddForce", true, 0.3f, 20)]
    public void A_touch_hazard_hurts_characters_and_blocks_while_they_stay_and_pushes_them_away(string target, string style, bool enabled, float seconds, int expected)
    {
        // The spikes overlap the target's side from the first step; hits count from there.
        var spikesX = target == "Hero" ? 0.6f : 5.4f;
        // The spikes are one unit wide: at 5.4 they reach to 5.9 and overlap the block, which
        // begins at 5.5. Hero and block stand six units apart, so the one that is not the target
        // stays out of reach.
        var host = Scene(Floor, CharacterFixtures.Hero("Hero", 0f, 0f, HeroHealth), Block, Spikes(spikesX, style, enabled));
        var startX = host.X(target);

        host.StepSeconds(seconds);

        Assert.Equal(expected, host.Get<Health>(target).CurrentHealth);
        Assert.Equal(30, host.Get<Health>(target == "Hero" ? "Block" : "Hero").CurrentHealth);
        if (style == "NoKnockback") return;
        // Pushed up and away from the spikes: the hero to the left, the block to the right.
        Assert.True(host.Feet(target) > 0.3f, $"feet at {host.Feet(target)}");
        Assert.True(target == "Hero" ? host.X(target) < startX : host.X(target) > startX, $"x from {startX} to {host.X(target)}");
    }
}
