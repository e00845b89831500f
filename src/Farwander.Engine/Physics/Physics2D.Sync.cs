using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Farwander.Engine;

// Taking in what scripts changed, only where something may have changed: the transforms that told
// us they moved, the colliders whose shape fields were set (polygons are all looked at: their points
// can change in place), and before a step also the colliders whose trigger flag, layer, friction or
// bounciness was set (every collider after a change of the collision matrix) and every body (its
// fields are plain fields). Before a query also bodies switched off that may have been switched
// back on; trigger flags, layers and bodies switched off are read as they are by the query itself,
// so they wait for the step. What is taken in is taken in the order of the live lists, as a whole
// scan would.
public sealed partial class Physics2D
{
    private readonly List<Transform> _movedTransforms = new();
    private readonly List<Collider2D> _syncColliders = new();
    private readonly List<Rigidbody2D> _syncBodies = new();
    private readonly List<Rigidbody2D> _switchedOff = new();
    private readonly List<Collider2D> _reshaped = new();
    private readonly List<PolygonCollider2D> _polygons = new();
    private readonly List<Collider2D> _settingsChanged = new(32);
    private int _stepMatrixVersion = -1;
    private int _stepStamp;

    internal void ListReshaped(Collider2D c) => _reshaped.Add(c);

    /// <summary>A collider's trigger flag, layer, friction or bounciness was set: the next step applies it.</summary>
    internal void ListSettingsChanged(Collider2D c)
    {
        if (c.ListedSettings) return;
        c.ListedSettings = true;
        _settingsChanged.Add(c);
    }

    void ITransformListener.TransformChanged(Transform transform) => _movedTransforms.Add(transform);

    private void Listen(Transform t)
    {
        if (t.Listener == this) return;
        t.Listener = this;
        t.ListenerTold = false;
    }

    /// <summary>Takes in transforms moved and fields changed since the last step, without stepping.</summary>
    public void SyncTransforms()
    {
        Flush();
        ForgetMovedTransforms();
        SyncColliders();
        for (var i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
    }

    /// <summary>A whole pass follows, which finds every move by its version.</summary>
    private void ForgetMovedTransforms()
    {
        for (var i = 0; i < _movedTransforms.Count; i++) _movedTransforms[i].ListenerTold = false;
        _movedTransforms.Clear();
        ForgetReshaped();
    }

    private void ForgetReshaped()
    {
        for (var i = 0; i < _reshaped.Count; i++) _reshaped[i].ListedReshaped = false;
        _reshaped.Clear();
    }

    private void SyncColliders()
    {
        ForgetSettingsChanged();
        _stepMatrixVersion = MatrixVersion;
        for (var i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    private void ForgetSettingsChanged()
    {
        for (var i = 0; i < _settingsChanged.Count; i++) _settingsChanged[i].ListedSettings = false;
        _settingsChanged.Clear();
    }

    /// <summary>
    /// Before a step: the colliders that may have changed, as a whole scan would take them in (a
    /// collider that did not change is left as it is by the scan too).
    /// </summary>
    private void SyncCollidersForStep()
    {
        if (_stepMatrixVersion != MatrixVersion)
        {
            ForgetMovedTransforms();
            SyncColliders();
            return;
        }
        _stepStamp++;
        for (var i = 0; i < _movedTransforms.Count; i++)
        {
            var t = _movedTransforms[i];
            t.ListenerTold = false;
            var comps = t.SceneObject.RawComponents;
            for (var k = 0; k < comps.Count; k++)
                if (comps[k] is Collider2D { Host: not null, Index: >= 0 } c && t.Version != c.SyncedVersion) ListForStep(c);
        }
        _movedTransforms.Clear();
        for (var i = 0; i < _reshaped.Count; i++)
        {
            var c = _reshaped[i];
            c.ListedReshaped = false;
            if (c.Index >= 0 && c is not PolygonCollider2D) ListForStep(c);
        }
        _reshaped.Clear();
        for (var i = 0; i < _settingsChanged.Count; i++)
        {
            var c = _settingsChanged[i];
            c.ListedSettings = false;
            if (c.Index >= 0) ListForStep(c);
        }
        _settingsChanged.Clear();
        for (var i = 0; i < _polygons.Count; i++) ListForStep(_polygons[i]);
        if (_syncColliders.Count == 0) return;
        SortByIndex(_syncColliders);
        for (var i = 0; i < _syncColliders.Count; i++) SyncCollider(_syncColliders[i]);
        _syncColliders.Clear();
    }

    // Each collider once; the list has room for every live collider (see OnColliderActivated), so this never grows it in play.
    private void ListForStep(Collider2D c)
    {
        if (c.StepStamp == _stepStamp) return;
        c.StepStamp = _stepStamp;
        _syncColliders.Add(c);
    }

    /// <summary>Before a query: the poses and shapes that changed since the last look, and bodies switched back on.</summary>
    private void SyncForQuery()
    {
        // The common case between moves: nothing to take in, and many queries asking.
        if (_movedTransforms.Count == 0 && _reshaped.Count == 0 && _polygons.Count == 0 && _switchedOff.Count == 0
            && _bodyQueue.Count == 0 && _colliderQueue.Count == 0)
            return;
        Flush();
        for (var i = 0; i < _movedTransforms.Count; i++)
        {
            var t = _movedTransforms[i];
            t.ListenerTold = false;
            var comps = t.SceneObject.RawComponents;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Collider2D c)
                {
                    if (c.Host != null && t.Version != c.SyncedVersion) _syncColliders.Add(c);
                }
                else if (comps[k] is Rigidbody2D { Body: not null } rb && t.Version != rb.SyncedVersion) _syncBodies.Add(rb);
            }
        }
        _movedTransforms.Clear();
        for (var i = 0; i < _reshaped.Count; i++)
        {
            var c = _reshaped[i];
            c.ListedReshaped = false;
            if (c.Index >= 0 && c is not PolygonCollider2D) TakeReshaped(c);
        }
        _reshaped.Clear();
        for (var i = 0; i < _polygons.Count; i++) TakeReshaped(_polygons[i]);
        for (var i = _switchedOff.Count - 1; i >= 0; i--)
        {
            var rb = _switchedOff[i];
            if (rb.Body == null || rb.AppliedSimulated)
            {
                rb.ListedSwitchedOff = false;
                _switchedOff[i] = _switchedOff[^1];
                _switchedOff.RemoveAt(_switchedOff.Count - 1);
            }
            else if (rb.Simulated && rb.Transform.Version == rb.SyncedVersion) _syncBodies.Add(rb);
        }
        if (_syncColliders.Count > 0)
        {
            SortByIndex(_syncColliders);
            for (var i = 0; i < _syncColliders.Count; i++) SyncCollider(_syncColliders[i]);
            _syncColliders.Clear();
        }
        if (_syncBodies.Count > 0)
        {
            SortByIndex(_syncBodies);
            for (var i = 0; i < _syncBodies.Count; i++)
            {
                var rb = _syncBodies[i];
                if (rb.Simulated != rb.AppliedSimulated) ApplyBodySettings(rb, force: false);
                if (rb.Transform.Version != rb.SyncedVersion) PushPose(rb);
            }
            _syncBodies.Clear();
        }
    }

    private void TakeReshaped(Collider2D c)
    {
        if (c.Host != null && c.ShapeFieldsChanged() && c.Tracked!.Version == c.SyncedVersion) _syncColliders.Add(c);
    }

    // The lists are short (what moved since the last query): insertion sort, no comparer.
    private static void SortByIndex(List<Collider2D> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            for (; j >= 0 && list[j].Index > item.Index; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    private static void SortByIndex(List<Rigidbody2D> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            for (; j >= 0 && list[j].Index > item.Index; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    /// <summary>A body just switched off is looked at before each query, in case it is switched back on.</summary>
    private void ListSwitchedOff(Rigidbody2D rb)
    {
        if (rb.ListedSwitchedOff) return;
        rb.ListedSwitchedOff = true;
        _switchedOff.Add(rb);
    }

    private void SyncCollider(Collider2D c)
    {
        if (c.Host == null) return;
        var t = c.Transform;
        var rebuild = c.ShapeFieldsChanged();
        var map = c.BuiltMap;
        if (t.Version != c.SyncedVersion)
        {
            var rb = FindRigidbody(c);
            if (rb != c.Attached)
            {
                // Moved under another body (or out from under one).
                Detach(c);
                Attach(c, rb);
                return;
            }
            if (c.OwnsHost && PushPose(c.Host, t, null))
            {
                MarkMoved(c);
                Disturb(c);
            }
            var now = PhysicsPose.ShapeToBody(t, rb?.Transform ?? t);
            if (!now.ApproximatelyEquals(c.BuiltMap))
            {
                map = now;
                rebuild = true;
            }
            c.SyncedVersion = t.Version;
        }
        if (rebuild) Build(c, map);
        else ApplyFixtureSettings(c, force: false);
    }

    private void SyncBody(Rigidbody2D rb)
    {
        ApplyBodySettings(rb, force: false);
        if (rb.Transform.Version != rb.SyncedVersion) PushPose(rb);
    }

    /// <summary>Moves the body to where its transform now is (a teleport) and wakes what touched it.</summary>
    internal void PushPose(Rigidbody2D rb)
    {
        Flush();
        if (rb.Body == null) return;
        if (PushPose(rb.Body, rb.Transform, rb))
        {
            MarkMoved(rb);
            Disturb(rb);
        }
    }

    /// <summary>True when the body had to move.</summary>
    private static bool PushPose(Body body, Transform t, Rigidbody2D? rb)
    {
        var p3 = t.Position;
        var p = new AVector2(p3.X, p3.Y);
        var current = body.Rotation;
        var angle = current + PhysicsPose.DeltaAngle(current, PhysicsPose.Angle(t));
        var moved = MathF.Abs(p.X - body.Position.X) > 1e-6f || MathF.Abs(p.Y - body.Position.Y) > 1e-6f || MathF.Abs(angle - current) > 1e-6f;
        if (moved)
        {
            body.SetTransformIgnoreContacts(ref p, angle);
            if (body.BodyType == ABodyType.Dynamic) body.Awake = true;
            WakeTouching(body);
        }
        else
        {
            p = body.Position;
            angle = current;
        }
        if (rb == null) return moved;
        if (moved) rb.FrozenPosition = p;
        rb.SyncedPosition = p;
        rb.SyncedAngle = angle;
        rb.SyncedVersion = t.Version;
        return moved;
    }
}
