using Farwander.Engine.Content;
using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// The pause menu of a level. It follows the pause engine event the way the time manager does:
/// while running, Pause shows <see cref="Menu"/>; while paused, Pause or UnPause hides it. Its
/// buttons call <see cref="Resume"/>, <see cref="OpenOptions"/>, <see cref="RestartLevel"/> and
/// <see cref="BackToLevelSelection"/>; the controls button belongs to the game, and this menu only
/// hides <see cref="ControlsPage"/> whenever it opens or closes. It reads no pause key: the game's
/// pause key, or an on-screen button bound to <see cref="Pause"/>, raises the event. The restart
/// action (R, the pad's Back) calls <see cref="RestartLevel"/> from anywhere in the level, except
/// while the options page is open, a load is under way or the level is ending.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The object shown while paused (the dimmed panel with the buttons).</summary>
    public SceneObject? Menu;

    /// <summary>The controls page the controls button shows and hides; hidden whenever the menu opens or closes.</summary>
    public SceneObject? ControlsPage;

    /// <summary>The button that takes keyboard and gamepad focus when the menu opens; else the canvas's first selected.</summary>
    public Button? FirstSelected;

    /// <summary>The options page the options button opens over the menu, which stays paused beneath.</summary>
    public OptionsMenu? Options;

    /// <summary>Behaviours of the level that read Escape themselves (its pause key); the options page suspends them too.</summary>
    public List<Behaviour> SuspendWhileOptionsOpen = new();

    /// <summary>The scene the back button loads.</summary>
    [SceneName]
    public string LevelSelectionScene = "FarwanderLevelSelection";

    private Action<EngineEvent>? _listener;

    public bool Paused { get; private set; }

    protected override void Awake()
    {
        if (Options == null) return;
        foreach (var b in SuspendWhileOptionsOpen)
            if (b != null && !Options.SuspendWhileOpen.Contains(b)) Options.SuspendWhileOpen.Add(b);
    }

    protected override void OnEnable()
    {
        _listener ??= OnEngineEvent;
        KitEvents.Of(Runtime).Listen(_listener);
    }

    protected override void OnDisable()
    {
        if (_listener != null) KitEvents.Of(Runtime).Stop(_listener);
    }

    protected override void Start()
    {
        if (!Paused) Show(false);
    }

    protected override void Update()
    {
        if (!Input.GetDown(KitActions.Of(Runtime).Restart)) return;
        if (Options is { IsOpen: true } || Scenes.IsLoadPending || GameCounters.EndingCounter == 2f) return;
        RestartLevel();
    }

    /// <summary>Raises the pause event, which pauses a running game and resumes a paused one (an on-screen pause button).</summary>
    public void Pause() => KitEvents.Of(Runtime).Trigger(EngineEventType.Pause);

    /// <summary>Leaves the pause.</summary>
    public void Resume() => KitEvents.Of(Runtime).Trigger(EngineEventType.UnPause);

    /// <summary>Opens the options page over the pause menu.</summary>
    public void OpenOptions() => Options?.Open();

    /// <summary>Leaves the pause and loads the active scene again behind the loading screen.</summary>
    public void RestartLevel()
    {
        KitEvents.Of(Runtime).Trigger(EngineEventType.UnPause);
        SceneLoader.LoadScene(Runtime, Scenes.ActiveSceneName);
    }

    /// <summary>Leaves the pause and loads <see cref="LevelSelectionScene"/> behind the loading screen.</summary>
    public void BackToLevelSelection()
    {
        KitEvents.Of(Runtime).Trigger(EngineEventType.UnPause);
        SceneLoader.LoadScene(Runtime, LevelSelectionScene);
    }

    private void OnEngineEvent(EngineEvent e)
    {
        if (e.Type == EngineEventType.Pause && !Paused)
        {
            Paused = true;
            Show(true);
        }
        else if (e.Type is EngineEventType.Pause or EngineEventType.UnPause && Paused)
        {
            Paused = false;
            Show(false);
        }
    }

    private void Show(bool shown)
    {
        ControlsPage?.SetActive(false);
        if (!shown && Options is { IsOpen: true }) Options.Close();
        Menu?.SetActive(shown);
        if (!shown) return;
        var focus = FirstSelected ?? Menu?.GetComponentInParent<Canvas>()?.FirstSelected;
        if (focus != null) Runtime.Interface.Select(focus);
    }
}
