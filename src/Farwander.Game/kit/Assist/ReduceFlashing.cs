using System.Runtime.CompilerServices;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Kit;

/// <summary>
/// Tones down a flash while the player's "reduce flashing" is on (<see cref="AssistSettings.ReduceFlashing"/>):
/// the renderers of <see cref="Flashes"/> are drawn at <see cref="Dim"/> of their brightness, the
/// object's animator runs at <see cref="Slow"/> of its speed, or plays <see cref="Calm"/> in place of
/// its own controller. The behaviour that sets the flash off keeps its own names and steps: this
/// sits beside it and touches only how the flash is drawn and animated. It follows the setting at
/// once, also when it is turned over from the pause menu.
/// </summary>
public sealed class ReduceFlashing : Behaviour
{
    /// <summary>The objects whose renderers (their own and their children's) dim; empty: this object's.</summary>
    public SceneObject[] Flashes = [];

    /// <summary>Brightness the flashes keep, 0 to 1 (alpha stays).</summary>
    public float Dim = 0.4f;

    /// <summary>Fraction of its speed this object's animator runs at; 1 leaves it.</summary>
    public float Slow = 1f;

    /// <summary>A controller with the same state names, the flashes in it fewer and slower, played instead of the animator's own; none: the own one, slowed.</summary>
    public AnimatorController? Calm;

    // Made with the object, so an effect shown or spawned in play starts without allocating.
    private readonly List<Renderer> _renderers = new(8);
    private Animator? _animator;
    private AnimatorController? _authored;
    private float _authoredSpeed = 1f;
    private bool _started;

    protected override void OnEnable()
    {
        Dimmers.Of(Runtime.Settings).Add(this);
        if (_started) Apply();
    }

    protected override void OnDisable() => Dimmers.Of(Runtime.Settings).Remove(this);

    protected override void Start()
    {
        if (Flashes.Length == 0) SceneObject.GetComponentsInChildren(includeInactive: true, _renderers);
        foreach (var flash in Flashes)
            if (flash != null) flash.GetComponentsInChildren(includeInactive: true, _renderers);
        _animator = GetComponent<Animator>();
        _authored = _animator?.Controller;
        _authoredSpeed = _animator?.Speed ?? 1f;
        _started = true;
        Apply();
    }

    /// <summary>Dims or restores the flashes and their animation for the setting as it is now.</summary>
    public void Apply()
    {
        if (!_started) return;
        var on = AssistSettings.Of(Runtime).ReduceFlashing;
        var tint = on ? new Color(Dim, Dim, Dim, 1f) : Color.White;
        foreach (var r in _renderers)
            if (r != null) r.Tint = tint;
        if (_animator == null) return;
        _animator.Speed = on ? _authoredSpeed * Slow : _authoredSpeed;
        var controller = on && Calm != null ? Calm : _authored;
        if (ReferenceEquals(_animator.Controller, controller)) return;
        // The same state goes on where it was, in the other controller's clip.
        var state = _animator.GetCurrentStateInfo(0);
        _animator.Controller = controller;
        if (state.Name.Length > 0 && _animator.HasState(0, state.Name)) _animator.Play(state.Name, 0, state.NormalizedTime);
    }

    // One handler on the settings for every dimmer shown, in the order they were shown: a handler
    // of each, added and taken off as a flash is shown and hidden, would make a new list of
    // handlers every time.
    private sealed class Dimmers : List<ReduceFlashing>
    {
        private static readonly ConditionalWeakTable<Settings, Dimmers> All = new();

        private Dimmers(Settings settings) => settings.Changed += _ =>
        {
            for (var i = 0; i < Count; i++) this[i].Apply();
        };

        public static Dimmers Of(Settings settings) => All.GetValue(settings, static s => new Dimmers(s));
    }
}
