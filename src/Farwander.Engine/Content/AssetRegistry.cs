using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>Resolves asset references of content (<c>sprite:</c>, <c>clip:</c>, <c>anim:</c>, <c>video:</c>, …).</summary>
public interface IAssetRegistry
{
    /// <summary>
    /// Loads (or returns the cached) asset of <paramref name="kind"/> at <paramref name="path"/> for a
    /// field of type <paramref name="fieldType"/>. On failure returns false with a message.
    /// </summary>
    bool TryResolve(string kind, string path, Type fieldType, out object? asset, out string? error);

    bool Handles(string kind);
}

/// <summary>Loads one kind of asset from a path relative to the content folder.</summary>
public interface IAssetLoader
{
    /// <summary>The asset type this loader produces (a field must be assignable from it).</summary>
    Type AssetType { get; }

    object Load(ContentLibrary content, string path);
}

/// <summary>
/// Asset kinds mapped to loaders, with one cached asset per kind and path, and the YAML files those
/// loaders read, each read and parsed once (a sheet of sprites serves every sprite from one parse).
/// </summary>
public sealed class AssetRegistry : IAssetRegistry
{
    private readonly ContentLibrary _content;
    private readonly Dictionary<string, IAssetLoader> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, string), object> _cache = new();
    private readonly Dictionary<string, SourceFile> _sources = new(StringComparer.Ordinal);

    public AssetRegistry(ContentLibrary content) => _content = content;

    public void Register(string kind, IAssetLoader loader) => _loaders[kind] = loader;

    /// <summary>Where generated assets are kept between runs; null makes every one afresh.</summary>
    public AssetCache? Cache { get; set; }

    /// <summary>Drops the parse of a file given anew as text.</summary>
    internal void Forget(string path)
    {
        lock (_sources) _sources.Remove(ContentLibrary.Normalize(path));
    }

    /// <summary>Drops every file read and every asset made, so the next use reads the files again.</summary>
    internal void ForgetAll()
    {
        lock (_sources) _sources.Clear();
        lock (_cache) _cache.Clear();
    }

    /// <summary>
    /// A YAML file of this content, read on first use and kept, parsed when its document is first
    /// asked for; a file that does not parse keeps its problem. Throws <see cref="IOException"/> (not kept) when it cannot be read. Thread-safe.
    /// </summary>
    public SourceFile Source(string path)
    {
        path = ContentLibrary.Normalize(path);
        lock (_sources)
            if (_sources.TryGetValue(path, out var known)) return known;
        var (bytes, text) = _content.ReadSource(path);
        var source = new SourceFile(path, bytes, text);
        lock (_sources)
            return _sources.TryAdd(path, source) ? source : _sources[path];
    }

    /// <summary>
    /// The document of a YAML content file of a kind that may hold <paramref name="maxChars"/>
    /// characters, parsed once (see <see cref="Source"/>); a file that cannot be read, does not parse
    /// or is empty throws its problem as a <see cref="ContentException"/>. Thread-safe.
    /// </summary>
    public YamlNode Document(string path, int maxChars = ContentLimits.FileChars)
    {
        SourceFile source;
        try { source = Source(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentProblem(path, 1, 1, "", e.Message));
        }
        return source.Within(maxChars) ?? throw new ContentException(new ContentProblem(path, 1, 1, "", "the file is empty"));
    }

    public bool Handles(string kind) => _loaders.ContainsKey(kind);

    public IEnumerable<string> Kinds => _loaders.Keys;

    /// <summary>Every asset loaded so far (backends upload them).</summary>
    public IEnumerable<object> Loaded
    {
        get { lock (_cache) return _cache.Values.ToArray(); }
    }

    /// <summary>
    /// Loads an asset ahead of the build that will ask for it, so that assets can be made side by
    /// side on several threads; one that fails is left for that build to load again and report
    /// with its place. Thread-safe.
    /// </summary>
    internal void Prepare(string kind, string path)
    {
        if (!_loaders.TryGetValue(kind, out var loader)) return;
        lock (_cache)
            if (_cache.ContainsKey((kind, path))) return;
        if (!_content.IsInside(path)) return;
        object asset;
        try { asset = loader.Load(_content, path); }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        lock (_cache) _cache.TryAdd((kind, path), asset);
    }

    public bool TryResolve(string kind, string path, Type fieldType, out object? asset, out string? error)
    {
        asset = null;
        error = null;
        if (!_loaders.TryGetValue(kind, out var loader))
        {
            error = $"unknown asset kind '{kind}:'";
            return false;
        }
        if (!fieldType.IsAssignableFrom(loader.AssetType))
        {
            error = $"a '{kind}:' asset is a {loader.AssetType.Name}, which does not fit a field of type {fieldType.Name}";
            return false;
        }
        lock (_cache)
            if (_cache.TryGetValue((kind, path), out var cached))
            {
                asset = cached;
                return true;
            }
        if (!_content.IsInside(path))
        {
            error = $"asset path '{path}' leaves the content folder";
            return false;
        }
        try
        {
            asset = loader.Load(_content, path);
            lock (_cache)
            {
                // Made meanwhile by another thread: that one is the asset.
                if (!_cache.TryAdd((kind, path), asset)) asset = _cache[(kind, path)];
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a file holds, it is a problem of that file, never a crash of the game or of the check.
            error = $"{kind} '{path}' could not be loaded: {e.Message}";
            return false;
        }
    }
}

/// <summary>Thrown by readers and asset loaders for content that cannot be used; the loader turns it into a problem.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }

    public ContentException(ContentProblem problem) : base(problem.ToString()) => Problem = problem;

    /// <summary>Where in which file, when the thrower knows.</summary>
    public ContentProblem? Problem { get; }
}
