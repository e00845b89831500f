/*
 * Runs a mushroom patch through one whole cycle: touched, grown, shrunk and armed again. Host
 * builds a one-patch scene from two timings and advances it a frame, so the patch has its collider
 * and sounds before the test looks at them. The test then moves a character in and out and counts
 * frames until the collider returns, which makes the fixed 0.05 s frame part of the expected
 * numbers.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class MushroomTests
{
    private const float Frame = 0.05f;

    private static HeadlessHost Host(float initialization, float duration)
    {
        // Without the invariant culture, 0.4 could be written as 0,4 on some machines and split
        // the YAML value.
        var f = System.Globalization.CultureInfo.InvariantCulture;
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - { name: Mushroom, components: [ { type: Animator, Controller: "anim:mushroom.yaml" } ] }
              - name: Patch
                components:
                  - { type: BoxCollider2D, IsTrigger: true, enabled: false, Size: [1, 1] }
                  - { type: AudioSource, Clip: "clip:shrink.sfx.yaml" }
                  - { type: AudioSource, Clip: "clip:grow.sfx.yaml" }
                  - { type: MushroomGrow, initialization_time: {{initialization.ToString(f)}}, animation_duration: {{duration.ToString(f)}}, Mushroom: "#Mushroom" }
              - { name: Ruv, tag: Player, position: [20, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.5, 0.5] } ] }
            """, files:
            [
                ("grow.sfx.yaml", "duration: 3\nlayers:\n  - { wave: sine, frequency: 300 }\n"),
                ("shrink.sfx.yaml", "duration: 3\nlayers:\n  - { wave: sine, frequency: 200 }\n"),
                ("mushroom.yaml", """
                    default: Small
                    states:
                      Small: { clip: { length: 1, loop: true, tracks: [] } }
                      Mushroom: { clip: { length: 1, tracks: [] } }
                      Mushroom Shrink: { clip: { length: 1, tracks: [] } }
                    """),
            ]);
        host.FrameTime = Frame;
        host.Step();
        return host;
    }

    /// <summary>
    /// The count is the first time less the second, in frames: (1 - 0.4) / 0.05 = 12. At zero or
    /// below, the collider still needs one frame to come back.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f, 12)]
    // A shrink longer than the growth: the wait after it is negative and ends at the next frame.
    [InlineData(1f, 1.5f, 1)]
    [InlineData(0.5f, 0.5f, 1)]
    public void It_grows_under_a_character_shrinks_after_its_time_and_re_arms_the_given_frames_later(float initialization, float duration, int framesToRearm)
    {
        var host = Host(initialization, duration);
        var grow = host.Get<MushroomGrow>("Patch");
        var area = grow.mushroom_grow_collider2D!;
        var sources = host.Get("Patch").GetComponents<AudioSource>();
        Assert.Equal((sources[1], sources[0]), (grow.audioSource1, grow.audioSource2));
        Assert.True(area.Enabled);

        host.Get("Ruv").Transform.Position = Vector3.Zero;
        host.Step(2);
        // No frame runs between this move and the checks below, so they see the patch as the touch
        // left it. Being away keeps the character from touching the collider once it is back on.
        host.Get("Ruv").Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.False(area.Enabled);
        Assert.Equal("Mushroom", grow.animator!.GetCurrentStateInfo(0).Name);
        Assert.True(grow.audioSource1!.IsPlaying);
        Assert.False(grow.audioSource2!.IsPlaying);

        Assert.True(host.StepUntil(() => grow.animator.GetCurrentStateInfo(0).Name == "Mushroom Shrink", 100));
        Assert.True(grow.audioSource2.IsPlaying);
        // With a count of 1 this loop is skipped and the collider must be on after the very next
        // frame.
        for (var i = 1; i < framesToRearm; i++)
        {
            host.Step();
            Assert.False(area.Enabled, $"on after {i} frames");
        }
        host.Step();
        Assert.True(area.Enabled);
    }
}
