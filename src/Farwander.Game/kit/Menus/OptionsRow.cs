using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// One row of the options page: a <see cref="Button"/> on its object that takes focus and clicks,
/// and a text that shows the row's value. A click calls <see cref="Activate"/>; content need not
/// bind it. Rows that <see cref="Steps"/> also change with left and right while focused.
/// </summary>
public abstract class OptionsRow : Behaviour
{
    /// <summary>The text that shows the current value.</summary>
    public Text? Value;

    private Button? _button;
    private bool _wired;

    /// <summary>The page this row belongs to.</summary>
    public OptionsMenu? Menu { get; internal set; }

    /// <summary>The button on this row's object.</summary>
    public Button? Button => _button ??= GetComponent<Button>();

    /// <summary>Whether left and right change this row's value (instead of moving focus).</summary>
    public virtual bool Steps => false;

    protected Settings Settings => Runtime.Settings;

    protected override void Awake()
    {
        Menu ??= SceneObject.GetComponentInParent<OptionsMenu>();
        if (_wired || Button == null) return;
        _wired = true;
        Button.OnClick.AddListener(Activate);
    }

    /// <summary>Shows the current value of the settings.</summary>
    public abstract void Refresh();

    /// <summary>What a click or Submit on the row does.</summary>
    public abstract void Activate();

    /// <summary>Left (-1) or right (+1) while the row has focus; only called when <see cref="Steps"/>.</summary>
    public virtual void Step(int direction) { }

    /// <summary>Writes the changed settings at once and lets the live systems follow.</summary>
    protected void Commit()
    {
        if (Menu != null) Menu.Commit();
        else OptionsMenu.Apply(Runtime);
    }
}
