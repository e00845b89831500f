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
    public void First_frame_runs_callbacks_in_frame_order_and_scene_order()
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
}
