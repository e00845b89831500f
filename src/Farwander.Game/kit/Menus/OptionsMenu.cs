using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// The options page: volumes, display and bindings, each change written to the settings file at
/// once and applied live. <see cref="Open"/> shows <see cref="Page"/>, disables
/// <see cref="SuspendWhileOpen"/> and gives focus to the first row; Cancel (Escape, pad B) or the
/// back button calls <see cref="Close"/>, which hides it and, at the end of that frame, enables
/// what it disabled and gives focus to <see cref="ReturnFocus"/> — so the press that closed the
/// page never reaches a behaviour that reads Escape itself.
/// <para>
/// Focus moves between the rows (the <see cref="OptionsRow"/>s below it, one column per parent)
/// and <see cref="Footer"/> by explicit links made here, so it never leaves the page for buttons
/// beneath. While a binding row captures, keyboard navigation is off so that arrows can be bound.
/// </para>
/// <para>
/// A further page (<see cref="MorePage"/>, a template whose root holds its own options menu) is
/// built the first time this one opens, so a scene whose options never open carries none of it;
/// its <see cref="Opener"/> moves onto this page and joins the footer. While it is open this page
/// stays open beneath and reads no key.
/// </para>
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    /// <summary>The object shown while the page is open (backdrop and card).</summary>
    public SceneObject? Page;

    /// <summary>The button that takes focus when the page opens; else the first row.</summary>
    public Button? FirstSelected;

    /// <summary>The button that takes focus back when the page closes (the one that opened it).</summary>
    public Button? ReturnFocus;

    /// <summary>Disabled while the page is open; enabled again from the frame after it closes.</summary>
    public List<Behaviour> SuspendWhileOpen = new();

    /// <summary>The buttons under the rows, left to right (reset, back).</summary>
    public List<Button> Footer = new();

    /// <summary>A line that tells the player what the keys do now.</summary>
    public Text? Hint;

    public string NavigationHint = "";
    public string CaptureHint = "";

    /// <summary>The template of a further page, built on first opening (see above).</summary>
    public SceneObject? MorePage;

    /// <summary>On a further page: its button that opens it, moved onto the page that builds it.</summary>
    public Button? Opener;

    private OptionsMenu? _more;

    private readonly List<OptionsRow> _rows = new();
    private readonly List<List<OptionsRow>> _columns = new();
    private readonly List<Behaviour> _suspended = new();
    private bool _collected;
    private bool _resumePending;
    private bool _navigationPending;
    private int _captureFrame;

    public bool IsOpen { get; private set; }

    /// <summary>The binding row waiting for a key or button, if any.</summary>
    public BindingRow? Capturing { get; private set; }

    public IReadOnlyList<OptionsRow> Rows
    {
        get
        {
            Collect();
            return _rows;
        }
    }

    protected override void Awake() => Collect();

    protected override void Start()
    {
        if (!IsOpen) Page?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen || _more is { IsOpen: true }) return;
        if (Capturing != null)
        {
            UpdateCapture(Capturing);
            return;
        }
        var ui = Runtime.Interface;
        if (_navigationPending && Input.MoveX == 0f && Input.MoveY == 0f)
        {
            // Navigation comes back once the bound key is let go, or a bound arrow would move focus at once.
            _navigationPending = false;
            ui.NavigationEnabled = true;
        }
        if (Input.GetDown(ui.Cancel))
        {
            Close();
            return;
        }
        StepFocusedRow(ui);
    }

    protected override void LateUpdate()
    {
        if (_resumePending) Resume();
    }

    protected override void OnEnable()
    {
        // Turned off while open: it comes back closed.
        if (!IsOpen && Page != null && Page.ActiveSelf) Page.SetActive(false);
    }

    protected override void OnDisable()
    {
        Capturing = null;
        if (_navigationPending || !Runtime.Interface.NavigationEnabled) Runtime.Interface.NavigationEnabled = true;
        _navigationPending = false;
        IsOpen = false;
        if (_resumePending || _suspended.Count > 0) Resume();
        _more?.Close();
    }

    /// <summary>Shows the page with the current settings.</summary>
    public void Open()
    {
        if (IsOpen) return;
        Collect();
        IsOpen = true;
        // Closed and opened again within a frame: what is still suspended stays so.
        _resumePending = false;
        foreach (var b in SuspendWhileOpen)
        {
            if (b == null || b.IsDestroyed || !b.Enabled || _suspended.Contains(b)) continue;
            b.Enabled = false;
            _suspended.Add(b);
        }
        Page?.SetActive(true);
        BuildMorePage();
        RefreshRows();
        Runtime.Interface.Select(FirstSelected != null && FirstSelected.IsInteractable() ? FirstSelected : FirstRowButton());
    }

    /// <summary>Hides the page; what it suspended comes back at the end of this frame.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Capturing = null;
        _navigationPending = false;
        Runtime.Interface.NavigationEnabled = true;
        IsOpen = false;
        _more?.Close();
        Page?.SetActive(false);
        _resumePending = true;
    }

    /// <summary>Puts volumes and bindings back to their defaults; the window stays as it is.</summary>
    public void ResetToDefaults()
    {
        var defaults = new Settings();
        var s = Runtime.Settings;
        s.MasterVolume = defaults.MasterVolume;
        s.MusicVolume = defaults.MusicVolume;
        s.EffectsVolume = defaults.EffectsVolume;
        s.Bindings.CopyFrom(s.Actions.Defaults());
        Commit();
    }

    /// <summary>Ends a capture without binding anything.</summary>
    public void CancelCapture()
    {
        var row = Capturing;
        if (row == null) return;
        Capturing = null;
        _navigationPending = true;
        row.Refresh();
        ShowHint();
    }

    /// <summary>Waits for the next key (or pad button) that goes down, for <paramref name="row"/>.</summary>
    public void BeginCapture(BindingRow row)
    {
        if (!IsOpen) return;
        CancelCapture();
        Capturing = row;
        // The press that started the capture (Enter, Space, pad A) must not be what gets bound.
        _captureFrame = Time.FrameCount;
        _navigationPending = false;
        Runtime.Interface.NavigationEnabled = false;
        row.Refresh();
        ShowHint();
    }

    /// <summary>Writes the settings, lets the live systems follow, and shows the new values.</summary>
    public void Commit()
    {
        CancelCapture();
        Apply(Runtime);
        if (IsOpen) RefreshRows();
    }

    /// <summary>Saves the runtime's settings at once and announces the change.</summary>
    public static void Apply(Runtime runtime)
    {
        try { runtime.Settings.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Write($"The settings could not be written ({e.Message}).");
        }
        runtime.Settings.NotifyChanged();
    }

    private void UpdateCapture(BindingRow row)
    {
        if (Time.FrameCount == _captureFrame) return;
        if (Input.GetDown(Runtime.Interface.Cancel))
        {
            CancelCapture();
            return;
        }
        if (row.Gamepad)
        {
            var button = Input.FirstPadButtonDown();
            if (button != PadButton.None) row.Bind(button);
        }
        else
        {
            var key = Input.FirstKeyDown();
            if (key != Key.None) row.Bind(key);
        }
    }

    /// <summary>Left and right on a row that steps change its value, on the press and on the repeats of the menus' one key repeat.</summary>
    private void StepFocusedRow(EventSystem ui)
    {
        var repeat = ui.Repeat;
        if (repeat.X == 0 || !repeat.FiredIn(Time.FrameCount)) return;
        var row = ui.NavigationEnabled ? StepperWithFocus(ui.Selected) : null;
        row?.Step(repeat.X);
    }

    private OptionsRow? StepperWithFocus(Button? selected)
    {
        if (selected == null) return null;
        foreach (var row in _rows)
            if (row.Steps && row.Button == selected && row.IsActiveAndEnabled) return row;
        return null;
    }

    private void Resume()
    {
        _resumePending = false;
        foreach (var b in _suspended)
            if (b != null && !b.IsDestroyed) b.Enabled = true;
        _suspended.Clear();
        // A further page's opener is gone with the page beneath when both closed together.
        if (ReturnFocus != null && !ReturnFocus.IsDestroyed && ReturnFocus.IsActiveAndEnabled) Runtime.Interface.Select(ReturnFocus);
    }

    private void BuildMorePage()
    {
        if (_more != null || MorePage == null || Page == null) return;
        var built = Runtime.Instantiate(MorePage);
        built.Name = MorePage.Name;
        _more = built.GetComponent<OptionsMenu>();
        if (_more?.Opener is not { } opener) return;
        opener.Transform.SetParent(Page.Transform, worldPositionStays: false);
        _more.ReturnFocus = opener;
        opener.OnClick.AddListener(_more.Open);
        Footer.Add(opener);
    }

    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        foreach (var row in GetComponentsInChildren<OptionsRow>(includeInactive: true))
        {
            row.Menu = this;
            _rows.Add(row);
            var parent = row.Transform.Parent;
            List<OptionsRow>? column = null;
            foreach (var c in _columns)
                if (c[0].Transform.Parent == parent) { column = c; break; }
            if (column == null) _columns.Add(column = new List<OptionsRow>());
            column.Add(row);
        }
    }

    private void RefreshRows()
    {
        foreach (var row in _rows) row.Refresh();
        ShowHint();
        Link();
    }

    private void ShowHint()
    {
        if (Hint != null) Hint.Content = Capturing != null ? CaptureHint : NavigationHint;
    }

    private Button? FirstRowButton()
    {
        foreach (var column in _columns)
            foreach (var row in column)
                if (Selectable(row.Button)) return row.Button;
        foreach (var b in Footer)
            if (Selectable(b)) return b;
        return null;
    }

    /// <summary>
    /// Explicit focus links: up and down within a column (skipping rows that cannot take focus), down
    /// from a column's last row to the footer; left and right across columns to the row nearest in
    /// height, except on rows that step, where left and right change the value.
    /// </summary>
    private void Link()
    {
        Button? footerFirst = null;
        foreach (var b in Footer)
            if (Selectable(b)) { footerFirst = b; break; }
        Button? lastRow = null;
        for (var ci = 0; ci < _columns.Count; ci++)
        {
            Button? above = null;
            OptionsRow? aboveRow = null;
            foreach (var row in _columns[ci])
            {
                var b = row.Button;
                if (!Selectable(b)) continue;
                b!.Navigation = NavigationMode.Explicit;
                b.SelectOnUp = above;
                b.SelectOnDown = footerFirst;
                if (aboveRow != null) aboveRow.Button!.SelectOnDown = b;
                b.SelectOnLeft = row.Steps ? null : Across(row, ci - 1);
                b.SelectOnRight = row.Steps ? null : Across(row, ci + 1);
                above = b;
                aboveRow = row;
            }
            if (above != null && ci == _columns.Count - 1) lastRow = above;
            else if (above != null) lastRow ??= above;
        }
        Button? previous = null;
        foreach (var b in Footer)
        {
            if (!Selectable(b)) continue;
            b.Navigation = NavigationMode.Explicit;
            b.SelectOnUp = lastRow;
            b.SelectOnDown = null;
            b.SelectOnLeft = previous;
            b.SelectOnRight = null;
            if (previous != null) previous.SelectOnRight = b;
            previous = b;
        }
    }

    /// <summary>The selectable row of column <paramref name="ci"/> nearest in height to <paramref name="from"/>.</summary>
    private Button? Across(OptionsRow from, int ci)
    {
        if (ci < 0 || ci >= _columns.Count) return null;
        var y = CentreY(from);
        Button? best = null;
        var bestDistance = float.MaxValue;
        foreach (var row in _columns[ci])
        {
            if (!Selectable(row.Button)) continue;
            var d = MathF.Abs(CentreY(row) - y);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = row.Button;
            }
        }
        return best;
    }

    private static float CentreY(OptionsRow row) => row.GetComponent<RectTransform>() is { } rect ? rect.ReferenceRect.Center.Y : 0f;

    private static bool Selectable(Button? b) => b != null && b.IsActiveAndEnabled && b.IsInteractable();
}
