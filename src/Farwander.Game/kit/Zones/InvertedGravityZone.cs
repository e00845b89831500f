using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// On an inverted-gravity zone (an object tagged <see cref="GravityZones.Tag"/> with a trigger):
/// dynamic bodies that enter it fall upward until they leave or the zone goes off. Characters and
/// other controllers turn over by themselves.
/// </summary>
public sealed class InvertedGravityZone : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    private readonly Dictionary<Rigidbody2D, Turned> _bodies = new();

    /// <summary>Dynamic bodies inside the zone now.</summary>
    public int BodiesInside => _bodies.Count;

    protected override void Start()
    {
        if (!CompareTag(GravityZones.Tag)) Log.Write($"InvertedGravityZone on '{SceneObject.Path}' is not tagged {GravityZones.Tag}: characters will not turn over in it.");
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || body.BodyType != RigidbodyType2D.Dynamic) return;
        // A body with several colliders comes in once for each.
        if (_bodies.TryGetValue(body, out var turned))
        {
            _bodies[body] = turned with { Contacts = turned.Contacts + 1 };
            return;
        }
        _bodies[body] = new Turned(body.GravityScale, 1);
        body.GravityScale = -MathF.Abs(body.GravityScale);
        body.WakeUp();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || !_bodies.TryGetValue(body, out var turned)) return;
        if (turned.Contacts > 1)
        {
            _bodies[body] = turned with { Contacts = turned.Contacts - 1 };
            return;
        }
        _bodies.Remove(body);
        Restore(body, turned);
    }

    // The zone switched off: everything inside falls the normal way again.
    protected override void OnDisable()
    {
        foreach (var (body, turned) in _bodies) Restore(body, turned);
        _bodies.Clear();
    }

    private static void Restore(Rigidbody2D body, Turned turned)
    {
        if (body.IsDestroyed) return;
        body.GravityScale = turned.GravityScale;
        body.WakeUp();
    }

    private readonly record struct Turned(float GravityScale, int Contacts);
}
