using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// How the options page changes bindings. A new key or button replaces the first binding of its
/// action. It is taken from every other rebindable action (keys: the move directions and the
/// actions of play; pad buttons: the actions of play), so one press does one thing; an action left
/// with nothing gets the binding that was replaced, so a rebinding never leaves an action
/// unreachable. Actions the table declares not rebindable (the menus' choose and back) never change.
/// </summary>
public static class Rebinding
{
    /// <summary>The keys of an action.</summary>
    public static List<Key> KeysOf(InputBindings b, InputAction action) => b.KeysOf(action);

    /// <summary>The pad buttons of an action; null for the move directions, which the d-pad and stick give.</summary>
    public static List<PadButton>? PadOf(InputBindings b, InputAction action) =>
        !action.Exists || b.Actions[action].IsDirection ? null : b.PadOf(action);

    public static void Bind(InputBindings b, InputAction action, Key key)
    {
        if (!Rebindable(b, action)) return;
        var group = new List<List<Key>>();
        for (var i = 0; i < b.Actions.Count; i++)
            if (b.Actions.All[i].Rebindable) group.Add(b.Keys[i]);
        Assign(b.KeysOf(action), key, group);
    }

    public static void Bind(InputBindings b, InputAction action, PadButton button)
    {
        if (!Rebindable(b, action) || PadOf(b, action) is not { } list) return;
        var group = new List<List<PadButton>>();
        for (var i = 0; i < b.Actions.Count; i++)
            if (b.Actions.All[i] is { Rebindable: true, IsDirection: false }) group.Add(b.Pad[i]);
        Assign(list, button, group);
    }

    private static bool Rebindable(InputBindings b, InputAction action) => action.Exists && b.Actions[action].Rebindable;

    private static void Assign<T>(List<T> target, T value, List<List<T>> group) where T : struct, Enum
    {
        var comparer = EqualityComparer<T>.Default;
        bool hadFirst = target.Count > 0;
        var replaced = hadFirst ? target[0] : default;
        target.RemoveAll(x => comparer.Equals(x, value));
        if (target.Count > 0 && hadFirst && comparer.Equals(target[0], replaced)) target[0] = value;
        else target.Insert(0, value);
        foreach (var other in group)
        {
            if (ReferenceEquals(other, target) || other.RemoveAll(x => comparer.Equals(x, value)) == 0) continue;
            if (other.Count == 0 && hadFirst && !comparer.Equals(replaced, value)) other.Add(replaced);
        }
    }
}
