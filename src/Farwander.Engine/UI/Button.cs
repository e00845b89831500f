using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>
/// A clickable element: a press and a release of the pointer on it, or Submit while it has focus,
/// calls <see cref="OnClick"/> while it is interactable. It shows its state on
/// <see cref="TargetGraphic"/> (by default the graphic on its own object). It receives the pointer
/// through any graphic on its object or below it.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable = true;

    /// <summary>Handlers bound in content (<c>OnClick: ["#Object.Method"]</c>) or added in code.</summary>
    public EventBinding OnClick = new();

    public Graphic? TargetGraphic;
    public ButtonTransition Transition = ButtonTransition.ColorTint;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color SelectedColor = new(0.96f, 0.96f, 0.96f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>For <see cref="ButtonTransition.SpriteSwap"/>; a state without its own sprite shows the image's sprite.</summary>
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;

    public NavigationMode Navigation = NavigationMode.Automatic;

    /// <summary>Explicit navigation targets; other modes ignore them.</summary>
    public Button? SelectOnUp;
    public Button? SelectOnDown;
    public Button? SelectOnLeft;
    public Button? SelectOnRight;

    /// <summary>The look it shows now.</summary>
    public SelectionState State => Runtime.Interface.StateOf(this);

    /// <summary>Has keyboard and gamepad focus.</summary>
    public bool IsSelected => IsAttached && Runtime.Interface.Selected == this;

    /// <summary>Interactable itself and through every canvas group above it.</summary>
    public bool IsInteractable() => Interactable && Layout.GroupsAllowInteraction(SceneObject);

    /// <summary>Gives this button keyboard and gamepad focus (ignored while it is inactive or disabled).</summary>
    public void Select() => Runtime.Interface.Select(this);

    /// <summary>The graphic that shows the state: <see cref="TargetGraphic"/>, else the first graphic on this object.</summary>
    public Graphic? ResolveTarget()
    {
        if (TargetGraphic != null) return TargetGraphic;
        var components = SceneObject.RawComponents;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsDestroyed: false } g) return g;
        return null;
    }

    /// <summary>Calls the handlers when interactable; true when it did.</summary>
    internal bool Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }

    internal void ApplyLook(SelectionState state)
    {
        var target = ResolveTarget();
        if (target == null) return;
        target.Tint = Transition == ButtonTransition.ColorTint ? ColorOf(state) : Color.White;
        if (target is Image image) image.OverrideSprite = Transition == ButtonTransition.SpriteSwap ? SpriteOf(state) : null;
    }

    private Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    private Sprite? SpriteOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedSprite,
        SelectionState.Pressed => PressedSprite,
        SelectionState.Selected => SelectedSprite,
        SelectionState.Disabled => DisabledSprite,
        _ => null,
    };

    internal override void OnDeactivated()
    {
        Runtime.Interface.Forget(this);
        var target = ResolveTarget();
        if (target == null) return;
        target.Tint = Color.White;
        if (target is Image image) image.OverrideSprite = null;
    }
}
