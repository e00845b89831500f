using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Farwander.Engine;

public sealed partial class Physics2D
{
    /// <summary>One fixed step: <see cref="Simulate"/>, then <see cref="DispatchTriggers"/>.</summary>
    internal void Step(float dt)
    {
        Simulate(dt);
        DispatchTriggers();
    }

    /// <summary>
    /// The physics half of a fixed step: apply queued changes, push what scripts changed (fields,
    /// transforms) into the bodies, simulate, write moved bodies back to their transforms, then
    /// find trigger overlaps (reported by <see cref="DispatchTriggers"/>).
    /// </summary>
    internal void Simulate(float dt)
    {
        _stepped = dt > 0f;
        if (!_stepped) return;
        Flush();
        SyncCollidersForStep();
        var solverSteps = PrepareBodies(dt);
        var h = dt / solverSteps;
        for (var s = 0; s < solverSteps; s++)
        {
            if (s > 0)
            {
                for (var i = 0; i < _bodies.Count; i++)
                {
                    HoldFrozenAxes(_bodies[i]);
                    ApplyForces(_bodies[i]);
                }
            }
            // The library's own share of the step, apart from ours, for the benches.
            _runtime.PhaseObserver?.Begin("physics library");
            _world.Step(h);
            _runtime.PhaseObserver?.End("physics library");
        }
        FinishBodies();
        FindTriggerContacts();
    }

    /// <summary>Raises the trigger enter, stay and exit found by the last <see cref="Simulate"/>; nothing after a step of no time.</summary>
    internal void DispatchTriggers()
    {
        if (_stepped) DispatchTriggerEvents();
    }

    /// <summary>
    /// Before the solver, one pass over the bodies: scripts' changes, MovePosition and MoveRotation
    /// as the velocities that arrive in one fixed step, forces for the first solver step. Returns
    /// how many solver steps this fixed step needs so that no body outruns the library's per-step
    /// travel cap.
    /// </summary>
    private int PrepareBodies(float dt)
    {
        var g = Gravity.Length();
        var longest = 0f;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            SyncBody(rb);
            var b = rb.Body!;
            var moving = rb.HasMoveTarget || rb.HasRotationTarget;
            if (!b.Enabled || b.BodyType == ABodyType.Static)
            {
                rb.ClearPending();
                continue;
            }
            if (!b.Awake && !moving && rb.PendingForce == Vector2.Zero && rb.PendingTorque == 0f) continue;
            var speed = b.LinearVelocity.Length();
            if (moving)
            {
                rb.VelocityBeforeMove = b.LinearVelocity;
                rb.AngularVelocityBeforeMove = b.AngularVelocity;
                if (rb.HasMoveTarget)
                {
                    var d = rb.MoveTarget - new Vector2(b.Position.X, b.Position.Y);
                    b.LinearVelocity = new AVector2(d.X / dt, d.Y / dt);
                    speed = MathF.Max(speed, d.Length() / dt);
                }
                if (rb.HasRotationTarget) b.AngularVelocity = PhysicsPose.DeltaAngle(b.Rotation, rb.RotationTarget) / dt;
                b.Awake = true;
            }
            var accel = b.BodyType == ABodyType.Dynamic ? g * MathF.Abs(rb.GravityScale) + rb.PendingForce.Length() / MathF.Max(b.Mass, 1e-4f) : 0f;
            longest = MathF.Max(longest, speed * dt + accel * dt * dt);
            ApplyForces(rb);
        }
        var perStep = SolverTravelPerStep * SolverTravelMargin;
        if (longest <= perStep) return 1;
        return Math.Min(MaxSolverSteps, (int)MathF.Ceiling(longest / perStep));
    }

    /// <summary>Per solver step: a script's forces, gravity scale (the library has none), frozen axes' velocity.</summary>
    private void ApplyForces(Rigidbody2D rb)
    {
        var b = rb.Body!;
        if (!b.Enabled || b.BodyType != ABodyType.Dynamic) return;
        if (rb.PendingForce != Vector2.Zero) b.ApplyForce(new AVector2(rb.PendingForce.X, rb.PendingForce.Y), b.WorldCenter);
        if (rb.PendingTorque != 0f) b.ApplyTorque(rb.PendingTorque);
        if (!b.Awake) return;
        var scale = rb.GravityScale;
        if (scale != 1f && scale != 0f) b.ApplyForce(_world.Gravity * (b.Mass * (scale - 1f)), b.WorldCenter);
        var freeze = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
        if (freeze == 0) return;
        var v = b.LinearVelocity;
        var held = new AVector2((freeze & RigidbodyConstraints2D.FreezePositionX) != 0 ? 0f : v.X,
            (freeze & RigidbodyConstraints2D.FreezePositionY) != 0 ? 0f : v.Y);
        if (held != v) b.LinearVelocity = held;
    }

    /// <summary>Puts frozen coordinates back where they were held: contacts may have nudged them.</summary>
    private static void HoldFrozenAxes(Rigidbody2D rb)
    {
        var freeze = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
        if (freeze == 0) return;
        var b = rb.Body!;
        if (!b.Enabled || b.BodyType != ABodyType.Dynamic || !b.Awake) return;
        var p = b.Position;
        var held = new AVector2((freeze & RigidbodyConstraints2D.FreezePositionX) != 0 ? rb.FrozenPosition.X : p.X,
            (freeze & RigidbodyConstraints2D.FreezePositionY) != 0 ? rb.FrozenPosition.Y : p.Y);
        if (held != p) b.SetTransformIgnoreContacts(ref held, b.Rotation);
        var v = b.LinearVelocity;
        var hv = new AVector2((freeze & RigidbodyConstraints2D.FreezePositionX) != 0 ? 0f : v.X,
            (freeze & RigidbodyConstraints2D.FreezePositionY) != 0 ? 0f : v.Y);
        if (hv != v) b.LinearVelocity = hv;
    }

    /// <summary>After the solver, one pass: frozen axes held, MovePosition velocities taken back, forces cleared, poses written back.</summary>
    private void FinishBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            HoldFrozenAxes(rb);
            rb.PendingForce = Vector2.Zero;
            rb.PendingTorque = 0f;
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                if (rb.HasMoveTarget)
                {
                    b.LinearVelocity = rb.VelocityBeforeMove;
                    rb.FrozenPosition = b.Position;
                }
                if (rb.HasRotationTarget) b.AngularVelocity = rb.AngularVelocityBeforeMove;
                rb.HasMoveTarget = rb.HasRotationTarget = false;
            }
            WriteBack(rb);
        }
    }

    /// <summary>A moved body writes its pose to its transform; the versions seen are kept so this is not read back as a script's move.</summary>
    private void WriteBack(Rigidbody2D rb)
    {
        var b = rb.Body!;
        if (!b.Enabled || b.BodyType == ABodyType.Static) return;
        var p = b.Position;
        var angle = b.Rotation;
        if (p == rb.SyncedPosition && angle == rb.SyncedAngle) return;
        MarkMoved(rb);
        Disturb(rb);
        var t = rb.Transform;
        // Our own write: no need to hear of it.
        var told = t.ListenerTold;
        t.ListenerTold = true;
        if (p != rb.SyncedPosition) t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (angle != rb.SyncedAngle) PhysicsPose.SetAngle(t, angle, rb.SyncedAngle);
        t.ListenerTold = told;
        rb.SyncedPosition = p;
        rb.SyncedAngle = angle;
        // Reading refreshes the world pose, so later moves of parents bump these versions again.
        _ = t.Position;
        rb.SyncedVersion = t.Version;
        var colliders = rb.Colliders;
        for (var k = 0; k < colliders.Count; k++)
        {
            var ct = colliders[k].Transform;
            if (ct != t) _ = ct.Position;
            colliders[k].SyncedVersion = ct.Version;
        }
    }
}
