namespace Farwander.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the object's children. Every layer
/// starts from its entry state when the animator is enabled; states change by transitions and by
/// <see cref="Play"/>. The animator advances each frame after Update and the sequences, by scaled
/// frame time (or unscaled with <see cref="UseUnscaledTime"/>), and writes the current state's
/// tracks. A state that stands still (a non-looping clip past its end, speed 0) writes its pose
/// once and then leaves the properties to the game. Content: <c>Controller: anim:path.yaml</c>.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? Controller;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed = 1f;

    /// <summary>Advance by real frame time, so the animator runs on while the time scale is 0 (menus during pause).</summary>
    public bool UseUnscaledTime;

    private const int ReportState = 0, ReportParameter = 1, ReportLayer = 2, ReportController = 3;

    private AnimatorController? _bound;
    private bool _isBound;
    private LayerPlayback[] _layers = [];
    private ParameterValue[] _values = [];
    private TrackBinding[][][] _bindings = [];
    private HashSet<(int, int, string)>? _reported;

    public int LayerCount
    {
        get
        {
            EnsureBound();
            return _layers.Length;
        }
    }

    /// <summary>The state a layer plays now and how far it is.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!CheckLayer(layer)) return default;
        ref var p = ref _layers[layer];
        var state = _bound!.LayerArray[layer].StateArray[p.State];
        return new AnimatorStateInfo(state.Name, (float)Normalized(state, p.Time), state.Length, state.Speed, state.Loop);
    }

    public bool HasState(int layer, string name)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length && _bound!.LayerArray[layer].FindState(name) >= 0;
    }

    /// <summary>
    /// Plays a state on a layer. The state already playing runs on unless a normalized time is
    /// given, which starts it from there; another state starts from the normalized time, or 0.
    /// An unknown state is logged once and changes nothing.
    /// </summary>
    public void Play(string state, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (!CheckLayer(layer)) return;
        var machine = _bound!.LayerArray[layer];
        var index = machine.FindState(state);
        if (index < 0)
        {
            if (FirstReport(ReportState, layer, state))
                Log.Write($"Animator on '{ObjectPath}' ({_bound.Path}): there is no state '{state}' on layer {layer} ({machine.Name})");
            return;
        }
        ref var p = ref _layers[layer];
        var fromStart = float.IsNegativeInfinity(normalizedTime);
        if (index == p.State && fromStart) return;
        p.State = index;
        p.Time = (fromStart ? 0f : normalizedTime) * (double)machine.StateArray[index].Length;
        p.Written = double.NaN;
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is >= 0 and var i && _values[i].Int != 0;

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is >= 0 and var i ? _values[i].Float : 0f;

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int) is >= 0 and var i ? _values[i].Int : 0;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is >= 0 and var i) _values[i].Int = value ? 1 : 0;
    }

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is >= 0 and var i) _values[i].Float = value;
    }

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int) is >= 0 and var i) _values[i].Int = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is >= 0 and var i) _values[i].Int = 1;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is >= 0 and var i) _values[i].Int = 0;
    }

    /// <summary>Resolves the tracks again (after objects were added under the animated object) and restarts from the entry states.</summary>
    public void Rebind()
    {
        if (IsAttached) Bind();
    }

    internal override void OnActivated()
    {
        EnsureBound();
        Restart();
    }

    internal void Advance(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (!_isBound || !ReferenceEquals(Controller, _bound)) Bind();
        var controller = _bound;
        if (controller == null) return;
        var dt = (double)(UseUnscaledTime ? unscaledDeltaTime : scaledDeltaTime) * Speed;
        var machines = controller.LayerArray;
        for (var l = 0; l < machines.Length; l++)
        {
            var machine = machines[l];
            ref var p = ref _layers[l];
            p.Time += dt * machine.StateArray[p.State].Speed;
            // The state left by a transition still shows where it got to (a clip's last frame at exit time 1).
            Write(l, machine.StateArray[p.State], ref p);
            if (TakeTransition(machine, ref p)) Write(l, machine.StateArray[p.State], ref p);
        }
    }

    private bool TakeTransition(AnimatorLayer machine, ref LayerPlayback p)
    {
        var any = machine.AnyStateArray;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination != p.State && Holds(t, machine.StateArray[p.State], p.Time))
            {
                Enter(machine, t, ref p);
                return true;
            }
        }
        var own = machine.StateArray[p.State].TransitionArray;
        for (var i = 0; i < own.Length; i++)
        {
            if (!Holds(own[i], machine.StateArray[p.State], p.Time)) continue;
            Enter(machine, own[i], ref p);
            return true;
        }
        return false;
    }

    private bool Holds(AnimatorTransition t, AnimatorState from, double time)
    {
        if (t.HasExitTime && Normalized(from, time) < t.ExitTime - 1e-6) return false;
        var parameters = _bound!.ParameterArray;
        var conditions = t.ConditionArray;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            if (!c.Holds(parameters[c.Parameter].Type, _values[c.Parameter])) return false;
        }
        return true;
    }

    private void Enter(AnimatorLayer machine, AnimatorTransition t, ref LayerPlayback p)
    {
        var parameters = _bound!.ParameterArray;
        var conditions = t.ConditionArray;
        for (var i = 0; i < conditions.Length; i++)
            if (parameters[conditions[i].Parameter].Type == AnimatorParameterType.Trigger) _values[conditions[i].Parameter].Int = 0;
        p.State = t.Destination;
        p.Time = t.Offset * (double)machine.StateArray[t.Destination].Length;
        p.Written = double.NaN;
    }

    private void Write(int layer, AnimatorState state, ref LayerPlayback p)
    {
        var clip = state.Clip;
        if (clip == null) return;
        double length = clip.Length;
        var t = p.Time;
        if (state.Loop)
        {
            if (length > 0) { t %= length; if (t < 0) t += length; }
            else t = 0;
        }
        else t = Math.Clamp(t, 0, length);
        if (t == p.Written) return;
        p.Written = t;
        var bindings = _bindings[layer][p.State];
        var time = (float)t;
        for (var i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            if (!b.Sink.IsGone) b.Sink.Write(b.Track, time);
        }
    }

    private static double Normalized(AnimatorState state, double time)
    {
        var length = state.Length;
        return length > 0f ? time / length : 1.0;
    }

    private void Restart()
    {
        var controller = _bound;
        if (controller == null) return;
        for (var l = 0; l < _layers.Length; l++)
            _layers[l] = new LayerPlayback { State = controller.LayerArray[l].DefaultState, Time = 0, Written = double.NaN };
    }

    private void EnsureBound()
    {
        if ((!_isBound || !ReferenceEquals(Controller, _bound)) && IsAttached) Bind();
    }

    /// <summary>Takes the controller: parameter defaults, entry states, and a sink for every track that finds its property.</summary>
    private void Bind()
    {
        _isBound = true;
        _bound = Controller;
        if (_bound == null)
        {
            _layers = [];
            _values = [];
            _bindings = [];
            return;
        }
        var parameters = _bound.ParameterArray;
        _values = new ParameterValue[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) _values[i] = parameters[i].Default;
        var machines = _bound.LayerArray;
        _layers = new LayerPlayback[machines.Length];
        _bindings = new TrackBinding[machines.Length][][];
        var sinks = new Dictionary<AnimationTrack, PropertySink?>(ReferenceEqualityComparer.Instance);
        for (var l = 0; l < machines.Length; l++)
        {
            var states = machines[l].StateArray;
            _bindings[l] = new TrackBinding[states.Length][];
            for (var s = 0; s < states.Length; s++)
            {
                var list = new List<TrackBinding>();
                if (states[s].Clip is { } clip)
                    foreach (var track in clip.TrackArray)
                    {
                        if (!sinks.TryGetValue(track, out var sink)) sinks[track] = sink = Resolve(track);
                        if (sink != null) list.Add(new TrackBinding(track, sink));
                    }
                _bindings[l][s] = list.ToArray();
            }
        }
        Restart();
    }

    private PropertySink? Resolve(AnimationTrack track)
    {
        var system = Runtime.Animation;
        if (track.Target is not { } target)
        {
            system.LogOnce($"Animation track skipped: {track.Problem}");
            return null;
        }
        var obj = track.Path.Length == 0 ? SceneObject : Transform.Find(track.Path)?.SceneObject;
        if (obj == null)
        {
            system.LogOnce($"Animator on '{ObjectPath}': {track.Where}: there is no object '{track.Path}' under it; the track is skipped");
            return null;
        }
        Component? component = null;
        if (target.Kind == TargetKind.Member)
        {
            var seen = 0;
            foreach (var c in obj.Components)
                if (!c.IsDestroyed && target.ComponentType!.IsInstanceOfType(c) && seen++ == track.ComponentIndex) { component = c; break; }
            if (component == null)
            {
                var which = track.ComponentIndex == 0 ? "a" : $"{track.ComponentIndex + 1} of";
                system.LogOnce($"Animator on '{ObjectPath}': {track.Where}: '{obj.Path}' has not {which} {track.Component}; the track is skipped");
                return null;
            }
        }
        return target.CreateSink(obj, component);
    }

    private bool CheckLayer(int layer)
    {
        EnsureBound();
        if ((uint)layer < (uint)_layers.Length) return true;
        if (_bound == null)
        {
            if (FirstReport(ReportController, 0, "")) Log.Write($"Animator on '{ObjectPath}' has no controller");
        }
        else if (FirstReport(ReportLayer, layer, "")) Log.Write($"Animator on '{ObjectPath}' ({_bound.Path}): there is no layer {layer}");
        return false;
    }

    /// <summary>The index of a parameter of the given type, or -1 (logged once).</summary>
    private int Find(string name, AnimatorParameterType type)
    {
        EnsureBound();
        if (_bound == null)
        {
            if (FirstReport(ReportController, 0, "")) Log.Write($"Animator on '{ObjectPath}' has no controller");
            return -1;
        }
        var i = _bound.FindParameter(name);
        if (i >= 0 && _bound.ParameterArray[i].Type == type) return i;
        if (FirstReport(ReportParameter, 0, name))
            Log.Write(i < 0
                ? $"Animator on '{ObjectPath}' ({_bound.Path}): there is no parameter '{name}'"
                : $"Animator on '{ObjectPath}' ({_bound.Path}): parameter '{name}' is a {_bound.ParameterArray[i].Type}, not a {type}");
        return -1;
    }

    /// <summary>True the first time a problem comes up on this animator (and it can log).</summary>
    private bool FirstReport(int kind, int layer, string key)
    {
        _reported ??= new HashSet<(int, int, string)>();
        return _reported.Add((kind, layer, key)) && IsAttached;
    }

    private string ObjectPath => IsAttached ? SceneObject.Path : "?";

    private struct LayerPlayback
    {
        public int State;
        public double Time;
        /// <summary>The clip time last written; NaN forces the next write.</summary>
        public double Written;
    }

    private readonly record struct TrackBinding(AnimationTrack Track, PropertySink Sink);
}
