using System.Text;
using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// Writes the player's current bindings into a text, so a controls page stays true after a
/// rebinding. <see cref="Format"/> names them in braces: <c>{Jump}</c> for the keys of an action
/// (or a move direction), <c>{pad:Jump}</c> for its pad buttons, by the names of the action table;
/// <c>{Jump:first}</c> and <c>{pad:Jump:first}</c> name only the first. With a <see cref="PadFormat"/>,
/// that one is written instead while a pad is in use; with <see cref="FollowDevice"/>, each plain
/// <c>{Jump}</c> names the pad's buttons while a pad is in use (a hint that says "{Interact} pulls a
/// lever" reads "E pulls a lever" or "X pulls a lever"). It is written when the text comes up,
/// whenever the settings change and when the player turns from keyboard to pad or back.
/// </summary>
public sealed class BindingsText : Behaviour
{
    /// <summary>The text written to; by default the one on this object.</summary>
    public Text? Target;

    public string Format = "";

    /// <summary>Written instead of <see cref="Format"/> while a pad is in use; empty: the one format always.</summary>
    public string PadFormat = "";

    /// <summary>While a pad is in use, a plain <c>{Name}</c> reads as <c>{pad:Name}</c>: one text that follows the device.</summary>
    public bool FollowDevice;

    private readonly PadInUse _device = new();
    private Action<Settings>? _onChanged;
    private bool _pad;
    private PadLayout _layout;

    protected override void Awake() => Target ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        _onChanged ??= _ => Refresh();
        Runtime.Settings.Changed += _onChanged;
        _pad = Follows && _device.Update(Input);
        _layout = Input.PadLayout;
        Refresh();
    }

    protected override void Update()
    {
        if (!Follows) return;
        var pad = _device.Update(Input);
        if (pad == _pad && (!pad || Input.PadLayout == _layout)) return;
        _pad = pad;
        _layout = Input.PadLayout;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onChanged != null) Runtime.Settings.Changed -= _onChanged;
    }

    private bool Follows => PadFormat.Length > 0 || FollowDevice;

    public void Refresh()
    {
        if (Target == null) return;
        var usePadFormat = _pad && PadFormat.Length > 0;
        Target.Content = Expand(usePadFormat ? PadFormat : Format, Runtime.Settings.Bindings, Input.PadLayout, padByDefault: _pad && !usePadFormat && FollowDevice);
    }

    /// <summary><paramref name="format"/> with each <c>{Name}</c>, <c>{pad:Name}</c> (and their <c>:first</c>) replaced by those bindings; an unknown name stays as written; pad buttons by the labels of <paramref name="layout"/>. With <paramref name="padByDefault"/>, a plain <c>{Name}</c> names the pad's buttons too.</summary>
    public static string Expand(string format, InputBindings bindings, PadLayout layout = PadLayout.Xbox, bool padByDefault = false)
    {
        var sb = new StringBuilder(format.Length + 32);
        var i = 0;
        while (i < format.Length)
        {
            var open = format.IndexOf('{', i);
            var close = open < 0 ? -1 : format.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(format, i, format.Length - i);
                break;
            }
            sb.Append(format, i, open - i);
            var name = format.AsSpan(open + 1, close - open - 1);
            var pad = name.StartsWith("pad:");
            if (pad) name = name[4..];
            else pad = padByDefault;
            var first = name.EndsWith(":first");
            if (first) name = name[..^6];
            if (bindings.Actions.TryFind(name.ToString(), out var action))
            {
                if (!pad)
                {
                    var keys = Rebinding.KeysOf(bindings, action);
                    sb.Append(first && keys.Count > 0 ? BindingNames.Of(keys[0]) : BindingNames.Join(keys, "none"));
                }
                else if (Rebinding.PadOf(bindings, action) is { } buttons)
                    sb.Append(first && buttons.Count > 0 ? BindingNames.Of(buttons[0], layout) : BindingNames.Join(buttons, "none", layout));
                else sb.Append("stick");
            }
            else
            {
                sb.Append(format, open, close - open + 1);
            }
            i = close + 1;
        }
        return sb.ToString();
    }
}
