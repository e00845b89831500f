using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Characters;
using Farwander.Game.Kit;

namespace Farwander.Tests.Characters;

[Collection("Engine")]
public class GravitySwitchTests
{
    private const float Frame = 1f / 16f;

    private const string RainController = """
        default: Still
        states:
          Still: { clip: { length: 1, loop: true, tracks: [] } }
          Rain Left Up: { clip: { length: 1, loop: true, tracks: [] } }
          Rain Left Down: { clip: { length: 1, loop: true, tracks: [] } }
        """;

    private const string ArrowController = """
        default: Still
        states:
          Still: { clip: { length: 1, loop: true, tracks: [] } }
          ArrowRotationUp: { clip: { length: 1, tracks: [] } }
          ArrowRotationDown: { clip: { length: 1, tracks: [] } }
        """;

    private static string Animated(string name, string controller) =>
        $"  - {{ name: {name}, components: [ {{ type: Animator, Controller: \"anim:anim/{controller}.yaml\" }} ] }}\n";

    // A lever: its picture, its zone's collider first, its switch sound, the switch behaviour and the zone that calls it.
    private static string Lever(string name, string behaviour, string handler = "") => $$"""
          - name: {{name}}
            components:
              - { type: SpriteRenderer }
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
              - { type: AudioSource, Clip: "clip:switch.sfx.yaml" }
              - { type: ButtonActivated, OnActivate: ["#{{(handler.Length > 0 ? handler : name)}}.VarnButtonActivated"] }
              - {{behaviour}}
        """ + "\n";

    private const string Timing = "TimeScale: 0.5, delay: 1, delay_collider: 2";

    // A pair (Lever1 and Lever2 around Zone) and a separate installation (RuvLever1 and RuvLever2 around RuvZone).
    private static string Level(string timing, bool timeManager) =>
        "objects:\n"
        + (timeManager ? "  - { name: Time, components: [ { type: TimeManager } ] }\n" : "")
        + "  - { name: Zone, tag: Inverted_Gravity_Zone, components: [ { type: BoxCollider2D, IsTrigger: true, Size: [4, 4] } ] }\n"
        + "  - { name: RuvZone, tag: Inverted_Gravity_Zone, position: [20, 0], components: [ { type: BoxCollider2D, IsTrigger: true, Size: [4, 4] } ] }\n"
        + Animated("Rain", "Rain") + Animated("RuvRain", "Rain")
        + string.Concat(Enumerable.Range(1, 3).Select(i => Animated($"Arrow{i}", "Arrow")))
        + string.Concat(Enumerable.Range(1, 5).Select(i => Animated($"RuvArrow{i}", "Arrow")))
        + Lever("Lever1", $"{{ type: GravitySwitchManager, {timing}, Rain_Left: \"#Rain\", gravity_Zone: \"#Zone\", gravitySwitch1: \"#Lever1\", gravitySwitch2: \"#Lever2\", Arrow1: \"#Arrow1\", Arrow2: \"#Arrow2\", Arrow3: \"#Arrow3\" }}")
        + Lever("Lever2", $"{{ type: GravitySwitchManagerNormal, {timing}, gravity_switch_manager_1: \"#Lever1\", Rain_Left: \"#Rain\", gravity_Zone: \"#Zone\", gravitySwitch1: \"#Lever1\", gravitySwitch2: \"#Lever2\", Arrow1: \"#Arrow1\", Arrow2: \"#Arrow2\", Arrow3: \"#Arrow3\" }}")
        + Lever("RuvLever1", $"{{ type: GravitySwitchManager_Ruv, {timing}, Rain_Left: \"#RuvRain\", gravity_Zone: \"#RuvZone\", gravitySwitch1: \"#RuvLever1\", gravitySwitch2: \"#RuvLever2\", Arrow1: \"#RuvArrow1\", Arrow2: \"#RuvArrow2\", Arrow3: \"#RuvArrow3\", Arrow4: \"#RuvArrow4\", Arrow5: \"#RuvArrow5\" }}")
        + Lever("RuvLever2", "{ type: AudioSource }", handler: "RuvLever1");

    private static HeadlessHost Host(string timing = Timing, bool timeManager = true)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("switch.sfx.yaml", "duration: 10\nlayers:\n  - { wave: sine, frequency: 440 }\n")
            .AddText("anim/Rain.yaml", RainController)
            .AddText("anim/Arrow.yaml", ArrowController)
            .AddScene("Level", Level(timing, timeManager));
        var host = new HeadlessHost(content) { FrameTime = Frame };
        host.Load("Level");
        host.Step();
        return host;
    }

    private static void Press(HeadlessHost host, string lever)
    {
        if (lever == "Lever1") host.Get<GravitySwitchManager>(lever).VarnButtonActivated();
        else host.Get<GravitySwitchManagerNormal>(lever).VarnButtonActivated();
    }

    private static SceneObject Any(HeadlessHost host, string name) => host.Runtime.Find(name, includeInactive: true)!;

    private static string State(HeadlessHost host, string name) => host.Get<Animator>(name).GetCurrentStateInfo(0).Name;

    private static bool Flipped(HeadlessHost host, string lever) => host.Get<SpriteRenderer>(lever).FlipX;

    private static int Count(HeadlessHost host, TimeScaleMethod method) =>
        KitEvents.Of(host.Runtime).History.Count(e => e is TimeScaleEvent t && t.Method == method);

    [Fact]
    public void The_pair_shares_one_state_each_lever_mirrors_on_its_own_presses_and_the_separate_installation_keeps_its_own()
    {
        GravitySwitchManager.Rain_Switch_Counter = 7f;
        GravitySwitchManager_Ruv.Rain_Switch_Counter = 3f;
        var host = Host();
        Assert.Equal(0f, GravitySwitchManager.Rain_Switch_Counter);
        Assert.Equal(0f, GravitySwitchManager_Ruv.Rain_Switch_Counter);
        Assert.False(Any(host, "Zone").ActiveSelf);
        Assert.False(Any(host, "RuvZone").ActiveSelf);

        var presses = new (string Lever, bool Up, bool Lever1Flipped, bool Lever2Flipped)[]
        {
            ("Lever1", true, true, false),
            ("Lever2", false, true, true),
            ("Lever2", true, true, false),
            ("Lever1", false, false, false),
        };
        var seen = new List<(string, bool, string, string, bool, bool)>();
        foreach (var press in presses)
        {
            Press(host, press.Lever);
            seen.Add((press.Lever, Any(host, "Zone").ActiveSelf, State(host, "Rain"), State(host, "Arrow3"), Flipped(host, "Lever1"), Flipped(host, "Lever2")));
            // The separate installation goes up on its own first press, whatever the pair's state.
            if (seen.Count == 1)
            {
                host.Get<GravitySwitchManager_Ruv>("RuvLever1").VarnButtonActivated();
                Assert.True(Any(host, "RuvZone").ActiveSelf);
                Assert.All(Enumerable.Range(1, 5), i => Assert.Equal("ArrowRotationUp", State(host, $"RuvArrow{i}")));
                Assert.True(Flipped(host, "RuvLever1"));
            }
        }
        var expected = presses.Select(p => (p.Lever, p.Up, p.Up ? "Rain Left Up" : "Rain Left Down", p.Up ? "ArrowRotationUp" : "ArrowRotationDown", p.Lever1Flipped, p.Lever2Flipped));
        Assert.Equal(expected, seen);
        Assert.Equal(4f, GravitySwitchManager.Rain_Switch_Counter);
        Assert.Equal(1f, GravitySwitchManager_Ruv.Rain_Switch_Counter);
        Assert.True(Any(host, "RuvZone").ActiveSelf);
        Assert.Equal("Rain Left Up", State(host, "RuvRain"));
        Assert.False(Flipped(host, "RuvLever2"));
    }

    [Fact]
    public void During_the_collider_delay_neither_lever_can_be_pressed()
    {
        // No time manager: the slow motion asks for nothing, so frames count scaled seconds exactly.
        var host = Host(timeManager: false);
        var zones = new[] { host.Get<ButtonActivated>("Lever1"), host.Get<ButtonActivated>("Lever2") };
        host.Get<GravitySwitchManagerNormal>("Lever2").VarnButtonActivated();
        Assert.All(zones, z => Assert.False(z.Usable));
        host.Step((int)(2f / Frame) - 1);
        Assert.All(zones, z => Assert.False(z.Usable));
        Assert.True(host.Get<ButtonActivated>("RuvLever1").Usable);
        host.Step();
        Assert.All(zones, z => Assert.True(z.Usable));
    }

    [Fact]
    public void A_second_press_inside_the_slow_motion_is_cut_short_by_the_first_Set_and_its_own_Set_slows_time_for_a_frame()
    {
        var host = Host("TimeScale: 0.5, LerpTimeScale: false, delay: 1, delay_collider: 0.25");
        var time = host.Runtime.Time;
        var manager = host.Get<TimeManager>("Time");
        host.Get<GravitySwitchManager>("Lever1").VarnButtonActivated();
        Assert.True(host.Get<AudioSource>("Lever1").IsPlaying);
        host.Step(2);
        Assert.Equal(0.5f, time.TimeScale);

        Assert.True(host.StepUntil(() => host.Get<ButtonActivated>("Lever2").Usable, 100));
        host.Get<GravitySwitchManagerNormal>("Lever2").VarnButtonActivated();
        Assert.Equal(2, manager.HeldEntries);

        // The first press's Set drops both entries: normal speed is back while the second still waits.
        Assert.True(host.StepUntil(() => Count(host, TimeScaleMethod.Set) == 1, 100));
        Assert.Equal(0, manager.HeldEntries);
        host.Step();
        Assert.Equal(1f, time.TimeScale);

        Assert.True(host.StepUntil(() => Count(host, TimeScaleMethod.Set) == 2, 100));
        Assert.Equal(0.5f, time.TimeScale);
        host.Step();
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0, manager.HeldEntries);
    }

    [Fact]
    public void Time_control_starts_only_while_the_cooldown_is_ready_and_is_released_when_it_stops_consuming()
    {
        var host = Host();
        var lever = host.Get<GravitySwitchManager>("Lever1");
        var manager = host.Get<TimeManager>("Time");

        // On a lever the kit never runs the initialization hook, so its cooldown is never ready.
        lever.TimeControlStart();
        Assert.Equal(0, Count(host, TimeScaleMethod.For));

        lever.Cooldown.ConsumptionDuration = 0.5f;
        lever.Cooldown.Initialization();
        lever.TimeControlStart();
        Assert.Equal(1, Count(host, TimeScaleMethod.For));
        Assert.Equal(CooldownStates.Consuming, lever.Cooldown.CooldownState);
        lever.TimeControlStart();
        Assert.Equal(1, Count(host, TimeScaleMethod.For));
        Assert.Equal(1, manager.HeldEntries);

        // The process hook releases the slow motion once, when the cooldown runs empty.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            lever.ProcessAbility();
        }
        Assert.Equal(1, Count(host, TimeScaleMethod.Unfreeze));
        Assert.Equal(0, manager.HeldEntries);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }
}
