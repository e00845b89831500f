using System.Numerics;

namespace Farwander.Engine;

/// <summary>What a 3D ray hit; the default value is "no hit" and converts to false.</summary>
public readonly struct RaycastHit3D
{
    internal RaycastHit3D(BoxCollider3D collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The box hit, or null when nothing was hit.</summary>
    public BoxCollider3D? Collider { get; }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Outward unit normal of the face hit, in world space.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance { get; }

    /// <summary>The transform of the object hit.</summary>
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit3D hit) => hit.Collider != null;
}
