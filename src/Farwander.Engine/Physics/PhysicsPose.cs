using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// The 2D pose a transform gives a physics body: its world x and y, and the angle of its world
/// x axis in the xy plane. Scale and mirroring are not part of the pose; they go into the shapes.
/// </summary>
internal static class PhysicsPose
{
    /// <summary>World angle in radians of the transform's x axis in the xy plane.</summary>
    public static float Angle(Transform t)
    {
        var q = t.Rotation;
        if (q.X == 0f && q.Y == 0f)
        {
            // A root turned about z only: the angle as written, without a round trip through the quaternion.
            if (t.Parent == null) return t.LocalEulerAngles.Z * MathEx.Deg2Rad;
            return 2f * MathF.Atan2(q.Z, q.W);
        }
        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>Turns the transform so that its pose angle becomes <paramref name="angle"/> (radians).</summary>
    public static void SetAngle(Transform t, float angle, float previousAngle)
    {
        var e = t.LocalEulerAngles;
        if (t.Parent == null && e.X == 0f && e.Y == 0f)
        {
            t.LocalEulerAngles = new Vector3(0f, 0f, MathEx.Wrap(angle * MathEx.Rad2Deg));
            return;
        }
        var q = t.Rotation;
        if (q.X == 0f && q.Y == 0f)
        {
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            return;
        }
        // Tilted or mirrored about x or y: turn about the world z axis by the change.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - previousAngle) * q;
    }

    /// <summary>
    /// The map from <paramref name="shapeSpace"/>'s local xy plane into the space of a body posed by
    /// <paramref name="bodySpace"/> (same transform: just the scale, and any mirroring by tilt).
    /// </summary>
    public static Affine2D ShapeToBody(Transform shapeSpace, Transform bodySpace)
    {
        if (shapeSpace == bodySpace)
        {
            var q = shapeSpace.Rotation;
            var s = shapeSpace.LossyScale;
            if (q.X == 0f && q.Y == 0f) return Affine2D.Scale(s.X, s.Y);
        }
        var w = WorldMap(shapeSpace);
        var bodyAngle = Angle(bodySpace);
        var origin = shapeSpace == bodySpace ? new Vector2(w.Tx, w.Ty) : bodySpace.Position.XY();
        float cos = MathF.Cos(-bodyAngle), sin = MathF.Sin(-bodyAngle);
        var tx = w.Tx - origin.X;
        var ty = w.Ty - origin.Y;
        return new Affine2D(
            cos * w.A - sin * w.C, cos * w.B - sin * w.D,
            sin * w.A + cos * w.C, sin * w.B + cos * w.D,
            cos * tx - sin * ty, sin * tx + cos * ty);
    }

    /// <summary>The transform's local xy plane mapped into world xy.</summary>
    public static Affine2D WorldMap(Transform t)
    {
        var q = t.Rotation;
        var s = t.LossyScale;
        var p = t.Position;
        var ax = Vector3.Transform(new Vector3(s.X, 0f, 0f), q);
        var ay = Vector3.Transform(new Vector3(0f, s.Y, 0f), q);
        return new Affine2D(ax.X, ay.X, ax.Y, ay.Y, p.X, p.Y);
    }

    /// <summary>The difference of two angles brought into (−π, π].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = MathF.IEEERemainder(to - from, 2f * MathF.PI);
        return d <= -MathF.PI ? d + 2f * MathF.PI : d;
    }
}
