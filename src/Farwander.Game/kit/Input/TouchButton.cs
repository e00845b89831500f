using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// An on-screen button that holds an action (jump, interact, switch character) while a finger is
/// on it, exactly as its key would. It takes the finger only where its graphic receives the pointer
/// (<see cref="Graphic.RaycastTarget"/>), so switching that off holds the button back.
/// </summary>
public sealed class TouchButton : Behaviour
{
    /// <summary>The declared action it holds.</summary>
    [ActionName] public string Control = "Jump";

    private InputAction _action;
    private bool _held;

    /// <summary>A finger is on the button.</summary>
    public bool Held => _held;

    protected override void Awake() => _action = Input.Action(Control);

    protected override void OnDisable() => Hold(false);

    protected override void Update()
    {
        var input = Input;
        var held = false;
        for (var i = 0; i < input.TouchCount && !held; i++)
        {
            var hit = Runtime.Interface.Raycast(input.GetTouch(i).Position);
            held = hit != null && hit.Transform.IsChildOf(Transform);
        }
        Hold(held);
    }

    private void Hold(bool held)
    {
        if (held == _held) return;
        _held = held;
        Input.SetVirtualAction(_action, held);
    }
}
