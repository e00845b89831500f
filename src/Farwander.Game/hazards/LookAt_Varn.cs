using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Keeps its object's forward axis on a target, world up kept up.</summary>
public sealed class LookAt_Varn : Behaviour
{
    public SceneObject? Target;
    public Vector3 LookAtPoint;

    protected override void Update()
    {
        LookAtPoint = Target!.Transform.Position;
        var forward = LookAtPoint - Transform.Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Facing(Vector3.Normalize(forward));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to world up.</summary>
    internal static Quaternion Facing(Vector3 forward)
    {
        var right = Vector3.Cross(Vector3.UnitY, forward);
        // Looking straight up or down: any right will do; keep x.
        right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
