namespace Farwander.Engine.Content;

/// <summary>
/// How a generated asset spreads its own making over threads: on the thread pool where a load
/// waits for it, in order on the background warming's threads, which keep to their own number.
/// Whatever the threads, each part of an asset is worked out alone, so the result is the same.
/// </summary>
internal static class Making
{
    [ThreadStatic] private static bool _alone;

    /// <summary>Runs <paramref name="body"/> for 0 … <paramref name="count"/> − 1, side by side unless this thread makes alone.</summary>
    public static void For(int count, Action<int> body)
    {
        if (_alone || count < 2)
        {
            for (var i = 0; i < count; i++) body(i);
            return;
        }
        Parallel.For(0, count, body);
    }

    /// <summary>Runs <paramref name="work"/> with every <see cref="For"/> inside it kept to this thread.</summary>
    public static void Alone(Action work)
    {
        var was = _alone;
        _alone = true;
        try { work(); }
        finally { _alone = was; }
    }
}
