/*
 * Compares rendered colours, animation progress and allocations with the reduce flashing setting
 * on and off. The small scenes are written inline and drawn through RenderHost, while the mast
 * strike runs in the shipped Level5 with the runtime that the base class starts. Tests change
 * AssistSettings first and then announce it, through OptionsMenu.Apply or Settings.NotifyChanged,
 * and expect the effects to follow without a reload. A last check walks the shipped scenes and
 * compares each calm controller with the animator's own.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;
using Farwander.Tests.Levels;
using Farwander.Tests.Rendering;

namespace Farwander.Tests.Kit;

/// <summary>Reduce flashing: flashes drawn dimmer and played slower while it is on, as authored while it is off, following the setting at once; the flight's mast strike calmer with the same fall.</summary>
[Collection("Engine")]
public class ReduceFlashingTests : ShippedGameTests
{
    // A bright bolt and a burst that dim, a mast beside them that does not, and a glow animation to slow.
    private const string Strike = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5 }
          - name: Strike
            components:
              - { type: Animator, Controller: "anim:anim/Glow.yaml" }
              - { type: ReduceFlashing, Flashes: ["#Strike/Bolt", "#Strike/Burst"], Dim: 0.4, Slow: 0.5 }
            children:
              - { name: Bolt, components: [ { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml", Color: [2, 2, 2.5, 1] } ] }
              - { name: Burst, components: [ { type: ParticleSystem, EmissionRate: 0, StartLifetime: 100, StartSpeed: 0, Bursts: [{ Time: 0, Count: 1 }], StartColor: [3, 3, 3, 1] } ] }
              - { name: Mast, position: [2, 0], components: [ { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml", Color: [0, 1, 0, 1] } ] }
        """;

    /// <summary>
    /// One clip of four seconds, so normalised time is simply seconds divided by four. It moves
    /// only the mast, which leaves the bolt's and the burst's colours to the dimming alone.
    /// </summary>
    private const string Glow = """
        states:
          Glow:
            clip:
              length: 4
              tracks:
                - { path: Mast, property: position.y, keys: [[0, 0], [4, 4]] }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flash_is_drawn_dimmer_and_played_slower_while_reduce_flashing_is_on_and_follows_the_setting_at_once(bool on)
    {
        // The setting is chosen before the first step, so the whole first second plays at one
        // speed.
        var host = RenderHost.Create(Strike, files: ("anim/Glow.yaml", Glow));
        AssistSettings.Of(host.Runtime).ReduceFlashing = on;
        host.StepSeconds(1f);

        void AssertDrawn(bool dimmed)
        {
            // Dimming scales the three colour channels and leaves alpha alone: the bolt's blue of
            // 2.5 is drawn as 1.0 at 0.4.
            var k = dimmed ? 0.4f : 1f;
            var drawn = host.Graphics().Sprites;
            // Three draws are expected in the order of the scene's children: bolt, the single
            // burst particle, mast. The indexes below rely on that order.
            Assert.Equal(3, drawn.Count);
            AssertColour(new Color(2f * k, 2f * k, 2.5f * k, 1f), drawn[0].Tint);
            AssertColour(new Color(3f * k, 3f * k, 3f * k, 1f), drawn[1].Tint);
            // What is not named as a flash keeps its colour.
            AssertColour(new Color(0f, 1f, 0f, 1f), drawn[2].Tint);
        }

        AssertDrawn(on);
        var glow = host.Get<Animator>("Strike");
        var at = glow.GetCurrentStateInfo().NormalizedTime;
        // One second of a four-second clip is 0.25; at the slow factor of 0.5 it is 0.125.
        Assert.Equal(on ? 0.125f : 0.25f, at, 2);

        // Turned over from the options, it takes effect on the next frame, the glow going on from where it was.
        AssistSettings.Of(host.Runtime).ReduceFlashing = !on;
        OptionsMenu.Apply(host.Runtime);
        host.StepSeconds(1f);
        AssertDrawn(!on);
        // Both cases add up to 0.375, one slow second and one full second in either order. A clip
        // restarted by the switch would show only the second part.
        Assert.Equal(at + (on ? 0.25f : 0.125f), glow.GetCurrentStateInfo().NormalizedTime, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mast_strike_shows_its_bolt_once_and_dimmer_with_reduce_flashing_and_the_needle_falls_the_same(bool on)
    {
        var runtime = Start("Level5");
        AssistSettings.Of(runtime).ReduceFlashing = on;
        OptionsMenu.Apply(runtime);
        Step(runtime, 1);
        var balloon = runtime.FindWithTag("Player")!;
        var bolt = runtime.Find("Antenna/Bolt", includeInactive: true)!;
        var boltLook = bolt.GetComponent<SpriteRenderer>()!;
        var needle = runtime.Find("Antenna/Needle")!;
        var needleLook = runtime.Find("Antenna/Needle/Look")!.GetComponent<SpriteRenderer>()!;
        var strike = runtime.Find("Antenna/StrikeFlash")!.GetComponent<ParticleSystem>()!;
        var cloud = runtime.Find("StormLightning/Flicker1")!.GetComponent<SpriteRenderer>()!;

        // The trigger's handler is called directly with the balloon's collider, so the strike
        // starts at a known frame without flying the balloon to the mast.
        runtime.Find("MastStrike")!.GetComponent<AntennaBreakTrigger>()!.OnTriggerEnter2D(balloon.GetComponent<Collider2D>()!);
        var bolts = 0;
        var shown = false;
        var boltPeak = 0f;
        var needlePeak = 0f;
        var colliderOff = -1;
        for (var frame = 0; frame < 150; frame++)
        {
            Step(runtime, 1);
            // Counts the changes from hidden to shown, so a bolt that stays up for several frames
            // counts once.
            if (bolt.ActiveSelf && !shown) bolts++;
            shown = bolt.ActiveSelf;
            // The colour seen is the animated Color times the Tint, so the peak is taken from
            // their product, and only while the bolt is shown.
            if (shown) boltPeak = MathF.Max(boltPeak, Brightest(boltLook.Color * boltLook.Tint));
            needlePeak = MathF.Max(needlePeak, Brightest(needleLook.Color * needleLook.Tint));
            // Keeps the first frame on which the collider is off. If it never goes off, the value
            // stays at -1 and fails the range check below.
            if (colliderOff < 0 && !needle.GetComponent<BoxCollider2D>()!.Enabled) colliderOff = frame;
        }

        Assert.Equal(on ? 1 : 2, bolts);
        Assert.True(on ? boltPeak <= 1.05f : boltPeak >= 2.5f, $"The bolt peaks at {boltPeak}.");
        Assert.True(on ? needlePeak <= 1.5f : needlePeak >= 3f, $"The struck needle peaks at {needlePeak}.");
        // With the setting off the tint must be exactly white, which leaves the authored colour
        // unchanged when multiplied.
        Assert.True(on ? Brightest(strike.StartColor * strike.Tint) <= 1.05f : strike.Tint == Color.White);
        Assert.True(on ? Brightest(cloud.Color * cloud.Tint) <= 0.9f : cloud.Tint == Color.White);
        // The needle stops barring the way at the same moment either way, and lies where it fell.
        Assert.InRange(colliderOff, 22, 25);
        Assert.Equal(-100f, needle.Transform.LocalEulerAngles.Z, 3);

        // Turned over after the strike, the fallen needle stays down.
        AssistSettings.Of(runtime).ReduceFlashing = !on;
        OptionsMenu.Apply(runtime);
        Step(runtime, 2);
        // The state is checked by name, together with the angle, collider and bolt, because an
        // animator restarted by the switch would stand the needle up or play the strike again.
        Assert.Equal("Asset 1 (Needle)", runtime.Find("Antenna")!.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        Assert.Equal(-100f, needle.Transform.LocalEulerAngles.Z, 3);
        Assert.False(needle.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(bolt.ActiveSelf);
    }

    [Fact]
    public void A_flash_shown_and_hidden_in_play_allocates_nothing_and_still_follows_the_setting()
    {
        // Two dimmers act on one renderer: Flash carries its own at 0.5 and names no flashes,
        // while Other points at it with 0.25.
        var host = RenderHost.Create("""
            objects:
              - name: Camera
                tag: MainCamera
                position: [0, 0, -10]
                components:
                  - { type: Camera, OrthographicSize: 5 }
              - name: Flash
                components:
                  - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" }
                  - { type: ReduceFlashing, Dim: 0.5 }
              - name: Other
                components:
                  - { type: ReduceFlashing, Flashes: ["#Flash"], Dim: 0.25 }
            """);
        var flash = host.Get("Flash");
        var renderer = flash.GetComponent<SpriteRenderer>()!;
        // A warm-up, so that one-time allocations fall outside the measurement. Its even number of
        // toggles, like the 200 below, leaves the flash shown as it began.
        for (var i = 0; i < 20; i++)
        {
            flash.SetActive(!flash.ActiveSelf);
            host.Step();
        }
        // The counter covers this thread alone, and nothing but toggling and stepping may stand
        // between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            flash.SetActive(!flash.ActiveSelf);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Shown, both dimmers answer the setting, in the order they were shown (its own last); hidden, the other still reaches it.
        Assert.True(flash.ActiveSelf);
        AssistSettings.Of(host.Runtime).ReduceFlashing = true;
        host.Runtime.Settings.NotifyChanged();
        // The dimmers replace each other's tint and do not multiply: the result is 0.5, not 0.5
        // times 0.25, which would be 0.125.
        AssertColour(new Color(0.5f, 0.5f, 0.5f, 1f), renderer.Tint);
        flash.SetActive(false);
        AssistSettings.Of(host.Runtime).ReduceFlashing = false;
        host.Runtime.Settings.NotifyChanged();
        AssertColour(Color.White, renderer.Tint);
    }

    [Fact]
    public void Every_calm_controller_in_the_shipped_scenes_has_its_animators_states_at_their_lengths()
    {
        // A state missing from the calm one would log and freeze the effect; a length changed, its timing.
        var calmed = new List<string>();
        foreach (var scene in ShippedGame.Content().BuildList)
        {
            var runtime = ShippedGame.Runtime(Input, DataFolder);
            Assert.True(runtime.Scenes.LoadNow(scene), string.Join("\n", runtime.Scenes.LastProblems));
            // Inactive objects are included, since an effect that waits hidden until it is
            // triggered needs a matching controller too.
            foreach (var reduce in runtime.FindObjectsOfType<ReduceFlashing>(includeInactive: true))
            {
                // Without a calm controller there is nothing to compare, as with an effect that is
                // only dimmed or slowed.
                if (reduce.Calm == null) continue;
                var own = reduce.SceneObject.GetComponent<Animator>()!.Controller!;
                Assert.Equal(Shape(own), Shape(reduce.Calm));
                calmed.Add($"{scene}:{reduce.SceneObject.Name}");
            }
            ShippedGame.ResetClassWide();
        }
        // These named entries keep the test from passing with nothing compared, should the scenes
        // lose their calm controllers.
        Assert.Contains("Level5:Antenna", calmed);
        Assert.Contains("Level5:Balloon", calmed);
        Assert.Contains("Level4:Twelve", calmed);
    }

    /// <summary>
    /// One string per state with its layer, name, length and looping. The arrays are compared in
    /// order, so a state moved to another place fails as well.
    /// </summary>
    private static string[] Shape(AnimatorController controller) =>
        controller.Layers.SelectMany(l => l.States.Select(s => $"{l.Name}/{s.Name}/{s.Length}/{s.Loop}")).ToArray();

    /// <summary>
    /// Alpha is left out: the strength of a flash is judged by its strongest colour channel.
    /// </summary>
    private static float Brightest(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B));

    /// <summary>
    /// One distance over all four channels, with a small tolerance for rounding in the multiplied
    /// colours.
    /// </summary>
    private static void AssertColour(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(new Vector4(expected.R, expected.G, expected.B, expected.A), new Vector4(actual.R, actual.G, actual.B, actual.A)) < 1e-4f, $"Expected {expected}, drawn {actual}.");
}
