using System.Diagnostics;
using System.Runtime;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game;

namespace Farwander.Bench;

/// <summary>
/// Each scene of the build list loaded as a player meets it: requested during a frame, built at
/// that frame's end, started in the next. Every load is made from a new content library, as a new
/// start of the program would: "cold" with an empty asset cache (every sprite and sound made),
/// "warm" with the cache a cold load left. Printed: the milliseconds of the load frame, the worst
/// of it and the frame after, and the bytes they allocate on every thread (a load makes its assets
/// side by side); after a warm-up of a cold and a warm load of every scene and a pause until the JIT
/// has compiled what it ran, so the JIT's first tiers are not counted. And the time the warmer takes
/// to fill an empty cache for the whole build list, on one thread and on the threads the program
/// gives it while the first scene plays.
/// </summary>
public sealed class LoadBench : IBenchmark
{
    private const int ColdRuns = 3;
    private const int WarmRuns = 5;

    public string Name => "loads";

    public void Run(Report report)
    {
        var root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("No content folder found.");
        var scratch = Directory.CreateTempSubdirectory("farwander-bench-loads").FullName;
        try
        {
            var data = Path.Combine(scratch, "data");
            var scenes = new ContentLibrary(root).BuildList;
            foreach (var scene in scenes)
            {
                Load(root, data, Path.Combine(scratch, "warm-up-" + scene), scene);
                Load(root, data, Path.Combine(scratch, "warm-up-" + scene), scene);
            }
            LetTheJitSettle();
            var parses = YamlReader.Parses;
            foreach (var scene in scenes)
            {
                var cold = new List<Sample>();
                for (var i = 0; i < ColdRuns; i++) cold.Add(Load(root, data, Path.Combine(scratch, $"cold-{scene}-{i}"), scene));
                var warmCache = Path.Combine(scratch, $"cold-{scene}-0");
                var warm = new List<Sample>();
                for (var i = 0; i < WarmRuns; i++) warm.Add(Load(root, data, warmCache, scene));
                report.Figure($"loads.{scene}.cold", Median(cold, s => s.LoadMs), "ms");
                report.Figure($"loads.{scene}.cold.max_frame", Median(cold, s => s.MaxFrameMs), "ms", goal: "<=100");
                report.Figure($"loads.{scene}.warm", Median(warm, s => s.LoadMs), "ms", goal: "<=50");
                report.Figure($"loads.{scene}.warm.max_frame", Median(warm, s => s.MaxFrameMs), "ms", goal: "<=100");
                report.Figure($"loads.{scene}.warm.alloc", Median(warm, s => s.Bytes) / 1e6, "MB");
            }
            report.Figure("loads.parses_per_load", (YamlReader.Parses - parses) / (double)(scenes.Count * (ColdRuns + WarmRuns)), "files");
            Warming(report, root, Path.Combine(scratch, "warming"));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static void Warming(Report report, string root, string cacheFolder)
    {
        var content = new ContentLibrary(root);
        content.Assets.Cache = new AssetCache(cacheFolder);
        var clock = Stopwatch.StartNew();
        var assets = AssetWarmer.Warm(content, content.BuildList[0]);
        report.Figure("loads.warming.all_scenes", clock.Elapsed.TotalMilliseconds, "ms");
        report.Figure("loads.warming.assets", assets, "assets");
        // As the program warms: on the background's own threads, into an empty cache of its own. Done
        // within the logo's 3.5 s, every load after the logo finds its assets made.
        content = new ContentLibrary(root);
        content.Assets.Cache = new AssetCache(cacheFolder + "-background");
        clock.Restart();
        AssetWarmer.Warm(content, content.BuildList[0], threads: AssetWarmer.BackgroundThreads);
        report.Figure($"loads.warming.all_scenes.{AssetWarmer.BackgroundThreads}_threads", clock.Elapsed.TotalMilliseconds, "ms", goal: "<=3500");
    }

    // The warm-up runs code enough to be compiled again, better, in the background; the loads are
    // measured once that has finished (nothing new compiled for half a second, 20 s at most).
    private static void LetTheJitSettle()
    {
        var clock = Stopwatch.StartNew();
        var quiet = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && quiet.Elapsed < TimeSpan.FromMilliseconds(500))
        {
            Thread.Sleep(50);
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled) quiet.Restart();
            compiled = now;
        }
    }

    private readonly record struct Sample(double LoadMs, double MaxFrameMs, double Bytes);

    private static double Median(List<Sample> samples, Func<Sample, double> figure) => Measure.Median(samples.Select(figure).ToArray());

    private static Sample Load(string root, string data, string cacheFolder, string scene)
    {
        ClassWideCounters.Reset();
        var content = new ContentLibrary(root, GameTypes.Create());
        content.Assets.Cache = new AssetCache(cacheFolder);
        var runtime = new Runtime(new RuntimeOptions { Content = content, Platform = new HeadlessPlatform(data) });
        runtime.Scenes.Load(scene);
        // Every thread's: a load makes its assets on the thread pool.
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        runtime.Frame(1f / 60f);
        var load = clock.Elapsed.TotalMilliseconds;
        if (runtime.Scenes.ActiveSceneName != scene) throw new InvalidOperationException($"{scene} does not load.");
        clock.Restart();
        runtime.Frame(1f / 60f);
        var next = clock.Elapsed.TotalMilliseconds;
        return new Sample(load, Math.Max(load, next), GC.GetTotalAllocatedBytes(precise: true) - bytes);
    }
}
