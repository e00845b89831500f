namespace Farwander.Engine;

/// <summary>
/// Game time. The runtime advances it once per frame: frame time = min(real elapsed, MaxFrameTime)
/// × TimeScale; fixed steps of FixedDeltaTime consume scaled time from an accumulator.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private double _time;
    private double _fixedTime;
    private double _realTime;
    private float _deltaTime;

    /// <summary>Fixed step length in seconds of scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest real frame that is taken at face value; slower frames are clamped to it.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start; inside a fixed step, the time of that step.</summary>
    public float TimeSinceStart => (float)(InFixedStep ? _fixedTime : _time);

    public float RealTimeSinceStart => (float)_realTime;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double Exact => _time;
    internal double FixedExact => _fixedTime;
    internal long FixedStepCount { get; private set; }

    internal void BeginFrame(float realElapsed)
    {
        if (realElapsed < 0f || float.IsNaN(realElapsed)) realElapsed = 0f;
        var clamped = MathF.Min(realElapsed, MaxFrameTime);
        UnscaledDeltaTime = clamped;
        _deltaTime = clamped * _timeScale;
        _time += _deltaTime;
        _realTime += realElapsed;
        FrameCount++;
    }

    /// <summary>True when another fixed step fits into the scaled time that has passed.</summary>
    internal bool NextFixedStep()
    {
        // A small tolerance keeps 1/60 s frames from drifting a step late through rounding.
        if (_fixedTime + FixedDeltaTime > _time + 1e-9) return false;
        _fixedTime += FixedDeltaTime;
        FixedStepCount++;
        return true;
    }
}
