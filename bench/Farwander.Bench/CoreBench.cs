using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Bench;

/// <summary>The engine's own frame overhead, steady-frame allocation and scene load time.</summary>
public sealed class CoreBench : IBenchmark
{
    private const int Behaviours = 10_000;

    public string Name => "core";

    public void Run(Report report)
    {
        var runtime = new Runtime();
        for (var i = 0; i < Behaviours; i++) runtime.CreateObject("O" + i).AddComponent<EmptyUpdate>();
        const float dt = 1f / 60f;
        var frame = Measure.MicrosecondsPerCall(() => runtime.Frame(dt), 500);

        // The floor: the same number of virtual calls straight from a list.
        var plain = new List<PlainUpdate>(Behaviours);
        for (var i = 0; i < Behaviours; i++) plain.Add(new PlainUpdate());
        var baseline = Measure.MicrosecondsPerCall(() => { foreach (var p in plain) p.Update(); }, 500);

        report.Figure("core.frame.10000_updates", frame, "us", baseline);
        Mix(report, dt);
        report.Figure("core.alloc_per_frame", Measure.BytesPerCall(() => runtime.Frame(dt)), "bytes", goal: "0");

        var yaml = BigScene(2000);
        var types = new ComponentTypes().Register(typeof(EmptyUpdate));
        var load = Measure.Milliseconds(() =>
        {
            var content = new ContentLibrary(types).AddScene("Big", yaml);
            var host = new HeadlessHost(content);
            host.Load("Big");
        }, runs: 7, warmupRuns: 2);
        report.Figure("core.load.2000_objects", load, "ms");

        // A template of 1,000 objects copied into the scene and thrown away again.
        var templateHost = new HeadlessHost(new ContentLibrary(types).AddScene("Big", BigScene(1000)));
        templateHost.Load("Big");
        var template = templateHost.Runtime.CreateObject("Template");
        foreach (var root in templateHost.Runtime.Scenes.ActiveScene.RootObjects.ToArray())
            if (root != template) root.Transform.SetParent(template.Transform);
        template.SetActive(false);
        var rt = templateHost.Runtime;
        void CopyOnce() { var copy = rt.Instantiate(template); rt.Destroy(copy); rt.Frame(dt); }
        report.Figure("core.instantiate.1000_objects", Measure.MicrosecondsPerCall(CopyOnce, 5, warmupCalls: 5) / 1000.0, "ms");
        report.Figure("core.instantiate.1000_objects.alloc", Measure.BytesPerCall(CopyOnce, calls: 10, warmupCalls: 5), "bytes");
    }

    /// <summary>
    /// Four behaviour types with small bodies, shuffled through the scene as a level mixes them, beside
    /// the same four bodies as plain classes called virtually from a list in the same shuffled order;
    /// the two timed in alternating blocks. The engine's side is a whole frame, every phase included.
    /// </summary>
    private static void Mix(Report report, float dt)
    {
        var random = new Random(7);
        var kinds = new int[Behaviours];
        for (var i = 0; i < kinds.Length; i++) kinds[i] = random.Next(4);
        var runtime = new Runtime();
        foreach (var kind in kinds)
        {
            var obj = runtime.CreateObject("M");
            _ = kind switch
            {
                0 => (Behaviour)obj.AddComponent<Counting>(),
                1 => obj.AddComponent<Timing>(),
                2 => obj.AddComponent<Flagging>(),
                _ => obj.AddComponent<Accumulating>(),
            };
        }
        var plain = new List<PlainBody>(Behaviours);
        foreach (var kind in kinds)
            plain.Add(kind switch { 0 => new PlainCounting(), 1 => new PlainTiming(), 2 => new PlainFlagging(), _ => new PlainAccumulating() });
        var (engine, baseline) = Measure.PairedMicrosecondsPerCall(() => runtime.Frame(dt), () => { foreach (var p in plain) p.Update(dt); }, 200);
        report.Figure("core.frame.mix_10000_updates", engine, "us", baseline, goal: "ratio<=1.5");
    }

    public sealed class Counting : Behaviour { public int count; protected internal override void Update() => count++; }
    public sealed class Timing : Behaviour { public float elapsed; protected internal override void Update() => elapsed += Time.DeltaTime; }
    public sealed class Flagging : Behaviour { public bool on; protected internal override void Update() => on = !on; }
    public sealed class Accumulating : Behaviour { public float sum; protected internal override void Update() => sum += 0.5f; }

    private abstract class PlainBody { public abstract void Update(float dt); }
    private sealed class PlainCounting : PlainBody { public int count; public override void Update(float dt) => count++; }
    private sealed class PlainTiming : PlainBody { public float elapsed; public override void Update(float dt) => elapsed += dt; }
    private sealed class PlainFlagging : PlainBody { public bool on; public override void Update(float dt) => on = !on; }
    private sealed class PlainAccumulating : PlainBody { public float sum; public override void Update(float dt) => sum += 0.5f; }

    private static string BigScene(int objects)
    {
        var sb = new StringBuilder("objects:\n");
        for (var i = 0; i < objects / 4; i++)
        {
            sb.Append($"  - name: Group{i}\n    position: [{i}, 0]\n    components:\n      - {{ type: EmptyUpdate, speed: {i % 7} }}\n    children:\n");
            for (var c = 0; c < 3; c++)
                sb.Append($"      - {{ name: Part{c}, position: [0, {c}], tag: Ruv, components: [ {{ type: EmptyUpdate, target: \"#Group{i}\" }} ] }}\n");
        }
        return sb.ToString();
    }

    public sealed class EmptyUpdate : Behaviour
    {
        public float speed;
        public SceneObject? target;

        protected internal override void Update() { }
    }

    private class PlainUpdate
    {
        public virtual void Update() { }
    }
}
