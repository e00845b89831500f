using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>
/// Builds scene objects from YAML. Every problem is collected with file, line, column and object
/// path; nothing is thrown. References (<c>#Name</c>, <c>#Parent/Child</c>) are resolved after the
/// whole file (or template) is built, so an object may refer to one written after it.
/// </summary>
internal sealed class ContentLoader
{
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];

    private readonly ContentLibrary _content;
    private readonly Runtime _runtime;
    private readonly List<ContentProblem> _problems = new();

    public ContentLoader(ContentLibrary content, Runtime runtime)
    {
        _content = content;
        _runtime = runtime;
    }

    public IReadOnlyList<ContentProblem> Problems => _problems;

    public SceneBuild LoadScene(string file)
    {
        var root = ParseFile(file);
        var roots = new List<SceneObject>();
        if (root == null) return new SceneBuild(roots, _problems);
        if (root is not YamlMappingNode map)
        {
            Problem(file, root, "", "a scene is a mapping with an 'objects:' list");
            return new SceneBuild(roots, _problems);
        }
        foreach (var (k, _) in map.Children)
            if (Scalar(k) is not ("objects" or "name"))
                Problem(file, k, "", $"unknown scene key '{Scalar(k)}'");
        var scope = new Scope(file);
        if (Child(map, "objects") is { } objects)
        {
            if (objects is YamlSequenceNode seq)
            {
                foreach (var node in seq)
                    if (BuildObject(node, null, scope, "") is { } obj) roots.Add(obj);
            }
            else Problem(file, objects, "", "'objects:' must be a list");
        }
        scope.Roots.AddRange(roots);
        Resolve(scope);
        return new SceneBuild(_problems.Count == 0 ? roots : [], _problems);
    }

    /// <summary>Loads a template file once per runtime; later calls return the same inert object.</summary>
    public SceneObject? LoadTemplate(string path, string fromFile, YamlNode at, string objectPath)
    {
        path = ContentLibrary.Normalize(path);
        if (_runtime.Templates.TryGetValue(path, out var cached)) return cached;
        var built = BuildTemplate(path, fromFile, at, objectPath);
        if (built != null) _runtime.Templates[path] = built;
        return built;
    }

    private SceneObject? BuildTemplate(string path, string fromFile, YamlNode at, string objectPath)
    {
        if (!_content.IsInside(path))
        {
            Problem(fromFile, at, objectPath, $"template path '{path}' leaves the content folder");
            return null;
        }
        if (!_content.Exists(path))
        {
            Problem(fromFile, at, objectPath, $"template '{path}' does not exist");
            return null;
        }
        if (!_runtime.TemplatesLoading.Add(path))
        {
            Problem(fromFile, at, objectPath, $"template '{path}' contains itself");
            return null;
        }
        try
        {
            var root = ParseFile(path);
            if (root == null) return null;
            var scope = new Scope(path);
            var obj = BuildObject(root, null, scope, "");
            if (obj == null) return null;
            scope.Roots.Add(obj);
            Resolve(scope);
            return obj;
        }
        finally
        {
            _runtime.TemplatesLoading.Remove(path);
        }
    }

    private YamlNode? ParseFile(string file)
    {
        string text;
        try { text = _content.ReadText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _problems.Add(new ContentProblem(file, 1, 1, "", e.Message));
            return null;
        }
        try
        {
            var yaml = new YamlStream();
            yaml.Load(new StringReader(text));
            if (yaml.Documents.Count == 0)
            {
                _problems.Add(new ContentProblem(file, 1, 1, "", "the file is empty"));
                return null;
            }
            return yaml.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            _problems.Add(new ContentProblem(file, (int)e.Start.Line, (int)e.Start.Column, "", "bad YAML: " + YamlMessage(e)));
            return null;
        }
    }

    internal static string YamlMessage(YamlException e)
    {
        // YamlDotNet prefixes "(Line: 3, Col: 5, Idx: 20) - (Line: …): "; the location is reported separately.
        var m = e.Message;
        var cut = m.IndexOf("): ", StringComparison.Ordinal);
        return cut >= 0 && m.StartsWith('(') ? m[(cut + 3)..] : m;
    }

    // ---- objects --------------------------------------------------------------------------

    private SceneObject? BuildObject(YamlNode node, SceneObject? parent, Scope scope, string parentPath)
    {
        var file = scope.File;
        if (node is not YamlMappingNode map)
        {
            Problem(file, node, parentPath, "an object is a mapping (name, components, children, …)");
            return null;
        }
        var name = Child(map, "name") is { } nameNode ? Scalar(nameNode) ?? "Object" : null;
        SceneObject? obj;
        var isPlacement = Child(map, "template") is { } templateNode;
        if (isPlacement)
        {
            var templatePath = Scalar(Child(map, "template")!) ?? "";
            var path = Join(parentPath, name ?? Path.GetFileNameWithoutExtension(templatePath));
            obj = Place(templatePath, file, Child(map, "template")!, path);
            if (obj == null) return null;
            if (name != null) obj.Name = name;
        }
        else obj = new SceneObject(_runtime, name ?? "Object");

        var objPath = Join(parentPath, obj.Name);
        if (parent != null) parent.Transform.AddChildRaw(obj.Transform);

        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode);
            switch (key)
            {
                case "name" or "template":
                    break;
                case "tag":
                    obj.Tag = Scalar(value) ?? "Untagged";
                    break;
                case "layer":
                    ReadLayer(value, obj, file, objPath);
                    break;
                case "active":
                    if (ReadBool(value, file, objPath) is { } active) obj.SetActiveRaw(active);
                    break;
                case "position":
                    if (ReadVector3(value, file, objPath, 0f) is { } p) obj.Transform.LocalPosition = p;
                    break;
                case "rotation":
                    if (ReadRotation(value, file, objPath) is { } r) obj.Transform.LocalEulerAngles = r;
                    break;
                case "scale":
                    if (value is YamlScalarNode && ReadFloat(value, file, objPath) is { } s) obj.Transform.LocalScale = new Vector3(s, s, s);
                    else if (ReadVector3(value, file, objPath, 1f) is { } sv) obj.Transform.LocalScale = sv;
                    break;
                case "components":
                    if (value is YamlSequenceNode comps)
                    {
                        var overridden = new HashSet<Component>();
                        foreach (var c in comps) BuildComponent(c, obj, scope, objPath, isPlacement, overridden);
                    }
                    else Problem(file, value, objPath, "'components:' must be a list");
                    break;
                case "children":
                    if (value is YamlSequenceNode kids)
                        foreach (var k in kids) BuildObject(k, obj, scope, objPath);
                    else Problem(file, value, objPath, "'children:' must be a list");
                    break;
                default:
                    Problem(file, keyNode, objPath, $"unknown object key '{key}' (expected one of {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        return obj;
    }

    /// <summary>A fresh copy of a template's tree; its own references resolve inside it.</summary>
    private SceneObject? Place(string templatePath, string file, YamlNode at, string objectPath)
    {
        if (!_content.IsInside(templatePath))
        {
            Problem(file, at, objectPath, $"template path '{templatePath}' leaves the content folder");
            return null;
        }
        return BuildTemplate(ContentLibrary.Normalize(templatePath), file, at, objectPath);
    }

    private void ReadLayer(YamlNode value, SceneObject obj, string file, string objPath)
    {
        var text = Scalar(value);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 0 and < 32)
        {
            obj.Layer = n;
            return;
        }
        var index = text == null ? -1 : _content.Layers.IndexOf(text);
        if (index < 0) Problem(file, value, objPath, $"unknown layer '{text}'");
        else obj.Layer = index;
    }

    private void BuildComponent(YamlNode node, SceneObject obj, Scope scope, string objPath, bool isPlacement, HashSet<Component> overridden)
    {
        var file = scope.File;
        if (node is not YamlMappingNode map || Child(map, "type") is not { } typeNode)
        {
            Problem(file, node, objPath, "a component is a mapping with 'type:'");
            return;
        }
        var typeName = Scalar(typeNode) ?? "";
        if (!_content.Types.TryGet(typeName, out var info))
        {
            Problem(file, typeNode, objPath, $"unknown component type '{typeName}'");
            return;
        }
        Component? component = null;
        if (isPlacement)
            foreach (var c in obj.Components)
                if (c.GetType() == info.Type && overridden.Add(c)) { component = c; break; }
        if (component == null)
        {
            component = info.Create();
            component.Attach(obj);
            obj.RawComponents.Add(component);
            overridden.Add(component);
        }
        var where = $"{objPath} ({typeName})";
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode);
            if (key == "type") continue;
            if (key == "enabled" && component is Behaviour behaviour)
            {
                if (ReadBool(value, file, where) is { } en) behaviour.SetEnabledRaw(en);
                continue;
            }
            var field = key == null ? null : info.Field(key);
            if (field == null)
            {
                Problem(file, keyNode, where, $"{typeName} has no field '{key}'");
                continue;
            }
            var target = component;
            ReadValue(value, field.FieldType, scope, $"{where}.{key}", v => field.SetValue(target, v));
        }
    }

    // ---- values ---------------------------------------------------------------------------

    private void ReadValue(YamlNode node, Type type, Scope scope, string where, Action<object?> assign)
    {
        var file = scope.File;
        type = Nullable.GetUnderlyingType(type) ?? type;
        var text = node is YamlScalarNode sn ? sn.Value : null;
        var isNull = node is YamlScalarNode { Style: ScalarStyle.Plain } && text is null or "~" or "null" or "";

        if (type == typeof(string)) { assign(isNull && text != "" ? null : text ?? ""); return; }
        if (type == typeof(float)) { if (ReadFloat(node, file, where) is { } f) assign(f); return; }
        if (type == typeof(double)) { if (ReadFloat(node, file, where) is { } d) assign((double)d); return; }
        if (type == typeof(int))
        {
            if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) assign(i);
            else Problem(file, node, where, $"expected a whole number, found '{Show(node)}'");
            return;
        }
        if (type == typeof(bool)) { if (ReadBool(node, file, where) is { } b) assign(b); return; }
        if (type.IsEnum)
        {
            if (text != null && Enum.TryParse(type, text, true, out var e) && Enum.IsDefined(type, e!)) assign(e);
            else Problem(file, node, where, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found '{Show(node)}'");
            return;
        }
        if (type == typeof(Vector2)) { if (ReadVector3(node, file, where, 0f) is { } v) assign(v.XY()); return; }
        if (type == typeof(Vector3)) { if (ReadVector3(node, file, where, 0f) is { } v) assign(v); return; }
        if (type == typeof(Vector4)) { if (ReadFloats(node, file, where, 4, 4) is { } v) assign(new Vector4(v[0], v[1], v[2], v[3])); return; }
        if (type == typeof(Quaternion)) { if (ReadRotation(node, file, where) is { } r) assign(MathEx.Euler(r)); return; }
        if (type == typeof(Color)) { if (ReadColor(node, file, where) is { } c) assign(c); return; }

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            if (isNull) { assign(null); return; }
            if (text != null && text.StartsWith('#'))
            {
                scope.Fixups.Add(new Fixup(node, where, text[1..], type, assign));
                return;
            }
            if (text != null && text.StartsWith("template:", StringComparison.Ordinal) && type == typeof(SceneObject))
            {
                var template = LoadTemplate(text["template:".Length..], file, node, where);
                if (template != null) assign(template);
                return;
            }
            Problem(file, node, where, $"expected a reference '#Name' or '#Parent/Child'{(type == typeof(SceneObject) ? " or 'template:path'" : "")}, found '{Show(node)}'");
            return;
        }

        if (type == typeof(EventBinding))
        {
            var binding = new EventBinding();
            assign(binding);
            if (isNull) return;
            if (node is not YamlSequenceNode handlers)
            {
                Problem(file, node, where, "expected a list of handlers ('#Object.Method' or target/method)");
                return;
            }
            foreach (var h in handlers) ReadHandler(h, binding, scope, where);
            return;
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (isNull) { assign(type.IsArray ? Array.CreateInstance(elementType, 0) : Activator.CreateInstance(type)); return; }
            if (node is not YamlSequenceNode seq)
            {
                Problem(file, node, where, $"expected a list, found '{Show(node)}'");
                return;
            }
            var items = seq.Children;
            IList list = type.IsArray ? Array.CreateInstance(elementType, items.Count) : (IList)Activator.CreateInstance(type)!;
            if (!type.IsArray)
                for (var i = 0; i < items.Count; i++) list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            for (var i = 0; i < items.Count; i++)
            {
                var index = i;
                ReadValue(items[i], elementType, scope, $"{where}[{i}]", v => list[index] = v);
            }
            assign(list);
            return;
        }

        if (type.IsDefined(typeof(ContentDataAttribute), true))
        {
            if (isNull) { assign(null); return; }
            if (node is not YamlMappingNode map)
            {
                Problem(file, node, where, $"expected a mapping of {type.Name} fields");
                return;
            }
            var data = Activator.CreateInstance(type)!;
            foreach (var (k, v) in map.Children)
            {
                var key = Scalar(k);
                var f = key == null ? null : type.GetField(key, BindingFlags.Instance | BindingFlags.Public);
                if (f == null || f.IsInitOnly) { Problem(file, k, where, $"{type.Name} has no field '{key}'"); continue; }
                if (type.IsValueType)
                {
                    // Boxed structs are filled in place, then assigned once.
                    ReadValue(v, f.FieldType, scope, $"{where}.{key}", x => f.SetValue(data, x));
                }
                else ReadValue(v, f.FieldType, scope, $"{where}.{key}", x => f.SetValue(data, x));
            }
            assign(data);
            return;
        }

        if (!type.IsValueType)
        {
            if (isNull) { assign(null); return; }
            var colon = text?.IndexOf(':') ?? -1;
            if (text != null && colon > 0)
            {
                var kind = text[..colon];
                var path = text[(colon + 1)..];
                if (_content.Assets.TryResolve(kind, path, type, out var asset, out var error)) assign(asset);
                else Problem(file, node, where, error!);
                return;
            }
            Problem(file, node, where, $"expected an asset reference 'kind:path' for a {type.Name}, found '{Show(node)}'");
            return;
        }
        Problem(file, node, where, $"fields of type {type.Name} cannot be set from content");
    }

    private void ReadHandler(YamlNode node, EventBinding binding, Scope scope, string where)
    {
        string? target = null, method = null;
        if (node is YamlScalarNode { Value: { } s } && s.StartsWith('#') && s.LastIndexOf('.') > 1)
        {
            var dot = s.LastIndexOf('.');
            target = s[1..dot];
            method = s[(dot + 1)..];
        }
        else if (node is YamlMappingNode m)
        {
            target = Child(m, "target") is { } t ? Scalar(t)?.TrimStart('#') : null;
            method = Child(m, "method") is { } mm ? Scalar(mm) : null;
        }
        if (string.IsNullOrEmpty(target) || string.IsNullOrEmpty(method))
        {
            Problem(scope.File, node, where, "a handler is '#Object.Method' or a mapping with 'target: #Object' and 'method: Method'");
            return;
        }
        var methodName = method;
        scope.Fixups.Add(new Fixup(node, where, target, typeof(SceneObject), o =>
        {
            var handler = EventBinding.Resolve((SceneObject)o!, methodName);
            if (handler == null) Problem(scope.File, node, where, $"'{((SceneObject)o!).Name}' has no component with a public method '{methodName}' without arguments");
            else binding.Handlers.Add(handler);
        }));
    }

    private void Resolve(Scope scope)
    {
        foreach (var fix in scope.Fixups)
        {
            var obj = FindInScope(scope, fix.Reference);
            if (obj == null)
            {
                Problem(scope.File, fix.Node, fix.Where, $"reference '#{fix.Reference}' finds no object");
                continue;
            }
            if (fix.Type == typeof(SceneObject)) fix.Assign(obj);
            else if (fix.Type == typeof(Transform)) fix.Assign(obj.Transform);
            else if (obj.GetComponent(fix.Type) is { } c) fix.Assign(c);
            else Problem(scope.File, fix.Node, fix.Where, $"'{obj.Name}' has no {fix.Type.Name}");
        }
        scope.Fixups.Clear();
    }

    private static SceneObject? FindInScope(Scope scope, string reference)
    {
        if (reference.Contains('/'))
        {
            var slash = reference.IndexOf('/');
            var rootName = reference[..slash];
            foreach (var root in scope.Roots)
                if (root.Name == rootName && root.Transform.Find(reference[(slash + 1)..]) is { } t) return t.SceneObject;
            return null;
        }
        foreach (var root in scope.Roots)
            if (FindByName(root, reference) is { } found) return found;
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
            if (FindByName(child.SceneObject, name) is { } found) return found;
        return null;
    }

    // ---- scalars --------------------------------------------------------------------------

    private float? ReadFloat(YamlNode node, string file, string where)
    {
        if (node is YamlScalarNode { Value: { } v } && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        Problem(file, node, where, $"expected a number, found '{Show(node)}'");
        return null;
    }

    private bool? ReadBool(YamlNode node, string file, string where)
    {
        var v = (node as YamlScalarNode)?.Value;
        if (v is "true" or "True" or "yes") return true;
        if (v is "false" or "False" or "no") return false;
        Problem(file, node, where, $"expected true or false, found '{Show(node)}'");
        return null;
    }

    private float[]? ReadFloats(YamlNode node, string file, string where, int min, int max)
    {
        float[]? values = null;
        if (node is YamlSequenceNode seq && seq.Children.Count >= min && seq.Children.Count <= max)
        {
            values = new float[seq.Children.Count];
            for (var i = 0; i < values.Length; i++)
            {
                if (seq.Children[i] is YamlScalarNode { Value: { } v } && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
                    values[i] = f;
                else { values = null; break; }
            }
        }
        else if (node is YamlMappingNode map)
        {
            var names = new[] { "x", "y", "z", "w" };
            var found = new List<float>();
            var ok = true;
            foreach (var (k, v) in map.Children)
            {
                var idx = Array.IndexOf(names, Scalar(k));
                if (idx < 0 || idx >= max || v is not YamlScalarNode { Value: { } s } || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) { ok = false; break; }
                while (found.Count <= idx) found.Add(0f);
                found[idx] = f;
            }
            if (ok && found.Count >= min) values = found.ToArray();
        }
        if (values == null)
            Problem(file, node, where, min == max ? $"expected {min} numbers, found '{Show(node)}'" : $"expected {min} to {max} numbers, found '{Show(node)}'");
        return values;
    }

    private Vector3? ReadVector3(YamlNode node, string file, string where, float defaultZ)
    {
        var v = ReadFloats(node, file, where, 2, 3);
        if (v == null) return null;
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : defaultZ);
    }

    private Vector3? ReadRotation(YamlNode node, string file, string where)
    {
        if (node is YamlScalarNode) return ReadFloat(node, file, where) is { } z ? new Vector3(0f, 0f, z) : null;
        var v = ReadFloats(node, file, where, 3, 3);
        return v == null ? null : new Vector3(v[0], v[1], v[2]);
    }

    private Color? ReadColor(YamlNode node, string file, string where)
    {
        if (node is YamlScalarNode { Value: { } hex })
        {
            if (Color.TryParseHex(hex, out var c)) return c;
            Problem(file, node, where, $"expected a colour '#RRGGBB', '#RRGGBBAA' or [r, g, b, a], found '{hex}'");
            return null;
        }
        var v = ReadFloats(node, file, where, 3, 4);
        return v == null ? null : new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    // ---- helpers --------------------------------------------------------------------------

    private void Problem(string file, YamlNode node, string where, string message) =>
        _problems.Add(new ContentProblem(file, (int)node.Start.Line, (int)node.Start.Column, where, message));

    private static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    private static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

    private static string Show(YamlNode node) => node switch
    {
        YamlScalarNode s => s.Value ?? "",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "?",
    };

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private sealed class Scope(string file)
    {
        public string File { get; } = file;
        public List<SceneObject> Roots { get; } = new();
        public List<Fixup> Fixups { get; } = new();
    }

    private sealed record Fixup(YamlNode Node, string Where, string Reference, Type Type, Action<object?> Assign);
}
