namespace Farwander.Engine;

/// <summary>
/// Routines of one kind for a sequence whose runs overlap (started every step, each waiting a
/// while): <see cref="Next"/> hands out one that is not running, making a new one only when all
/// are, so the pool grows to the most runs at once and then allocates nothing.
/// </summary>
public sealed class RoutinePool<T>(Func<T> make) where T : Routine
{
    private readonly List<T> _routines = new();

    /// <summary>Routines made so far.</summary>
    public int Count => _routines.Count;

    /// <summary>Makes routines until there are <paramref name="count"/>, so that many runs at once allocate nothing later.</summary>
    public void Reserve(int count)
    {
        while (_routines.Count < count) _routines.Add(make());
    }

    public T Next()
    {
        foreach (var r in _routines)
            if (!r.IsRunning) return r;
        var made = make();
        _routines.Add(made);
        return made;
    }
}
