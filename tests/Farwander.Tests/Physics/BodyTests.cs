/*
 * Runs small physics scenes, written as YAML, through a headless host and checks where bodies end
 * up: free fall, frozen axes, landing and sleeping, kinematic moves, very fast bodies, and
 * collider or layer settings changed between steps. Scenes are built by OneStepPerFrame, so a call
 * to Step(n) advances the simulation n fixed steps of 0.02 s and expected positions can be worked
 * out by hand. Tests then act as a script would, through the transform or the Rigidbody2D, step
 * again and read the transform back. The last test takes its actions and checks from the
 * SettingCases table by name.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Physics;

/// <summary>
/// xUnit does not run test classes of the same named collection in parallel with each other, so
/// these tests take turns with the other "Engine" classes.
/// </summary>
[Collection("Engine")]
public class BodyTests
{
    /// <summary>A host that runs exactly one fixed step per frame.</summary>
    private static HeadlessHost OneStepPerFrame(string yaml)
    {
        // A frame as long as the 0.02 s fixed step is what makes steps and frames count alike;
        // with another length, the step counts and distances computed in the tests would no longer
        // match.
        var host = HeadlessHost.FromYaml(yaml);
        host.FrameTime = 0.02f;
        return host;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        // The doubled dollar sign makes {{ }} the interpolation mark, leaving single braces to
        // YAML. The invariant culture keeps -0.5 from being written with a decimal comma, which
        // YAML would read differently.
        var host = OneStepPerFrame($$"""
            objects:
              - name: Ball
                position: [0, 100]
                components:
                  - { type: Rigidbody2D, GravityScale: {{scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, AngularDrag: 0 }
                  - { type: CircleCollider2D, Radius: 0.5 }
            """);
        const int steps = 50;
        host.Step(steps);

        // The solver integrates velocity first, then position: after n steps the fall is g·s·dt²·n(n+1)/2.
        const float dt = 0.02f;
        // For scale 1 this is 9.81 · 0.0004 · 50 · 51 / 2 ≈ 5.0 m, and for scale -0.5 about -2.5,
        // a rise. The tolerance is 2 % of the fall, with a floor of 0.01 so that scale 0 does not
        // demand an exact match.
        var expected = 9.81f * scale * dt * dt * steps * (steps + 1) / 2f;
        var fallen = 100f - host.Get("Ball").Transform.Position.Y;
        Assert.Equal(expected, fallen, MathF.Max(0.01f, MathF.Abs(expected) * 0.02f));
        // Fifty steps make one second, so at scale 1 the velocity should be -9.81.
        Assert.Equal(-9.81f * scale * dt * steps, host.Get<Rigidbody2D>("Ball").Velocity.Y, 0.05f);
    }

    [Theory]
    [InlineData("None", false, false)]
    [InlineData("FreezePositionX", true, false)]
    [InlineData("FreezeRotation", false, true)]
    [InlineData("'FreezePositionX, FreezeRotation'", true, true)]
    public void Constraints_hold_frozen_axes_against_forces_and_contacts(string constraints, bool xHeld, bool rotationHeld)
    {
        // A box dropped on a slope, pushed sideways and twisted: unconstrained, it slides and turns.
        var host = OneStepPerFrame($$"""
            objects:
              - name: Slope
                rotation: -30
                components:
                  - { type: BoxCollider2D, Size: [20, 1] }
              - name: Box
                position: [0, 2]
                components:
                  - type: Rigidbody2D
                    Constraints: {{constraints}}
                  - { type: BoxCollider2D, Size: [1, 1] }
            """);
        var box = host.Get<Rigidbody2D>("Box");
        for (var i = 0; i < 60; i++)
        {
            // Force and torque are applied again before each of the 60 steps, so the frozen axes
            // are tested under a push lasting 1.2 s and not just one nudge.
            box.AddForce(new Vector2(5f, 0f));
            box.AddTorque(2f);
            host.Step();
        }
        var t = host.Get("Box").Transform;
        // A held axis is compared without tolerance: even a tiny drift from the contact or the
        // force fails. A free one must have moved clearly, by more than half a metre.
        if (xHeld) Assert.Equal(0f, t.Position.X);
        else Assert.True(MathF.Abs(t.Position.X) > 0.5f, $"x = {t.Position.X}");
        // Once wrapped to a full circle, a slight turn may read just above 0 or just below 360, so
        // the bounds 1 and 359 rule out less than a degree either way.
        if (rotationHeld) Assert.Equal(0f, t.EulerAngles.Z);
        else Assert.True(MathEx.Wrap(t.EulerAngles.Z) is > 1f and < 359f, $"angle = {t.EulerAngles.Z}");
        // Whatever is held, the box fell onto the slope.
        Assert.True(t.Position.Y < 1.9f, $"y = {t.Position.Y}");
    }

    /// <summary>
    /// The ground's top lies at -0.5 + 0.5 = 0 and the crate is 1 high, so its centre comes to rest
    /// at y = 0.5 after a drop of 4.5 m.
    /// </summary>
    private const string Drop = """
        objects:
          - name: Ground
            position: [0, -0.5]
            components:
              - { type: BoxCollider2D, Size: [20, 1] }
          - name: Crate
            position: [0, 5]
            components:
              - { type: Rigidbody2D, Mass: 3 }
              - { type: BoxCollider2D, Size: [1, 1], Friction: 0.6 }
        """;

    [Fact]
    public void A_falling_body_lands_rests_and_sleeps_and_moving_its_transform_wakes_it()
    {
        var host = OneStepPerFrame(Drop);
        var crate = host.Get<Rigidbody2D>("Crate");
        var t = crate.Transform;
        // The drop takes just under a second; 150 steps are three, which leaves about two for
        // settling and falling asleep.
        host.Step(150);

        // Resting on the ground's top (y = 0) within the contact skin.
        Assert.Equal(0.5f, t.Position.Y, 0.03f);
        Assert.Equal(0f, t.Position.X, 0.001f);
        Assert.Equal(0f, crate.Velocity.Length(), 0.01f);
        Assert.True(crate.IsSleeping);

        // A script lifts it: the body follows the transform, wakes, and falls again.
        t.Position = new Vector3(2f, 3f, 0f);
        host.Step();
        Assert.False(crate.IsSleeping);
        // One step of gravity from rest moves the crate 9.81 · 0.0004 ≈ 0.004 m, so it must be a
        // little under 3: lower than placed, but nowhere near its old resting height.
        Assert.True(t.Position.Y < 3f && t.Position.Y > 2.9f, $"y = {t.Position.Y}");
        Assert.Equal(2f, t.Position.X, 0.001f);
        host.Step(100);
        Assert.Equal(0.5f, t.Position.Y, 0.03f);
        Assert.True(crate.IsSleeping);

        // Moving the ground away by its transform wakes the sleeping crate, which falls.
        host.Get("Ground").Transform.Position = new Vector3(40f, -0.5f, 0f);
        // The ground now spans x = 30 to 50 while the crate stays at x = 2. A second of free fall
        // is about 5 m, well past the -1 asked for.
        host.Step(50);
        Assert.True(t.Position.Y < -1f, $"y = {t.Position.Y}");
    }

    [Fact]
    public void Kinematic_bodies_reach_MovePosition_targets_in_one_step_and_carry_their_child_colliders()
    {
        var host = OneStepPerFrame("""
            objects:
              - name: Lift
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                children:
                  - name: Deck
                    position: [0, 1]
                    components:
                      - { type: BoxCollider2D, Size: [2, 0.5] }
            """);
        var lift = host.Get<Rigidbody2D>("Lift");
        host.Step();
        lift.MovePosition(new Vector2(3f, 1f));
        host.Step();
        Assert.Equal(new Vector2(3f, 1f), host.Get("Lift").Transform.Position2D, new Vector2Comparer(1e-4f));
        // The jump of about 3.2 m within one step must not remain as velocity, or the lift would
        // report motion after reaching its target.
        Assert.Equal(Vector2.Zero, lift.Velocity);
        // Deck has no body of its own, so its collider belongs to the one on its parent. Its local
        // (0, 1) then lies at (3, 2) in the world, and the place it left at (0, 1) must be empty.
        Assert.Same(lift, host.Get<BoxCollider2D>("Deck").AttachedRigidbody);
        Assert.Same(host.Get<BoxCollider2D>("Deck"), host.Runtime.Physics2D.OverlapPoint(new Vector2(3f, 2f)));
        Assert.Null(host.Runtime.Physics2D.OverlapPoint(new Vector2(0f, 1f)));
    }

    [Fact]
    public void Fast_bodies_are_not_held_to_the_solvers_two_metres_a_step()
    {
        var host = OneStepPerFrame("""
            objects:
              - name: Shot
                components:
                  - { type: Rigidbody2D, GravityScale: 0, AngularDrag: 0 }
                  - { type: CircleCollider2D, Radius: 0.1 }
            """);
        var shot = host.Get<Rigidbody2D>("Shot");
        host.Step();
        // With gravity and angular drag at 0, nothing slows the shot, so ten steps must cover
        // exactly 400 · 0.2 = 80 m.
        shot.Velocity = new Vector2(400f, 0f);
        host.Step(10);
        // 8 m per fixed step; the library alone would clamp it to 2.
        Assert.Equal(80f, host.Get("Shot").Transform.Position.X, 0.01f);
        Assert.Equal(400f, shot.Velocity.X, 0.01f);
    }

    /// <summary>
    /// Lets Assert.Equal compare vectors by distance, which a plain comparison would do exactly.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
    // A setting of the floor (or of the world) changed between two steps, with no query in between; how the box on it ends.
    // Friction and bounce are mixed when a contact begins, so for those the box is lifted to land afresh, sliding or falling fast.
    public static TheoryData<string> SettingChanges() => new(SettingCases.Keys);

    /// <summary>
    /// Change is the action under test, Throw the velocity for a fresh landing or null to leave the
    /// box resting, and Shows the outcome. The two "nothing changed" rows are controls: they show
    /// that an ordinary floor stops the slide before x = 2.5 and keeps the falling box below y = 1,
    /// so the frictionless and bouncy rows can only pass through their change.
    /// </summary>
    private static readonly Dictionary<string, (Action<HeadlessHost> Change, Vector2? Throw, Func<Rigidbody2D, bool> Shows)> SettingCases = new()
    {
        ["floor turned into a trigger"] = (h => h.Get<BoxCollider2D>("Floor").IsTrigger = true, null, b => b.Transform.Position.Y < -1f),
        ["floor switched off"] = (h => h.Get<BoxCollider2D>("Floor").Enabled = false, null, b => b.Transform.Position.Y < -1f),
        ["floor's object deactivated"] = (h => h.Get("Floor").SetActive(false), null, b => b.Transform.Position.Y < -1f),
        ["floor destroyed"] = (h => h.Runtime.Destroy(h.Get("Floor")), null, b => b.Transform.Position.Y < -1f),
        ["floor moved to a layer the box ignores"] = (h => h.Get("Floor").Layer = 5, null, b => b.Transform.Position.Y < -1f),
        ["box's layer set to ignore the floor's"] = (h => h.Runtime.Physics2D.IgnoreLayerCollision(0, 6), null, b => b.Transform.Position.Y < -1f),
        ["floor made frictionless"] = (h => h.Get<BoxCollider2D>("Floor").Friction = 0f, new Vector2(4f, 0f), b => b.Transform.Position.X > 2.5f),
        ["floor made bouncy"] = (h => h.Get<BoxCollider2D>("Floor").Bounciness = 1f, new Vector2(0f, -8f), b => b.Transform.Position.Y > 1.5f),
        ["nothing changed, sliding"] = (_ => { }, new Vector2(4f, 0f), b => b.Transform.Position.X < 2.5f),
        ["nothing changed, falling"] = (_ => { }, new Vector2(0f, -8f), b => b.Transform.Position.Y < 1f),
    };

    [Theory]
    [MemberData(nameof(SettingChanges))]
    public void A_setting_changed_between_steps_is_taken_in_by_the_next_step(string name)
    {
        // The box rests on a floor that ignores nothing yet; layer 5 ignores the box's 0, layer 6 is the floor's.
        var host = OneStepPerFrame("""
            objects:
              - name: Floor
                layer: 6
                position: [0, -0.5]
                components:
                  - { type: BoxCollider2D, Size: [40, 1] }
              - name: Box
                position: [0, 0.5]
                components:
                  - { type: Rigidbody2D, Constraints: FreezeRotation }
                  - { type: BoxCollider2D }
            """);
        host.Runtime.Physics2D.IgnoreLayerCollision(0, 5);
        // One second of rest first, so the change meets an established contact and not a box that
        // is still arriving.
        host.Step(50);
        var (change, thrown, shows) = SettingCases[name];
        var box = host.Get<Rigidbody2D>("Box");
        // The change comes before the lift, so the contact made on landing begins under the new
        // setting.
        change(host);
        if (thrown is { } v)
        {
            box.Transform.Position = new Vector3(0f, 1.5f, 0f);
            box.Velocity = v;
        }
        // Thrown down at 8 m/s, the box crosses the 1 m gap in about 0.12 s, so 12 steps hold the
        // fall and the rebound. The others get 0.8 s, enough to fall about 3 m or to slide 3.2 m
        // without friction. A null throw compares as false and takes the 40.
        host.Step(thrown?.Y < 0f ? 12 : 40);
        Assert.True(shows(box), $"{name}: box at {box.Transform.Position}");
    }
}
