using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>
/// The level's first-visit hints, which share one box: one shows at a time, the next when the one
/// before has faded (its one-shot animation has run out, or something hid it), in the order they
/// were asked for. A newer hint for a place takes the turn of an older one for it still waiting.
/// </summary>
public sealed class HintQueue : Behaviour
{
    private readonly List<(SceneObject Hint, string Place)> _waiting = new();
    private SceneObject? _showing;
    private Animator? _showingAnimator;

    /// <summary>The hint on screen now, or null.</summary>
    public SceneObject? Showing => _showing;

    /// <summary>Shows <paramref name="hint"/> now if the box is free, else once those before it have faded.</summary>
    public void Show(SceneObject hint, string place)
    {
        if (hint == _showing) return;
        for (var i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Place != place) continue;
            _waiting[i] = (hint, place);
            return;
        }
        _waiting.Add((hint, place));
        if (_showing == null) ShowNext();
    }

    protected override void Update()
    {
        if (_showing == null || !HasFaded()) return;
        if (!_showing.IsDestroyed) _showing.SetActive(false);
        ShowNext();
    }

    private bool HasFaded()
    {
        if (_showing!.IsDestroyed || !_showing.ActiveSelf) return true;
        if (_showingAnimator == null) return false;
        var state = _showingAnimator.GetCurrentStateInfo(0);
        return !state.Loop && state.NormalizedTime >= 1f;
    }

    private void ShowNext()
    {
        _showing = null;
        _showingAnimator = null;
        while (_waiting.Count > 0 && _showing == null)
        {
            var hint = _waiting[0].Hint;
            _waiting.RemoveAt(0);
            if (hint == null || hint.IsDestroyed) continue;
            // The player's text size; a box at its authored size is left alone.
            Kit.TextSize.Fit(hint, Kit.AssistSettings.Of(Runtime).TextSize);
            hint.SetActive(true);
            _showing = hint;
            _showingAnimator = hint.GetComponent<Animator>();
        }
    }
}
