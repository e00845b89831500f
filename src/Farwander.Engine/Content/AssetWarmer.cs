using Farwander.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>
/// Makes the generated assets (shape sprites, synthesized sounds) that the build list's scenes
/// use into the asset cache, scene by scene in build order, on a background thread of low
/// priority: the first scene plays meanwhile, and every load after it finds its assets made. It
/// finds them by following a scene's references (<c>kind:path</c> values and the YAML files they
/// and plain <c>path.yaml</c> values name: templates, animation controllers) without building
/// anything, so it runs no behaviour and touches nothing of the game. It reads through a content
/// library of its own; the engine's frame never waits for it: a load that needs an asset it has not
/// written yet makes that asset itself.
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
                var count = Warm(own, firstScene, token);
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

    /// <summary>Makes, on the calling thread, every generated asset the build list's scenes use; returns how many there are.</summary>
    public static int Warm(ContentLibrary content, string? firstScene = null, CancellationToken stop = default)
    {
        var order = content.BuildList.Where(s => s != firstScene).ToList();
        if (firstScene != null && content.BuildList.Contains(firstScene)) order.Add(firstScene);
        var files = new HashSet<string>(StringComparer.Ordinal);
        var assets = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in order)
        {
            if (content.SceneFile(scene) is not { } sceneFile) continue;
            var queue = new Queue<string>();
            Visit(content, sceneFile, files, queue);
            while (queue.TryDequeue(out var file))
            {
                if (stop.IsCancellationRequested) return assets.Count;
                foreach (var value in Scalars(content, file))
                {
                    if (!YamlReader.TryAssetKey(value, out var kind, out var path))
                    {
                        if (IsYaml(value)) Visit(content, value, files, queue);
                        continue;
                    }
                    var hash = path.IndexOf('#');
                    var target = hash < 0 ? path : path[..hash];
                    if (!IsYaml(target) || !content.IsInside(target)) continue;
                    if (!IsGenerated(kind)) Visit(content, target, files, queue);
                    else if (assets.Add(kind + ":" + path))
                    {
                        if (stop.IsCancellationRequested) return assets.Count;
                        Make(content, kind, target, hash < 0 ? null : path[(hash + 1)..]);
                    }
                }
            }
        }
        return assets.Count;
    }

    private static bool IsGenerated(string kind) => kind is "sprite" or "texture" or "clip";

    private static void Make(ContentLibrary content, string kind, string file, string? fragment)
    {
        try
        {
            if (kind == "clip") AudioClipLoader.Synthesize(content, file);
            else ShapeSprites.Load(content, file, fragment);
        }
        // A broken asset is the load's to report, with its place; warming just leaves it out.
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    private static void Visit(ContentLibrary content, string file, HashSet<string> seen, Queue<string> queue)
    {
        if (content.IsInside(file) && seen.Add(ContentLibrary.Normalize(file)) && content.Exists(file)) queue.Enqueue(file);
    }

    private static IEnumerable<string> Scalars(ContentLibrary content, string file)
    {
        YamlNode? root;
        try { root = content.Assets.Source(file).Root; }
        catch (Exception e) when (e is not OutOfMemoryException) { yield break; }
        if (root == null) yield break;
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
                    foreach (var (_, v) in map.Children.Reverse()) stack.Push(v);
                    break;
            }
        }
    }

    private static bool IsYaml(string path) =>
        path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".yml", StringComparison.OrdinalIgnoreCase);
}
