/*
 * Turns YAML shader descriptions into Shader objects and hands them out by name or content path.
 * Find tries its remembered results, then PathOf, which asks an index of declared names and then a
 * path built from the name; Load parses the file it points to and remembers the result. Find logs
 * a broken description and returns null, while Load lets the exception reach its caller. The
 * caches fill on demand without locking, and entries are not dropped during the library's life.
 */
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Rendering;

/// <summary>
/// Shaders by name, read from descriptions under <c>content/shaders/</c>:
/// <code>
/// name: Hidden/PostProcess
/// passes:
///   - { name: Composite, fragment: PostProcess/Composite.frag }
///   - { name: Reduce, fragment: PostProcess/Reduce.frag, vertex: PostProcess/FullScreen.vert }
/// </code>
/// Pass files are GLSL 330, relative to the description's folder. A name is found in any
/// description of the folder, or at <c>shaders/&lt;name&gt;.yaml</c> (which also serves content given as text).
/// </summary>
public sealed class ShaderLibrary
{
    private readonly ContentLibrary _content;
    private readonly Log _log;
    /// <summary>
    /// A null value records a failed search, so a missing or broken shader is searched for and
    /// logged by Find once. It stays until Register replaces it.
    /// </summary>
    private readonly Dictionary<string, Shader?> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by normalized path and filled only after a successful parse, so a broken description
    /// is parsed again at the next Load.
    /// </summary>
    private readonly Dictionary<string, Shader> _byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Declared name to content path. Null until PathOf first runs, then kept: a description added
    /// to the folder later is found only by its conventional path.
    /// </summary>
    private Dictionary<string, string>? _folderIndex;

    public ShaderLibrary(ContentLibrary content, Log log)
    {
        _content = content;
        _log = log;
    }

    /// <summary>The shader of that name, or null when no description names it (a broken description is logged).</summary>
    public Shader? Find(string name)
    {
        if (_byName.TryGetValue(name, out var known)) return known;
        Shader? found = null;
        var path = PathOf(name);
        if (path != null)
        {
            try
            {
                found = Load(path);
                // Happens on the conventional path: if shaders/Glow.yaml declares Blur,
                // Find("Glow") logs this and gives null, though Load has already offered the
                // shader under Blur.
                if (found.Name != name)
                {
                    _log.Write($"{path}: describes shader '{found.Name}', not '{name}'");
                    found = null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
            {
                _log.Write(e.Message);
            }
        }
        _byName[name] = found;
        return found;
    }

    /// <summary>Adds a shader made in code; it shadows a description of the same name.</summary>
    public void Register(Shader shader) => _byName[shader.Name] = shader;

    /// <summary>Reads the description at a content path (once; later calls return the same shader).</summary>
    public Shader Load(string path)
    {
        path = ContentLibrary.Normalize(path);
        if (_byPath.TryGetValue(path, out var cached)) return cached;
        var shader = Parse(path);
        _byPath[path] = shader;
        // TryAdd, so a shader already registered in code keeps its name when a description
        // declaring the same one is loaded.
        _byName.TryAdd(shader.Name, shader);
        return shader;
    }

    private string? PathOf(string name)
    {
        if (_folderIndex == null)
        {
            _folderIndex = new Dictionary<string, string>(StringComparer.Ordinal);
            if (_content.FullPath("shaders") is { } folder && Directory.Exists(folder))
            {
                // Links are not walked (a linked folder may loop); a linked shader is still found by its usual path.
                var walk = new EnumerationOptions
                {
                    RecurseSubdirectories = true,
                    IgnoreInaccessible = true,
                    AttributesToSkip = FileAttributes.Hidden | FileAttributes.System | FileAttributes.ReparsePoint,
                };
                foreach (var file in Directory.EnumerateFiles(folder, "*.yaml", walk))
                {
                    var relative = ContentLibrary.Normalize(Path.GetRelativePath(_content.Root!, file));
                    // Each description is read for its name here. When two declare the same name,
                    // the first one enumerated wins.
                    if (ReadName(relative) is { } declared) _folderIndex.TryAdd(declared, relative);
                }
            }
        }
        if (_folderIndex.TryGetValue(name, out var path)) return path;
        var conventional = $"shaders/{name}.yaml";
        // The name becomes part of a path and may hold "..", so it must stay inside the content
        // folder before existence is asked.
        return _content.IsInside(conventional) && _content.Exists(conventional) ? conventional : null;
    }

    /// <summary>
    /// Checks only the name, so an indexed description can still fail in Parse. Errors are logged
    /// and give null, so one broken file does not stop the index.
    /// </summary>
    private string? ReadName(string path)
    {
        try
        {
            return Root(path) is { } root && Child(root, "name") is YamlScalarNode { Value: { } n } ? n : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            _log.Write(e.Message);
            return null;
        }
    }

    private Shader Parse(string path)
    {
        var root = Root(path) ?? throw new ContentException($"{path}:1:1: the shader description is empty");
        // Unknown keys are rejected before required ones are checked, so a misspelt "nmae" is
        // reported as itself and not as a missing name.
        foreach (var (k, _) in root.Children)
            if (YamlReader.Scalar(k) is not ("name" or "passes"))
                throw Problem(path, k, $"unknown shader key '{YamlReader.Scalar(k)}' (expected name, passes)");
        if (Child(root, "name") is not YamlScalarNode { Value: { Length: > 0 } name })
            throw Problem(path, root, "a shader needs 'name:'");
        if (Child(root, "passes") is not YamlSequenceNode { Children.Count: > 0 } passNodes)
            throw Problem(path, root, "a shader needs 'passes:' with at least one pass");
        // With shaders/PostProcess.yaml the folder is "shaders", so fragment
        // "PostProcess/Composite.frag" becomes "shaders/PostProcess/Composite.frag".
        var folder = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? "";
        var passes = new List<ShaderPass>();
        foreach (var node in passNodes)
        {
            if (node is not YamlMappingNode pass) throw Problem(path, node, "a pass is a mapping with 'fragment:' (and optional 'name:', 'vertex:')");
            foreach (var (k, _) in pass.Children)
                if (YamlReader.Scalar(k) is not ("name" or "fragment" or "vertex"))
                    throw Problem(path, k, $"unknown pass key '{YamlReader.Scalar(k)}' (expected name, fragment, vertex)");
            if (Child(pass, "fragment") is not YamlScalarNode { Value: { Length: > 0 } fragment })
                throw Problem(path, pass, "a pass needs 'fragment:'");
            // The count is taken before this pass is added, so an unnamed second pass is called
            // "Pass 1".
            var passName = Child(pass, "name") is YamlScalarNode { Value: { } pn } ? pn : $"Pass {passes.Count}";
            var fragmentPath = Relative(folder, fragment);
            var fragmentSource = ReadSource(path, pass, fragmentPath);
            string? vertexPath = null, vertexSource = null;
            if (Child(pass, "vertex") is YamlScalarNode { Value: { Length: > 0 } vertex })
            {
                vertexPath = Relative(folder, vertex);
                vertexSource = ReadSource(path, pass, vertexPath);
            }
            passes.Add(new ShaderPass(passName, fragmentPath, fragmentSource, vertexPath, vertexSource));
        }
        return new Shader(name, passes, path);
    }

    private string ReadSource(string path, YamlNode at, string sourcePath)
    {
        // Checked on the joined path, since ".." in a pass file can climb out of the description's
        // folder.
        if (!_content.IsInside(sourcePath)) throw Problem(path, at, $"'{sourcePath}' leaves the content folder");
        if (!_content.Exists(sourcePath)) throw Problem(path, at, $"shader source '{sourcePath}' does not exist");
        return _content.ReadText(sourcePath);
    }

    private YamlMappingNode? Root(string path)
    {
        var source = _content.Assets.Source(path);
        var yaml = source.Reader;
        var root = source.Root;
        // An empty description is null, not an error: Parse turns it into one, ReadName skips the
        // file.
        if (root == null) return null;
        return root as YamlMappingNode ?? throw yaml.Error(root, "a shader description is a mapping");
    }

    private static string Relative(string folder, string file) => folder.Length == 0 ? file : folder + "/" + file;

    private static YamlNode? Child(YamlMappingNode map, string key) => YamlReader.Child(map, key);

    /// <summary>
    /// Returns the exception for the caller to throw; the visible throw lets the compiler treat
    /// pattern variables such as name as assigned afterwards.
    /// </summary>
    private static ContentException Problem(string path, YamlNode at, string message) => new YamlReader(path).Error(at, message);
}
