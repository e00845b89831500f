using System.Numerics;

namespace Farwander.Engine.Rendering;

internal static class RenderMath
{
    /// <summary>Local to world of a transform: scale, then rotation, then position.</summary>
    public static Matrix4x4 World(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    /// <summary>The world box of a local rect under a matrix.</summary>
    public static Rect Bounds(Rect local, in Matrix4x4 m)
    {
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var d = Vector2.Transform(local.Max, m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
