using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// A key cap on a controls page: the first key the player has bound to <see cref="Action"/>, or its
/// first pad button while a pad is in use (<see cref="PadText"/> for a move direction, which the
/// stick and d-pad drive). The cap's art widens to fit a longer name. It follows a rebinding at once.
/// </summary>
public sealed class KeyCap : Behaviour
{
    /// <summary>The action's name in the action table.</summary>
    public string Action = "";

    /// <summary>The text on the cap; by default the one on this object.</summary>
    public Text? Target;

    /// <summary>The cap's art, widened (never narrowed) to fit the name; by default the parent's.</summary>
    public RectTransform? Cap;

    /// <summary>What a move direction's cap reads while a pad is in use.</summary>
    public string PadText = "Stick";

    /// <summary>Room beside the name inside the cap, in reference pixels.</summary>
    public float Margin = 14f;

    private readonly PadInUse _device = new();
    private Action<Settings>? _onChanged;
    private float _authoredWidth = -1f;
    private bool _pad;
    private PadLayout _layout;

    protected override void Awake()
    {
        Target ??= GetComponent<Text>();
        Cap ??= Transform.Parent?.SceneObject.GetComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        _onChanged ??= _ => Refresh();
        Runtime.Settings.Changed += _onChanged;
        _pad = _device.Update(Input);
        _layout = Input.PadLayout;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onChanged != null) Runtime.Settings.Changed -= _onChanged;
    }

    protected override void Update()
    {
        var pad = _device.Update(Input);
        if (pad == _pad && (!pad || Input.PadLayout == _layout)) return;
        _pad = pad;
        _layout = Input.PadLayout;
        Refresh();
    }

    public void Refresh()
    {
        if (Target == null) return;
        Target.Content = Reads(Runtime.Settings.Bindings, _pad, Input.PadLayout);
        if (Cap == null) return;
        if (_authoredWidth < 0f) _authoredWidth = Cap.SizeDelta.X;
        var width = (Target.Font ?? Font.Default).MeasureLine(Target.Content, Target.FontSize) + 2f * Margin;
        Cap.SizeDelta = new System.Numerics.Vector2(MathF.Max(_authoredWidth, MathF.Ceiling(width)), Cap.SizeDelta.Y);
    }

    /// <summary>What the cap reads with <paramref name="bindings"/>: "?" for an action not declared, "-" for one bound to nothing.</summary>
    public string Reads(InputBindings bindings, bool pad, PadLayout layout = PadLayout.Xbox)
    {
        if (!bindings.Actions.TryFind(Action, out var action)) return "?";
        if (pad)
        {
            if (Rebinding.PadOf(bindings, action) is not { } buttons) return PadText;
            return buttons.Count > 0 ? BindingNames.Of(buttons[0], layout) : "-";
        }
        var keys = Rebinding.KeysOf(bindings, action);
        return keys.Count > 0 ? BindingNames.Of(keys[0]) : "-";
    }
}
