namespace Farwander.Engine;

/// <summary>
/// A block of settings the game keeps in the player's settings file under its own key, as plain
/// key–value entries. The engine reads and writes the block; what the entries mean is the game's.
/// </summary>
public abstract class SettingsSection
{
    /// <summary>The block's key in the file.</summary>
    public abstract string Key { get; }

    /// <summary>Takes one entry; false when it is not understood (its default stays).</summary>
    public abstract bool TryApply(string key, string? text);

    /// <summary>The entries to write, in order.</summary>
    public abstract IEnumerable<(string Key, string Value)> Entries();
}
