using Farwander.Engine;

namespace Farwander.Tests.Physics;

/// <summary>Writes every trigger callback it gets to a shared journal as "label.Event(OtherName)".</summary>
public sealed class TriggerJournal : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public static readonly List<string> Entries = new();

    public string label = "";
    public bool throwOnEnter;

    public void OnTriggerEnter2D(Collider2D other)
    {
        Entries.Add($"{label}.Enter({other.Name})");
        if (throwOnEnter) throw new InvalidOperationException("trigger boom");
    }

    public void OnTriggerStay2D(Collider2D other) => Entries.Add($"{label}.Stay({other.Name})");

    public void OnTriggerExit2D(Collider2D other) => Entries.Add($"{label}.Exit({other.Name})");

    /// <summary>The journal entries of one label, with the label cut off ("Enter(B)").</summary>
    public static List<string> Of(string label)
    {
        var list = new List<string>();
        foreach (var e in Entries)
            if (e.StartsWith(label + ".", StringComparison.Ordinal)) list.Add(e[(label.Length + 1)..]);
        return list;
    }
}
