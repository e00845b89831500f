using System.Numerics;
using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The wind of the ice switch: while its object is active, a character inside its first collider
/// is pushed along by <see cref="Push"/> (units per second) and held up at <see cref="Lift"/>, so
/// a jump into it carries across a gap; when the gust ends the character falls where it is.
/// </summary>
public sealed class Gust : Behaviour
{
    public Vector2 Push = new(7f, 0f);
    public float Lift = 1f;

    private Character[] _characters = [];
    private Collider2D? _zone;

    protected override void Start()
    {
        _characters = Runtime.FindObjectsOfType<Character>(includeInactive: true);
        _zone = GetComponent<Collider2D>();
    }

    protected override void Update()
    {
        if (_zone is not { Enabled: true }) return;
        var bounds = _zone.Bounds;
        foreach (var c in _characters)
        {
            if (c.IsDestroyed || c.Controller is not { } controller || !bounds.Contains(c.Transform.Position2D)) continue;
            controller.AddExternalForce(Push);
            if (controller.Speed.Y * controller.UpSign < Lift) controller.SetVerticalForce(Lift * controller.UpSign);
        }
    }
}
