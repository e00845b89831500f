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

    public T Next()
    {
        foreach (var r in _routines)
            if (!r.IsRunning) return r;
        var made = make();
        _routines.Add(made);
        return made;
    }
}
