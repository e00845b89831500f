using Farwander.Engine;

namespace Farwander.Tests.Physics;

/// <summary>Writes every trigger callback it gets to a shared journal as "label.Event(OtherName)".</summary>
public sealed class TriggerJournal : Behaviour
{
    public static readonly List<string> Entries = new();

    public string label = "";
    public bool throwOnEnter;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Entries.Add($"{label}.Enter({other.Name})");
        if (throwOnEnter) throw new InvalidOperationException("trigger boom");
    }

    protected internal override void OnTriggerStay2D(Collider2D other) => Entries.Add($"{label}.Stay({other.Name})");

    protected internal override void OnTriggerExit2D(Collider2D other) => Entries.Add($"{label}.Exit({other.Name})");

    /// <summary>The journal entries of one label, with the label cut off ("Enter(B)").</summary>
    public static List<string> Of(string label)
    {
        var list = new List<string>();
        foreach (var e in Entries)
            if (e.StartsWith(label + ".", StringComparison.Ordinal)) list.Add(e[(label.Length + 1)..]);
        return list;
    }
}
