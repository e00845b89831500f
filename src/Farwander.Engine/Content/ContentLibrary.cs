using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>
/// The game's content: the folder it lives in, the build list (<c>build.yaml</c>), the component
/// table, asset loaders and layers. Scenes can also be given as text (tests, tools).
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, string> _sceneFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly List<string> _buildList = new();
    private readonly List<ContentProblem> _buildProblems = new();
    private readonly string? _rootWithSeparator;
    private readonly ConditionalWeakTable<Runtime, TemplateCache> _templates = new();
    private readonly string? _realRoot;
    private readonly string? _realRootWithSeparator;
    private readonly List<ContentProblem> _actionProblems = new();
    // Where each folder really is, links followed: a load checks hundreds of files in a few dozen folders.
    private readonly ConcurrentDictionary<string, string?> _realFolders = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _inside = new(StringComparer.Ordinal);
    private volatile InputActions? _actions;

    /// <summary>Content without a folder: scenes and templates are added as text.</summary>
    public ContentLibrary(ComponentTypes? types = null) : this(null, types) { }

    public ContentLibrary(string? root, ComponentTypes? types = null)
    {
        Types = types ?? new ComponentTypes();
        Assets = new AssetRegistry(this);
        if (root != null)
        {
            Root = Path.GetFullPath(root);
            _rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
            // The folder itself may be reached through a link; what is inside is judged by where it really is.
            _realRoot = ContentFiles.Resolve(Path.GetPathRoot(Root)!, Root[Path.GetPathRoot(Root)!.Length..]) ?? Root;
            _realRootWithSeparator = _realRoot.EndsWith(Path.DirectorySeparatorChar) ? _realRoot : _realRoot + Path.DirectorySeparatorChar;
            ReadBuildList();
        }
    }

    /// <summary>The content folder, or null when all content is text.</summary>
    public string? Root { get; }

    public ComponentTypes Types { get; }

    public AssetRegistry Assets { get; }

    public LayerTable Layers { get; } = new();

    /// <summary>Scene names in build order.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Problems of the build list itself.</summary>
    public IReadOnlyList<ContentProblem> BuildListProblems => _buildProblems;

    /// <summary>
    /// The game's actions, read from <see cref="InputActions.File"/> on first use. Content without
    /// that file (no folder, or a folder that does not declare them) has the built-in table; so has
    /// content whose file has problems (<see cref="ActionProblems"/>), so that it still plays.
    /// </summary>
    public InputActions Actions
    {
        get
        {
            // Tests share one library across threads; the table is read once.
            if (_actions != null) return _actions;
            lock (_actionProblems) return _actions ??= ReadActions();
        }
    }

    /// <summary>Problems of the action table.</summary>
    public IReadOnlyList<ContentProblem> ActionProblems
    {
        get
        {
            _ = Actions;
            return _actionProblems;
        }
    }

    /// <summary>Adds (or replaces) a scene given as YAML text, at the end of the build list.</summary>
    public ContentLibrary AddScene(string name, string yaml)
    {
        var file = name + ".yaml";
        _texts[file] = yaml;
        Assets.Forget(file);
        _sceneFiles[name] = file;
        if (!_buildList.Contains(name)) _buildList.Add(name);
        return this;
    }

    /// <summary>Adds a file given as text (a template, an animation) under a content-relative path.</summary>
    public ContentLibrary AddText(string path, string text)
    {
        _texts[Normalize(path)] = text;
        Assets.Forget(path);
        return this;
    }

    /// <summary>The content-relative file of a scene in the build list.</summary>
    public string? SceneFile(string name) => _sceneFiles.GetValueOrDefault(name);

    /// <summary>
    /// True when a content-relative path stays inside the content folder, with every link on the
    /// way followed: a link that leads out of the folder (or loops) does not count as inside.
    /// </summary>
    public bool IsInside(string relativePath)
    {
        // Asked again and again of the same paths while a scene loads; a read still follows the file's links afresh.
        if (_inside.TryGetValue(relativePath, out var known)) return known;
        var inside = IsInsideAsText(relativePath) && (Root == null || RealPath(relativePath) != null);
        _inside.TryAdd(relativePath, inside);
        return inside;
    }

    // Where a path really leads, links followed; null when that is outside the folder or the links loop.
    private string? RealPath(string relativePath)
    {
        // Normalised, so its folder part holds no '..': following the folder and then the name is the same walk as following both at once.
        var inside = OnDisk(relativePath)[_rootWithSeparator!.Length..];
        var cut = inside.LastIndexOf(Path.DirectorySeparatorChar);
        var folder = cut < 0 ? _realRoot : RealFolder(inside[..cut]);
        var real = folder == null ? null : ContentFiles.Resolve(folder, inside[(cut + 1)..]);
        return real != null && real.StartsWith(_realRootWithSeparator!, StringComparison.Ordinal) ? real : null;
    }

    private string? RealFolder(string folder)
    {
        if (_realFolders.TryGetValue(folder, out var real)) return real;
        real = ContentFiles.Resolve(_realRoot!, folder);
        _realFolders.TryAdd(folder, real);
        return real;
    }

    // Backslashes count as separators here, as they do in the inside-check.
    private string OnDisk(string relativePath) => Path.GetFullPath(Path.Combine(Root!, relativePath.Replace('\\', '/')));

    private bool IsInsideAsText(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath) || relativePath.Contains('\0')) return false;
        var parts = relativePath.Replace('\\', '/').Split('/');
        var depth = 0;
        foreach (var part in parts)
        {
            if (part == "..") { if (--depth < 0) return false; }
            else if (part is not ("" or ".")) depth++;
        }
        return Root == null || OnDisk(relativePath).StartsWith(_rootWithSeparator!, StringComparison.Ordinal);
    }

    /// <summary>Full path on disk of a content-relative path, or null when it leaves the folder.</summary>
    public string? FullPath(string relativePath)
    {
        if (Root == null || !IsInside(relativePath)) return null;
        return OnDisk(relativePath);
    }

    /// <summary>True when the path names something; a link out of the folder exists too, so that reading it is refused out loud.</summary>
    public bool Exists(string relativePath)
    {
        if (_texts.ContainsKey(Normalize(relativePath))) return true;
        return Root != null && IsInsideAsText(relativePath) && File.Exists(OnDisk(relativePath));
    }

    /// <summary>
    /// The real path (links followed) of a content file that may be read: inside the folder, a regular file, and no
    /// larger than its kind allows. Throws <see cref="IOException"/> saying why not.
    /// </summary>
    public string ReadableFile(string relativePath)
    {
        var real = (Root != null && IsInsideAsText(relativePath) ? RealPath(relativePath) : null)
            ?? throw new IOException($"'{relativePath}' leaves the content folder");
        ContentFiles.CheckReadable(relativePath, real);
        return real;
    }

    /// <summary>Reads a content file as UTF-8 text; throws <see cref="IOException"/> when it is missing, outside the folder, not a regular file or too large.</summary>
    public string ReadText(string relativePath)
    {
        if (_texts.TryGetValue(Normalize(relativePath), out var text)) return text;
        return ContentFiles.DecodeText(ContentFiles.Read(relativePath, ReadableFile(relativePath)));
    }

    /// <summary>A content file's bytes, and its text when it was given as text (else decode the bytes as <see cref="ReadText"/> does).</summary>
    internal (byte[] Bytes, string? Text) ReadSource(string relativePath)
    {
        if (_texts.TryGetValue(Normalize(relativePath), out var text)) return (System.Text.Encoding.UTF8.GetBytes(text), text);
        return (ContentFiles.Read(relativePath, ReadableFile(relativePath)), null);
    }

    public byte[] ReadBytes(string relativePath)
    {
        if (_texts.TryGetValue(Normalize(relativePath), out var text)) return System.Text.Encoding.UTF8.GetBytes(text);
        return ContentFiles.Read(relativePath, ReadableFile(relativePath));
    }

    /// <summary>Builds the objects of a scene of the build list, collecting every problem.</summary>
    public SceneBuild BuildScene(string name, Runtime runtime)
    {
        if (!_sceneFiles.TryGetValue(name, out var file))
            return new SceneBuild([], [new ContentProblem("build.yaml", 1, 1, "", $"scene '{name}' is not in the build list")]);
        // The sprites and sounds it makes are made first, side by side; the build then finds them.
        AssetWarmer.MakeFor(this, file);
        var build = new ContentLoader(this, runtime).LoadScene(file);
        // Templates stay parsed for the next scene that places them; the scene's own file is done with.
        Assets.Forget(file);
        return build;
    }

    /// <summary>
    /// Forgets what was read and built from the files (sources, assets, where folders lead,
    /// <paramref name="runtime"/>'s templates), so that the next load reads them again: a live reload while content is edited.
    /// </summary>
    public void ForgetLoaded(Runtime runtime)
    {
        Assets.ForgetAll();
        _realFolders.Clear();
        _inside.Clear();
        TemplatesOf(runtime).Loaded.Clear();
    }

    /// <summary>The templates a runtime has built from this content (each runtime builds its own).</summary>
    public TemplateCache TemplatesOf(Runtime runtime)
    {
        if (_templates.TryGetValue(runtime, out var cache)) return cache;
        cache = new TemplateCache(this, runtime);
        _templates.Add(runtime, cache);
        return cache;
    }

    /// <summary>Finds the content folder: the environment's FARWANDER_CONTENT, else a <c>content</c> folder beside the program or above it.</summary>
    public static string? FindRoot(string? start = null)
    {
        var env = Environment.GetEnvironmentVariable("FARWANDER_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.yaml"))) return candidate;
        }
        return null;
    }

    internal static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    private InputActions ReadActions()
    {
        if (!Exists(InputActions.File)) return InputActions.BuiltIn;
        string text;
        try { text = ReadText(InputActions.File); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _actionProblems.Add(new ContentProblem(InputActions.File, 1, 1, "", e.Message));
            return InputActions.BuiltIn;
        }
        return InputActions.Read(InputActions.File, text, _actionProblems) ?? InputActions.BuiltIn;
    }

    private void ReadBuildList()
    {
        const string file = "build.yaml";
        if (!Exists(file))
        {
            _buildProblems.Add(new ContentProblem(file, 1, 1, "", "the build list is missing"));
            return;
        }
        var yaml = new YamlReader(file);
        YamlNode? root;
        try { root = yaml.Parse(ReadText(file)); }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            _buildProblems.Add((e as ContentException)?.Problem ?? new ContentProblem(file, 1, 1, "", e.Message));
            return;
        }
        if (root is not YamlMappingNode map || YamlReader.Child(map, "scenes") is not YamlSequenceNode scenes)
        {
            _buildProblems.Add(new ContentProblem(file, 1, 1, "", "expected 'scenes:' with a list of scene files"));
            return;
        }
        foreach (var item in scenes)
        {
            if (item is not YamlScalarNode { Value: { } path })
            {
                _buildProblems.Add(new ContentProblem(file, (int)item.Start.Line, (int)item.Start.Column, "", "expected a scene file path"));
                continue;
            }
            if (!IsInside(path) || !File.Exists(FullPath(path)!))
            {
                _buildProblems.Add(new ContentProblem(file, (int)item.Start.Line, (int)item.Start.Column, "",
                    IsInside(path) ? $"scene file '{path}' does not exist" : $"scene file '{path}' leaves the content folder"));
                continue;
            }
            var name = Path.GetFileNameWithoutExtension(path);
            if (_sceneFiles.ContainsKey(name))
            {
                _buildProblems.Add(new ContentProblem(file, (int)item.Start.Line, (int)item.Start.Column, "", $"two scenes are named '{name}'"));
                continue;
            }
            _sceneFiles[name] = Normalize(path);
            _buildList.Add(name);
        }
    }
}

/// <summary>The root objects of a built scene, or the problems that kept it from building.</summary>
public sealed record SceneBuild(IReadOnlyList<SceneObject> Roots, IReadOnlyList<ContentProblem> Problems);

/// <summary>Layer names to indices (0–31). "Default" is 0 and "Ignore Raycast" is 2.</summary>
public sealed class LayerTable
{
    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Set(int index, string name) => _names[index] = name;

    public string? NameOf(int index) => index is >= 0 and < 32 ? _names[index] : null;

    public int IndexOf(string name)
    {
        for (var i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
