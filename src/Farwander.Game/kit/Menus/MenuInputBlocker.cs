using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// While its object is up (over a screen that fades out), keyboard and pad navigation and Submit
/// are off, and so are the behaviours in <see cref="Hold"/> (a screen's own raw keys, such as its
/// Escape), so no menu input acts; an image on the object that receives the pointer keeps the
/// pointer off as well. <see cref="Raise"/> puts the object up, for a button's click.
/// </summary>
public sealed class MenuInputBlocker : Behaviour
{
    public List<Behaviour> Hold = new();

    private bool _navigationWasEnabled = true;
    private readonly List<Behaviour> _held = new();

    public void Raise() => SceneObject.SetActive(true);

    protected override void OnEnable()
    {
        _navigationWasEnabled = Runtime.Interface.NavigationEnabled;
        Runtime.Interface.NavigationEnabled = false;
        foreach (var b in Hold)
        {
            if (b == null || b.IsDestroyed || !b.Enabled) continue;
            b.Enabled = false;
            _held.Add(b);
        }
    }

    protected override void OnDisable()
    {
        Runtime.Interface.NavigationEnabled = _navigationWasEnabled;
        foreach (var b in _held)
            if (!b.IsDestroyed) b.Enabled = true;
        _held.Clear();
    }
}
