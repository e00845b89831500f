using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// The keys (or, with <see cref="Gamepad"/>, the pad buttons) of one declared action. A click or
/// Submit starts capture on the page: the next key or button that goes down replaces the action's
/// first binding (see <see cref="Rebinding"/>); Cancel (Escape, pad B) leaves it as it was.
/// </summary>
public sealed class BindingRow : OptionsRow
{
    /// <summary>The action, by its name in the action table.</summary>
    [ActionName] public string Binding = "Jump";

    /// <summary>The text that shows the action's label from the table.</summary>
    public Text? Label;

    /// <summary>Rebinds the pad buttons instead of the keys.</summary>
    public bool Gamepad;

    public string CaptureText = "Press a key...";
    public string NoneText = "-";

    /// <summary>The action in the table of the settings' bindings.</summary>
    public InputAction Action => Settings.Actions.Find(Binding);

    public override void Activate()
    {
        if (Menu != null) Menu.BeginCapture(this);
    }

    /// <summary>Binds what went down during capture.</summary>
    public void Bind(Key key)
    {
        Rebinding.Bind(Settings.Bindings, Action, key);
        Commit();
    }

    /// <inheritdoc cref="Bind(Key)"/>
    public void Bind(PadButton button)
    {
        Rebinding.Bind(Settings.Bindings, Action, button);
        Commit();
    }

    public override void Refresh()
    {
        var action = Action;
        if (Label != null && action.Exists) Label.Content = Settings.Actions[action].Label;
        if (Value == null) return;
        if (Menu != null && Menu.Capturing == this)
        {
            Value.Content = CaptureText;
            return;
        }
        var b = Settings.Bindings;
        if (!Gamepad) Value.Content = BindingNames.Join(Rebinding.KeysOf(b, action), NoneText);
        else Value.Content = Rebinding.PadOf(b, action) is { } pad ? BindingNames.Join(pad, NoneText, Input.PadLayout) : NoneText;
    }
}
