using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>Shows its children (the joystick and the on-screen buttons) on touch screens only.</summary>
public sealed class TouchControls : Behaviour
{
    /// <summary>Show them without a touch screen too (trying the touch layout on a desktop).</summary>
    public bool AlwaysShow;

    private bool _shown;
    private bool _applied;

    public bool Shown => _shown;

    protected override void Update()
    {
        var show = AlwaysShow || Input.TouchScreen;
        if (_applied && show == _shown) return;
        _applied = true;
        _shown = show;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(show);
    }
}
