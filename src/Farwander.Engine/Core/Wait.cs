namespace Farwander.Engine;

/// <summary>
/// What a delayed sequence may yield: <c>null</c> for the next frame, <see cref="Seconds"/> for
/// scaled seconds, <see cref="EndOfFrame"/>, <see cref="FixedStep"/>, a nested <see cref="System.Collections.IEnumerator"/>
/// (run to its end first) or a <see cref="Sequence"/> (waited for).
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static readonly Wait FixedStep = new FixedStepWait();

    // Waits are immutable, so one per duration serves every sequence; a handler that starts a wait
    // every step then allocates none. Per thread, as runtimes may run side by side. Durations that
    // never repeat would fill it for good, so a full cache starts over: the ones in use come back
    // at their next use.
    private const int CacheLimit = 256;
    [ThreadStatic] private static Dictionary<float, WaitSeconds>? _seconds;
    [ThreadStatic] private static Dictionary<float, WaitRealSeconds>? _realSeconds;

    /// <summary>Seconds of scaled game time. The object can be kept and yielded again.</summary>
    public static WaitSeconds Seconds(float seconds) => Cached(ref _seconds, seconds, static s => new WaitSeconds(s));

    /// <summary>Seconds of real time, unaffected by the time scale (pause menus).</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => Cached(ref _realSeconds, seconds, static s => new WaitRealSeconds(s));

    private static T Cached<T>(ref Dictionary<float, T>? cache, float seconds, Func<float, T> make)
    {
        cache ??= new Dictionary<float, T>();
        if (cache.TryGetValue(seconds, out var wait)) return wait;
        wait = make(seconds);
        if (cache.Count == CacheLimit) cache.Clear();
        cache.Add(seconds, wait);
        return wait;
    }

    private sealed class EndOfFrameWait : Wait;
    private sealed class FixedStepWait : Wait;
}

public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}
