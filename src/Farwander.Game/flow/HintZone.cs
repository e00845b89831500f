using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>A handler for a hint's zone: <see cref="Show"/> hands <see cref="Hint"/> to the level's <see cref="Queue"/>.</summary>
public sealed class HintZone : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Hint;
    public HintQueue? Queue;

    /// <summary>What the hint is about; zones that share it replace each other's waiting hints. Empty: this zone alone.</summary>
    public string Place = "";

    /// <summary>Shows the hint by itself, once, when something tagged "Player" enters the zone's trigger: the flight's balloon is no character, so no button-activated zone sees it.</summary>
    public bool ShowOnPlayerEnter;

    private bool _shownOnEnter;
    // A zone stays where it was placed: its path is made once, with the level, not at every use.
    private string? _path;

    protected override void Start() => _path ??= SceneObject.Path;

    public void Show() => Queue!.Show(Hint!, Place.Length > 0 ? Place : _path ??= SceneObject.Path);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!ShowOnPlayerEnter || _shownOnEnter || !other.CompareTag("Player")) return;
        _shownOnEnter = true;
        Show();
    }
}
