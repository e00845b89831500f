using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// A 2D affine map (x, y) → (A·x + B·y + Tx, C·x + D·y + Ty). Collider geometry is written in the
/// collider's own space and taken into its body's space through one of these, so scale, mirroring
/// and child offsets all land in the shape while the body keeps a rigid pose.
/// </summary>
internal readonly struct Affine2D
{
    public readonly float A, B, C, D, Tx, Ty;

    public Affine2D(float a, float b, float c, float d, float tx, float ty)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty;
    }

    public static Affine2D Scale(float sx, float sy) => new(sx, 0f, 0f, sy, 0f, 0f);

    public Vector2 Apply(Vector2 p) => new(A * p.X + B * p.Y + Tx, C * p.X + D * p.Y + Ty);

    /// <summary>The longer of the two axis lengths: a circle's radius grows with it.</summary>
    public float MaxAxisLength => MathF.Max(MathF.Sqrt(A * A + C * C), MathF.Sqrt(B * B + D * D));

    /// <summary>Bit for bit the same map: shapes built through either come out the same.</summary>
    public bool SameAs(in Affine2D o) => A == o.A && B == o.B && C == o.C && D == o.D && Tx == o.Tx && Ty == o.Ty;

    public bool ApproximatelyEquals(in Affine2D o)
    {
        const float eps = 1e-5f;
        return Near(A, o.A, eps) && Near(B, o.B, eps) && Near(C, o.C, eps) && Near(D, o.D, eps)
            && Near(Tx, o.Tx, eps) && Near(Ty, o.Ty, eps);
    }

    private static bool Near(float a, float b, float eps) => MathF.Abs(a - b) <= eps * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
