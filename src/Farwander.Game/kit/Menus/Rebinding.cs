using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// How the options page changes bindings. A new key or button replaces the first binding of its
/// target. It is taken from every other target of its group (the keyboard's directions and controls
/// of play, or the pad's controls of play), so one press does one thing; a target left with nothing
/// gets the binding that was replaced, so a rebinding never leaves a control unreachable. The menu
/// controls (Submit, Cancel) are their own group and never change.
/// </summary>
public static class Rebinding
{
    private static readonly Control[] PlayControls = [Control.Jump, Control.Interact, Control.SwitchCharacter, Control.Pause, Control.Jetpack];

    /// <summary>The keys of a target.</summary>
    public static List<Key> KeysOf(InputBindings b, BindingTarget target) => target switch
    {
        BindingTarget.MoveLeft => b.MoveLeft,
        BindingTarget.MoveRight => b.MoveRight,
        BindingTarget.MoveUp => b.MoveUp,
        BindingTarget.MoveDown => b.MoveDown,
        _ => b.Keys[(int)ControlOf(target)],
    };

    /// <summary>The pad buttons of a target; null for the move directions, which the d-pad and stick give.</summary>
    public static List<PadButton>? PadOf(InputBindings b, BindingTarget target) =>
        target is BindingTarget.MoveLeft or BindingTarget.MoveRight or BindingTarget.MoveUp or BindingTarget.MoveDown
            ? null
            : b.Pad[(int)ControlOf(target)];

    public static void Bind(InputBindings b, BindingTarget target, Key key)
    {
        var group = new List<List<Key>> { b.MoveLeft, b.MoveRight, b.MoveUp, b.MoveDown };
        foreach (var c in PlayControls) group.Add(b.Keys[(int)c]);
        Assign(KeysOf(b, target), key, group);
    }

    public static void Bind(InputBindings b, BindingTarget target, PadButton button)
    {
        var list = PadOf(b, target);
        if (list == null) return;
        var group = new List<List<PadButton>>();
        foreach (var c in PlayControls) group.Add(b.Pad[(int)c]);
        Assign(list, button, group);
    }

    private static Control ControlOf(BindingTarget target) => target switch
    {
        BindingTarget.Interact => Control.Interact,
        BindingTarget.SwitchCharacter => Control.SwitchCharacter,
        BindingTarget.Jetpack => Control.Jetpack,
        BindingTarget.Pause => Control.Pause,
        _ => Control.Jump,
    };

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
