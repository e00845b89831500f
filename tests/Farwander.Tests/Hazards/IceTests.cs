/*
 * Checks the falling icicle and the rolling snowball, together with the ice block that the
 * snowball melts. In the icicle scene the area below releases the icicle when Ruv enters, and what
 * the icicle touches first decides whether it can still hurt him. In the snowball scene the test
 * moves the ball by hand to read its spin per frame, then puts it against the block. A separate
 * rock finally sets off the trigger that disables the block's collider.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class IceTests
{
    /// <summary>
    /// The puff is an empty object, since the tests only look for its clone and its position. The
    /// controller holds just a resting state and the one the melting block plays.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("crack.sfx.yaml", "duration: 0.5\nlayers:\n  - { wave: noise }\n"),
        ("puff.yaml", "name: Puff\ncomponents: []\n"),
        ("ice.yaml", """
            default: Still
            states:
              Still: { clip: { length: 1, loop: true, tracks: [] } }
              Enable_Controller_Gravity: { clip: { length: 1, tracks: [] } }
            """),
    ];

    // The icicle hangs at y = 5 over the ground (top at 0); the area under it reaches from x = -1 to 1.
    private const string Gorge = """
        objects:
          - { name: Ground, tag: ground, position: [0, -0.5], components: [ { type: BoxCollider2D, Size: [20, 1] } ] }
          - name: Icicle
            position: [0, 5]
            components:
              - { type: Rigidbody2D, Constraints: FreezeRotation }
              - { type: BoxCollider2D, Size: [0.4, 1] }
              - { type: BoxCollider2D, IsTrigger: true, Size: [0.6, 1.2] }
              - { type: DamageOnTouch, DamageCaused: 3, KnockbackStyle: NoKnockback }
              - { type: Icicle_Break, Ice_Puff: "template:puff.yaml" }
          - name: Under
            position: [0, 1.5]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 3] }
              - { type: AudioSource, Clip: "clip:crack.sfx.yaml" }
              - { type: IciclesTrigger, Icicle: "#Icicle", Icicle_Gravity: 1 }
          - name: Ruv
            tag: Player
            position: [10, 0.5]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, Size: [0.5, 1] }
              - { type: Health, InitialHealth: 10, DestroyOnDeath: false }
        """;

    /// <summary>
    /// Ruv starts with 10 health and the icicle causes 3 damage. A direct hit leaves 7, while an
    /// icicle that has already struck the ground leaves all 10.
    /// </summary>
    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 7)]
    public void An_icicle_falls_once_on_a_character_below_and_shatters_harmless_if_it_hit_the_ground_first(bool groundFirst, int health)
    {
        var host = HeadlessHost.FromYaml(Gorge, files: Files);
        host.Step();
        var icicle = host.Get("Icicle");
        var body = icicle.GetComponent<Rigidbody2D>()!;
        var area = host.Get("Under");
        Assert.Equal(0f, body.GravityScale);

        // In the area beside the icicle, or right under it.
        var ruv = host.Get("Ruv");
        // Ruv is 0.5 wide, so at x = 1.2 he covers 0.95 to 1.45. That just enters the area, which
        // ends at 1, but stays clear of the icicle, whose trigger ends at 0.3.
        ruv.Transform.Position = new Vector3(groundFirst ? 1.2f : 0f, 0.5f, 0f);
        host.Step(2);
        Assert.Equal(1f, body.GravityScale);
        // With its collider off the area cannot be entered again, so the icicle is released only
        // once.
        Assert.False(area.GetComponent<Collider2D>()!.Enabled);
        Assert.True(area.GetComponent<AudioSource>()!.IsPlaying);

        if (groundFirst)
        {
            // Two seconds are enough to reach the ground. The icicle stays there whole, but its
            // damage is switched off before Ruv touches it.
            host.StepSeconds(2f);
            Assert.False(icicle.IsDestroyed);
            Assert.False(icicle.GetComponent<DamageOnTouch>()!.Enabled);
            // At 0.5 Ruv reaches left to 0.25, which overlaps the icicle's trigger (up to 0.3) but
            // not its solid box (up to 0.2).
            ruv.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        }
        Assert.True(host.StepUntil(() => icicle.IsDestroyed, 200));
        // Copies made from the puff template carry the suffix (Clone) in their name.
        var puff = host.Runtime.Find("Puff(Clone)");
        Assert.NotNull(puff);
        Assert.Equal(health, ruv.GetComponent<Health>()!.CurrentHealth);
        // The puff must appear where the icicle broke, at its x and above the ground, and not at
        // some default place.
        Assert.True(MathF.Abs(puff!.Transform.Position.X) < 1e-3f && puff.Transform.Position.Y > 0f, $"puff at {puff.Transform.Position}");
    }

    /// <summary>
    /// Gives the signed turn between two angles, from -180 up to but not including 180. In C# the
    /// remainder keeps its sign, so 540 is added to make it positive before wrapping. From 2 to
    /// 357.5 the difference is 355.5, which becomes 895.5, then 175.5, and finally -4.5.
    /// </summary>
    private static float Turn(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void A_rolling_snowball_turns_the_way_it_rolls_and_melts_the_ice_block_it_reaches()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Snowball
                position: [5, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: CircleCollider2D, IsTrigger: true, Radius: 0.4 }
                  - { type: Snowball_Projectile, Snow_Puff: "template:puff.yaml", Ice_Block: "#IceBlock" }
                  - { type: Snowball_Rotation, Rotation_Speed_Z_Axis: 90, RotationSpeed_Stationary: [0, 0, 10] }
              - name: IceBlock
                tag: Ice_Block
                position: [0, 0]
                components:
                  - { type: BoxCollider2D, Size: [1, 1] }
                  - { type: Animator, Controller: "anim:ice.yaml" }
              - name: Melt
                position: [0, 2]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: Disable_Collider_Ice_Block, Ice_Block: "#IceBlock", Shatter_SFX: "#Shatter" }
              - { name: Shatter, components: [ { type: AudioSource, Clip: "clip:crack.sfx.yaml" } ] }
              - { name: Rock, tag: IceDestroyer, position: [10, 10], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.5, 0.5] } ] }
            """, files: Files);
        // The fixed frame time makes the expected turns exact: 90 degrees a second gives 4.5 per
        // frame, and the standing spin of 10 gives 0.5.
        host.FrameTime = 0.05f;
        host.Step();
        var snowball = host.Get("Snowball");
        var rolling = snowball.GetComponent<Snowball_Rotation>()!;
        // The single configured speed is turned into two vectors during the first frame, positive
        // for rolling left and negative for rolling right.
        Assert.Equal((new Vector3(0, 0, 90), new Vector3(0, 0, -90)), (rolling.RotationSpeed_Left, rolling.RotationSpeed_Right));

        // Still, left, right: its own spin, counter-clockwise, clockwise (4.5 degrees a frame rolling, 0.5 standing).
        foreach (var (dx, turn, counter) in new[] { (0f, 0.5f, 0f), (-0.5f, 4.5f, 1f), (0.5f, -4.5f, 1f), (0f, 0.5f, 0f) })
        {
            var before = snowball.Transform.LocalEulerAngles.Z;
            // The ball is kinematic and moved by hand, so its direction can only be told from the
            // change in position between frames. The moves cancel out and leave it at x = 5, far
            // from the block.
            snowball.Transform.Position += new Vector3(dx, 0f, 0f);
            host.Step();
            Assert.Equal(turn, Turn(before, snowball.Transform.LocalEulerAngles.Z), 3);
            Assert.Equal(counter, rolling.counter);
        }

        // The block reaches to x = 0.5 and the ball has a radius of 0.4, so here they clearly
        // overlap.
        snowball.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Assert.True(host.StepUntil(() => snowball.IsDestroyed, 5));
        Assert.Equal("Enable_Controller_Gravity", host.Get<Animator>("IceBlock").GetCurrentStateInfo(0).Name);
        Assert.NotNull(host.Runtime.Find("Puff(Clone)"));

        // What destroys ice breaks the block's collider away, with the shatter sound.
        Assert.True(host.Get<Collider2D>("IceBlock").Enabled);
        // The rock enters the Melt trigger at y = 2, which begins at 1.5, well above the block's
        // top at 0.5. The block is never touched, so its collider goes off only through the
        // trigger's reference to it.
        host.Get("Rock").Transform.Position = new Vector3(0f, 2f, 0f);
        host.Step(2);
        Assert.False(host.Get<Collider2D>("IceBlock").Enabled);
        Assert.True(host.Get<AudioSource>("Shatter").IsPlaying);
    }
}
