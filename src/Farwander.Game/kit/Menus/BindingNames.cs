using System.Text;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// The names the options page and the prompts show for keys and pad buttons; a pad's buttons by
/// the labels its maker prints on them (<see cref="PadLayout"/>): the bottom face button is A on an
/// Xbox pad, Cross on a PlayStation pad and B on a Nintendo pad.
/// </summary>
public static class BindingNames
{
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    public static string Of(PadButton button, PadLayout layout) => layout switch
    {
        PadLayout.PlayStation => button switch
        {
            PadButton.A => "Cross",
            PadButton.B => "Circle",
            PadButton.X => "Square",
            PadButton.Y => "Triangle",
            PadButton.LeftShoulder => "L1",
            PadButton.RightShoulder => "R1",
            PadButton.LeftTrigger => "L2",
            PadButton.RightTrigger => "R2",
            PadButton.Back => "Share",
            PadButton.Start => "Options",
            PadButton.Guide => "PS",
            PadButton.LeftStick => "L3",
            PadButton.RightStick => "R3",
            _ => Of(button),
        },
        PadLayout.Nintendo => button switch
        {
            PadButton.A => "B",
            PadButton.B => "A",
            PadButton.X => "Y",
            PadButton.Y => "X",
            PadButton.LeftShoulder => "L",
            PadButton.RightShoulder => "R",
            PadButton.LeftTrigger => "ZL",
            PadButton.RightTrigger => "ZR",
            PadButton.Back => "-",
            PadButton.Start => "+",
            PadButton.Guide => "Home",
            _ => Of(button),
        },
        _ => Of(button),
    };

    /// <summary>A pad button's name on an Xbox pad, the common layout.</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "Left Stick",
        PadButton.RightStick => "Right Stick",
        PadButton.DPadUp => "D-Pad Up",
        PadButton.DPadDown => "D-Pad Down",
        PadButton.DPadLeft => "D-Pad Left",
        PadButton.DPadRight => "D-Pad Right",
        _ => button.ToString(),
    };

    /// <summary>The bindings as a list ("Space, Up, W"), or <paramref name="none"/> when there are none.</summary>
    public static string Join(List<Key> keys, string none)
    {
        if (keys.Count == 0) return none;
        var sb = new StringBuilder();
        for (var i = 0; i < keys.Count; i++) sb.Append(i > 0 ? ", " : "").Append(Of(keys[i]));
        return sb.ToString();
    }

    /// <inheritdoc cref="Join(List{Key}, string)"/>
    public static string Join(List<PadButton> buttons, string none, PadLayout layout = PadLayout.Xbox)
    {
        if (buttons.Count == 0) return none;
        var sb = new StringBuilder();
        for (var i = 0; i < buttons.Count; i++) sb.Append(i > 0 ? ", " : "").Append(Of(buttons[i], layout));
        return sb.ToString();
    }
}
