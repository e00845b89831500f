using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>Engine events the kit broadcasts.</summary>
public enum EngineEventType
{
    LevelStart,
    LevelComplete,
    LevelEnd,
    Pause,
    UnPause,
    PlayerDeath,
    Respawn,
    CharacterSwitch,
}

/// <summary>An engine event, with the character it concerns (if any).</summary>
public readonly record struct EngineEvent(EngineEventType Type, Character? Character = null);

/// <summary>A named game event, heard by listeners that store their own state ("Save").</summary>
public readonly record struct GameEvent(string Name);

/// <summary>What a time-scale event asks of the time manager.</summary>
public enum TimeScaleMethod
{
    For,
    Set,
    Unfreeze,
}

public readonly record struct TimeScaleEvent(TimeScaleMethod Method, float TimeScale, float Duration, bool Lerp, float LerpSpeed, bool Infinite);

/// <summary>
/// The kit's broadcasts, one bus per runtime. Listeners are called in the order they registered,
/// each in its own guard; a listener should unregister when its object goes away (OnDisable).
/// </summary>
public sealed class KitEvents
{
    private readonly Runtime _runtime;
    private readonly List<Action<EngineEvent>> _engine = new();
    private readonly List<Action<GameEvent>> _game = new();
    private readonly List<Action<TimeScaleEvent>> _timeScale = new();

    internal KitEvents(Runtime runtime) => _runtime = runtime;

    public static KitEvents Of(Runtime runtime) => KitState.Of(runtime).Events;

    public void Listen(Action<EngineEvent> listener) => _engine.Add(listener);
    public void Listen(Action<GameEvent> listener) => _game.Add(listener);
    public void Listen(Action<TimeScaleEvent> listener) => _timeScale.Add(listener);
    public void Stop(Action<EngineEvent> listener) => _engine.Remove(listener);
    public void Stop(Action<GameEvent> listener) => _game.Remove(listener);
    public void Stop(Action<TimeScaleEvent> listener) => _timeScale.Remove(listener);

    public void Trigger(EngineEvent e)
    {
        _history.Add(e);
        Raise(_engine, e);
    }

    public void Trigger(EngineEventType type, Character? character = null) => Trigger(new EngineEvent(type, character));

    public void Trigger(GameEvent e)
    {
        _history.Add(e);
        Raise(_game, e);
    }

    public void TriggerGame(string name) => Trigger(new GameEvent(name));

    public void Trigger(TimeScaleEvent e)
    {
        _history.Add(e);
        Raise(_timeScale, e);
    }

    /// <summary>Every event raised, newest last, for tests and diagnostics (the last 256).</summary>
    public IReadOnlyList<object> History => _history;

    private readonly EventHistory _history = new();

    private void Raise<T>(List<Action<T>> listeners, T e) where T : struct
    {
        if (listeners.Count == 0) return;
        using var snapshot = new Snapshot<Action<T>>(listeners);
        foreach (var listener in snapshot.Items)
        {
            try { listener(e); }
            catch (Exception ex)
            {
                if (listener.Target is Component c) _runtime.ReportException(c, ex);
                else _runtime.Log.Write($"{ex.GetType().Name} in an event listener: {ex.Message}");
            }
        }
    }
}
