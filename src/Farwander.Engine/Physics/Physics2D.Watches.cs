using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Farwander.Engine;

// Query watches sit in a tree of their own. Every change to what a query can see (a collider's
// fixtures built, moved or taken away, its trigger flag, layer or tag, its body switched off or on)
// disturbs the watches overlapping the collider's world box before and after the change. Each
// collider keeps the box the watches last heard of, so a move away from a watched area is heard
// where it left. Switching a query rule of the whole world disturbs every watch.
public sealed partial class Physics2D
{
    private readonly DynamicTree<QueryWatch> _watches = new();
    private readonly BroadPhaseQueryCallback _disturbWatch;
    private int _watchEpoch;

    // Where a watch not armed yet waits: out of every level's way (what disturbs it there is ignored anyway).
    private static readonly AVector2 Nowhere = new(-1e6f, -1e6f);

    internal int Reserve(QueryWatch w)
    {
        var box = new AABB(Nowhere, Nowhere);
        var id = _watches.AddProxy(ref box);
        _watches.SetUserData(id, w);
        return id;
    }

    internal void Arm(QueryWatch w, Vector2 min, Vector2 max)
    {
        var box = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
        if (w.Proxy < 0) w.Proxy = Reserve(w);
        // Moving a leaf frees a node before it takes one: no allocation once the tree has its size.
        _watches.MoveProxy(w.Proxy, ref box, AVector2.Zero);
        w.Armed = true;
        w.Disturbed = false;
        w.Epoch = _watchEpoch;
    }

    internal void Release(QueryWatch w)
    {
        w.Armed = false;
        if (w.Proxy < 0) return;
        _watches.RemoveProxy(w.Proxy);
        w.Proxy = -1;
    }

    internal bool Changed(QueryWatch w)
    {
        // A disturbed watch sends its script to query, which takes in what moved itself.
        if (!w.Armed || w.Disturbed) return true;
        PrepareQuery();
        return w.Disturbed || w.Epoch != _watchEpoch;
    }

    /// <summary>A query rule of the whole world changed: no watch can vouch for its answers.</summary>
    private void DisturbAllWatches() => _watchEpoch++;

    /// <summary>What a query sees of the collider may have changed: the watches where it was and where it is hear of it.</summary>
    internal void Disturb(Collider2D c)
    {
        var had = c.WatchedAny;
        var old = c.Watched;
        c.WatchedAny = WorldBox(c, out c.Watched);
        if (had) DisturbArea(ref old);
        if (c.WatchedAny && !(had && old.Contains(ref c.Watched))) DisturbArea(ref c.Watched);
    }

    internal void Disturb(Rigidbody2D rb)
    {
        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++) Disturb(colliders[i]);
    }

    void ITransformListener.ObjectRelabelled(SceneObject obj)
    {
        var comps = obj.RawComponents;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D { Host: not null } c)
            {
                Disturb(c);
                ListSettingsChanged(c);
            }
    }

    private void DisturbArea(ref AABB box) => _watches.Query(_disturbWatch, ref box);

    private bool OnDisturbedWatch(int proxy)
    {
        _watches.GetUserData(proxy).Disturbed = true;
        return true;
    }

    /// <summary>The world box around the collider's fixtures where they are now; false without any.</summary>
    private static bool WorldBox(Collider2D c, out AABB box)
    {
        box = default;
        if (c.Host == null || c.Fixtures.Count == 0) return false;
        c.Host.GetTransform(out var xf);
        var any = false;
        foreach (var f in c.Fixtures)
        {
            var shape = f.Shape;
            for (var k = 0; k < shape.ChildCount; k++)
            {
                shape.ComputeAABB(out var a, ref xf, k);
                if (any) box.Combine(ref a);
                else box = a;
                any = true;
            }
        }
        return any;
    }
}
