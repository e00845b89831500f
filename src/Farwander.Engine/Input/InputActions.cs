using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine;

/// <summary>
/// The game's actions as content declares them (<see cref="File"/>), in order: their names, labels,
/// default keys and pad buttons, and which of them the player may rebind. The engine knows actions
/// only by name; code resolves a name once to an <see cref="InputAction"/> and reads that.
/// </summary>
public sealed class InputActions
{
    /// <summary>Where content declares the actions.</summary>
    public const string File = "input/actions.yaml";

    private static readonly string[] EntryKeys = ["name", "label", "direction", "keys", "pad", "rebindable"];
    private static readonly Lazy<(string Text, InputActions Table)> Shipped = new(ReadShipped);

    private readonly ActionInfo[] _actions;
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly InputAction[] _directions = new InputAction[5];

    public InputActions(IReadOnlyList<ActionInfo> actions)
    {
        _actions = actions.ToArray();
        for (var i = 0; i < _actions.Length; i++)
        {
            if (!_byName.TryAdd(_actions[i].Name, i)) throw new ArgumentException($"two actions are named '{_actions[i].Name}'", nameof(actions));
            if (_actions[i].IsDirection) _directions[(int)_actions[i].Direction] = new InputAction(i);
        }
    }

    /// <summary>
    /// The table the game ships, built into the engine from the same file at build time: the
    /// actions of a runtime whose content has no folder (tests, tools).
    /// </summary>
    public static InputActions BuiltIn => Shipped.Value.Table;

    public int Count => _actions.Length;

    public IReadOnlyList<ActionInfo> All => _actions;

    public ActionInfo this[InputAction action] => _actions[action.Index];

    /// <summary>The action of that name; <see cref="InputAction.None"/> (never held) when none is declared.</summary>
    public InputAction Find([ActionName] string name) => _byName.TryGetValue(name, out var i) ? new InputAction(i) : InputAction.None;

    public bool TryFind(string name, out InputAction action)
    {
        action = Find(name);
        return action.Exists;
    }

    /// <summary>The action that drives a direction of the move axes, or none.</summary>
    public InputAction Direction(MoveDirection direction) => _directions[(int)direction];

    /// <summary>Bindings holding every action's defaults.</summary>
    public InputBindings Defaults()
    {
        var b = new InputBindings(this);
        for (var i = 0; i < _actions.Length; i++)
        {
            b.Keys[i].AddRange(_actions[i].DefaultKeys);
            b.Pad[i].AddRange(_actions[i].DefaultPad);
        }
        return b;
    }

    /// <summary>Reads a table from YAML text; null, with every problem at file:line:column, when it cannot be used.</summary>
    public static InputActions? Read(string file, string text, List<ContentProblem> problems)
    {
        // The shipped file as built in: one table for the content and for runtimes without it.
        if (text == Shipped.Value.Text) return BuiltIn;
        return Parse(file, text, problems);
    }

    private static InputActions? Parse(string file, string text, List<ContentProblem> problems)
    {
        var yaml = new YamlReader(file);
        var before = problems.Count;
        var actions = new List<ActionInfo>();
        try
        {
            var root = yaml.Parse(text);
            if (root == null)
            {
                problems.Add(new ContentProblem(file, 1, 1, "", "the file is empty"));
                return null;
            }
            var map = yaml.Mapping(root, "the action table");
            yaml.OnlyKeys(map, "action table", "actions");
            var list = yaml.Sequence(YamlReader.Child(map, "actions") ?? throw yaml.Error(root, "expected 'actions:' with a list of actions"), "'actions'");
            var names = new HashSet<string>(StringComparer.Ordinal);
            var directions = new HashSet<MoveDirection>();
            foreach (var item in list)
            {
                try
                {
                    var action = Entry(yaml, item);
                    if (!names.Add(action.Name)) throw yaml.Error(item, $"two actions are named '{action.Name}'");
                    if (action.IsDirection && !directions.Add(action.Direction))
                        throw yaml.Error(item, $"two actions drive the direction '{action.Direction}'");
                    actions.Add(action);
                }
                catch (ContentException e) { problems.Add(e.Problem ?? new ContentProblem(file, (int)item.Start.Line, (int)item.Start.Column, "", e.Message)); }
            }
            if (list.Children.Count == 0) throw yaml.Error(list, "the table declares no action");
        }
        catch (ContentException e) { problems.Add(e.Problem ?? new ContentProblem(file, 1, 1, "", e.Message)); }
        return problems.Count == before ? new InputActions(actions) : null;
    }

    private static ActionInfo Entry(YamlReader yaml, YamlNode node)
    {
        var map = yaml.Mapping(node, "an action");
        yaml.OnlyKeys(map, "action", EntryKeys);
        var nameNode = YamlReader.Child(map, "name") ?? throw yaml.Error(node, "an action needs a 'name'");
        var name = yaml.String(nameNode, "'name'");
        if (!IsName(name)) throw yaml.Error(nameNode, $"'{name}' is not an action name (a letter, then letters, digits or '_')");
        var label = YamlReader.Child(map, "label") is { } l ? yaml.String(l, "'label'") : name;
        var direction = YamlReader.Child(map, "direction") is { } d ? yaml.Enum<MoveDirection>(d, "'direction'") : MoveDirection.None;
        var keys = List(yaml, map, "keys", "key", Key.None, Key.Count);
        var pad = List(yaml, map, "pad", "pad button", PadButton.None, PadButton.Count);
        if (direction != MoveDirection.None && pad.Count > 0)
            throw yaml.Error(YamlReader.Child(map, "pad")!, "a direction of the move axes takes no pad buttons (the d-pad and the stick drive it)");
        return new ActionInfo(name, label, direction, yaml.Bool(map, "rebindable", true), keys, pad);
    }

    private static List<T> List<T>(YamlReader yaml, YamlMappingNode map, string key, string kind, T none, T count) where T : struct, Enum
    {
        var result = new List<T>();
        if (YamlReader.Child(map, key) is not { } node) return result;
        foreach (var item in yaml.Sequence(node, $"'{key}'"))
        {
            if (!YamlReader.TryEnum<T>(item, out var value) || value.Equals(none) || value.Equals(count))
                throw yaml.Error(item, $"'{key}': '{YamlReader.Show(item)}' is not a {kind} name");
            if (result.Contains(value)) throw yaml.Error(item, $"'{key}': '{value}' is listed twice");
            result.Add(value);
        }
        return result;
    }

    private static bool IsName(string s)
    {
        if (s.Length == 0 || !char.IsAsciiLetter(s[0])) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    private static (string, InputActions) ReadShipped()
    {
        using var stream = typeof(InputActions).Assembly.GetManifestResourceStream("Farwander.Engine.actions.yaml")
            ?? throw new InvalidOperationException("The engine was built without its copy of " + File);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        var problems = new List<ContentProblem>();
        var table = Parse(File, text, problems)
            ?? throw new InvalidOperationException("The built-in " + File + " has problems: " + string.Join("; ", problems));
        return (text, table);
    }
}
