/*
 * Checks the helpers that levers share: the parity rule, the taking and playing of sounds, the
 * mirrored picture and the zone that is held off after use. Most tests build a host from one
 * scene, where a LeverProbe calls the helpers as a lever would, and step it frame by frame to find
 * the exact frame on which something happens. The others call a helper directly with values or
 * objects that a working lever would not have.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Tests.Switches;

[Collection("Engine")]
public class SwitchHelperTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so frame times add up without rounding: 0.5
    /// seconds is exactly 8 frames and 1 second exactly 16.
    /// </summary>
    private const float Frame = 1f / 16f;

    // The lever's zone is its first collider; the second must never be touched. The sources are
    // authored second sound first, as the levers of the levels are.
    private const string Scene = """
        objects:
          - name: Picture
            components:
              - { type: SpriteRenderer, FlipX: true }
          - name: Lever
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
              - { type: CircleCollider2D, IsTrigger: true, Radius: 2 }
              - { type: AudioSource, Clip: "clip:second.sfx.yaml" }
              - { type: AudioSource, Clip: "clip:first.sfx.yaml" }
              - { type: LeverProbe, initialization_time: 0.5, Lever: "#Picture", disable_Switch_Delay: 1 }
        """;

    /// <summary>
    /// The frame time is set before loading, and the one step lets the probe's Start run, so the
    /// lever comes back with its sources and picture taken. The clips last 10 seconds, far longer
    /// than any test steps, so a sound that has started is still playing when checked.
    /// </summary>
    private static (HeadlessHost Host, LeverProbe Lever) Host()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("first.sfx.yaml", "duration: 10\nlayers:\n  - { wave: sine, frequency: 440 }\n")
            .AddText("second.sfx.yaml", "duration: 10\nlayers:\n  - { wave: sine, frequency: 220 }\n")
            .AddScene("Test", Scene);
        var host = new HeadlessHost(content) { FrameTime = Frame };
        host.Load("Test");
        host.Step();
        return (host, host.Get<LeverProbe>("Lever"));
    }

    /// <summary>
    /// The remainder keeps the sign of the counter, so -1 gives -1 and is not first, while -2 gives
    /// negative zero, which equals zero. Infinity has a remainder of NaN, and NaN equals nothing.
    /// 16777216 is 2 to the 24th, where a float stops being able to count in ones, and is even.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    [InlineData(2f, true)]
    [InlineData(3f, false)]
    [InlineData(-1f, false)]
    [InlineData(-2f, true)]
    [InlineData(0.5f, false)]
    [InlineData(2.5f, false)]
    [InlineData(16777216f, true)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void The_first_branch_is_taken_exactly_when_the_float_remainder_by_two_is_zero(float counter, bool first) =>
        Assert.Equal(first, Parity.IsFirst(counter));

    [Fact]
    public void At_start_the_sources_are_taken_second_in_component_order_first_and_the_picture_unflipped()
    {
        var (host, lever) = Host();
        var sources = host.Get("Lever").GetComponents<AudioSource>();
        Assert.Same(sources[1], lever.audioSource1);
        Assert.Same(sources[0], lever.audioSource2);
        Assert.Equal("first", lever.audioSource1!.Clip!.Name);
        Assert.Same(host.Get<SpriteRenderer>("Picture"), lever.LeverSprite);
        // The scene authors FlipX as true, so false here shows that taking the picture resets it.
        Assert.False(lever.LeverSprite!.FlipX);
    }

    /// <summary>
    /// The wait of 0.5 seconds runs in scaled time: at half speed each frame adds only 1/32 of a
    /// second, so it takes 16 frames instead of 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(0.5f, 16)]
    public void A_use_plays_the_first_sound_at_once_and_the_second_after_the_scaled_wait(float timeScale, int frames)
    {
        var (host, lever) = Host();
        host.Runtime.Time.TimeScale = timeScale;
        lever.VarnButtonActivated();
        Assert.True(lever.audioSource1!.IsPlaying);
        Assert.False(lever.audioSource2!.IsPlaying);
        // Stepping to one frame before the end and then once more pins the second sound to an
        // exact frame.
        host.Step(frames - 1);
        Assert.False(lever.audioSource2.IsPlaying);
        host.Step();
        Assert.True(lever.audioSource2.IsPlaying);
    }

    /// <summary>
    /// The parity is read before the counter is raised: the first use sees 0, mirrors the picture
    /// and leaves 1; the second sees 1, turns it back and leaves 2.
    /// </summary>
    [Fact]
    public void Each_use_mirrors_the_picture_on_the_counters_parity_and_counts_it()
    {
        var (_, lever) = Host();
        var flips = new List<(bool, float)>();
        for (var use = 0; use < 4; use++)
        {
            lever.VarnButtonActivated();
            flips.Add((lever.LeverSprite!.FlipX, lever.Lever_Counter));
        }
        Assert.Equal([(true, 1f), (false, 2f), (true, 3f), (false, 4f)], flips);
    }

    [Fact]
    public void A_missing_picture_or_second_source_ends_the_step_before_anything_is_counted_or_taken()
    {
        var counter = 2f;
        Assert.Throws<NullReferenceException>(() => LeverPicture.Flip(null, ref counter));
        // The counter must keep its value when the flip fails, or the next use would take the
        // wrong side.
        Assert.Equal(2f, counter);

        var host = HeadlessHost.FromYaml("objects:\n  - name: One\n    components:\n      - { type: AudioSource }\n");
        // The first sound is looked up at index 1, so an object with a single source fails at
        // once.
        Assert.Throws<IndexOutOfRangeException>(() => LeverSounds.Take(host.Get<AudioSource>("One")));
    }

    /// <summary>
    /// The delay of 1 second is 16 frames: the zone is still off after 15 and on again after one
    /// more. The circle collider stays enabled throughout, because only the first collider in
    /// component order counts as the zone.
    /// </summary>
    [Fact]
    public void A_use_holds_its_own_zone_off_for_the_delay_and_leaves_its_other_colliders_alone()
    {
        var (host, lever) = Host();
        var colliders = host.Get("Lever").GetComponents<Collider2D>();
        lever.VarnButtonActivated();
        Assert.False(colliders[0].Enabled);
        Assert.True(colliders[1].Enabled);
        host.Step(15);
        Assert.False(colliders[0].Enabled);
        host.Step();
        Assert.True(colliders[0].Enabled);

        ZoneSwitch.Set(host.Get("Lever"), false);
        Assert.Equal([false, true], colliders.Select(c => c.Enabled));
        ZoneSwitch.Set(host.Get("Lever"), true);
        Assert.True(colliders[0].Enabled);
    }
}
