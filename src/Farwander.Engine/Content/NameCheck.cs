using System.Collections;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>What the name check found: problems, and notes on names only a later level brings.</summary>
public sealed record NameReport(IReadOnlyList<ContentProblem> Problems, IReadOnlyList<string> Pending);

/// <summary>
/// Checks the names code and content use (tags, animator states, scenes, sequences, input actions) against what
/// the content defines: tags on objects of the scenes and the templates they place, states of the
/// animator controllers they use, the build list, and the sequence methods of the calling type.
/// The names of an assembly's code are checked when the content uses one of its components: they
/// are its contract with that content. Names listed as pending are reported as notes, not as
/// problems, until something defines them.
/// </summary>
public static class NameCheck
{
    public static NameReport Check(ContentLibrary content, IEnumerable<Assembly> code, IEnumerable<ContentName> pending, string? sourceRoot = null)
    {
        var walk = new ContentWalk(content);
        walk.Run();
        var states = StatesOf(content, walk.Controllers);
        var scenes = new HashSet<string>(content.BuildList, StringComparer.Ordinal);

        var uses = new List<(ContentName Name, ContentProblem At, Type? Owner)>();
        foreach (var u in walk.Uses) uses.Add((u.Name, u.At, null));
        var scanned = 0;
        foreach (var assembly in code)
        {
            if (!walk.Assemblies.Contains(assembly)) continue;
            scanned++;
            foreach (var u in CodeNames.Scan(assembly, sourceRoot))
                uses.Add((new ContentName(u.Kind, u.Name), new ContentProblem(u.File, u.Line, u.Column, u.Owner.Name, ""), u.Owner));
        }

        bool Defined(ContentName n, Type? owner) => n.Kind switch
        {
            NameKind.Tag => walk.Tags.Contains(n.Name),
            NameKind.State => states.Contains(n.Name),
            NameKind.Scene => scenes.Contains(n.Name),
            NameKind.Action => content.Actions.TryFind(n.Name, out _),
            _ => owner != null && HasSequence(owner, n.Name),
        };

        var waiting = new HashSet<ContentName>(pending);
        var problems = new List<ContentProblem>();
        var notes = new List<string>();
        var used = new HashSet<ContentName>();
        foreach (var (name, at, owner) in uses)
        {
            used.Add(name);
            if (Defined(name, owner))
            {
                if (waiting.Remove(name))
                    problems.Add(at with { Message = $"{name} is listed as pending but is defined now: take it out of the pending names" });
                continue;
            }
            if (waiting.Contains(name)) notes.Add($"{Where(at)}: pending: {name} comes with a later level");
            else problems.Add(at with { Message = Missing(name) });
        }
        // The pending names belong to the code; unused ones are stale only where its names were looked at.
        foreach (var name in waiting)
            if (scanned > 0 && !used.Contains(name))
                problems.Add(new ContentProblem("pending names", 1, 1, "", $"{name} is listed as pending but nothing uses it: take it out"));
        return new NameReport(problems, notes);
    }

    private static string Missing(ContentName name) => name.Kind switch
    {
        NameKind.Tag => $"tag '{name.Name}' is on no object of any scene or template",
        NameKind.State => $"state '{name.Name}' is in no animator controller the content uses",
        NameKind.Scene => $"scene '{name.Name}' is not in the build list",
        NameKind.Action => $"action '{name.Name}' is not declared in {InputActions.File}",
        _ => $"no sequence method '{name.Name}' (no arguments, returning IEnumerator) on this type",
    };

    private static string Where(ContentProblem at) => $"{at.File}:{at.Line}:{at.Column}";

    private static HashSet<string> StatesOf(ContentLibrary content, IEnumerable<string> controllers)
    {
        // The controller loader comes with a runtime; a check that built no scene yet has none.
        if (!content.Assets.Handles("anim")) _ = new Runtime(new RuntimeOptions { Content = content, Log = new Log() });
        var states = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in controllers)
            if (content.Assets.TryResolve("anim", path, typeof(AnimatorController), out var asset, out _) && asset is AnimatorController controller)
                foreach (var layer in controller.Layers)
                    foreach (var state in layer.States) states.Add(state.Name);
        return states;
    }

    private static bool HasSequence(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes) is { } m
                && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                return true;
        return false;
    }

    /// <summary>
    /// Reads the scenes of the build list and every template they place: the tags they define, the
    /// controllers they use, and the values of fields marked as names, each with its file and line.
    /// </summary>
    private sealed class ContentWalk(ContentLibrary content)
    {
        private readonly Queue<string> _templates = new();
        private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

        public HashSet<string> Tags { get; } = new(StringComparer.Ordinal) { "Untagged" };
        public HashSet<string> Controllers { get; } = new(StringComparer.Ordinal);
        public HashSet<Assembly> Assemblies { get; } = new();
        public List<(ContentName Name, ContentProblem At)> Uses { get; } = new();

        public void Run()
        {
            foreach (var scene in content.BuildList)
                if (content.SceneFile(scene) is { } file && _seen.Add(file) && Parse(file) is YamlMappingNode map
                    && Child(map, "objects") is YamlSequenceNode objects)
                    foreach (var obj in objects) Object(file, obj, "");
            while (_templates.TryDequeue(out var file))
                if (Parse(file) is { } root) Object(file, root, "");
        }

        private YamlNode? Parse(string file)
        {
            try { return new YamlReader(file, ContentLimits.SceneChars).Load(content); }
            // The loader reports files that cannot be read; here they simply define nothing.
            catch (ContentException) { return null; }
        }

        private void Object(string file, YamlNode node, string parentPath)
        {
            if (node is not YamlMappingNode map) return;
            var name = Child(map, "name") is YamlScalarNode { Value: { } n } ? n : "Object";
            if (Child(map, "template") is YamlScalarNode { Value: { } template }) Template(template);
            var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            if (Child(map, "tag") is YamlScalarNode { Value: { } tag }) Tags.Add(tag);
            if (Child(map, "components") is YamlSequenceNode components)
                foreach (var c in components) Component(file, c, path);
            if (Child(map, "children") is YamlSequenceNode children)
                foreach (var child in children) Object(file, child, path);
        }

        private void Component(string file, YamlNode node, string objectPath)
        {
            if (node is not YamlMappingNode map || Child(map, "type") is not YamlScalarNode { Value: { } typeName }) return;
            if (content.Types.TryGet(typeName, out var info)) Assemblies.Add(info.Type.Assembly);
            foreach (var (key, value) in map.Children)
            {
                Assets(value);
                if (info?.Field((key as YamlScalarNode)?.Value ?? "") is not { } field || field.GetCustomAttribute<NameAttribute>() is not { } marked) continue;
                var where = $"{objectPath} ({typeName}).{field.Name}";
                foreach (var item in value is YamlSequenceNode list ? list.Children : [value])
                    if (item is YamlScalarNode { Value: { Length: > 0 } text })
                        Uses.Add((new ContentName(marked.Kind, text), new ContentProblem(file, (int)item.Start.Line, (int)item.Start.Column, where, "")));
            }
        }

        /// <summary>Controllers and templates a field value refers to, at any depth.</summary>
        private void Assets(YamlNode node)
        {
            switch (node)
            {
                case YamlScalarNode { Value: { } text }:
                    if (text.StartsWith("anim:", StringComparison.Ordinal)) Controllers.Add(text["anim:".Length..]);
                    else if (text.StartsWith("template:", StringComparison.Ordinal)) Template(text["template:".Length..]);
                    break;
                case YamlSequenceNode list:
                    foreach (var item in list) Assets(item);
                    break;
                case YamlMappingNode map:
                    foreach (var (_, v) in map.Children) Assets(v);
                    break;
            }
        }

        private void Template(string path)
        {
            path = ContentLibrary.Normalize(path);
            if (_seen.Add(path)) _templates.Enqueue(path);
        }

        private static YamlNode? Child(YamlMappingNode map, string key) => YamlReader.Child(map, key);
    }
}
