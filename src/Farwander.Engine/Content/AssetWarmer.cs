using System.Collections.Concurrent;
using Farwander.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>
/// Makes the generated assets (shape sprites, synthesized sounds) that the build list's scenes
/// use into the asset cache, scene by scene in build order, on background threads of low
/// priority, half the machine at most: the first scene plays meanwhile, and every load after it
/// finds its assets made. It finds them by following a scene's references (<c>kind:path</c>
/// values and the YAML files they and plain <c>path.yaml</c> values name: templates, animation
/// controllers) without building anything, so it runs no behaviour and touches nothing of the
/// game. It reads through a content library of its own; the engine's frame never waits for it: a
/// load that needs an asset it has not written yet makes that asset itself.
/// </summary>
public sealed class AssetWarmer : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource<int> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private AssetWarmer() { }

    /// <summary>Completes with the number of generated assets the scenes use, once each is in the cache.</summary>
    public Task<int> Done => _done.Task;

    /// <summary>
    /// Starts warming the cache of <paramref name="content"/> for its build list, leaving
    /// <paramref name="firstScene"/> (which the caller is loading itself) to the end. Content without
    /// a folder or a cache has nothing to warm.
    /// </summary>
    public static AssetWarmer Start(ContentLibrary content, string? firstScene = null)
    {
        var warmer = new AssetWarmer();
        if (content.Root is not { } root || content.Assets.Cache is not { } cache)
        {
            warmer._done.SetResult(0);
            return warmer;
        }
        var token = warmer._stop.Token;
        var thread = new Thread(() =>
        {
            try
            {
                var own = new ContentLibrary(root);
                own.Assets.Cache = cache;
                var count = Warm(own, firstScene, token, BackgroundThreads);
                if (!token.IsCancellationRequested) cache.Prune();
                warmer._done.SetResult(count);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                warmer._done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Asset warming",
        };
        thread.Start();
        return warmer;
    }

    /// <summary>Stops at the next asset; what is written stays.</summary>
    public void Dispose() => _stop.Cancel();

    /// <summary>Threads the background warming makes assets on: half the machine, so the frame keeps its own.</summary>
    public static int BackgroundThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>
    /// Makes every generated asset the build list's scenes use, on <paramref name="threads"/> threads
    /// (the calling one among them); returns how many there are. What is made is the same on any
    /// number of threads: each asset is made on its own from its own file.
    /// </summary>
    public static int Warm(ContentLibrary content, string? firstScene = null, CancellationToken stop = default, int threads = 1)
    {
        var count = 0;
        Making.Alone(() => count = WarmAlone(content, firstScene, stop, threads));
        return count;
    }

    private static int WarmAlone(ContentLibrary content, string? firstScene, CancellationToken stop, int threads)
    {
        var order = content.BuildList.Where(s => s != firstScene).ToList();
        if (firstScene != null && content.BuildList.Contains(firstScene)) order.Add(firstScene);
        var files = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<GeneratedAsset>();
        // The helpers make assets in the order the walk finds them, scene after scene, while it goes
        // on: the next scene's are ready first, and no scene waits for the last of the one before.
        using var queue = new BlockingCollection<GeneratedAsset>();
        void MakeQueued()
        {
            try
            {
                foreach (var asset in queue.GetConsumingEnumerable(stop)) Make(content, asset);
            }
            catch (OperationCanceledException) { }
        }
        var helpers = new Thread[Math.Max(1, threads) - 1];
        for (var t = 0; t < helpers.Length; t++)
        {
            helpers[t] = new Thread(() => Making.Alone(MakeQueued)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Asset warming" };
            helpers[t].Start();
        }
        foreach (var scene in order)
        {
            if (stop.IsCancellationRequested) break;
            if (content.SceneFile(scene) is not { } sceneFile) continue;
            found.Clear();
            Collect(content, sceneFile, files, seen, found, stop);
            foreach (var asset in found) queue.Add(asset);
        }
        queue.CompleteAdding();
        MakeQueued();
        foreach (var helper in helpers) helper.Join();
        return seen.Count;
    }

    /// <summary>
    /// Makes into <paramref name="content"/>'s registry, side by side on the thread pool, the generated
    /// assets the scene in <paramref name="sceneFile"/> uses that its asset cache does not hold, so
    /// that the scene's build finds them made: a cold load waits for its assets' work spread over
    /// the machine, not for the sum of it. What the cache holds the build reads itself: a quick read
    /// gains nothing from waiting on helpers that a busy machine may not run at once.
    /// </summary>
    internal static void MakeFor(ContentLibrary content, string sceneFile)
    {
        var found = new List<GeneratedAsset>();
        Collect(content, sceneFile, new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal), found, default);
        found.RemoveAll(asset => IsCached(content, asset));
        Making.For(found.Count, i => content.Assets.Prepare(found[i].Kind, found[i].Path));
    }

    private static bool IsCached(ContentLibrary content, GeneratedAsset asset)
    {
        if (content.Assets.Cache is not { } cache) return false;
        try
        {
            var source = content.Assets.Source(asset.File);
            var key = asset.Kind == "clip" ? AudioClipLoader.CacheKey(source) : ShapeSprites.CacheKey(source, asset.Fragment);
            return File.Exists(cache.PathOf(key));
        }
        // Left to be made, and its problem found, by the build.
        catch (Exception e) when (e is not OutOfMemoryException) { return false; }
    }

    /// <summary>A generated asset as content names it: its kind and its path (<c>sheet.yaml#Name</c>).</summary>
    internal readonly record struct GeneratedAsset(string Kind, string Path)
    {
        public string File => Path.IndexOf('#') is var hash and >= 0 ? Path[..hash] : Path;

        public string? Fragment => Path.IndexOf('#') is var hash and >= 0 ? Path[(hash + 1)..] : null;
    }

    /// <summary>
    /// Adds to <paramref name="found"/>, in the order met, the generated assets that the scene file
    /// uses and <paramref name="seen"/> did not hold; <paramref name="files"/> holds the files already followed.
    /// </summary>
    internal static void Collect(ContentLibrary content, string sceneFile, HashSet<string> files, HashSet<string> seen, List<GeneratedAsset> found, CancellationToken stop)
    {
        var queue = new Queue<string>();
        Visit(content, sceneFile, files, queue);
        while (queue.TryDequeue(out var file))
        {
            if (stop.IsCancellationRequested) return;
            foreach (var value in Scalars(content, file))
            {
                if (!YamlReader.TryAssetKey(value, out var kind, out var path))
                {
                    if (IsYaml(value)) Visit(content, value, files, queue);
                    continue;
                }
                var asset = new GeneratedAsset(kind, path);
                var target = asset.File;
                if (!IsYaml(target) || !content.IsInside(target)) continue;
                if (!IsGenerated(kind)) Visit(content, target, files, queue);
                else if (seen.Add(kind + ":" + path)) found.Add(asset);
            }
        }
    }

    private static bool IsGenerated(string kind) => kind is "sprite" or "texture" or "clip";

    private static void Make(ContentLibrary content, GeneratedAsset asset)
    {
        try
        {
            if (asset.Kind == "clip") AudioClipLoader.Synthesize(content, asset.File);
            else ShapeSprites.Load(content, asset.File, asset.Fragment);
        }
        // A broken asset is the load's to report, with its place; warming just leaves it out.
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    private static void Visit(ContentLibrary content, string file, HashSet<string> seen, Queue<string> queue)
    {
        if (content.IsInside(file) && seen.Add(ContentLibrary.Normalize(file)) && content.Exists(file)) queue.Enqueue(file);
    }

    private static YamlNode? Parse(ContentLibrary content, string file)
    {
        // Walked within a scene's limit: a template too large to place is the build's to report.
        try { return content.Assets.Source(file).Within(ContentLimits.SceneChars); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }

    private static IEnumerable<string> Scalars(ContentLibrary content, string file)
    {
        if (Parse(content, file) is not { } root) yield break;
        var stack = new Stack<YamlNode>();
        stack.Push(root);
        while (stack.TryPop(out var node))
        {
            switch (node)
            {
                case YamlScalarNode { Value: { } v }:
                    yield return v;
                    break;
                case YamlSequenceNode seq:
                    for (var i = seq.Children.Count - 1; i >= 0; i--) stack.Push(seq.Children[i]);
                    break;
                case YamlMappingNode map:
                    var children = map.Children;
                    for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i].Value);
                    break;
            }
        }
    }

    private static bool IsYaml(string path) =>
        path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".yml", StringComparison.OrdinalIgnoreCase);
}
