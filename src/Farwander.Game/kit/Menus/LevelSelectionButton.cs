using Farwander.Engine.Content;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>How far the player has got with a level.</summary>
public enum LevelButtonState
{
    Locked,
    Unlocked,
    Complete,
}

/// <summary>
/// A button of the level-selection screen: it shows whether its level is locked, unlocked or
/// complete in the level progress (colour and sprite of its image, a mark per state, the button's
/// interactable flag) and a click loads the level behind the loading screen. The click is wired
/// to the <see cref="Button"/> on the same object; content need not bind it.
/// </summary>
public sealed class LevelSelectionButton : Behaviour
{
    /// <summary>The level this button opens.</summary>
    [SceneName]
    public string SceneName = "";

    /// <summary>The image that shows the state; by default the image on this object.</summary>
    public Image? Icon;

    public Color LockedColor = new(0.35f, 0.38f, 0.48f);
    public Color UnlockedColor = Color.White;
    public Color CompleteColor = new(1f, 0.86f, 0.45f);

    /// <summary>Sprites per state; a state without one keeps the image's sprite.</summary>
    public Sprite? LockedSprite;
    public Sprite? UnlockedSprite;
    public Sprite? CompleteSprite;

    /// <summary>Shown only while the level is locked (a padlock).</summary>
    public SceneObject? LockedMark;

    /// <summary>Shown only once the level is complete (a check mark).</summary>
    public SceneObject? CompleteMark;

    private Button? _button;
    private Sprite? _authoredSprite;

    public LevelButtonState State { get; private set; }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Load);
        Icon ??= GetComponent<Image>();
        _authoredSprite = Icon?.Sprite;
    }

    protected override void Start() => Refresh();

    /// <summary>Reads the progress again and shows it.</summary>
    public void Refresh()
    {
        var progress = LevelProgress.Of(Runtime);
        State = progress.IsComplete(SceneName) ? LevelButtonState.Complete
            : progress.IsUnlocked(SceneName) ? LevelButtonState.Unlocked
            : LevelButtonState.Locked;
        if (_button != null) _button.Interactable = State != LevelButtonState.Locked;
        if (Icon != null)
        {
            Icon.Color = State switch
            {
                LevelButtonState.Complete => CompleteColor,
                LevelButtonState.Unlocked => UnlockedColor,
                _ => LockedColor,
            };
            Icon.Sprite = State switch
            {
                LevelButtonState.Complete => CompleteSprite,
                LevelButtonState.Unlocked => UnlockedSprite,
                _ => LockedSprite,
            } ?? _authoredSprite;
        }
        LockedMark?.SetActive(State == LevelButtonState.Locked);
        CompleteMark?.SetActive(State == LevelButtonState.Complete);
    }

    /// <summary>Loads the level, unless it is locked.</summary>
    public void Load()
    {
        if (State == LevelButtonState.Locked) return;
        SceneLoader.LoadScene(Runtime, SceneName);
    }
}
