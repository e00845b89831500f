/*
 * Plays short scenes, written as YAML, in a headless host and checks how shard counters, vortices
 * and the tree respond. The shard tests start from Host(), which loads the level and runs one
 * step, after which the closed vortices can be read from static members of MaleShardCounter. A
 * test then moves an object onto another by setting its position, steps the host so that the
 * overlap is noticed, and reads the components' fields. As the clones are static, each new host
 * replaces what they point to, so they are read only after Host() has returned.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Characters;

namespace Farwander.Tests.Characters;

/// <summary>
/// xUnit runs tests of one collection one after another. The vortex clones are static, so two hosts
/// running at once would overwrite each other's.
/// </summary>
[Collection("Engine")]
public class ShardTests
{
    /// <summary>
    /// Serves as both the male and the female template. Its controller path must match the name
    /// under which Host() adds the controller text.
    /// </summary>
    private const string Vortex = """
        name: Vortex
        tag: Vortex
        components:
          - { type: BoxCollider2D, IsTrigger: true, Size: [1, 2] }
          - { type: Animator, Controller: "anim:anim/Vortex.yaml" }
        """;

    /// <summary>
    /// The tracks are empty because the tests look only at which state is playing: Closed from the
    /// start, Door once the vortex has opened.
    /// </summary>
    private const string VortexController = """
        default: Closed
        states:
          Closed: { clip: { length: 1, loop: true, tracks: [] } }
          Door: { clip: { length: 1, tracks: [] } }
        """;

    // Ruv at x = 0 and Adelaide at x = 10, each with a trigger; shards wait far away until a test moves them in.
    private const string Level = """
        objects:
          - name: Ruv
            tag: Player
            position: [0, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
              - { type: AudioSource }
              - type: MaleShardCounter
                memoryShardTarget: 3
                maleVortex: "template:templates/MaleVortex.yaml"
                femaleVortex: "template:templates/FemaleVortex.yaml"
                maleVortexInstantiatedPosition: [20, 0]
                femaleVortexInstantiatedPosition: [24, 0]
                Ending_Percussion_SFX: "template:templates/Percussion.yaml"
          - name: Adelaide
            tag: Player
            position: [10, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
              - { type: FemaleShardCounter, vortexDeactivationTime: 0.5 }
          - { name: Shard1, tag: MemoryShard, position: [100, 0], components: [ { type: CircleCollider2D, IsTrigger: true, Radius: 0.2 } ] }
          - { name: Shard2, tag: MemoryShard, position: [102, 0], components: [ { type: CircleCollider2D, IsTrigger: true, Radius: 0.2 } ] }
          - { name: Shard3, tag: MemoryShard, position: [104, 0], components: [ { type: CircleCollider2D, IsTrigger: true, Radius: 0.2 } ] }
          - { name: Shard4, tag: MemoryShard, position: [106, 0], components: [ { type: CircleCollider2D, IsTrigger: true, Radius: 0.2 } ] }
        """;

    /// <summary>
    /// Builds a new library and host for each call, so shard positions and counts start afresh. The
    /// step after loading is needed because callers use the vortex clones at once.
    /// </summary>
    private static HeadlessHost Host()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("templates/MaleVortex.yaml", Vortex)
            .AddText("templates/FemaleVortex.yaml", Vortex)
            .AddText("templates/Percussion.yaml", "name: Percussion\ncomponents:\n  - { type: AudioSource }\n")
            .AddText("anim/Vortex.yaml", VortexController)
            .AddScene("Level", Level);
        var host = new HeadlessHost(content);
        host.Load("Level");
        host.Step();
        return host;
    }

    /// <summary>
    /// Puts the shard's centre on the character's, well inside its 1 by 1 trigger. Nothing is
    /// counted until the host is stepped.
    /// </summary>
    private static void Touch(HeadlessHost host, string shard, string character) =>
        host.Get(shard).Transform.Position = host.Get(character).Transform.Position;

    private static string VortexState(SceneObject? v) => v!.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name;

    /// <summary>
    /// The target is 3: two shards for Ruv and one for Adelaide reach it exactly.
    /// </summary>
    [Fact]
    public void Reaching_the_target_exactly_opens_both_vortices_once()
    {
        var host = Host();
        // Kept now because opening puts a new object in the static member; without this reference
        // the test could not see that the closed one was destroyed.
        var closedMale = MaleShardCounter.clonedMaleVortex!;
        Assert.Equal(new Vector3(20, 0, 0), closedMale.Transform.Position);
        Assert.Equal("Closed", VortexState(closedMale));

        Touch(host, "Shard1", "Ruv");
        Touch(host, "Shard2", "Ruv");
        Touch(host, "Shard3", "Adelaide");
        // More than one step, since Adelaide's count reaches Ruv's total a frame late.
        host.Step(3);
        var counter = host.Get<MaleShardCounter>("Ruv");
        // Ruv's own shards, the total of both characters (2 + 1), and the number of openings.
        Assert.Equal((2f, 3f, 1f), (counter.maleShardCounter, counter.memoryShardTotal, counter.counter));
        Assert.True(closedMale.IsDestroyed);
        var male = MaleShardCounter.clonedMaleVortex!;
        var female = MaleShardCounter.clonedFemaleVortex!;
        Assert.Equal(("Door", "Door"), (VortexState(male), VortexState(female)));
        Assert.False(male.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(new Vector3(24, 0, 0), female.Transform.Position);

        // A fourth shard takes the total to 4, past the target. The clone must stay the same
        // object, which shows that no second opening took place.
        Touch(host, "Shard4", "Adelaide");
        host.Step(3);
        Assert.Same(male, MaleShardCounter.clonedMaleVortex);
        Assert.Equal(4f, counter.memoryShardTotal);
    }

    [Fact]
    public void A_total_that_steps_past_the_target_never_opens_the_vortices()
    {
        var host = Host();
        var counter = host.Get<MaleShardCounter>("Ruv");
        // Lowered before any shard is touched, so that the total goes 0, 1, 3 and is never 2 in a
        // frame.
        counter.memoryShardTarget = 2;
        Touch(host, "Shard1", "Adelaide");
        host.Step(3);
        // Two shards counted between two frames of the male counter: 1 → 3 skips 2.
        Touch(host, "Shard2", "Ruv");
        Touch(host, "Shard3", "Ruv");
        host.Step(3);
        // The total of 3 is above the target, yet no opening is counted: the counter opens on
        // equality, not on "at least".
        Assert.Equal((3f, 0f), (counter.memoryShardTotal, counter.counter));
        Assert.Equal("Closed", VortexState(MaleShardCounter.clonedMaleVortex));
    }

    [Fact]
    public void The_female_count_reaches_the_male_counter_one_frame_later()
    {
        var host = Host();
        var counter = host.Get<MaleShardCounter>("Ruv");
        var female = host.Get<FemaleShardCounter>("Adelaide");
        // Set directly, without a shard, so that only the hand-over between the two counters is
        // tested and no trigger timing comes in.
        female.femaleShardCounter = 1;
        host.Runtime.Frame(0f);
        // Ruv's counter runs before Adelaide's in scene order, so it still saw last frame's value.
        Assert.Equal(0f, counter.memoryShardTotal);
        host.Runtime.Frame(0f);
        Assert.Equal(1f, counter.memoryShardTotal);
        // The reset clears the total but not Adelaide's own count, which is still 1, so the next
        // frame brings the total back to 1.
        counter.ResetScore();
        Assert.Equal(0f, counter.memoryShardTotal);
        host.Runtime.Frame(0f);
        Assert.Equal(1f, counter.memoryShardTotal);
    }

    /// <summary>
    /// Adelaide's half second is the vortexDeactivationTime in the level; the level sets no such
    /// time for Ruv.
    /// </summary>
    [Theory]
    [InlineData("Ruv", 1f)]
    [InlineData("Adelaide", 0.5f)]
    public void Entering_a_vortex_switches_both_off_for_the_characters_time(string character, float seconds)
    {
        var host = Host();
        var male = MaleShardCounter.clonedMaleVortex!;
        var female = MaleShardCounter.clonedFemaleVortex!;
        // The male vortex is used for both characters: whichever one is entered, both colliders
        // must go off.
        male.Transform.Position = host.Get(character).Transform.Position;
        host.Step(2);
        // Out again, or the re-enabled collider would be entered once more.
        male.Transform.Position = new Vector3(20, 0, 0);
        Assert.False(male.GetComponent<Collider2D>()!.Enabled);
        Assert.False(female.GetComponent<Collider2D>()!.Enabled);
        // Checks either side of the limit. For Adelaide the colliders are still off after a
        // further 0.4 seconds and on again after 0.55; for Ruv the times are 0.9 and 1.05.
        host.StepSeconds(seconds - 0.1f);
        Assert.False(female.GetComponent<Collider2D>()!.Enabled);
        host.StepSeconds(0.15f);
        Assert.True(male.GetComponent<Collider2D>()!.Enabled);
        Assert.True(female.GetComponent<Collider2D>()!.Enabled);
    }

    [Fact]
    public void The_tree_drops_one_memory_per_strike_then_only_sounds()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Tree
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
                  - { type: AudioSource, Clip: "clip:hit.sfx.yaml" }
                  - { type: Tree_Shake, Tree_Memory_1: "#M1", Tree_Memory_2: "#M2", Tree_Memory_3: "#M3", Gravity_Scale: 1.5 }
              - { name: M1, position: [-50, 0], components: [ { type: Rigidbody2D, GravityScale: 0 } ] }
              - { name: M2, position: [-60, 0], components: [ { type: Rigidbody2D, GravityScale: 0 } ] }
              - { name: M3, position: [-70, 0], components: [ { type: Rigidbody2D, GravityScale: 0 } ] }
              - name: Tentacle
                tag: Spikey_Tentacle
                position: [50, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
            """, files: [("hit.sfx.yaml", "duration: 0.05\nlayers:\n  - { wave: noise }\n")]);
        var tentacle = host.Get("Tentacle");
        var scales = new List<string>();
        // Five strikes for three memories, so the last two find nothing left to drop.
        for (var strike = 0; strike < 5; strike++)
        {
            tentacle.Transform.Position = Vector3.Zero;
            host.Step(3);
            // The tentacle has to leave and be stepped outside, or the next strike would be no new
            // entry into the trigger.
            tentacle.Transform.Position = new Vector3(50, 0, 0);
            host.Step(3);
            scales.Add(string.Join(",", new[] { "M1", "M2", "M3" }.Select(n => host.Get<Rigidbody2D>(n).GravityScale)));
        }
        // Each of the first three strikes gives one more body the tree's Gravity_Scale of 1.5, in
        // the order M1, M2, M3; strikes four and five change nothing.
        Assert.Equal(["1.5,0,0", "1.5,1.5,0", "1.5,1.5,1.5", "1.5,1.5,1.5", "1.5,1.5,1.5"], scales);
        // The count stops at the number of memories, not at the number of strikes.
        Assert.Equal(3f, host.Get<Tree_Shake>("Tree").counter);
    }
}
