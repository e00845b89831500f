using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// What a 2D ray or shape cast hit. The default value is "no hit": <see cref="Collider"/> is null and
/// the hit converts to false, so <c>if (Physics2D.Raycast(...))</c> reads naturally.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Centroid = centroid;
    }

    /// <summary>The collider hit, or null when nothing was hit.</summary>
    public Collider2D? Collider { get; }

    /// <summary>Where the ray (or the cast shape) met the collider's surface, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at the hit point, pointing away from the collider.</summary>
    public Vector2 Normal { get; }

    /// <summary>How far along the direction the hit lies.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the query's length.</summary>
    public float Fraction { get; }

    /// <summary>For shape casts, the cast shape's centre when it touched; for rays, the hit point.</summary>
    public Vector2 Centroid { get; }

    /// <summary>The transform of the object hit.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>The rigid body of the collider hit, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
