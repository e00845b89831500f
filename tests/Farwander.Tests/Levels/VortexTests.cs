/*
 * Checks how the vortices answer to the shard counts and to a character stepping in. Each test
 * gets its runtime from StartRuvFirst, which loads the RuvFirst scene from a library shared by the
 * class, then writes shard counts straight into the counters and steps frames. The vortices are
 * reached through static fields of MaleShardCounter, so they can be read only once the scene has
 * run and made them.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Characters;
using Farwander.Game.Kit;

namespace Farwander.Tests.Levels;

/// <summary>The shipped characters and vortices on a floor of their own, Ruv standing before Adelaide in the scene.</summary>
[Collection("Engine")]
public class VortexTests : ShippedGameTests
{
    private const string RuvFirst = """
        objects:
          - { name: Floor, layer: Ground, position: [0, -0.5], scale: [40, 1], components: [ { type: BoxCollider2D } ] }
          - name: Ruv
            template: levels/Ruv.yaml
            position: [0, 0.8]
            components:
              - type: MaleShardCounter
                memoryShardTarget: 2
                maleVortex: "template:levels/MaleVortex.yaml"
                femaleVortex: "template:levels/FemaleVortex.yaml"
                maleVortexInstantiatedPosition: [6, 1.1, 0]
                femaleVortexInstantiatedPosition: [9, 1.1, 0]
          - { name: Adelaide, template: levels/Adelaide.yaml, position: [-3, 0.8] }
        """;

    /// <summary>
    /// A library apart from ShippedGame.Content(), so the fixture scene is not added to the one
    /// other tests share.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() =>
        new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("RuvFirst", RuvFirst));

    private Runtime StartRuvFirst(float leftOverFemaleTotal = 0f)
    {
        var runtime = ShippedGame.Runtime(Content.Value, Input, DataFolder);
        // Set between the two calls on purpose: ShippedGame.Runtime resets the class-wide counters
        // first, and the scene must already find the leftover when it loads.
        FemaleShardCounter.femaleMemoryShardTotal = leftOverFemaleTotal;
        Assert.True(runtime.Scenes.LoadNow("RuvFirst"), string.Join("\n", runtime.Scenes.LastProblems));
        Step(runtime, 3);
        return runtime;
    }

    private static (bool Male, bool Female) FirstColliders() =>
        (MaleShardCounter.clonedMaleVortex!.GetComponent<Collider2D>()!.Enabled, MaleShardCounter.clonedFemaleVortex!.GetComponent<Collider2D>()!.Enabled);

    [Fact]
    public void A_female_total_left_from_the_last_level_never_opens_the_vortices()
    {
        // The leftover 2 equals memoryShardTarget, so counting it would open the vortices at once.
        var runtime = StartRuvFirst(leftOverFemaleTotal: 2f);
        var counter = runtime.Find("Ruv")!.GetComponent<MaleShardCounter>()!;
        Assert.Equal((0f, 0f), (counter.memoryShardTotal, counter.counter));
        Assert.True(MaleShardCounter.clonedMaleVortex!.GetComponent<BoxCollider2D>()!.Enabled);

        // One shard each: 1 + 1 meets the target of 2, and counter goes to 1.
        counter.maleShardCounter = 1f;
        runtime.Find("Adelaide")!.GetComponent<FemaleShardCounter>()!.femaleShardCounter = 1f;
        Step(runtime, 2);
        Assert.Equal(1f, counter.counter);
    }

    [Fact]
    public void Walking_into_an_open_vortex_switches_both_off_for_a_moment()
    {
        var runtime = StartRuvFirst();
        var ruv = runtime.Find("Ruv")!;
        ruv.GetComponent<MaleShardCounter>()!.maleShardCounter = 2f;
        Step(runtime, 1);
        // Open: the door is gone and the vortex's own trigger waits for a character.
        Assert.False(MaleShardCounter.clonedMaleVortex!.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal((true, true), FirstColliders());

        // Ruv is put on the male vortex at x = 6, then taken away before the wait, so he is not
        // inside the trigger when it comes back. The colliders are still off after 0.8 seconds and
        // on again by 1.1.
        var controller = ruv.GetComponent<CharacterController2D>()!;
        controller.Teleport(new Vector3(6f, 0.8f, 0f));
        Step(runtime, 3);
        Assert.Equal((false, false), FirstColliders());
        controller.Teleport(new Vector3(0f, 0.8f, 0f));
        StepSeconds(runtime, 0.8f);
        Assert.Equal((false, false), FirstColliders());
        StepSeconds(runtime, 0.3f);
        Assert.Equal((true, true), FirstColliders());
    }
}
