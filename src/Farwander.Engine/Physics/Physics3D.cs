using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// 3D ray casts against every live <see cref="BoxCollider3D"/> (<c>runtime.Physics3D</c>);
/// there is no 3D simulation. Each box is tested in its own local space (slab test), so rotation
/// and non-uniform scale are exact.
/// <para>
/// Rules: the nearest box along the ray wins (ties: the box that went live first). A ray that
/// starts inside a box reports where it leaves it: the exit point, with the outward normal of the
/// exit face. A ray that starts on a box's surface (within 0.1 mm) and points out of it does not
/// report that box, so a reflected beam does not hit the mirror it leaves. Boxes with a zero size
/// or scale on any axis are never hit. Layer masks work as in 2D; the default mask leaves out the
/// "Ignore Raycast" layer.
/// </para>
/// </summary>
public sealed class Physics3D
{
    /// <summary>A hit nearer than this to the origin on the way out of a box is the ray leaving the surface it starts on.</summary>
    public const float SurfaceTolerance = 1e-4f;

    private readonly List<BoxCollider3D> _boxes = new();

    internal Physics3D() { }

    /// <summary>Live 3D box colliders.</summary>
    public int ColliderCount => _boxes.Count;

    /// <summary>Casts a ray; true and the nearest hit when it meets a box within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance >= 0f)) return false;
        var dir = direction / length;
        var best = maxDistance;
        for (var i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if ((layerMask & (1 << Physics2D.LayerOf(box.SceneObject))) == 0) continue;
            if (Intersect(box, origin, dir, out var t, out var normal) && t <= best && (hit.Collider == null || t < hit.Distance))
            {
                best = t;
                hit = new RaycastHit3D(box, origin + dir * t, normal, t);
            }
        }
        return hit.Collider != null;
    }

    /// <summary>True when the ray meets a box within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    internal void Add(BoxCollider3D box)
    {
        if (box.Index >= 0) return;
        box.Index = _boxes.Count;
        _boxes.Add(box);
    }

    internal void Remove(BoxCollider3D box)
    {
        if (box.Index < 0) return;
        // Keep the order boxes went live in: it breaks ties.
        _boxes.RemoveAt(box.Index);
        for (var i = box.Index; i < _boxes.Count; i++) _boxes[i].Index = i;
        box.Index = -1;
    }

    /// <summary>Slab test in the box's local space. <paramref name="t"/> is a world distance since the local direction is not renormalised.</summary>
    private static bool Intersect(BoxCollider3D box, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var tr = box.Transform;
        var scale = tr.LossyScale;
        var half = box.Size * 0.5f;
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f || half.X <= 0f || half.Y <= 0f || half.Z <= 0f) return false;
        var inverse = Quaternion.Inverse(tr.Rotation);
        var o = Vector3.Transform(origin - tr.Position, inverse) / scale - box.Center;
        var d = Vector3.Transform(dir, inverse) / scale;

        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        int enterAxis = -1, exitAxis = -1;
        float enterSign = 0f, exitSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (da == 0f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            // Entering through the face the direction points against; leaving through the other.
            var near = MathF.Min(t1, t2);
            var far = MathF.Max(t1, t2);
            if (near > tEnter)
            {
                tEnter = near;
                enterAxis = axis;
                enterSign = da > 0f ? -1f : 1f;
            }
            if (far < tExit)
            {
                tExit = far;
                exitAxis = axis;
                exitSign = da > 0f ? 1f : -1f;
            }
            if (tEnter > tExit) return false;
        }
        if (tExit < 0f) return false;
        int faceAxis;
        float faceSign;
        if (tEnter >= 0f)
        {
            t = tEnter;
            faceAxis = enterAxis;
            faceSign = enterSign;
        }
        else
        {
            if (tExit <= SurfaceTolerance) return false;
            t = tExit;
            faceAxis = exitAxis;
            faceSign = exitSign;
        }
        var local = faceAxis == 0 ? new Vector3(faceSign, 0f, 0f) : faceAxis == 1 ? new Vector3(0f, faceSign, 0f) : new Vector3(0f, 0f, faceSign);
        // Normals go through the inverse transpose: rotation times inverse scale.
        normal = Vector3.Normalize(Vector3.Transform(local / scale, tr.Rotation));
        return true;
    }
}
