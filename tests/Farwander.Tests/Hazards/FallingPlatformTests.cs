/*
 * Follows VarnFallingPlatform through overlapping visits by two characters. Each arrival starts a
 * drop after 0.5 s and each departure starts a reset after 1 s, and these timers run on even when
 * the other character's are pending. The test is one timeline, counted from Ruv's arrival, so
 * changing any wait shifts all the later checks. Gravity scale, constraints and the solid collider
 * are compared together because they have to switch as one.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class FallingPlatformTests
{
    /// <summary>
    /// FallingPlatform is the state played by a reset. Idle exists so that the test can leave that
    /// state and notice when it is played again.
    /// </summary>
    private const string PlatformController = """
        default: Idle
        states:
          Idle: { clip: { length: 1, loop: true, tracks: [] } }
          FallingPlatform: { clip: { length: 1, tracks: [] } }
        """;

    // A solid slab with a trigger above it, where the characters stand; the characters hang still (kinematic) wherever a test puts them.
    private static HeadlessHost Host()
    {
        // Zero gravity and the frozen y hold the platform up until it drops. The trigger covers y
        // from 0.25 to 1.25 just above the slab, so a character 0.5 high placed at y = 0.75 is
        // inside it without touching the slab.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Platform
                position: [0, 0]
                components:
                  - { type: Rigidbody2D, GravityScale: 0, Constraints: FreezePositionY }
                  - { type: BoxCollider2D, Size: [2, 0.5] }
                  - { type: BoxCollider2D, IsTrigger: true, Size: [2, 1], Offset: [0, 0.75] }
                  - { type: Animator, Controller: "anim:platform.yaml" }
                  - { type: VarnFallingPlatform, Gravity_Scale: 2, Fall_Delay: 0.5, Restart_Delay: 1 }
              - { name: Ruv, tag: Player, position: [20, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.5, 0.5] } ] }
              - { name: Adelaide, tag: Player, position: [30, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.5, 0.5] } ] }
            """, files: [("platform.yaml", PlatformController)]);
        host.Step();
        return host;
    }

    private static void Put(HeadlessHost host, string name, float x, float y) => host.Get(name).Transform.Position = new Vector3(x, y, 0f);

    [Fact]
    public void Two_characters_drop_it_after_the_first_arrival_and_each_departure_brings_it_back_once_more()
    {
        var host = Host();
        var platform = host.Get<VarnFallingPlatform>("Platform");
        var body = platform.Platform_Rb!;
        // The slab is listed before the trigger, and this is the collider the drop switches off
        // and the reset switches on.
        var solid = host.Get("Platform").GetComponent<Collider2D>()!;
        var animator = platform.animator!;
        Assert.Equal(Vector3.Zero, platform.Initial_Position);

        Put(host, "Ruv", -0.5f, 0.75f);
        host.StepSeconds(0.2f);
        Put(host, "Adelaide", 0.5f, 0.75f);
        host.StepSeconds(0.1f);
        // Ruv leaves before the drop; his drop still comes, and it comes first.
        Put(host, "Ruv", 20f, 0f);
        // This makes 0.45 s since Ruv arrived, just short of the 0.5 s delay, so the platform must
        // still hold.
        host.StepSeconds(0.15f);
        Assert.Equal((0f, RigidbodyConstraints2D.FreezePositionY, true), (body.GravityScale, body.Constraints, solid.Enabled));
        // At 0.55 s Ruv's drop has happened, although he left at 0.3 s. Adelaide's own would come
        // only at 0.7 s.
        host.StepSeconds(0.1f);
        Assert.Equal((2f, RigidbodyConstraints2D.None, false), (body.GravityScale, body.Constraints, solid.Enabled));
        Put(host, "Adelaide", 30f, 0f);
        host.StepSeconds(0.5f);
        Assert.True(host.Get("Platform").Transform.Position.Y < -0.5f);

        // Ruv's reset, a second after he left (at 0.3 s).
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, host.Get("Platform").Transform.Position);
        Assert.Equal((0f, RigidbodyConstraints2D.FreezePositionY, true), (body.GravityScale, body.Constraints, solid.Enabled));
        Assert.Equal("FallingPlatform", animator.GetCurrentStateInfo(0).Name);
        // The platform is already home, so the second reset would change nothing visible. Going
        // back to Idle makes it show, as the state has to change again.
        animator.Play("Idle");
        host.StepSeconds(0.1f);
        Assert.Equal(Vector3.Zero, host.Get("Platform").Transform.Position);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);

        // Adelaide's own reset, a second after she left (at 0.55 s).
        host.StepSeconds(0.2f);
        // The clock is at about 1.65 s, past the 1.55 s when Adelaide's reset falls due.
        Assert.Equal("FallingPlatform", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(Vector3.Zero, host.Get("Platform").Transform.Position);
    }
}
