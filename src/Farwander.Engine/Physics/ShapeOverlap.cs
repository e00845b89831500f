using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Farwander.Engine;

/// <summary>
/// Whether two shapes overlap, counting the polygons' contact skin (their radius): the same answer
/// as the library's distance test, which stays the judge of near misses. Separating axes decide
/// most pairs first at a fraction of its cost; it also makes new lists on every call unless given
/// proxies made once.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, in DistanceProxy proxyA, in ATransform xa, Shape b, in DistanceProxy proxyB, in ATransform xb)
    {
        var skin = a.Radius + b.Radius;
        float separation;
        if (a is PolygonShape pa && b is PolygonShape pb)
            separation = MathF.Max(MaxSeparation(pa, xa, pb, xb), MaxSeparation(pb, xb, pa, xa));
        else if (a is CircleShape ca && b is CircleShape cb)
        {
            var d = Multiply(xa, ca.Position) - Multiply(xb, cb.Position);
            return d.LengthSquared() <= skin * skin;
        }
        else
        {
            var polygon = a as PolygonShape ?? (PolygonShape)b;
            var circle = a as CircleShape ?? (CircleShape)b;
            separation = ReferenceEquals(polygon, a) ? CircleSeparation(polygon, xa, circle, xb) : CircleSeparation(polygon, xb, circle, xa);
        }
        if (separation > skin) return false;
        if (separation <= 0f) return true;
        // Within the skin: corners are rounded, which only the distance test knows.
        var input = new DistanceInput { ProxyA = proxyA, ProxyB = proxyB, TransformA = xa, TransformB = xb, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * AetherSettings.Epsilon;
    }

    /// <summary>The largest gap between <paramref name="b"/> and a face of <paramref name="a"/>, measured along that face's normal.</summary>
    private static float MaxSeparation(PolygonShape a, in ATransform xa, PolygonShape b, in ATransform xb)
    {
        var vertsA = a.Vertices;
        var normalsA = a.Normals;
        var vertsB = b.Vertices;
        // A's faces in B's frame.
        var q = new Complex(xa.q.R * xb.q.R + xa.q.i * xb.q.i, xa.q.i * xb.q.R - xa.q.R * xb.q.i);
        var offset = Divide(xb, xa.p);
        var best = float.MinValue;
        for (var i = 0; i < vertsA.Count; i++)
        {
            var n = Rotate(q, normalsA[i]);
            var v = Rotate(q, vertsA[i]) + offset;
            var least = float.MaxValue;
            for (var j = 0; j < vertsB.Count; j++)
            {
                var s = n.X * (vertsB[j].X - v.X) + n.Y * (vertsB[j].Y - v.Y);
                if (s < least) least = s;
            }
            if (least > best) best = least;
        }
        return best;
    }

    /// <summary>The circle centre's gap from the polygon's outline (negative inside), as far as the faces tell.</summary>
    private static float CircleSeparation(PolygonShape polygon, in ATransform xp, CircleShape circle, in ATransform xc)
    {
        var c = Divide(xp, Multiply(xc, circle.Position));
        var verts = polygon.Vertices;
        var normals = polygon.Normals;
        var best = float.MinValue;
        var face = 0;
        for (var i = 0; i < verts.Count; i++)
        {
            var s = normals[i].X * (c.X - verts[i].X) + normals[i].Y * (c.Y - verts[i].Y);
            if (s > best)
            {
                best = s;
                face = i;
            }
        }
        if (best <= 0f) return best - circle.Radius;
        // Beyond a corner the nearest point is the corner itself.
        var v1 = verts[face];
        var v2 = verts[face + 1 < verts.Count ? face + 1 : 0];
        var e = v2 - v1;
        if ((c.X - v1.X) * e.X + (c.Y - v1.Y) * e.Y <= 0f) return (c - v1).Length() - circle.Radius;
        if ((c.X - v2.X) * -e.X + (c.Y - v2.Y) * -e.Y <= 0f) return (c - v2).Length() - circle.Radius;
        return best - circle.Radius;
    }

    private static AVector2 Rotate(in Complex q, AVector2 v) => new(v.X * q.R - v.Y * q.i, v.X * q.i + v.Y * q.R);

    private static AVector2 Multiply(in ATransform xf, AVector2 v) => Rotate(xf.q, v) + xf.p;

    /// <summary>A world point into the transform's local frame.</summary>
    private static AVector2 Divide(in ATransform xf, AVector2 v)
    {
        var d = v - xf.p;
        return new AVector2(d.X * xf.q.R + d.Y * xf.q.i, -d.X * xf.q.i + d.Y * xf.q.R);
    }
}
