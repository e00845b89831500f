using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Drives the global time scale from time-scale events with a stack of entries: For pushes an entry
/// and holds its scale (gliding when asked); Set drops every entry and sets the scale at once, then
/// returns to normal, gliding when the last entry glided; Unfreeze releases the latest entry. The
/// pause event toggles: while time runs it freezes time, while frozen it resumes; UnPause resumes.
/// The player's game speed (<see cref="AssistSettings.GameSpeed"/>) multiplies whatever scale it
/// sets, so a slow motion at half speed runs at a quarter and a pause still stops time.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public float NormalTimeScale = 1f;

    private readonly List<Entry> _entries = new();
    private float _target = 1f;
    private bool _lerp;
    private float _lerpSpeed;
    private bool _paused;
    private float _scaleBeforePause = 1f;

    /// <summary>The scale the time manager is moving toward.</summary>
    public float TargetTimeScale => _target;

    public int HeldEntries => _entries.Count;

    public bool Paused => _paused;

    protected override void OnEnable()
    {
        var events = KitEvents.Of(Runtime);
        events.Listen(OnTimeScaleEvent);
        events.Listen(OnEngineEvent);
        _target = NormalTimeScale;
    }

    protected override void OnDisable()
    {
        var events = KitEvents.Of(Runtime);
        events.Stop(OnTimeScaleEvent);
        events.Stop(OnEngineEvent);
        // The player's game speed is for play: the loading screen and the menus after a level run at their own.
        var speed = AssistSettings.Of(Runtime).SpeedFactor;
        if (speed != 1f) Time.TimeScale /= speed;
    }

    protected override void Update()
    {
        if (_paused) return;
        var dt = Time.UnscaledDeltaTime;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Infinite) continue;
            e.TimeLeft -= dt;
            _entries[i] = e;
            if (e.TimeLeft <= 0f) Release(i);
        }
        var speed = AssistSettings.Of(Runtime).SpeedFactor;
        if (_lerp && _lerpSpeed > 0f) Time.TimeScale = MoveToward(Time.TimeScale / speed, _target, dt * _lerpSpeed) * speed;
        else Time.TimeScale = _target * speed;
    }

    private void OnTimeScaleEvent(TimeScaleEvent e)
    {
        switch (e.Method)
        {
            case TimeScaleMethod.For:
                _entries.Add(new Entry(e.TimeScale, e.Duration, e.Lerp, e.LerpSpeed, e.Infinite));
                Aim(e.TimeScale, e.Lerp, e.LerpSpeed);
                break;
            case TimeScaleMethod.Set:
                var lastGlided = _entries.Count > 0 && _entries[^1].Lerp;
                var lastSpeed = _entries.Count > 0 ? _entries[^1].LerpSpeed : 0f;
                _entries.Clear();
                if (!_paused) Time.TimeScale = e.TimeScale * AssistSettings.Of(Runtime).SpeedFactor;
                Aim(NormalTimeScale, lastGlided, lastSpeed);
                break;
            case TimeScaleMethod.Unfreeze:
                if (_entries.Count > 0) Release(_entries.Count - 1);
                else Aim(NormalTimeScale, false, 0f);
                break;
        }
    }

    private void OnEngineEvent(EngineEvent e)
    {
        if (e.Type == EngineEventType.Pause && !_paused)
        {
            _paused = true;
            _scaleBeforePause = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (e.Type is EngineEventType.Pause or EngineEventType.UnPause && _paused)
        {
            _paused = false;
            Time.TimeScale = _scaleBeforePause;
        }
    }

    private void Release(int index)
    {
        var released = _entries[index];
        _entries.RemoveAt(index);
        if (_entries.Count > 0)
        {
            var top = _entries[^1];
            Aim(top.Scale, top.Lerp, top.LerpSpeed);
        }
        else Aim(NormalTimeScale, released.Lerp, released.LerpSpeed);
    }

    private void Aim(float scale, bool lerp, float lerpSpeed)
    {
        _target = scale;
        _lerp = lerp;
        _lerpSpeed = lerpSpeed;
    }

    // A glide that eases out: a fraction of the distance per step, snapping when close.
    private static float MoveToward(float current, float target, float t)
    {
        var next = current + (target - current) * Math.Clamp(t, 0f, 1f);
        return MathF.Abs(target - next) < 0.001f ? target : next;
    }

    private record struct Entry(float Scale, float TimeLeft, bool Lerp, float LerpSpeed, bool Infinite);
}
