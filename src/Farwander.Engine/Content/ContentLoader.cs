/*
 * Turns a parsed scene or template document into live objects in two passes. The first walks the
 * YAML: BuildObject makes an object and calls itself for children, BuildComponent fills fields
 * through ReadValue and Value, and a reference becomes a Fixup in the file's Scope. The second,
 * Resolve, runs once the roots are in the Scope and carries out the pending assignments. A placed
 * template goes through both passes in a Scope of its own before it joins the tree that places it.
 * Problems, the object count, the template depth and the stop flag are shared across this nesting,
 * so a loader serves one build.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>
/// Builds scene objects from YAML. Every problem is collected with file, line, column and object
/// path; nothing is thrown. References (<c>#Name</c>, <c>#Parent/Child</c>) are resolved after the
/// whole file (or template) is built, so an object may refer to one written after it; one that
/// several objects answer to is a problem, since which it meant is a guess. Templates placed more than
/// <see cref="ContentLimits.TemplateDepth"/> deep or more than <see cref="ContentLimits.SceneObjects"/>
/// objects stop the build with one problem.
/// </summary>
internal sealed class ContentLoader
{
    /// <summary>
    /// Serves the message for an unknown key; the keys are really handled by the switch in
    /// BuildObject, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];

    private readonly ContentLibrary _content;
    private readonly Runtime _runtime;
    /// <summary>
    /// Comes from the content library by runtime, so loaders of the same content and runtime share
    /// the finished templates (Loaded) and the paths now being built (Loading).
    /// </summary>
    private readonly TemplateCache _templates;
    /// <summary>
    /// A non-empty list makes LoadScene return no roots, so adding an entry anywhere fails the
    /// whole scene.
    /// </summary>
    private readonly List<ContentProblem> _problems = new();
    /// <summary>
    /// Counts objects made from scratch over the loader's whole life, template contents included;
    /// nothing resets it between calls.
    /// </summary>
    private int _objects;
    /// <summary>
    /// How many BuildTemplate calls are open at the moment, whether they came from a placement or
    /// from a 'template:' value.
    /// </summary>
    private int _templateDepth;

    // Set once a limit is passed: the rest of the build is skipped, so the problem is reported once and at once.
    private bool _stopped;

    public ContentLoader(ContentLibrary content, Runtime runtime)
    {
        _content = content;
        _runtime = runtime;
        _templates = content.TemplatesOf(runtime);
    }

    /// <summary>
    /// The live list rather than a copy. LoadTemplate returns just the object or null, so what went
    /// wrong there has to be read here.
    /// </summary>
    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>
    /// Works in a fixed order: parse, build all roots, hand them to the scope, resolve. Resolving
    /// earlier would miss objects written further down. Problems in one object do not end the loop,
    /// so a single load can report faults from all over the file.
    /// </summary>
    public SceneBuild LoadScene(string file)
    {
        var root = ParseFile(file, ContentLimits.SceneChars);
        var roots = new List<SceneObject>();
        if (root == null) return new SceneBuild(roots, _problems);
        var yaml = new YamlReader(file);
        if (root is not YamlMappingNode map)
        {
            Problem(yaml, root, "", "a scene is a mapping with an 'objects:' list");
            return new SceneBuild(roots, _problems);
        }
        // An unknown key is reported but the build goes on, so the author sees this problem
        // together with those of the objects.
        foreach (var (k, _) in map.Children)
            if (Scalar(k) is not ("objects" or "name"))
                Problem(yaml, k, "", $"unknown scene key '{Scalar(k)}'");
        var scope = new Scope(yaml);
        if (Child(map, "objects") is { } objects)
        {
            if (objects is YamlSequenceNode seq)
            {
                foreach (var node in seq)
                    if (BuildObject(node, null, scope, "") is { } obj) roots.Add(obj);
            }
            else Problem(yaml, objects, "", "'objects:' must be a list");
        }
        scope.Roots.AddRange(roots);
        Resolve(scope);
        // All or nothing: one problem anywhere, even in a nested template, and the caller gets an
        // empty list instead of a half-built scene.
        return new SceneBuild(_problems.Count == 0 ? roots : [], _problems);
    }

    /// <summary>Loads a template file once per runtime; later calls return the same inert object.</summary>
    public SceneObject? LoadTemplate(string path) => LoadTemplate(path, null, null, "");

    private SceneObject? LoadTemplate(string path, YamlReader? from, YamlNode? at, string objectPath)
    {
        // The normalised path is the cache key, so 'templates\door.yaml' and 'templates/door.yaml'
        // share one entry.
        path = ContentLibrary.Normalize(path);
        if (_templates.Loaded.TryGetValue(path, out var cached)) return cached;
        var built = BuildTemplate(path, from, at, objectPath);
        // A failed build is not stored, so the next request for the path tries again.
        if (built != null) _templates.Loaded[path] = built;
        return built;
    }

    /// <summary>Builds a template file; problems of the reference itself are reported where it was written (or at the path when code asked).</summary>
    private SceneObject? BuildTemplate(string path, YamlReader? from, YamlNode? at, string objectPath)
    {
        // Past a limit no more templates are started; the problem was recorded when the flag was
        // set, so null is returned without another one.
        if (_stopped) return null;
        string? refused = null;
        // Compared before the depth is raised: with a limit of 16, sixteen templates may be open
        // inside one another and the seventeenth is refused.
        var tooDeep = _templateDepth >= ContentLimits.TemplateDepth;
        if (path.Trim().Length == 0) refused = "the placement names no template (template: templates/….yaml)";
        else if (tooDeep) refused = $"templates placed inside one another more than {ContentLimits.TemplateDepth} deep";
        else if (!_content.IsInside(path)) refused = $"template path '{path}' leaves the content folder";
        else if (!_content.Exists(path)) refused = $"template '{path}' does not exist";
        else if (!_templates.Loading.Add(path)) refused = $"template '{path}' contains itself";
        if (refused != null)
        {
            if (from != null && at != null) Problem(from, at, objectPath, refused);
            else _problems.Add(new ContentProblem(path, 1, 1, objectPath, refused));
            // The flag is still false here, since the method returns at once when it is set, so
            // this assignment cannot undo a stop. Excess depth ends the build; the other refusals
            // lose just this template.
            _stopped = tooDeep;
            return null;
        }
        _templateDepth++;
        try
        {
            var root = ParseFile(path, ContentLimits.FileChars);
            if (root == null) return null;
            // A scope of its own keeps the template's references within the template: '#Handle'
            // written here cannot reach an object of the scene that places it.
            var scope = new Scope(new YamlReader(path));
            var obj = BuildObject(root, null, scope, "");
            if (obj == null || _stopped) return null;
            scope.Roots.Add(obj);
            // Runs before the caller renames the object, overrides its fields or attaches it to a
            // parent, so references in the template go by the names written in the template.
            Resolve(scope);
            return obj;
        }
        finally
        {
            // Undone on all ways out, early returns included; a path left in Loading would make
            // the next placement of the same template look as if it contained itself.
            _templateDepth--;
            _templates.Loading.Remove(path);
        }
    }

    /// <summary>
    /// The document comes from the library's assets and may be handed out again for a later
    /// placement, so the builder must treat its nodes as read-only. A parse failure becomes a
    /// problem at its own place, or at 1:1 of the file when it has none.
    /// </summary>
    private YamlNode? ParseFile(string file, int maxChars)
    {
        // Parsed once per content library: a template placed thirty times is read once.
        try { return _content.Assets.Document(file, maxChars); }
        catch (ContentException e)
        {
            _problems.Add(e.Problem ?? new ContentProblem(file, 1, 1, "", e.Message));
            return null;
        }
    }

    // ---- objects --------------------------------------------------------------------------

    private SceneObject? BuildObject(YamlNode node, SceneObject? parent, Scope scope, string parentPath)
    {
        var yaml = scope.Yaml;
        if (_stopped) return null;
        if (node is not YamlMappingNode map)
        {
            Problem(yaml, node, parentPath, "an object is a mapping (name, components, children, …)");
            return null;
        }
        // Null means that no name was written, which lets a placed template keep its own; a name
        // without scalar text becomes "Object".
        var name = Child(map, "name") is { } nameNode ? Scalar(nameNode) ?? "Object" : null;
        SceneObject? obj;
        var templateNode = Child(map, "template");
        var isPlacement = templateNode != null;
        if (templateNode != null)
        {
            var templatePath = YamlReader.IsNull(templateNode) ? "" : Scalar(templateNode) ?? "";
            // There is no object to ask for its name yet, so problems of the placement use the
            // written name or else the file's: 'templates/door.yaml' under 'House' is reported at
            // 'House/door'.
            var path = Join(parentPath, name ?? Path.GetFileNameWithoutExtension(templatePath));
            obj = Place(templatePath, yaml, templateNode, path);
            if (obj == null) return null;
            if (name != null) obj.Name = name;
        }
        else if (++_objects > ContentLimits.SceneObjects)
        {
            Problem(yaml, node, parentPath, $"more than {ContentLimits.SceneObjects} objects, the contents of placed templates included; a scene holds at most that many");
            _stopped = true;
            return null;
        }
        else obj = new SceneObject(_runtime, name ?? "Object");

        var objPath = Join(parentPath, obj.Name);
        // A template's root was built without a parent and joins the tree here. From then on its
        // contents can also be found by references of the placing file, and two placements holding
        // the same name make that name ambiguous.
        if (parent != null) parent.Transform.AddChildRaw(obj.Transform);

        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode);
            // Caught per key, so one malformed value costs that key alone and the others are still
            // read.
            try
            {
                switch (key)
                {
                    // Both were used above to make the object; listed so that they do not fall
                    // through to the unknown-key problem.
                    case "name" or "template":
                        break;
                    case "tag":
                        obj.Tag = Scalar(value) ?? "Untagged";
                        break;
                    case "layer":
                        ReadLayer(value, obj, yaml, objPath);
                        break;
                    case "active":
                        obj.SetActiveRaw(yaml.Bool(value));
                        break;
                    case "position":
                        obj.Transform.LocalPosition = yaml.Vector3(value, 0f);
                        break;
                    case "rotation":
                        obj.Transform.LocalEulerAngles = ReadRotation(value, yaml);
                        break;
                    case "scale":
                        // A single number scales evenly: 'scale: 2' gives (2, 2, 2). The fill
                        // value handed to the reader is 1 here, where position uses 0, since a
                        // factor of 0 would flatten the object.
                        obj.Transform.LocalScale = value is YamlScalarNode ? new Vector3(yaml.Float(value)) : yaml.Vector3(value, 1f);
                        break;
                    case "components":
                        if (value is YamlSequenceNode comps)
                        {
                            // Lives for one 'components:' list and remembers which components an
                            // entry has already claimed; BuildComponent depends on it to tell
                            // repeated types apart.
                            var overridden = new HashSet<Component>();
                            foreach (var c in comps) BuildComponent(c, obj, scope, objPath, isPlacement, overridden);
                        }
                        else Problem(yaml, value, objPath, "'components:' must be a list");
                        break;
                    case "children":
                        if (value is YamlSequenceNode kids)
                            foreach (var k in kids) BuildObject(k, obj, scope, objPath);
                        else Problem(yaml, value, objPath, "'children:' must be a list");
                        break;
                    default:
                        Problem(yaml, keyNode, objPath, $"unknown object key '{key}' (expected one of {string.Join(", ", ObjectKeys)})");
                        break;
                }
            }
            catch (ContentException e) { Report(e, yaml, value, objPath); }
        }
        return obj;
    }

    /// <summary>A fresh copy of a template's tree; its own references resolve inside it.</summary>
    private SceneObject? Place(string templatePath, YamlReader yaml, YamlNode at, string objectPath)
    {
        // Checked before normalising, which strips leading slashes: '/templates/door.yaml' is
        // rooted and refused here, but would pass as 'templates/door.yaml' afterwards. A blank
        // path is left to BuildTemplate, which has a clearer message for it.
        if (templatePath.Trim().Length > 0 && !_content.IsInside(templatePath))
        {
            Problem(yaml, at, objectPath, $"template path '{templatePath}' leaves the content folder");
            return null;
        }
        // Goes past the Loaded cache on purpose of getting a new tree: placements are changed by
        // their overrides, while the cached object is shared by the fields that name it.
        return BuildTemplate(ContentLibrary.Normalize(templatePath), yaml, at, objectPath);
    }

    private void ReadLayer(YamlNode value, SceneObject obj, YamlReader yaml, string objPath)
    {
        // An integer from 0 to 31 is taken as the index. Any other, such as 40, is looked up as a
        // name and normally ends as an unknown layer.
        if (YamlReader.TryInt(value, out var n) && n is >= 0 and < 32)
        {
            obj.Layer = n;
            return;
        }
        var text = Scalar(value);
        // Null must not reach IndexOf: it compares with the table's entries and would match the
        // first unnamed slot, index 3 in a new LayerTable.
        var index = text == null ? -1 : _content.Layers.IndexOf(text);
        if (index < 0) Problem(yaml, value, objPath, $"unknown layer '{text}'");
        else obj.Layer = index;
    }

    /// <summary>
    /// Adds a component, or on a placement first looks for one the template already brought, and
    /// then sets the fields written in the entry. Fields not mentioned keep the value from the
    /// template or from creation.
    /// </summary>
    private void BuildComponent(YamlNode node, SceneObject obj, Scope scope, string objPath, bool isPlacement, HashSet<Component> overridden)
    {
        var yaml = scope.Yaml;
        if (node is not YamlMappingNode map || Child(map, "type") is not { } typeNode)
        {
            Problem(yaml, node, objPath, "a component is a mapping with 'type:'");
            return;
        }
        var typeName = Scalar(typeNode) ?? "";
        if (!_content.Types.TryGet(typeName, out var info))
        {
            Problem(yaml, typeNode, objPath, $"unknown component type '{typeName}'");
            return;
        }
        Component? component = null;
        // An entry claims the first unclaimed component of exactly its type; a subclass does not
        // match. If the template has two of a type and the placement lists three, the first two
        // entries override them in order and the third adds a new one.
        if (isPlacement)
            foreach (var c in obj.Components)
                if (c.GetType() == info.Type && overridden.Add(c)) { component = c; break; }
        if (component == null)
        {
            component = info.Create();
            component.Attach(obj);
            obj.RawComponents.Add(component);
            // Claimed at once, so that a later entry of the same type makes another component
            // instead of overwriting this one.
            overridden.Add(component);
        }
        // The start of the place quoted in problems; fields and list positions are appended on the
        // way down, as in 'House/Door (Hinge).stops[2]'.
        var where = $"{objPath} ({typeName})";
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode);
            if (key == "type") continue;
            // Handled apart from the fields, and for a Behaviour alone; on another component
            // 'enabled' is looked up as an ordinary field.
            if (key == "enabled" && component is Behaviour behaviour)
            {
                try { behaviour.SetEnabledRaw(yaml.Bool(value)); }
                catch (ContentException e) { Report(e, yaml, value, where); }
                continue;
            }
            var field = key == null ? null : info.Member(key);
            if (field == null)
            {
                Problem(yaml, keyNode, where, $"{typeName} has no field '{key}'");
                continue;
            }
            if (ReadValue(value, field.FieldType, scope, $"{where}.{key}", out var v))
            {
                // The object may not exist yet, so the assignment is stored and Resolve runs it.
                // If the reference fails, the field is left as it was.
                if (v is Fixup pending) pending.Assign = x => field.SetValue(component, x);
                else field.SetValue(component, v);
            }
        }
    }

    // ---- values ---------------------------------------------------------------------------

    /// <summary>
    /// Reads a field's value. False (with the problem reported) when the node cannot give one; a
    /// reference is given as its <see cref="Fixup"/>, whose assignment the caller sets.
    /// </summary>
    private bool ReadValue(YamlNode node, Type type, Scope scope, string where, out object? value)
    {
        value = null;
        try
        {
            value = Value(node, type, scope, where, out var has);
            return has;
        }
        catch (ContentException e)
        {
            Report(e, scope.Yaml, node, where);
            return false;
        }
    }

    /// <summary>
    /// Picks a reader by the field's type, recursing through ReadValue for lists and data objects.
    /// The order of tests matters: components and EventBinding must be caught before the general
    /// reference-type branch near the end, which takes asset keys alone. 'has' turns false just for
    /// a template that did not load, whose problem is already recorded.
    /// </summary>
    private object? Value(YamlNode node, Type type, Scope scope, string where, out bool has)
    {
        var yaml = scope.Yaml;
        has = true;
        // An optional field is read as its underlying type; reflection accepts the boxed value for
        // both.
        type = Nullable.GetUnderlyingType(type) ?? type;
        var text = node is YamlScalarNode sn ? sn.Value : null;
        var isNull = YamlReader.IsNull(node);

        // Null and empty text differ: a null node with text such as '~' gives null, while an empty
        // text gives "" even if it counts as null.
        if (type == typeof(string)) return isNull && text != "" ? null : text ?? "";
        if (type == typeof(float)) return yaml.Float(node);
        if (type == typeof(double)) return (double)yaml.Float(node);
        if (type == typeof(int)) return yaml.Int(node);
        if (type == typeof(bool)) return yaml.Bool(node);
        if (type.IsEnum) return yaml.Enum(node, type);
        if (type == typeof(Vector2)) return yaml.Vector3(node, 0f).XY();
        if (type == typeof(Vector3)) return yaml.Vector3(node, 0f);
        if (type == typeof(Vector4)) return yaml.Vector4(node);
        if (type == typeof(Quaternion)) return MathEx.Euler(ReadRotation(node, yaml));
        if (type == typeof(Color)) return yaml.Color(node);

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            // An explicit null is a value, so a placement can clear a reference that its template
            // had set.
            if (isNull) return null;
            if (YamlReader.TryReference(node, out var reference))
            {
                var fix = new Fixup(node, where, reference, type);
                // The scope keeps it for Resolve, and the caller receives the same instance to set
                // Assign on; without that step the reference would be resolved and then dropped.
                scope.Fixups.Add(fix);
                return fix;
            }
            if (text != null && text.StartsWith("template:", StringComparison.Ordinal) && type == typeof(SceneObject))
            {
                // Takes the shared template from the cache instead of a copy, so fields naming the
                // same path hold the same object.
                var template = LoadTemplate(text["template:".Length..], yaml, node, where);
                has = template != null;
                return template;
            }
            throw yaml.Error(node, $"expected a reference '#Name' or '#Parent/Child'{(type == typeof(SceneObject) ? " or 'template:path'" : "")}, found '{YamlReader.Show(node)}'");
        }

        if (type == typeof(EventBinding))
        {
            var binding = new EventBinding();
            if (isNull) return binding;
            if (node is not YamlSequenceNode handlers) throw yaml.Error(node, "expected a list of handlers ('#Object.Method' or target/method)");
            foreach (var h in handlers) ReadHandler(h, binding, scope, where);
            return binding;
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (isNull) return type.IsArray ? Array.CreateInstance(elementType, 0) : Activator.CreateInstance(type);
            if (node is not YamlSequenceNode seq) throw yaml.Error(node, $"expected a list, found '{YamlReader.Show(node)}'");
            var items = seq.Children;
            IList list = type.IsArray ? Array.CreateInstance(elementType, items.Count) : (IList)Activator.CreateInstance(type, items.Count)!;
            // The list is filled with defaults up to its full length first, so entries can be set
            // by index in any order, including late references. An entry that fails keeps its
            // default, and the others stay at their written positions.
            if (!type.IsArray)
                for (var i = 0; i < items.Count; i++) list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            for (var i = 0; i < items.Count; i++)
            {
                if (!ReadValue(items[i], elementType, scope, $"{where}[{i}]", out var item)) continue;
                // A 'for' variable is one variable for all rounds. Captured directly, it would
                // hold items.Count by the time Resolve runs the assignment, and with three items
                // each reference would be written to index 3, out of range.
                var index = i;
                if (item is Fixup pending) pending.Assign = x => list[index] = x;
                else list[i] = item;
            }
            return list;
        }

        if (type.IsDefined(typeof(ContentDataAttribute), true))
        {
            if (isNull) return null;
            if (node is not YamlMappingNode map) throw yaml.Error(node, $"expected a mapping of {type.Name} fields");
            // Structs are filled in their box, then assigned once.
            var data = Activator.CreateInstance(type)!;
            foreach (var (k, v) in map.Children)
            {
                var key = Scalar(k);
                var f = key == null ? null : type.GetField(key, BindingFlags.Instance | BindingFlags.Public);
                // Read-only fields are treated like unknown ones, since content must not change
                // them.
                if (f == null || f.IsInitOnly) { Problem(yaml, k, where, $"{type.Name} has no field '{key}'"); continue; }
                if (!ReadValue(v, f.FieldType, scope, $"{where}.{key}", out var x)) continue;
                if (x is Fixup pending) pending.Assign = r => f.SetValue(data, r);
                else f.SetValue(data, x);
            }
            return data;
        }

        if (!type.IsValueType)
        {
            if (isNull) return null;
            if (text != null && YamlReader.TryAssetKey(text, out var kind, out var path))
            {
                if (!_content.Assets.TryResolve(kind, path, type, out var asset, out var error)) throw yaml.Error(node, error!);
                return asset;
            }
            throw yaml.Error(node, $"expected an asset reference 'kind:path' for a {type.Name}, found '{YamlReader.Show(node)}'");
        }
        // What arrives here is a value type without a reader above, such as long, so the field's
        // type is the problem rather than the written value.
        throw yaml.Error(node, $"fields of type {type.Name} cannot be set from content");
    }

    private void ReadHandler(YamlNode node, EventBinding binding, Scope scope, string where)
    {
        string? target = null, method = null;
        // Split at the last dot: '#Door.Open' has it at 5, giving target 'Door' and method 'Open'.
        // An index above 1 demands at least one character of name, so '#.Open' ends in the problem
        // below.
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
            Problem(scope.Yaml, node, where, "a handler is '#Object.Method' or a mapping with 'target: #Object' and 'method: Method'");
            return;
        }
        var methodName = method;
        // Asks for the SceneObject itself, because the component is found by the method's name.
        // The binding is returned still empty, and its handlers are added during Resolve, in
        // written order.
        scope.Fixups.Add(new Fixup(node, where, target, typeof(SceneObject))
        {
            Assign = o =>
            {
                var handler = EventBinding.Resolve((SceneObject)o!, methodName);
                if (handler == null) Problem(scope.Yaml, node, where, $"'{((SceneObject)o!).Name}' has no component with a public method '{methodName}' without arguments");
                else binding.Handlers.Add(handler);
            },
        });
    }

    /// <summary>
    /// Carries out the scope's pending references once its roots are complete. Assign callbacks run
    /// while Fixups is being enumerated, so they must not add to that list.
    /// </summary>
    private void Resolve(Scope scope)
    {
        Dictionary<string, int>? names = null;
        foreach (var fix in scope.Fixups)
        {
            var obj = FindInScope(scope, fix.Reference);
            if (obj == null)
            {
                Problem(scope.Yaml, fix.Node, fix.Where, $"reference '#{fix.Reference}' finds no object");
                continue;
            }
            // Names are counted once, at the first plain reference, which holds because nothing is
            // renamed in this loop. The indexer finds its key, since FindInScope has just met an
            // object of that name under the same roots. Two objects called 'Door' give 2, and
            // '#Door' is refused.
            var answering = fix.Reference.Contains('/') ? CountAtPath(scope, fix.Reference) : (names ??= CountNames(scope))[fix.Reference];
            if (answering > 1)
            {
                Problem(scope.Yaml, fix.Node, fix.Where,
                    $"reference '#{fix.Reference}' is ambiguous: {answering} objects answer to it (name one apart, or refer by path '#Parent/Child')");
                continue;
            }
            if (fix.Type == typeof(SceneObject)) fix.Assign?.Invoke(obj);
            else if (fix.Type == typeof(Transform)) fix.Assign?.Invoke(obj.Transform);
            else if (obj.GetComponent(fix.Type) is { } c) fix.Assign?.Invoke(c);
            else Problem(scope.Yaml, fix.Node, fix.Where, $"'{obj.Name}' has no {fix.Type.Name}");
        }
        scope.Fixups.Clear();
    }

    /// <summary>
    /// A path starts at a root of the scope: for '#House/Door/Handle', 'House' must be a root and
    /// 'Door/Handle' is searched below it. If one root of that name lacks the rest, the next is
    /// tried. A plain name may lie at any depth.
    /// </summary>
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

    /// <summary>How many objects of the scope bear each name.</summary>
    private static Dictionary<string, int> CountNames(Scope scope)
    {
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<Transform>();
        foreach (var root in scope.Roots) stack.Push(root.Transform);
        // An explicit stack replaces recursion; the order of the visit does not matter for a
        // count.
        while (stack.TryPop(out var t))
        {
            names[t.SceneObject.Name] = names.GetValueOrDefault(t.SceneObject.Name) + 1;
            foreach (var child in t.Children) stack.Push(child);
        }
        return names;
    }

    /// <summary>How many objects a path reference could mean: every root of its first name, every child of each next name.</summary>
    private static int CountAtPath(Scope scope, string reference)
    {
        var parts = reference.Split('/');
        var count = 0;
        foreach (var root in scope.Roots)
            if (root.Name == parts[0]) count += CountBelow(root.Transform, parts, 1);
        return count;
    }

    /// <summary>
    /// 'index' is the next part to match, and reaching the end counts as one hit. If root A has two
    /// children B with one C each, 'A/B/C' gives 1 + 1 = 2 and is ambiguous.
    /// </summary>
    private static int CountBelow(Transform t, string[] parts, int index)
    {
        if (index == parts.Length) return 1;
        var count = 0;
        foreach (var child in t.Children)
            if (child.SceneObject.Name == parts[index] && !child.SceneObject.IsDestroyed) count += CountBelow(child, parts, index + 1);
        return count;
    }

    /// <summary>
    /// Depth first, the object before its children. Which match comes first does not affect the
    /// outcome, because Resolve refuses a name with several bearers.
    /// </summary>
    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
            if (FindByName(child.SceneObject, name) is { } found) return found;
        return null;
    }

    /// <summary>A rotation: one number (about z) or three Euler angles.</summary>
    private static Vector3 ReadRotation(YamlNode node, YamlReader yaml)
    {
        // A single number turns about z, the 2D case: 90 gives (0, 0, 90).
        if (node is YamlScalarNode) return new Vector3(0f, 0f, yaml.Float(node));
        var v = yaml.Floats(node, 3, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    // ---- helpers --------------------------------------------------------------------------

    private void Problem(YamlReader yaml, YamlNode node, string where, string message) =>
        _problems.Add(yaml.Problem(node, message, where));

    /// <summary>A reader's problem, given the object path; one without a place is put at the node.</summary>
    private void Report(ContentException e, YamlReader yaml, YamlNode node, string where) =>
        _problems.Add(e.Problem is { } p ? p with { ObjectPath = where } : yaml.Problem(node, e.Message, where));

    private static YamlNode? Child(YamlMappingNode map, string key) => YamlReader.Child(map, key);

    private static string? Scalar(YamlNode node) => YamlReader.Scalar(node);

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    /// <summary>
    /// One per file being built. It pairs the reader, which knows the file name for problems, with
    /// the roots that references may search and the references still open.
    /// </summary>
    private sealed class Scope(YamlReader yaml)
    {
        public YamlReader Yaml { get; } = yaml;
        public List<SceneObject> Roots { get; } = new();
        public List<Fixup> Fixups { get; } = new();
    }

    /// <summary>A reference waiting for the whole file to exist; <see cref="Assign"/> puts the found object where it belongs.</summary>
    private sealed class Fixup(YamlNode node, string where, string reference, Type type)
    {
        public YamlNode Node { get; } = node;
        public string Where { get; } = where;
        public string Reference { get; } = reference;
        public Type Type { get; } = type;
        /// <summary>
        /// Set by whoever receives the fixup. Resolve passes the object, its Transform or the
        /// component that Type asks for, and does not call it when the reference fails.
        /// </summary>
        public Action<object?>? Assign { get; set; }
    }
}
