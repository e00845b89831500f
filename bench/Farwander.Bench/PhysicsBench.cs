using System.Diagnostics;
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Kit;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Farwander.Bench;

/// <summary>
/// The engine's 2D physics step beside raw Aether.Physics2D on the same bodies, in the same run:
/// a static ground and walls and a grid of 1 × 1 m dynamic boxes (density 1, friction 0.6) at
/// dt 0.02 s, as in the shared physics baseline; and 200 trigger zones with a box resting in each.
/// Step figures are the mean over the first 150 steps (3 s, bodies awake) and over 250 steps after
/// the boxes have settled; the median of several fresh worlds, engine and raw alternating.
/// Then ray casts with and without taking in moved transforms first; what 300 resting bodies and
/// 300 static colliders cost a step, raw and in the engine; and Level 1 played by its recording
/// with 300 more crates (each a controller that rests while nothing around it changes; the same
/// crates made to cast their rays every frame; and with their controllers and blocks switched off)
/// beside the level as it ships.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const float Dt = 0.02f;
    private const int FirstSteps = 150;
    private const int SettleSteps = 600;
    private const int SettledSteps = 250;
    private const int Runs = 5;

    public string Name => "physics";

    public void Run(Report report)
    {
        // Warm up every path, then pause: the runtime recompiles hot methods with full
        // optimisation only after a quiet spell, and what is timed should be that code.
        for (var i = 0; i < 3; i++)
        {
            MeasureEngine(() => EngineBoxes(100), out _);
            MeasureRaw(() => RawBoxes(100));
            MeasureEngine(() => EngineTriggers(200), out _);
            MeasureRaw(() => RawTriggers(200));
            Thread.Sleep(300);
        }

        foreach (var n in new[] { 100, 1000 })
        {
            var engine = new List<(double First, double Settled)>();
            var raw = new List<(double First, double Settled)>();
            for (var r = 0; r < Runs; r++)
            {
                engine.Add(MeasureEngine(() => EngineBoxes(n), out _));
                raw.Add(MeasureRaw(() => RawBoxes(n)));
            }
            report.Figure($"physics.step.{n}", Median(engine, e => e.First), "us", Median(raw, e => e.First), "<=1.3");
            report.Figure($"physics.step.{n}.settled", Median(engine, e => e.Settled), "us", Median(raw, e => e.Settled), "<=1.3");
        }

        // Raw Aether raises nothing while a sensor overlap lasts; the engine owes a stay to both sides
        // of every pair each step. The zones are measured with a stay handler and without one, so that
        // what the callbacks cost stands apart from finding the overlaps.
        var te = new List<(double First, double Settled)>();
        var quiet = new List<(double First, double Settled)>();
        var tr = new List<(double First, double Settled)>();
        var events = 0.0;
        for (var r = 0; r < Runs; r++)
        {
            te.Add(MeasureEngine(() => EngineTriggers(200), out events));
            quiet.Add(MeasureEngine(() => EngineTriggers(200, stayHandlers: false), out _));
            tr.Add(MeasureRaw(() => RawTriggers(200)));
        }
        report.Figure("physics.triggers.200", Median(te, e => e.First), "us", Median(tr, e => e.First), "<=1.3");
        report.Figure("physics.triggers.200.settled", Median(te, e => e.Settled), "us", Median(tr, e => e.Settled));
        report.Figure("physics.triggers.200.settled.no_handlers", Median(quiet, e => e.Settled), "us", Median(tr, e => e.Settled), "<=1.3");
        report.Figure("physics.triggers.200.settled.stay_callbacks", Median(te, e => e.Settled) - Median(quiet, e => e.Settled), "us");
        report.Figure("physics.trigger_stays_per_step", events, "events");

        report.Figure("physics.alloc_per_step", Math.Max(EngineAllocation(() => EngineBoxes(1000)), EngineAllocation(() => EngineTriggers(200))), "bytes", goal: "0");
        report.Figure("physics.alloc_per_step.raw", RawAllocation(() => RawBoxes(1000)), "bytes");

        RayCasts(report);
        Resting(report);
        Crates(report);
    }

    // ---- layouts ------------------------------------------------------------------------------

    private readonly record struct Layout(int Cols, int Rows, float Pitch, float HalfWidth)
    {
        public static Layout For(int n)
        {
            var cols = Math.Max(10, (int)Math.Ceiling(Math.Sqrt(n) * 1.5));
            var rows = (n + cols - 1) / cols;
            const float pitch = 1.1f;
            return new Layout(cols, rows, pitch, cols * pitch / 2 + 2);
        }

        public Vector2 Box(int i) => new(-HalfWidth + 2 + (i % Cols + 0.5f) * Pitch, 0.51f + i / Cols * 1.02f);

        public float WallHeight => 4 * Rows * Pitch + 20;

        public float WallY => 2 * Rows * Pitch;
    }

    private static Runtime EmptyRuntime()
    {
        var host = HeadlessHost.FromYaml("objects: []");
        return host.Runtime;
    }

    /// <summary>Creates the bodies now, as building the raw world does, so that the timed steps do not include it.</summary>
    private static Runtime Built(Runtime runtime)
    {
        runtime.Physics2D.SyncTransforms();
        return runtime;
    }

    private static void EngineStatic(Runtime runtime, string name, Vector2 position, Vector2 size, bool trigger = false)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Friction = 0.2f;
        box.IsTrigger = trigger;
    }

    private static void EngineBox(Runtime runtime, Vector2 position)
    {
        var obj = runtime.CreateObject("Box");
        obj.Transform.Position = new Vector3(position, 0f);
        var body = obj.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.AngularDrag = 0f;
        obj.AddComponent<BoxCollider2D>().Friction = 0.6f;
    }

    private static void EngineWalls(Runtime runtime, Layout l)
    {
        EngineStatic(runtime, "Ground", new Vector2(0, -0.5f), new Vector2(2 * l.HalfWidth + 2, 1));
        EngineStatic(runtime, "WallL", new Vector2(-l.HalfWidth - 0.5f, l.WallY), new Vector2(1, l.WallHeight));
        EngineStatic(runtime, "WallR", new Vector2(l.HalfWidth + 0.5f, l.WallY), new Vector2(1, l.WallHeight));
    }

    private static Runtime EngineBoxes(int n)
    {
        var runtime = EmptyRuntime();
        var l = Layout.For(n);
        EngineWalls(runtime, l);
        for (var i = 0; i < n; i++) EngineBox(runtime, l.Box(i));
        return Built(runtime);
    }

    private static void RawWalls(World world, Layout l)
    {
        world.CreateRectangle(2 * l.HalfWidth + 2, 1, 0, new AVector2(0, -0.5f), 0, BodyType.Static);
        world.CreateRectangle(1, l.WallHeight, 0, new AVector2(-l.HalfWidth - 0.5f, l.WallY), 0, BodyType.Static);
        world.CreateRectangle(1, l.WallHeight, 0, new AVector2(l.HalfWidth + 0.5f, l.WallY), 0, BodyType.Static);
    }

    private static Body RawBox(World world, Vector2 p)
    {
        var b = world.CreateRectangle(1, 1, 1, new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
        b.FixtureList[0].Friction = 0.6f;
        return b;
    }

    private static World RawBoxes(int n)
    {
        var world = new World(new AVector2(0, -9.81f));
        var l = Layout.For(n);
        RawWalls(world, l);
        for (var i = 0; i < n; i++) RawBox(world, l.Box(i));
        return world;
    }

    // Trigger zones: a row of 2 × 2 m zones just above the ground, a box dropped into each from 3 m.
    private static Vector2 Zone(int i) => new(-2.5f * 100 + i * 2.5f, 1.1f);

    private static Runtime EngineTriggers(int n, bool stayHandlers = true)
    {
        var runtime = EmptyRuntime();
        EngineStatic(runtime, "Ground", new Vector2(0, -0.5f), new Vector2(2.5f * n * 2 + 10, 1));
        for (var i = 0; i < n; i++)
        {
            EngineStatic(runtime, "Zone", Zone(i), new Vector2(2, 2), trigger: true);
            EngineBox(runtime, Zone(i) + new Vector2(0, 2));
        }
        if (stayHandlers)
            foreach (var obj in runtime.AllObjects())
                if (obj.Name == "Zone") obj.AddComponent<StayCounter>();
        return Built(runtime);
    }

    private static World RawTriggers(int n)
    {
        var world = new World(new AVector2(0, -9.81f));
        world.CreateRectangle(2.5f * n * 2 + 10, 1, 0, new AVector2(0, -0.5f), 0, BodyType.Static);
        for (var i = 0; i < n; i++)
        {
            var zone = world.CreateRectangle(2, 2, 0, new AVector2(Zone(i).X, Zone(i).Y), 0, BodyType.Static);
            zone.FixtureList[0].IsSensor = true;
            RawBox(world, Zone(i) + new Vector2(0, 2));
        }
        return world;
    }

    /// <summary>Counts the stays its zone hears, as a game zone would react to them.</summary>
    private sealed class StayCounter : Behaviour, ITriggerStayHandler
    {
        public static long Stays;

        public void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    // ---- measuring ------------------------------------------------------------------------------

    private static (double First, double Settled) MeasureEngine(Func<Runtime> build, out double staysPerStep)
    {
        var physics = build().Physics2D;
        var first = Steps(() => physics.Step(Dt), FirstSteps);
        Steps(() => physics.Step(Dt), SettleSteps);
        StayCounter.Stays = 0;
        var settled = Steps(() => physics.Step(Dt), SettledSteps);
        staysPerStep = StayCounter.Stays / (double)SettledSteps;
        return (first, settled);
    }

    private static (double First, double Settled) MeasureRaw(Func<World> build)
    {
        var world = build();
        var first = Steps(() => world.Step(Dt), FirstSteps);
        Steps(() => world.Step(Dt), SettleSteps);
        var settled = Steps(() => world.Step(Dt), SettledSteps);
        return (first, settled);
    }

    private static double Steps(Action step, int count)
    {
        // Building a world leaves garbage; collect it now rather than inside the timed steps.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++) step();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / count;
    }

    private static double EngineAllocation(Func<Runtime> build)
    {
        var physics = build().Physics2D;
        Steps(() => physics.Step(Dt), FirstSteps);
        return Measure.BytesPerCall(() => physics.Step(Dt), 300, 100);
    }

    private static double RawAllocation(Func<World> build)
    {
        var world = build();
        Steps(() => world.Step(Dt), FirstSteps);
        return Measure.BytesPerCall(() => world.Step(Dt), 300, 100);
    }

    /// <summary>1000 short downward rays per step against the settled 1000-box world, engine beside raw.</summary>
    private static void RayCasts(Report report)
    {
        const int rays = 1000;
        var runtime = EngineBoxes(1000);
        var physics = runtime.Physics2D;
        var world = RawBoxes(1000);
        for (var i = 0; i < FirstSteps + SettleSteps; i++)
        {
            physics.Step(Dt);
            world.Step(Dt);
        }
        var l = Layout.For(1000);
        var rng = new Random(1234);
        var origins = new Vector2[rays];
        for (var i = 0; i < rays; i++)
            origins[i] = new Vector2((float)(rng.NextDouble() * 2 - 1) * l.HalfWidth, (float)rng.NextDouble() * (l.Rows * 1.02f + 2));
        var closest = 1f;
        RayCastReportFixtureDelegate closestHit = (f, p, n, fraction) => closest = fraction;
        var hits = 0;

        double Engine()
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < rays; i++)
                if (physics.Raycast(origins[i], -Vector2.UnitY, 1.5f)) hits++;
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        double Raw()
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < rays; i++)
            {
                closest = 1f;
                var o = new AVector2(origins[i].X, origins[i].Y);
                world.RayCast(closestHit, o, o - new AVector2(0, 1.5f));
                if (closest < 1f) hits++;
            }
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var engine = new double[15];
        var raw = new double[15];
        var synced = new double[15];
        for (var i = 0; i < engine.Length; i++)
        {
            physics.AutoSyncTransforms = false;
            engine[i] = Engine();
            raw[i] = Raw();
            physics.AutoSyncTransforms = true;
            synced[i] = Engine();
        }
        report.Figure("physics.raycast.1000", Measure.Median(engine), "us", Measure.Median(raw), "<=1.3");
        report.Figure("physics.raycast.1000.autosync", Measure.Median(synced), "us", Measure.Median(raw), "<=1.3");
        report.Figure("physics.raycast.alloc", Measure.BytesPerCall(() => physics.Raycast(origins[0], -Vector2.UnitY, 1.5f), 1000, 100), "bytes", goal: "0");
        var found = new List<Collider2D>();
        var hitList = new List<RaycastHit2D>();
        (string Name, Action Query)[] queries =
        [
            ("raycast_list", () => physics.Raycast(origins[1], -Vector2.UnitY, hitList, 3f)),
            ("boxcast", () => physics.BoxCast(origins[2], new Vector2(0.5f, 0.5f), 0f, -Vector2.UnitY, 1.5f)),
            ("circlecast", () => physics.CircleCast(origins[3], 0.25f, -Vector2.UnitY, 1.5f)),
            ("overlap_box", () => physics.OverlapBoxAll(origins[4], new Vector2(2f, 2f), 0f, found)),
            ("overlap_circle", () => physics.OverlapCircleAll(origins[5], 1f, found)),
            ("overlap_point", () => physics.OverlapPointAll(origins[6], found)),
        ];
        foreach (var (name, query) in queries)
            report.Figure($"physics.{name}.alloc", Measure.BytesPerCall(query, 300, 100), "bytes", goal: "0");
        GC.KeepAlive(hits);
    }

    // ---- what resting things cost ----------------------------------------------------------------

    /// <summary>
    /// Per thing and step: 300 dynamic boxes resting on a floor (raw Aether, after they have fallen
    /// asleep), 300 static boxes in a raw world (each its own static body, as the engine makes a
    /// collider without a rigid body), the engine's step over 300 static colliders nobody touches, and
    /// a whole pass taking in every collider (what each step cost before it took in only what changed).
    /// </summary>
    private static void Resting(Report report)
    {
        const int n = 300;
        const int steps = 500;
        var resting = RawBoxes(n);
        for (var i = 0; i < FirstSteps + SettleSteps; i++) resting.Step(Dt);
        var awake = resting.BodyList.Count(b => b.BodyType == BodyType.Dynamic && b.Awake);
        var emptyWorld = new World(new AVector2(0, -9.81f));
        var staticWorld = new World(new AVector2(0, -9.81f));
        for (var i = 0; i < n; i++) staticWorld.CreateRectangle(1, 1, 0, new AVector2(i * 1.2f, 0), 0, BodyType.Static);
        var engineEmpty = EmptyRuntime().Physics2D;
        var engineStatic = EmptyRuntime();
        for (var i = 0; i < n; i++) EngineStatic(engineStatic, "Crate", new Vector2(i * 1.2f, 0f), Vector2.One);
        var engine = Built(engineStatic).Physics2D;
        var samples = new double[5, 6];
        for (var r = 0; r < 5; r++)
        {
            samples[r, 0] = Steps(() => resting.Step(Dt), steps);
            samples[r, 1] = Steps(() => emptyWorld.Step(Dt), steps);
            samples[r, 2] = Steps(() => staticWorld.Step(Dt), steps);
            samples[r, 3] = Steps(() => engineEmpty.Step(Dt), steps);
            samples[r, 4] = Steps(() => engine.Step(Dt), steps);
            samples[r, 5] = Steps(() => engine.SyncTransforms(), steps);
        }
        double M(int k) => Measure.Median(Enumerable.Range(0, 5).Select(r => samples[r, k]).ToArray());
        report.Figure("physics.resting300.raw.per_body", M(0) * 1000 / n, "ns");
        report.Figure("physics.resting300.raw.awake", awake, "bodies");
        report.Figure("physics.static300.raw.per_body", (M(2) - M(1)) * 1000 / n, "ns");
        report.Figure("physics.static300.engine.per_collider", (M(4) - M(3)) * 1000 / n, "ns", (M(2) - M(1)) * 1000 / n);
        report.Figure("physics.sync_all.per_collider", M(5) * 1000 / engine.ColliderCount, "ns");
    }

    // ---- a shipped level with more crates ---------------------------------------------------------

    private const int ExtraCrates = 300;

    /// <summary>
    /// Level 1 played by its recording, as it ships and with 300 more of its crates resting on a
    /// floor below the level, out of the players' way: the mean milliseconds per frame of each,
    /// the median of a few plays alternating. Every crate is a controller that casts its rays each
    /// frame and moves its transform, so what the queries cost shows as the crates grow.
    /// </summary>
    private static void Crates(Report report)
    {
        var root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("No content folder found.");
        var recording = InputRecording.Parse(File.ReadAllText(Path.Combine(root, "playthroughs", "Level1.input")));
        var data = Path.Combine(Path.GetTempPath(), "farwander-bench-crates");
        var content = new ContentLibrary(root, GameTypes.Create());
        PlayLevel(content, data, recording, 0);
        PlayLevel(content, data, recording, ExtraCrates);
        PlayLevel(content, data, recording, ExtraCrates, rest: false);
        PlayLevel(content, data, recording, ExtraCrates, inert: true);
        var shipped = new double[5];
        var crowded = new double[5];
        var casting = new double[5];
        var inert = new double[5];
        for (var r = 0; r < shipped.Length; r++)
        {
            shipped[r] = PlayLevel(content, data, recording, 0);
            crowded[r] = PlayLevel(content, data, recording, ExtraCrates);
            casting[r] = PlayLevel(content, data, recording, ExtraCrates, rest: false);
            inert[r] = PlayLevel(content, data, recording, ExtraCrates, inert: true);
        }
        report.Figure("physics.level1.frame", Measure.Median(shipped), "ms");
        report.Figure($"physics.level1.crates{ExtraCrates}.frame", Measure.Median(crowded), "ms", Measure.Median(shipped), "<=2");
        report.Figure($"physics.level1.crates{ExtraCrates}.casting.frame", Measure.Median(casting), "ms", Measure.Median(shipped));
        // What the crates cost by being there (objects, colliders, sprites) apart from their resting controllers and blocks.
        report.Figure($"physics.level1.crates{ExtraCrates}.inert.frame", Measure.Median(inert), "ms", Measure.Median(shipped));
    }

    private static double PlayLevel(ContentLibrary content, string data, InputRecording recording, int crates, bool rest = true, bool inert = false)
    {
        ClassWideCounters.Reset();
        var replay = new ReplayInput(recording);
        var runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = replay, Platform = new HeadlessPlatform(data) });
        if (!runtime.Scenes.LoadNow("Level1")) throw new InvalidOperationException("Level1 does not load.");
        if (crates > 0)
        {
            var crate = runtime.Find("Crate") ?? throw new InvalidOperationException("Level1 has no Crate.");
            var floor = runtime.CreateObject("CrateFloor");
            floor.Layer = Math.Max(0, runtime.Physics2D.NameToLayer("Ground"));
            floor.Transform.Position = new Vector3(crates * 0.6f, -60.5f, 0f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(crates * 1.2f + 4f, 1f);
            for (var i = 0; i < crates; i++)
            {
                var copy = runtime.Instantiate(crate, new Vector3(1f + i * 1.2f, -59.5f, 0f));
                copy.GetComponent<CharacterController2D>()!.RestWhenStill = rest;
                if (!inert) continue;
                copy.GetComponent<CharacterController2D>()!.Enabled = false;
                copy.GetComponent<PushableBlock>()!.Enabled = false;
            }
        }
        GC.Collect();
        var frames = 0;
        var start = Stopwatch.GetTimestamp();
        while (!replay.Finished)
        {
            runtime.Frame(replay.NextFrameTime);
            if (runtime.Scenes.ActiveSceneName != "Level1") break;
            frames++;
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Math.Max(1, frames);
    }

    private static double Median(List<(double First, double Settled)> samples, Func<(double First, double Settled), double> pick) =>
        Measure.Median(samples.Select(pick).ToArray());
}
