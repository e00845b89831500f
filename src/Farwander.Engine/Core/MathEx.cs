/*
 * Converts between Euler angles and quaternions and moves or blends single numbers. The class
 * keeps no state between calls; SmoothDamp's velocity belongs to the caller, who passes the same
 * variable back each time. Angles are degrees at the public edge and radians inside. Euler and
 * ToEuler share one rotation order, so a change to either must be matched in the other.
 */
using System.Numerics;

namespace Farwander.Engine;

/// <summary>Small math helpers the engine and game share.</summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees, applied z first, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        // In System.Numerics the right-hand factor of a product acts first, which gives z, x, y
        // here; ToEuler's matrix terms hold only for this order.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, inverse of <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x2 = q.X * q.X, y2 = q.Y * q.Y, z2 = q.Z * q.Z;
        var r12 = 2f * (q.Y * q.Z - q.W * q.X);
        // Rounding can push the sine slightly past 1, where Asin would return NaN.
        var sx = Math.Clamp(-r12, -1f, 1f);
        float ax, ay, az;
        ax = MathF.Asin(sx);
        // Within about 0.26 degrees of x = ±90, y and z turn about the same axis and can't be told
        // apart. The other branch then sets z to 0 and gives y the whole turn: (90, 30, 10) comes
        // back as about (90, 20, 0), the same rotation.
        if (MathF.Abs(sx) < 0.99999f)
        {
            var r10 = 2f * (q.X * q.Y + q.W * q.Z);
            var r11 = 1f - 2f * (x2 + z2);
            var r02 = 2f * (q.X * q.Z + q.W * q.Y);
            var r22 = 1f - 2f * (x2 + y2);
            az = MathF.Atan2(r10, r11);
            ay = MathF.Atan2(r02, r22);
        }
        else
        {
            var r20 = 2f * (q.X * q.Z - q.W * q.Y);
            var r00 = 1f - 2f * (y2 + z2);
            az = 0f;
            ay = MathF.Atan2(-r20, r00);
        }
        return new Vector3(Wrap(ax * Rad2Deg), Wrap(ay * Rad2Deg), Wrap(az * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Adding 360 to a tiny negative such as -0.000001 rounds to exactly 360, which must read
        // as 0.
        return d >= 360f ? 0f : d;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning the target itself prevents overshoot: from 0 to 10 by 3 gives 3, 6, 9, 10.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Equal ends give 0 instead of dividing by zero; reversed ends work, so (10, 0, 2.5) gives
    /// 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    /// <summary>
    /// Critically damped smoothing toward a target. <paramref name="velocity"/> carries the rate of
    /// change between calls; <paramref name="smoothTime"/> is roughly the time to reach the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without calling Exp: at x = 1 it gives about 0.368.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        // Limits speed by pulling the working target nearer to current; the real one stays in
        // originalTarget for the overshoot test.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Compares two truths: whether the target lay above current, and whether the output is now
        // above the target. When they agree, the step has reached or passed the target, so it
        // lands there with zero velocity.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            // With no time elapsed the division would be 0 / 0, and the NaN would carry into later
            // calls through velocity.
            velocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : 0f;
        }
        return output;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 WithZ(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}
