using System.Text;
using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// Writes the player's current bindings into a text, so a controls page stays true after a
/// rebinding. <see cref="Format"/> names them in braces: <c>{Jump}</c> for the keys of an action
/// (or a move direction), <c>{pad:Jump}</c> for its pad buttons, by the names of the action table.
/// It is written when the text comes up and whenever the settings change.
/// </summary>
public sealed class BindingsText : Behaviour
{
    /// <summary>The text written to; by default the one on this object.</summary>
    public Text? Target;

    public string Format = "";

    private Action<Settings>? _onChanged;

    protected override void Awake() => Target ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        _onChanged ??= _ => Refresh();
        Runtime.Settings.Changed += _onChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onChanged != null) Runtime.Settings.Changed -= _onChanged;
    }

    public void Refresh()
    {
        if (Target != null) Target.Content = Expand(Format, Runtime.Settings.Bindings);
    }

    /// <summary><paramref name="format"/> with each <c>{Name}</c> or <c>{pad:Name}</c> replaced by those bindings; an unknown name stays as written.</summary>
    public static string Expand(string format, InputBindings bindings)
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
            if (bindings.Actions.TryFind(name.ToString(), out var action))
            {
                if (!pad) sb.Append(BindingNames.Join(Rebinding.KeysOf(bindings, action), "none"));
                else if (Rebinding.PadOf(bindings, action) is { } buttons) sb.Append(BindingNames.Join(buttons, "none"));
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
