using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Pushes every body within its radius away from a blast point, harder the nearer, with a lift.</summary>
public sealed class ExplosionForce : Behaviour
{
    public float force = 50f;
    public float radius = 5f;
    public float upliftModifier = 5f;

    public void doExplosion(Vector3 position)
    {
        var centre = position.XY();
        foreach (var body in Runtime.FindObjectsOfType<Rigidbody2D>())
        {
            var away = body.Transform.Position.XY() - centre;
            var distance = away.Length();
            if (distance > radius) continue;
            // A body right on the blast point goes straight up.
            var direction = distance > 1e-5f ? away / distance : Vector2.UnitY;
            var falloff = 1f - distance / radius;
            body.AddForce(direction * (force * falloff) + new Vector2(0f, upliftModifier * falloff), ForceMode2D.Impulse);
        }
    }
}
