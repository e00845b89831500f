/*
 * Sends time-scale and pause events over the runtime's event bus to a scene that holds only a
 * TimeManager, and reads the result from the runtime's global time scale. Events take effect
 * either at once or in later frames, so the tests look both before and after stepping. The
 * cooldown test needs no host: it moves a Cooldown through its states by calling Update with
 * chosen seconds.
 */
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class TimeManagerTests
{
    private static HeadlessHost Scene()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Managers
                components:
                  - { type: TimeManager }
            """);
        host.Step();
        return host;
    }

    private static TimeScaleEvent For(float scale, bool lerp = false) => new(TimeScaleMethod.For, scale, 1f, lerp, 5f, true);
    private static TimeScaleEvent Set(float scale) => new(TimeScaleMethod.Set, scale, 0f, false, 0f, true);
    private static readonly TimeScaleEvent Unfreeze = new(TimeScaleMethod.Unfreeze, 1f, 0f, false, 0f, false);

    /// <summary>
    /// A For waits for a frame, so the scale is still 1 right after it; a Set jumps in the same
    /// call. Held scales behave as a stack: after 0.5 and 0.25, Unfreeze uncovers 0.5. Set(0.1)
    /// clears that stack, so a few frames later nothing is held and the scale is back at 1.
    /// </summary>
    public static TheoryData<string, TimeScaleEvent[], float, float> Sequences => new()
    {
        // name, events, scale right after the events (same frame), scale a few frames later
        { "For holds its scale", [For(0.5f)], 1f, 0.5f },
        { "For holds regardless of duration", [For(0.5f) with { Duration = 0.01f }], 1f, 0.5f },
        { "latest For wins", [For(0.5f), For(0.25f)], 1f, 0.25f },
        { "Unfreeze releases the latest", [For(0.5f), For(0.25f), Unfreeze], 1f, 0.5f },
        { "Unfreeze of the last returns to normal", [For(0.5f), Unfreeze], 1f, 1f },
        { "Unfreeze with none held", [Unfreeze], 1f, 1f },
        { "Set drops all and jumps at once", [For(0.5f), For(0.25f), Set(0.1f)], 0.1f, 1f },
        { "Set then For", [Set(0.3f), For(0.6f)], 0.3f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Time_scale_events_move_the_global_time_scale(string name, TimeScaleEvent[] events, float atOnce, float later)
    {
        var host = Scene();
        var bus = KitEvents.Of(host.Runtime);
        foreach (var e in events) bus.Trigger(e);
        Assert.Equal(atOnce, host.Runtime.Time.TimeScale);
        host.Step(5);
        Assert.True(MathF.Abs(later - host.Runtime.Time.TimeScale) < 1e-4f, $"{name}: {host.Runtime.Time.TimeScale}");
    }

    [Fact]
    public void A_gliding_Set_returns_to_normal_gradually_and_pause_freezes_time()
    {
        var host = Scene();
        var bus = KitEvents.Of(host.Runtime);
        bus.Trigger(For(0.5f, lerp: true));
        host.Step(120);
        Assert.Equal(0.5f, host.Runtime.Time.TimeScale, 3);
        // Set itself asks for no glide, but it follows a gliding For, so after two frames the
        // scale is still on its way from 0.5 to 1.
        bus.Trigger(Set(0.5f));
        host.Step(2);
        Assert.InRange(host.Runtime.Time.TimeScale, 0.55f, 0.95f);
        host.Step(120);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);

        bus.Trigger(EngineEventType.Pause);
        host.Step(3);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        // A second Pause works as a toggle and restores the scale at once, whereas a repeated
        // UnPause further down changes nothing.
        bus.Trigger(EngineEventType.Pause);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        bus.Trigger(EngineEventType.Pause);
        bus.Trigger(EngineEventType.UnPause);
        bus.Trigger(EngineEventType.UnPause);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_cooldown_consumes_pauses_when_empty_and_refills()
    {
        var c = new Cooldown { ConsumptionDuration = 1f, PauseOnEmptyDuration = 0.5f, RefillDuration = 2f };
        c.Initialization();
        Assert.True(c.Ready());
        c.Start();
        Assert.Equal(CooldownStates.Consuming, c.CooldownState);
        // Using 0.6 of the 1 second leaves 0.4, and stopping starts the refill. Started again, 0.5
        // seconds is more than remains, so it runs empty. After the 0.5 second pause the refill
        // takes 2 seconds: 1.9 is too short, 2.1 is enough.
        c.Update(0.6f);
        c.Stop();
        Assert.Equal(CooldownStates.Refilling, c.CooldownState);
        c.Start();
        c.Update(0.5f);
        Assert.Equal(CooldownStates.PauseOnEmpty, c.CooldownState);
        Assert.False(c.Ready());
        c.Update(0.5f);
        Assert.Equal(CooldownStates.Refilling, c.CooldownState);
        c.Update(1.9f);
        Assert.Equal(CooldownStates.Refilling, c.CooldownState);
        c.Update(0.2f);
        Assert.Equal(CooldownStates.Idle, c.CooldownState);
        Assert.Equal(1f, c.CurrentDurationLeft);
    }
}
