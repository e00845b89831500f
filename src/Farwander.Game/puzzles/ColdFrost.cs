using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Game.Kit;

namespace Farwander.Game.Puzzles;

/// <summary>
/// Frost at the edges of the screen while a character stands in a cold area that has turned
/// deadly (active, its collider on): the overlay's group fades in over <see cref="FadeSeconds"/>
/// and <see cref="Bite"/> sounds once as it starts; away from the cold it fades out again.
/// </summary>
public sealed class ColdFrost : Behaviour
{
    public List<SceneObject> ColdAreas = new();
    public float FadeSeconds = 1.2f;
    public AudioSource? Bite;

    private Character[] _characters = [];
    private CanvasGroup? _group;
    private bool _chilled;

    /// <summary>Whether a character is in a deadly cold area this frame.</summary>
    public bool Chilled => _chilled;

    protected override void Start()
    {
        _characters = Runtime.FindObjectsOfType<Character>();
        _group = GetComponent<CanvasGroup>();
        if (_group != null) _group.Alpha = 0f;
    }

    protected override void Update()
    {
        var chilled = false;
        foreach (var area in ColdAreas)
        {
            if (area == null || !area.ActiveInHierarchy || area.GetComponent<Collider2D>() is not { Enabled: true } cold) continue;
            var bounds = cold.Bounds;
            foreach (var c in _characters)
                if (!c.IsDestroyed && bounds.Contains(c.Transform.Position2D)) chilled = true;
        }
        if (chilled && !_chilled) Bite?.Play();
        _chilled = chilled;
        if (_group == null) return;
        var step = FadeSeconds > 0f ? Time.DeltaTime / FadeSeconds : 1f;
        _group.Alpha = Math.Clamp(_group.Alpha + (chilled ? step : -step), 0f, 1f);
    }
}
