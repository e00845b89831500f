using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// Gives keyboard and gamepad focus to <see cref="Target"/> when this object comes up (a prompt,
/// a page), and hands it back to whatever had it when the object goes away.
/// </summary>
public sealed class FocusOnEnable : Behaviour
{
    public Button? Target;

    /// <summary>Give focus back to the button that had it before, when this object goes.</summary>
    public bool RestoreOnDisable = true;

    private Button? _previous;
    private bool _pending;

    protected override void OnEnable()
    {
        _previous = Runtime.Interface.Selected;
        _pending = true;
        Take();
    }

    // The target may come up later in the same activation than this object; try again next frame.
    protected override void Update()
    {
        if (_pending) Take();
    }

    protected override void OnDisable()
    {
        _pending = false;
        if (!RestoreOnDisable || Target == null) return;
        var ui = Runtime.Interface;
        // Focus on a button going away with this object is ours to hand back. The target may already
        // have dropped it, when it sits before this component on the same object and so goes first.
        var selected = ui.Selected;
        var ours = selected == null
            ? Target.Transform.IsChildOf(Transform) || !Target.IsActiveAndEnabled
            : selected == Target || selected.Transform.IsChildOf(Transform);
        if (!ours) return;
        ui.Select(_previous != null && !_previous.IsDestroyed && _previous.IsActiveAndEnabled ? _previous : null);
    }

    private void Take()
    {
        if (Target == null) { _pending = false; return; }
        Runtime.Interface.Select(Target);
        _pending = Runtime.Interface.Selected != Target;
    }
}
