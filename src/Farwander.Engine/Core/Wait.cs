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

    /// <summary>Seconds of scaled game time. The object can be kept and yielded again.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Seconds of real time, unaffected by the time scale (pause menus).</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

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
