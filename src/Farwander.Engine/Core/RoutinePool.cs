namespace Farwander.Engine;

/// <summary>
/// Routines of one kind for a sequence whose runs overlap (started every step, each waiting a
/// while): <see cref="Next"/> hands out one that is not running, making a new one only when all
/// are, so the pool grows to the most runs at once and then allocates nothing. It starts with
/// <c>ready</c> made, so the first runs cost nothing either.
/// </summary>
public sealed class RoutinePool<T> where T : Routine
{
    private readonly Func<T> _make;
    private readonly List<T> _routines = new();

    public RoutinePool(Func<T> make, int ready = 1)
    {
        _make = make;
        Reserve(ready);
    }

    /// <summary>Routines made so far.</summary>
    public int Count => _routines.Count;

    /// <summary>Makes routines until there are <paramref name="count"/>, so that many runs at once allocate nothing later.</summary>
    public void Reserve(int count)
    {
        while (_routines.Count < count) _routines.Add(_make());
    }

    public T Next()
    {
        foreach (var r in _routines)
            if (!r.IsRunning) return r;
        var made = _make();
        _routines.Add(made);
        return made;
    }
}
