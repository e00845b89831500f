using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Farwander.Engine;

// Triggers are found by the engine, not by the solver's contacts: the library makes no contacts
// between static and kinematic bodies and does not wake a sleeping body for a new sensor. The
// broad phase reports every new pair of fattened boxes (boxes grown by 0.1 m) whatever the body
// kinds; the pairs where one side is a trigger are kept here as candidates until their fattened
// boxes part. Each step the candidates whose colliders moved (or changed) are confirmed by an
// exact overlap test; a candidate whose two colliders stayed put keeps its last answer. The set
// of overlapping collider pairs is then compared with the last step's.
//
// Callbacks (the trigger handler interfaces) reach every awoken behaviour on the collider's object
// and, when the collider belongs to a rigid body on another object, on the body's object too; a behaviour gets them whether or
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

    /// <summary>Two fixtures, one of a trigger, whose fattened boxes overlap.</summary>
    private sealed class Candidate
    {
        public long Key;
        public Fixture FixtureA = null!;
        public Fixture FixtureB = null!;
        public Collider2D A = null!;
        public Collider2D B = null!;
        public int ProxyA;
        public int ProxyB;
        public bool Tested;
        public bool Overlapping;
        public TriggerPair? Pair;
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
    private readonly Dictionary<long, Candidate> _candidateKeys = new();
    private readonly List<Candidate> _candidates = new();
    private readonly Stack<Candidate> _candidatePool = new();
    private readonly List<Collider2D> _moved = new();
    private BroadphaseDelegate _solverPairs = null!;
    private int _stamp;
    private bool _stepped;

    /// <summary>Trigger pairs overlapping as of the last step.</summary>
    public int TriggerContactCount => _activePairs.Count;

    /// <summary>Takes the broad phase's new-pair reports: trigger pairs stay here, the rest go on to the solver.</summary>
    private void HookBroadPhase()
    {
        var contacts = _world.ContactManager;
        _solverPairs = contacts.OnBroadphaseCollision;
        contacts.OnBroadphaseCollision = OnBroadPhasePair;
    }

    private void OnBroadPhasePair(int proxyA, int proxyB)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        var fa = broadPhase.GetProxy(proxyA).Fixture;
        var fb = broadPhase.GetProxy(proxyB).Fixture;
        if (!fa.IsSensor && !fb.IsSensor)
        {
            _solverPairs(proxyA, proxyB);
            return;
        }
        // Colliders of one body never trigger each other, nor do the static colliders of one object.
        if (fa.Body == fb.Body || fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        if (a.Attached == null && b.Attached == null && a.SceneObject == b.SceneObject) return;
        var key = proxyA < proxyB ? ((long)proxyA << 32) | (uint)proxyB : ((long)proxyB << 32) | (uint)proxyA;
        if (_candidateKeys.ContainsKey(key)) return;
        var c = _candidatePool.Count > 0 ? _candidatePool.Pop() : new Candidate();
        c.Key = key;
        c.FixtureA = fa;
        c.FixtureB = fb;
        c.A = a;
        c.B = b;
        c.ProxyA = proxyA;
        c.ProxyB = proxyB;
        c.Tested = false;
        _candidateKeys.Add(key, c);
        _candidates.Add(c);
    }

    /// <summary>
    /// Room for the trigger overlaps a scene with <paramref name="triggers"/> trigger colliders is
    /// likely to have at once (a few per trigger), made at the load rather than the first time
    /// that many overlap in play.
    /// </summary>
    internal void ReserveTriggerRoom(int triggers)
    {
        var pairs = 2 * triggers + 8;
        var candidates = 4 * triggers + 16;
        _pairs.EnsureCapacity(pairs);
        _activePairs.EnsureCapacity(pairs);
        _entering.EnsureCapacity(pairs);
        _staying.EnsureCapacity(pairs);
        _exiting.EnsureCapacity(pairs);
        _pendingExits.EnsureCapacity(pairs);
        _dispatchExits.EnsureCapacity(pairs);
        _retired.EnsureCapacity(pairs);
        while (_pairPool.Count + _activePairs.Count < pairs) _pairPool.Push(new TriggerPair());
        _candidateKeys.EnsureCapacity(candidates);
        _candidates.EnsureCapacity(candidates);
        _moved.EnsureCapacity(candidates);
        while (_candidatePool.Count + _candidates.Count < candidates) _candidatePool.Push(new Candidate());
    }

    /// <summary>Drops the candidates of a collider whose fixtures are about to go (or to stop being what they were).</summary>
    private void ForgetCandidates(Collider2D collider)
    {
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var c = _candidates[i];
            if (c.A == collider || c.B == collider) RemoveCandidateAt(i);
        }
    }

    private void RemoveCandidateAt(int index)
    {
        var c = _candidates[index];
        _candidateKeys.Remove(c.Key);
        var last = _candidates.Count - 1;
        _candidates[index] = _candidates[last];
        _candidates.RemoveAt(last);
        c.FixtureA = c.FixtureB = null!;
        c.A = c.B = null!;
        c.Pair = null;
        _candidatePool.Push(c);
    }

    /// <summary>The collider's pose or shape changed: its candidates are tested again at the next step.</summary>
    internal void MarkMoved(Collider2D c)
    {
        if (c.Moved) return;
        c.Moved = true;
        _moved.Add(c);
    }

    private void MarkMoved(Rigidbody2D rb)
    {
        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++) MarkMoved(colliders[i]);
    }

    private void FindTriggerContacts()
    {
        _stamp++;
        var broadPhase = _world.ContactManager.BroadPhase;
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var c = _candidates[i];
            var a = c.A;
            var b = c.B;
            // Two colliders that stayed put keep their fattened boxes and their overlap.
            if (!c.Tested || a.Moved || b.Moved)
            {
                if (!broadPhase.TestOverlap(c.ProxyA, c.ProxyB))
                {
                    RemoveCandidateAt(i);
                    continue;
                }
                c.FixtureA.Body.GetTransform(out var ta);
                c.FixtureB.Body.GetTransform(out var tb);
                c.Overlapping = ShapeOverlap.Test(c.FixtureA.Shape, ProxyOf(a, c.FixtureA), ta, c.FixtureB.Shape, ProxyOf(b, c.FixtureB), tb);
                c.Tested = true;
            }
            if (c.Overlapping && a.Live && b.Live && LayersCollide(LayerOf(a.SceneObject), LayerOf(b.SceneObject))) Touch(c);
        }
        for (var i = 0; i < _moved.Count; i++) _moved[i].Moved = false;
        _moved.Clear();
        for (var i = _activePairs.Count - 1; i >= 0; i--)
        {
            var p = _activePairs[i];
            if (p.Stamp == _stamp) continue;
            RemovePairAt(i);
            (p.Entered ? _exiting : _retired).Add(p);
        }
    }

    private void Touch(Candidate candidate)
    {
        var c = candidate.A;
        var o = candidate.B;
        // The candidate remembers its pair, which saves the lookup while the pair lasts.
        var p = candidate.Pair;
        if (p is not { InWorld: true } || !(p.A == c && p.B == o || p.A == o && p.B == c)) p = null;
        var key = c.Id < o.Id ? ((long)c.Id << 32) | (uint)o.Id : ((long)o.Id << 32) | (uint)c.Id;
        if (p != null || _pairs.TryGetValue(key, out p))
        {
            candidate.Pair = p;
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
        candidate.Pair = p;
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
            if (comps[i] is not Behaviour { Awoken: true, IsDestroyed: false } b) continue;
            try
            {
                switch (e)
                {
                    case TriggerEvent.Enter: (b as ITriggerEnterHandler)?.OnTriggerEnter2D(other); break;
                    case TriggerEvent.Stay: (b as ITriggerStayHandler)?.OnTriggerStay2D(other); break;
                    default: (b as ITriggerExitHandler)?.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.ReportException(b, ex);
            }
        }
    }
}
