namespace Farwander.Engine.Rendering;

/// <summary>
/// Named sorting layers in draw order: a renderer on a later layer draws over one on an earlier
/// layer, whatever their orders within the layer. Unknown names sort with "Default".
/// </summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Background", "Default", "Foreground", "Effects", "UI"];

    /// <summary>Layer names, first drawn first.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the table; "Default" is added first when missing.</summary>
    public void Set(params string[] names)
    {
        _names.Clear();
        if (Array.IndexOf(names, "Default") < 0) _names.Add("Default");
        foreach (var n in names)
            if (!_names.Contains(n)) _names.Add(n);
        Version++;
    }

    /// <summary>Bumped by <see cref="Set"/>, so renderers re-resolve their layer names.</summary>
    public int Version { get; private set; }

    /// <summary>The draw position of a layer name; "Default"'s for unknown names.</summary>
    public int IndexOf(string? name)
    {
        var i = name == null ? -1 : _names.IndexOf(name);
        return i >= 0 ? i : _names.IndexOf("Default");
    }

    public bool Contains(string name) => _names.Contains(name);
}
