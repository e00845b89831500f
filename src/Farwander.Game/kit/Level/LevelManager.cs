using System.Collections;
using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// One per level: the player characters in authored order, the current checkpoint, death and
/// respawn of the players, and the way out of the level. It raises LevelStart when the level
/// starts. <see cref="GotoLevel"/> raises LevelEnd and the "Save" game event, fades the screen to
/// black, disables the players, waits <see cref="FadeTime"/> seconds of real time, raises UnPause
/// and loads the level behind the loading screen.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The player characters; index 0 is the first, 1 the second. When left empty, every character with a player ID, in scene order.</summary>
    public List<Character> Players = new();

    /// <summary>Where the players come back when no checkpoint has been reached yet; their start position when unset.</summary>
    public CheckPoint? InitialCheckPoint;

    /// <summary>Seconds between a death and the respawn at the checkpoint, in a level with fewer than two players.</summary>
    public float RespawnDelay = 2f;

    /// <summary>Seconds of real time the fade to black takes when leaving; also the fade from black at the start.</summary>
    public float FadeTime = 1f;

    /// <summary>Whether the level opens with a fade from black.</summary>
    public bool FadeInAtStart = true;

    /// <summary>The full-screen image whose alpha fades; one is made on its own canvas when unset.</summary>
    public Image? Fader;

    public Color FadeColor = Color.Black;

    private Sequence _fade;
    private Action<Settings>? _settingsChanged;

    /// <summary>The level's manager, or null in a scene without one.</summary>
    public static LevelManager? Current(Runtime runtime) => KitState.Of(runtime).LevelManager;

    /// <summary>Set by <see cref="SetNextLevel"/>: the level the way out leads to.</summary>
    public string NextLevel { get; private set; } = "";

    public CheckPoint? CurrentCheckPoint { get; private set; }

    protected override void Awake()
    {
        if (Players.Count == 0)
            foreach (var c in Runtime.FindObjectsOfType<Character>(includeInactive: true))
                if (c.PlayerID.Length > 0 && c.SceneObject.Scene == SceneObject.Scene) Players.Add(c);
        Players.RemoveAll(static c => c == null);
        CurrentCheckPoint = InitialCheckPoint;
    }

    protected override void OnEnable()
    {
        KitState.Of(Runtime).LevelManager = this;
        // An assist or the timer turned on from the pause menu shows at once.
        _settingsChanged ??= _ => AssistHud.EnsureIn(Runtime);
        Runtime.Settings.Changed += _settingsChanged;
    }

    protected override void OnDisable()
    {
        if (_settingsChanged != null) Runtime.Settings.Changed -= _settingsChanged;
        var state = KitState.Of(Runtime);
        if (state.LevelManager == this) state.LevelManager = null;
    }

    protected override void Start()
    {
        Fader ??= MakeFader();
        if (FadeInAtStart && FadeTime > 0f) Fade(1f, 0f);
        else SetFade(0f);
        KitEvents.Of(Runtime).Trigger(EngineEventType.LevelStart);
        AssistHud.EnsureIn(Runtime);
    }

    /// <summary>Stores the name of the level the way out leads to.</summary>
    public void SetNextLevel(string levelName) => NextLevel = levelName;

    /// <summary>Leaves for <see cref="NextLevel"/>; bindable from content.</summary>
    public void GotoNextLevel() => GotoLevel(NextLevel);

    /// <summary>Ends the level and loads <paramref name="levelName"/> once the screen has faded.</summary>
    public void GotoLevel(string levelName)
    {
        var events = KitEvents.Of(Runtime);
        events.Trigger(EngineEventType.LevelEnd);
        events.TriggerGame("Save");
        StartSequence(GotoLevelSequence(levelName));
    }

    /// <summary>Kills a player character through its health, announces the death, and in a level with fewer than two players respawns it after <see cref="RespawnDelay"/>.</summary>
    public void KillPlayer(Character player)
    {
        var health = player.GetComponent<Health>();
        health?.Kill();
        KitEvents.Of(Runtime).Trigger(EngineEventType.PlayerDeath, player);
        if (Players.Count < 2) StartSequence(RespawnSequence(player));
    }

    /// <summary>Makes <paramref name="checkPoint"/> the one the players respawn at.</summary>
    public void SetCurrentCheckPoint(CheckPoint checkPoint)
    {
        if (CurrentCheckPoint == checkPoint) return;
        var previous = CurrentCheckPoint;
        CurrentCheckPoint = checkPoint;
        previous?.ShowActive(false);
        checkPoint.ShowActive(true);
    }

    /// <summary>Brings a player back at the current checkpoint (or where it started) and announces it.</summary>
    public void Respawn(Character player)
    {
        var health = player.GetComponent<Health>();
        if (CurrentCheckPoint != null) CurrentCheckPoint.SpawnPlayer(player);
        else if (health != null)
        {
            health.Revive();
            player.Controller?.Teleport(health.InitialPosition);
        }
        KitEvents.Of(Runtime).Trigger(EngineEventType.Respawn, player);
    }

    private IEnumerator RespawnSequence(Character player)
    {
        yield return Wait.Seconds(RespawnDelay);
        Respawn(player);
    }

    private IEnumerator GotoLevelSequence(string levelName)
    {
        Fade(Fader != null ? Fader.Color.A : 0f, 1f);
        foreach (var player in Players)
            if (player != null && !player.IsDestroyed)
            {
                player.Freeze();
                player.Enabled = false;
            }
        yield return Wait.RealSeconds(FadeTime);
        KitEvents.Of(Runtime).Trigger(EngineEventType.UnPause);
        SceneLoader.LoadScene(Runtime, levelName);
    }

    private void Fade(float from, float to)
    {
        Runtime.Sequences.Stop(_fade);
        _fade = StartSequence(FadeSequence(from, to));
    }

    // Real time, so a fade runs the same while the game is paused or slowed.
    private IEnumerator FadeSequence(float from, float to)
    {
        var elapsed = 0f;
        SetFade(from);
        while (elapsed < FadeTime)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            SetFade(MathEx.Lerp(from, to, elapsed / FadeTime));
        }
        SetFade(to);
    }

    private void SetFade(float alpha)
    {
        if (Fader == null) return;
        Fader.Color = FadeColor.WithAlpha(alpha);
        Fader.SceneObject.SetActive(alpha > 0f);
    }

    private Image MakeFader()
    {
        var root = Runtime.CreateObject("Fader", Transform);
        root.AddComponent<Canvas>().SortingOrder = 10_000;
        var cover = Runtime.CreateObject("Cover", root.Transform);
        var rect = cover.AddComponent<RectTransform>();
        rect.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        var image = cover.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
