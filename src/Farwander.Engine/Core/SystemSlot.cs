namespace Farwander.Engine;

/// <summary>A small index per system type, so a runtime finds its systems with one array read.</summary>
internal static class SystemSlot
{
    private static int _next = -1;

    internal static int Next() => Interlocked.Increment(ref _next);
}

internal static class SystemSlot<T>
{
    internal static readonly int Index = SystemSlot.Next();
}
