namespace Farwander.Engine;

/// <summary>The keys and pad buttons bound to each action of a table, by the action's index.</summary>
public sealed class InputBindings
{
    public readonly List<Key>[] Keys;
    public readonly List<PadButton>[] Pad;

    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public float DeadZone = 0.25f;

    /// <summary>Bindings with nothing bound; <see cref="InputActions.Defaults"/> gives the declared ones.</summary>
    public InputBindings(InputActions actions)
    {
        Actions = actions;
        Keys = new List<Key>[actions.Count];
        Pad = new List<PadButton>[actions.Count];
        for (var i = 0; i < Keys.Length; i++)
        {
            Keys[i] = new List<Key>();
            Pad[i] = new List<PadButton>();
        }
    }

    public InputActions Actions { get; }

    /// <summary>The keys of an action; an empty list nobody reads for no action.</summary>
    public List<Key> KeysOf(InputAction action) => action.Exists ? Keys[action.Index] : [];

    /// <summary>The pad buttons of an action (none for a move direction).</summary>
    public List<PadButton> PadOf(InputAction action) => action.Exists ? Pad[action.Index] : [];

    /// <summary>Takes over another's bindings: by index from the same table, else by action name (what the other does not declare keeps its own).</summary>
    public void CopyFrom(InputBindings other)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            var from = ReferenceEquals(other.Actions, Actions) ? i : other.Actions.Find(Actions.All[i].Name).Index;
            if (from < 0) continue;
            Copy(Keys[i], other.Keys[from]);
            Copy(Pad[i], other.Pad[from]);
        }
        DeadZone = other.DeadZone;
    }

    private static void Copy<T>(List<T> to, List<T> from)
    {
        to.Clear();
        to.AddRange(from);
    }
}
