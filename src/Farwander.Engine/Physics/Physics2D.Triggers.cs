using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Farwander.Engine;

// Triggers are found by the engine, not by the solver's contacts: the library reports nothing
// between static and kinematic bodies and does not wake a sleeping body for a new sensor. Each
// step every live trigger asks the broad phase what its box touches (the broad phase's boxes are
// fattened, so each candidate is confirmed by an exact overlap test), and the set of overlapping
// pairs is compared with the last step's.
//
// Callbacks reach every awoken behaviour on the collider's object and, when the collider belongs
// to a rigid body on another object, on the body's object too; a behaviour gets them whether or
// not it is enabled, so it can switch itself on in answer. A collider that stops being live
// (disabled, its object deactivated or destroyed) ends its contacts at once: both sides get the
// exit at the next step's trigger phase, except behaviours that have been destroyed by then.
public sealed partial class Physics2D
{
    private sealed class TriggerPair
    {
        public long Key;
        public Collider2D A = null!;
        public Collider2D B = null!;
        public SceneObject? BodyObjectA;
        public SceneObject? BodyObjectB;
        public int Stamp;
        public bool Entered;
        public bool InWorld;
    }

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _activePairs = new();
    private readonly List<TriggerPair> _entering = new();
    private readonly List<TriggerPair> _staying = new();
    private readonly List<TriggerPair> _exiting = new();
    private readonly List<TriggerPair> _pendingExits = new();
    private readonly List<TriggerPair> _dispatchExits = new();
    private readonly List<TriggerPair> _retired = new();
    private readonly Stack<TriggerPair> _pairPool = new();
    private readonly QueryReportFixtureDelegate _triggerQuery;
    private int _stamp;
    private Collider2D? _queryTrigger;
    private Fixture? _queryFixture;
    private ATransform _queryTransform;

    /// <summary>Trigger pairs overlapping as of the last step.</summary>
    public int TriggerContactCount => _activePairs.Count;

    private void FindTriggerContacts()
    {
        _stamp++;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger || c.Host is not { Enabled: true } host) continue;
            _queryTrigger = c;
            host.GetTransform(out _queryTransform);
            for (var k = 0; k < c.Fixtures.Count; k++)
            {
                var f = c.Fixtures[k];
                _queryFixture = f;
                f.Shape.ComputeAABB(out var box, ref _queryTransform, 0);
                _world.QueryAABB(_triggerQuery, ref box);
            }
        }
        _queryTrigger = null;
        _queryFixture = null;
        for (var i = _activePairs.Count - 1; i >= 0; i--)
        {
            var p = _activePairs[i];
            if (p.Stamp == _stamp) continue;
            RemovePairAt(i);
            (p.Entered ? _exiting : _retired).Add(p);
        }
    }

    private bool OnTriggerCandidate(Fixture other)
    {
        var c = _queryTrigger!;
        var f = _queryFixture!;
        if (other == f || other.Tag is not Collider2D o || o == c || !o.Live) return true;
        // Colliders of one body never trigger each other.
        if (other.Body == c.Host) return true;
        // Between two triggers, the one created first reports the pair.
        if (o.IsTrigger && o.Id < c.Id) return true;
        if (!LayersCollide(LayerOf(c.SceneObject), LayerOf(o.SceneObject))) return true;
        other.Body.GetTransform(out var otherTransform);
        if (!Collision.TestOverlap(f.Shape, 0, other.Shape, 0, ref _queryTransform, ref otherTransform)) return true;
        Touch(c, o);
        return true;
    }

    private void Touch(Collider2D c, Collider2D o)
    {
        var key = c.Id < o.Id ? ((long)c.Id << 32) | (uint)o.Id : ((long)o.Id << 32) | (uint)c.Id;
        if (_pairs.TryGetValue(key, out var p))
        {
            if (p.Stamp == _stamp) return;
            p.Stamp = _stamp;
            p.BodyObjectA = p.A.Attached?.SceneObject;
            p.BodyObjectB = p.B.Attached?.SceneObject;
            if (p.Entered) _staying.Add(p);
            return;
        }
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new TriggerPair();
        p.Key = key;
        p.A = c;
        p.B = o;
        p.BodyObjectA = c.Attached?.SceneObject;
        p.BodyObjectB = o.Attached?.SceneObject;
        p.Stamp = _stamp;
        p.Entered = false;
        p.InWorld = true;
        _pairs.Add(key, p);
        _activePairs.Add(p);
        _entering.Add(p);
    }

    private void RemovePairAt(int index)
    {
        var p = _activePairs[index];
        _pairs.Remove(p.Key);
        var last = _activePairs.Count - 1;
        _activePairs[index] = _activePairs[last];
        _activePairs.RemoveAt(last);
        p.InWorld = false;
    }

    /// <summary>A collider stopped being live: its contacts end now, and their exits go out at the next trigger phase.</summary>
    private void EndTriggerContacts(Collider2D c)
    {
        for (var i = _activePairs.Count - 1; i >= 0; i--)
        {
            var p = _activePairs[i];
            if (p.A != c && p.B != c) continue;
            RemovePairAt(i);
            (p.Entered ? _pendingExits : _retired).Add(p);
        }
    }

    private void DispatchTriggerEvents()
    {
        // Contacts ended by deactivation first, then those lost this step, then new ones, then lasting ones.
        _dispatchExits.AddRange(_pendingExits);
        _pendingExits.Clear();
        _dispatchExits.AddRange(_exiting);
        _exiting.Clear();
        for (var i = 0; i < _dispatchExits.Count; i++) Deliver(_dispatchExits[i], TriggerEvent.Exit);
        for (var i = 0; i < _entering.Count; i++)
        {
            var p = _entering[i];
            if (!p.InWorld) continue;
            p.Entered = true;
            Deliver(p, TriggerEvent.Enter);
        }
        for (var i = 0; i < _staying.Count; i++)
        {
            var p = _staying[i];
            if (p.InWorld) Deliver(p, TriggerEvent.Stay);
        }
        _entering.Clear();
        _staying.Clear();
        for (var i = 0; i < _dispatchExits.Count; i++) Recycle(_dispatchExits[i]);
        _dispatchExits.Clear();
        for (var i = 0; i < _retired.Count; i++) Recycle(_retired[i]);
        _retired.Clear();
    }

    private void Recycle(TriggerPair p)
    {
        p.A = null!;
        p.B = null!;
        p.BodyObjectA = p.BodyObjectB = null;
        _pairPool.Push(p);
    }

    private void Deliver(TriggerPair p, TriggerEvent e)
    {
        // Both colliders are read before any callback runs: a callback may end the pair.
        var a = p.A;
        var b = p.B;
        var bodyA = p.BodyObjectA;
        var bodyB = p.BodyObjectB;
        DeliverSide(a, bodyA, b, e);
        DeliverSide(b, bodyB, a, e);
    }

    private void DeliverSide(Collider2D self, SceneObject? bodyObject, Collider2D other, TriggerEvent e)
    {
        var obj = self.SceneObject;
        if (!obj.IsDestroyed) CallReceivers(obj, other, e);
        if (bodyObject != null && bodyObject != obj && !bodyObject.IsDestroyed) CallReceivers(bodyObject, other, e);
    }

    private void CallReceivers(SceneObject obj, Collider2D other, TriggerEvent e)
    {
        var comps = obj.RawComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { Awoken: true, IsDestroyed: false } b || !b.Kind.Triggers) continue;
            try
            {
                switch (e)
                {
                    case TriggerEvent.Enter: b.OnTriggerEnter2D(other); break;
                    case TriggerEvent.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.ReportException(b, ex);
            }
        }
    }
}
