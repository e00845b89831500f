using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// A box that 3D ray casts (<see cref="Physics3D.Raycast(Vector3, Vector3, out RaycastHit3D, float, int)"/>) hit:
/// <see cref="Size"/> around <see cref="Center"/> in the object's local space, turned and scaled
/// with its transform. It takes no part in 2D physics.
/// </summary>
public sealed class BoxCollider3D : Behaviour
{
    /// <summary>The box's centre in local space.</summary>
    public Vector3 Center;

    /// <summary>Edge lengths in local units.</summary>
    public Vector3 Size = Vector3.One;

    internal int Index = -1;

    internal override void OnActivated() => Runtime.Physics3D.Add(this);

    internal override void OnDeactivated() => Runtime.Physics3D.Remove(this);
}
