using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

[Collection("Engine")]
public class LifecycleTests
{
    public LifecycleTests() => Probe.Journal.Clear();

    private const string TwoObjects = """
        objects:
          - name: A
            components:
              - { type: Probe, label: a }
            children:
              - name: A1
                components:
                  - { type: Probe, label: a1 }
          - name: B
            components:
              - { type: Probe, label: b }
        """;

    [Fact]
    public void First_frames_run_callbacks_in_frame_order_and_scene_order()
    {
        var host = HeadlessHost.FromYaml(TwoObjects);
        Assert.Equal(["a.Awake", "a.OnEnable", "a1.Awake", "a1.OnEnable", "b.Awake", "b.OnEnable"], Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        // 1/60 s holds no 0.02 s fixed step yet.
        Assert.Equal(["a.Start", "a1.Start", "b.Start", "a.Update", "a1.Update", "b.Update", "a.LateUpdate", "a1.LateUpdate", "b.LateUpdate"], Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        Assert.Equal(["a.FixedUpdate", "a1.FixedUpdate", "b.FixedUpdate", "a.Update", "a1.Update", "b.Update", "a.LateUpdate", "a1.LateUpdate", "b.LateUpdate"], Probe.Journal);
    }

    public static TheoryData<string, string[]> Changes => new()
    {
        { "disable a", ["a.OnDisable"] },
        { "deactivate A", ["a.OnDisable", "a1.OnDisable"] },
        { "deactivate A1", ["a1.OnDisable"] },
        { "destroy A", ["a.OnDisable", "a1.OnDisable", "a.OnDestroy", "a1.OnDestroy"] },
        { "destroy probe a", ["a.OnDisable", "a.OnDestroy"] },
        { "deactivate A, activate A", ["a.OnDisable", "a1.OnDisable", "a.OnEnable", "a1.OnEnable"] },
        { "disable a, enable a", ["a.OnDisable", "a.OnEnable"] },
        { "deactivate A1, deactivate A, activate A", ["a1.OnDisable", "a.OnDisable", "a.OnEnable"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Activity_changes_call_exactly_the_matching_callbacks(string change, string[] expected)
    {
        var host = HeadlessHost.FromYaml(TwoObjects);
        host.Step();
        Probe.Journal.Clear();
        var a = host.Get("A");
        var a1 = host.Get("A/A1");
        foreach (var step in change.Split(", "))
        {
            switch (step)
            {
                case "disable a": a.GetComponent<Probe>()!.Enabled = false; break;
                case "enable a": a.GetComponent<Probe>()!.Enabled = true; break;
                case "deactivate A": a.SetActive(false); break;
                case "activate A": a.SetActive(true); break;
                case "deactivate A1": a1.SetActive(false); break;
                case "destroy A": host.Runtime.Destroy(a); break;
                case "destroy probe a": host.Runtime.Destroy(a.GetComponent<Probe>()!); break;
            }
        }
        // Destruction happens at the end of the frame; a zero-length frame runs no fixed step.
        host.Runtime.Frame(0f);
        Assert.Equal(expected, Probe.Journal.Where(e => !e.EndsWith("Update")));
    }

    [Fact]
    public void Behaviour_enabled_or_activated_mid_frame_starts_before_its_first_update()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Switch
                components:
                  - { type: Enabler, behaviour: "#Late", obj: "#Sleeper", atFrame: 2 }
              - name: Late
                components:
                  - { type: Probe, label: late, enabled: false }
              - name: Sleeper
                active: false
                components:
                  - { type: Probe, label: sleeper }
            """);
        host.Step(3);
        var journal = Probe.Journal.Where(e => !e.EndsWith("FixedUpdate")).ToList();
        Assert.Equal([
            "late.Awake",
            "enabler.Update", "late.OnEnable", "sleeper.Awake", "sleeper.OnEnable",
            "late.Start", "sleeper.Start", "late.Update", "sleeper.Update", "late.LateUpdate", "sleeper.LateUpdate",
        ], journal);
    }

    // Behaviours switched off are kept out of the update passes; one switched on again during a pass
    // still gets its turn if the pass has not gone by it yet, as if every behaviour were read in turn.
    public static TheoryData<string, bool, string[]> MidPassToggles => new()
    {
        { "a t b", false, ["a.Update", "t.off", "b.OnDisable", "a.Update", "t.on", "b.OnEnable", "b.Update"] },
        { "b t a", false, ["b.Update", "t.off", "b.OnDisable", "a.Update", "t.on", "b.OnEnable", "a.Update"] },
        { "t b", false, ["t.off", "b.OnDisable", "t.on", "b.OnEnable", "b.Update"] },
        { "a t b", true, ["a.Update", "t.off", "b.OnDisable", "a.Update", "t.on", "b.OnEnable", "b.Update"] },
        { "t b", true, ["t.off", "b.OnDisable", "t.on", "b.OnEnable", "b.Update"] },
    };

    [Theory]
    [MemberData(nameof(MidPassToggles))]
    public void A_behaviour_switched_off_and_on_during_update_keeps_its_place_in_the_pass(string order, bool throwAfter, string[] expected)
    {
        var objects = order.Split(' ').Select(name => name == "t"
            ? $"  - {{ name: T, components: [ {{ type: Toggler, target: \"#B\", throwAfter: {(throwAfter ? "true" : "false")} }} ] }}"
            : $"  - {{ name: {name.ToUpperInvariant()}, components: [ {{ type: Probe, label: {name} }} ] }}");
        var host = HeadlessHost.FromYaml("objects:\n" + string.Join("\n", objects));
        host.Step();
        Probe.Journal.Clear();
        host.Step(2);
        var journal = Probe.Journal.Where(e => e.StartsWith("t.") || e.EndsWith(".Update") && !e.EndsWith("FixedUpdate") || e.EndsWith("able")).ToList();
        Assert.Equal(expected, journal);
        Assert.Equal(throwAfter ? 1 : 0, host.Log.Count("InvalidOperationException in Toggler on 'T': toggled"));
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_once_and_its_neighbours_run_on()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Root
                children:
                  - name: Bad
                    components:
                      - { type: Probe, label: bad, throwInUpdate: true }
              - name: Good
                components:
                  - { type: Probe, label: good }
            """);
        host.Step();
        Assert.Contains("bad.LateUpdate", Probe.Journal);
        Assert.Contains("good.Update", Probe.Journal);
        Assert.Contains("good.LateUpdate", Probe.Journal);
        Assert.Equal(1, host.Log.Count("InvalidOperationException in Probe on 'Root/Bad': boom"));
    }
}
