using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// The keys (or, with <see cref="Gamepad"/>, the pad buttons) of one target. A click or Submit
/// starts capture on the page: the next key or button that goes down replaces the target's first
/// binding (see <see cref="Rebinding"/>); Cancel (Escape, pad B) leaves it as it was.
/// </summary>
public sealed class BindingRow : OptionsRow
{
    public BindingTarget Binding = BindingTarget.Jump;

    /// <summary>Rebinds the pad buttons instead of the keys.</summary>
    public bool Gamepad;

    public string CaptureText = "Press a key...";
    public string NoneText = "-";

    public override void Activate()
    {
        if (Menu != null) Menu.BeginCapture(this);
    }

    /// <summary>Binds what went down during capture.</summary>
    public void Bind(Key key)
    {
        Rebinding.Bind(Settings.Bindings, Binding, key);
        Commit();
    }

    /// <inheritdoc cref="Bind(Key)"/>
    public void Bind(PadButton button)
    {
        Rebinding.Bind(Settings.Bindings, Binding, button);
        Commit();
    }

    public override void Refresh()
    {
        if (Value == null) return;
        if (Menu != null && Menu.Capturing == this)
        {
            Value.Content = CaptureText;
            return;
        }
        var b = Settings.Bindings;
        if (!Gamepad) Value.Content = BindingNames.Join(Rebinding.KeysOf(b, Binding), NoneText);
        else Value.Content = Rebinding.PadOf(b, Binding) is { } pad ? BindingNames.Join(pad, NoneText) : NoneText;
    }
}
