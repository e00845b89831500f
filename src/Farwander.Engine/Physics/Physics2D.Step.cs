using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Farwander.Engine;

public sealed partial class Physics2D
{
    /// <summary>
    /// One fixed step: apply queued changes, push what scripts changed (fields, transforms) into
    /// the bodies, simulate, write moved bodies back to their transforms, then find trigger
    /// overlaps and raise enter, stay and exit.
    /// </summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Flush();
        SyncColliders();
        SyncBodies();
        var solverSteps = SolverSteps(dt);
        var h = dt / solverSteps;
        BeginMoves(dt);
        for (var s = 0; s < solverSteps; s++)
        {
            ApplyForces();
            _world.Step(h);
            HoldFrozenAxes();
        }
        EndMoves();
        WriteBack();
        FindTriggerContacts();
        DispatchTriggerEvents();
    }

    /// <summary>Takes in transforms moved and fields changed since the last step, without stepping.</summary>
    public void SyncTransforms()
    {
        Flush();
        SyncColliders();
        SyncBodies();
    }

    private void SyncColliders()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Host == null) continue;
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
                    continue;
                }
                if (c.OwnsHost) PushPose(c.Host, t, null);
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
    }

    private void SyncBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            ApplyBodySettings(rb, force: false);
            if (rb.Transform.Version != rb.SyncedVersion) PushPose(rb);
        }
    }

    /// <summary>Moves the body to where its transform now is (a teleport) and wakes what touched it.</summary>
    internal void PushPose(Rigidbody2D rb)
    {
        Flush();
        if (rb.Body == null) return;
        PushPose(rb.Body, rb.Transform, rb);
    }

    private static void PushPose(Body body, Transform t, Rigidbody2D? rb)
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
        if (rb == null) return;
        if (moved) rb.FrozenPosition = p;
        rb.SyncedPosition = p;
        rb.SyncedAngle = angle;
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Solver steps this fixed step needs so that no body outruns the library's per-step travel cap.</summary>
    private int SolverSteps(float dt)
    {
        var g = Gravity.Length();
        var longest = 0f;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (!b.Enabled || b.BodyType == ABodyType.Static || (!b.Awake && !rb.HasMoveTarget)) continue;
            var speed = b.LinearVelocity.Length();
            if (rb.HasMoveTarget) speed = MathF.Max(speed, (rb.MoveTarget - new Vector2(b.Position.X, b.Position.Y)).Length() / dt);
            var accel = b.BodyType == ABodyType.Dynamic ? g * MathF.Abs(rb.GravityScale) + rb.PendingForce.Length() / MathF.Max(b.Mass, 1e-4f) : 0f;
            longest = MathF.Max(longest, speed * dt + accel * dt * dt);
        }
        var perStep = SolverTravelPerStep * SolverTravelMargin;
        if (longest <= perStep) return 1;
        return Math.Min(MaxSolverSteps, (int)MathF.Ceiling(longest / perStep));
    }

    /// <summary>MovePosition and MoveRotation become the velocities that arrive in one fixed step.</summary>
    private void BeginMoves(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.HasMoveTarget && !rb.HasRotationTarget) continue;
            var b = rb.Body!;
            if (b.BodyType == ABodyType.Static || !b.Enabled)
            {
                rb.HasMoveTarget = rb.HasRotationTarget = false;
                continue;
            }
            rb.VelocityBeforeMove = b.LinearVelocity;
            rb.AngularVelocityBeforeMove = b.AngularVelocity;
            if (rb.HasMoveTarget)
            {
                var d = rb.MoveTarget - new Vector2(b.Position.X, b.Position.Y);
                b.LinearVelocity = new AVector2(d.X / dt, d.Y / dt);
            }
            if (rb.HasRotationTarget) b.AngularVelocity = PhysicsPose.DeltaAngle(b.Rotation, rb.RotationTarget) / dt;
            b.Awake = true;
        }
    }

    private void EndMoves()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.PendingForce = Vector2.Zero;
            rb.PendingTorque = 0f;
            if (!rb.HasMoveTarget && !rb.HasRotationTarget) continue;
            var b = rb.Body!;
            if (rb.HasMoveTarget)
            {
                b.LinearVelocity = rb.VelocityBeforeMove;
                rb.FrozenPosition = b.Position;
            }
            if (rb.HasRotationTarget) b.AngularVelocity = rb.AngularVelocityBeforeMove;
            rb.HasMoveTarget = rb.HasRotationTarget = false;
        }
    }

    /// <summary>Per solver step: scripts' forces, gravity scale (the library has none), frozen axes' velocity.</summary>
    private void ApplyForces()
    {
        var gravity = _world.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (!b.Enabled || b.BodyType != ABodyType.Dynamic) continue;
            if (rb.PendingForce != Vector2.Zero) b.ApplyForce(new AVector2(rb.PendingForce.X, rb.PendingForce.Y), b.WorldCenter);
            if (rb.PendingTorque != 0f) b.ApplyTorque(rb.PendingTorque);
            if (!b.Awake) continue;
            var scale = rb.GravityScale;
            if (scale != 1f && scale != 0f) b.ApplyForce(gravity * (b.Mass * (scale - 1f)), b.WorldCenter);
            var freeze = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
            if (freeze == 0) continue;
            var v = b.LinearVelocity;
            var held = new AVector2((freeze & RigidbodyConstraints2D.FreezePositionX) != 0 ? 0f : v.X,
                (freeze & RigidbodyConstraints2D.FreezePositionY) != 0 ? 0f : v.Y);
            if (held != v) b.LinearVelocity = held;
        }
    }

    /// <summary>Puts frozen coordinates back where they were held: contacts may have nudged them.</summary>
    private void HoldFrozenAxes()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var freeze = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
            if (freeze == 0) continue;
            var b = rb.Body!;
            if (!b.Enabled || b.BodyType != ABodyType.Dynamic || !b.Awake) continue;
            var p = b.Position;
            var held = new AVector2((freeze & RigidbodyConstraints2D.FreezePositionX) != 0 ? rb.FrozenPosition.X : p.X,
                (freeze & RigidbodyConstraints2D.FreezePositionY) != 0 ? rb.FrozenPosition.Y : p.Y);
            if (held != p) b.SetTransformIgnoreContacts(ref held, b.Rotation);
            var v = b.LinearVelocity;
            var hv = new AVector2((freeze & RigidbodyConstraints2D.FreezePositionX) != 0 ? 0f : v.X,
                (freeze & RigidbodyConstraints2D.FreezePositionY) != 0 ? 0f : v.Y);
            if (hv != v) b.LinearVelocity = hv;
        }
    }

    /// <summary>Moved bodies write their pose to their transforms; the versions seen are kept so this is not read back as a script's move.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (!b.Enabled || b.BodyType == ABodyType.Static) continue;
            var p = b.Position;
            var angle = b.Rotation;
            if (p == rb.SyncedPosition && angle == rb.SyncedAngle) continue;
            var t = rb.Transform;
            if (p != rb.SyncedPosition) t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            if (angle != rb.SyncedAngle) PhysicsPose.SetAngle(t, angle, rb.SyncedAngle);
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
}
