/*
 * Checks that a 2D collider changed while it is off answers raycasts with its new state once it is
 * on again. Cases crosses the entries of Changes with shapes, body kinds and ways of being off;
 * the theory finds its entry by name, builds a scene through TargetHost, then goes off, change,
 * on, with a step after each. A second test switches a trigger zone around a resting crate and
 * reads the callbacks from TriggerJournal. That journal is static, so the constructor clears it,
 * and the shared collection keeps xUnit from running these tests in parallel with others in it.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Physics;

/// <summary>
/// A collider switched off keeps what it was built from and gets it back when it comes on
/// unchanged; whatever changed while it was off must show when it is on again, as on one that never went.
/// </summary>
[Collection("Engine")]
public class SwitchedColliderTests
{
    public SwitchedColliderTests() => TriggerJournal.Entries.Clear();

    // What is changed while the collider is off, and where a ray along +x from (0, y) then meets it (null: it misses).
    public sealed record Change(string Name, float RayY, float? HitX, Action<HeadlessHost> Make, QueryTriggers Triggers = QueryTriggers.UseGlobal);

    /// <summary>
    /// Inactive objects must be included: when the way of being off is deactivation, Target is
    /// inactive at the moment the change is made to it.
    /// </summary>
    private static SceneObject Obj(HeadlessHost host) => host.Runtime.Find("Holder/Target", includeInactive: true)!;

    private static Collider2D Target(HeadlessHost host) => Obj(host).GetComponent<Collider2D>()!;

    /// <summary>
    /// Target stands at x = 5 and is met at 4.5 unchanged, so it reaches 0.5 to the left. Scaled or
    /// widened by two it is met at 5 - 1 = 4, offset by 0.5 at 5, with the holder at 7 at 6.5.
    /// Moved up to y = 0.8 it reaches down to 0.3, so a ray at -0.4 would hit it only at its old
    /// place. Names must be unique, as the theory looks them up with Single.
    /// </summary>
    private static readonly Change[] Changes =
    [
        new("nothing", 0f, 4.5f, _ => { }),
        new("moved", 0.8f, 4.5f, h => Obj(h).Transform.Position = new Vector3(5f, 0.8f, 0f)),
        new("moved, looked at where it was", -0.4f, null, h => Obj(h).Transform.Position = new Vector3(5f, 0.8f, 0f)),
        new("holder moved", 0f, 6.5f, h => h.Get("Holder").Transform.Position = new Vector3(7f, 0f, 0f)),
        new("scaled", 0f, 4f, h => Obj(h).Transform.LocalScale = new Vector3(2f, 2f, 1f)),
        new("widened", 0f, 4f, h => Widen(Target(h))),
        new("offset", 0f, 5f, h => Target(h).Offset = new Vector2(0.5f, 0f)),
        new("turned into a trigger", 0f, null, h => Target(h).IsTrigger = true, QueryTriggers.Ignore),
        new("turned into a trigger, triggers looked at", 0f, 4.5f, h => Target(h).IsTrigger = true, QueryTriggers.Collide),
        new("moved to the ignored layer", 0f, null, h => Obj(h).Layer = Physics2D.IgnoreRaycastLayer),
    ];

    private static void Widen(Collider2D c)
    {
        switch (c)
        {
            case BoxCollider2D box: box.Size = new Vector2(2f, 1f); break;
            case CircleCollider2D circle: circle.Radius = 1f; break;
            // Select builds a new array, so the polygon gets its points through the property, not
            // by edits to the array it already holds.
            case PolygonCollider2D polygon: polygon.Points = polygon.Points.Select(p => new Vector2(p.X * 2f, p.Y)).ToArray(); break;
        }
    }

    /// <summary>
    /// Gives 10 changes x 3 shapes x 4 bodies x 3 ways = 360 rows. They hold strings because a
    /// Change carries a delegate, which xUnit cannot serialise to list the rows as separate tests.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach (var change in Changes)
            foreach (var shape in new[] { "BoxCollider2D", "CircleCollider2D", "PolygonCollider2D" })
                foreach (var body in new[] { "None", "Static", "Kinematic", "Dynamic" })
                    foreach (var how in new[] { "disabled", "deactivated", "off in the scene" })
                        data.Add(change.Name, shape, body, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_collider_switched_back_on_is_what_its_fields_say_now(string changeName, string shape, string body, string how)
    {
        var change = Changes.Single(c => c.Name == changeName);
        var host = TargetHost(shape, body, startsOff: how == "off in the scene");
        var physics = host.Runtime.Physics2D;
        RaycastHit2D Ray(float y, QueryTriggers triggers = QueryTriggers.UseGlobal) => physics.Raycast(new Vector2(0f, y), Vector2.UnitX, 20f, triggers: triggers);

        host.Step();
        // With "off in the scene" neither branch runs: Target was loaded inactive and has not been
        // on before the change.
        if (how == "disabled") Target(host).Enabled = false;
        else if (how == "deactivated") Obj(host).SetActive(false);
        host.Step();
        // A ray at y = 0 meets the unchanged collider, so a miss here proves that it is really off
        // before the change is made.
        Assert.Null(Ray(0f).Collider);

        change.Make(host);
        // Lets a step pass with the change made and the collider still off, so the change is not
        // seen together with the switching on.
        host.Step();
        if (how == "disabled") Target(host).Enabled = true;
        else Obj(host).SetActive(true);
        host.Step();

        var hit = Ray(change.RayY, change.Triggers);
        if (change.HitX is { } x)
        {
            Assert.Equal("Target", hit.Collider?.Name);
            Assert.Equal(x, hit.Point.X, 0.001f);
        }
        else Assert.Null(hit.Collider);
        // Off and on again, as it now is, it is found the same way.
        Target(host).Enabled = false;
        // The step in between keeps off and on from falling into the same frame.
        host.Step();
        Target(host).Enabled = true;
        host.Step();
        var again = Ray(change.RayY, change.Triggers);
        // Holds for the misses too: both rays then report no collider and the same point.
        Assert.Equal(hit.Collider, again.Collider);
        Assert.Equal(hit.Point, again.Point);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    public void A_zone_switched_off_and_on_around_a_resting_crate_is_left_and_entered_again(string how)
    {
        // The floor's top is at 0.5, so the crate, 1 high and centred at 1, rests on it and spans
        // 0.5 to 1.5. The zone spans 1 to 3 and overlaps it by 0.5. Since the crate stays where it
        // is, the second enter has to come from the switching alone.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Floor
                components:
                  - { type: BoxCollider2D, Size: [6, 1] }
              - name: Zone
                position: [0, 2]
                components:
                  - { type: BoxCollider2D, Size: [4, 2], IsTrigger: true }
                  - { type: TriggerJournal, label: zone }
              - name: Crate
                position: [0, 1]
                components:
                  - { type: BoxCollider2D, Size: [1, 1] }
                  - { type: Rigidbody2D, BodyType: Dynamic }
            """);
        host.FrameTime = 0.02f;
        var zone = host.Get("Zone");
        void Switch(bool on)
        {
            if (how == "disabled") zone.GetComponent<Collider2D>()!.Enabled = on;
            else zone.SetActive(on);
        }

        // Two seconds at 0.02 s a frame, for the crate to settle; the next line checks that it
        // still lies on the floor.
        host.Step(100);
        Assert.Equal(1f, host.Get("Crate").Transform.Position.Y, 0.05f);
        Switch(false);
        host.Step(5);
        Switch(true);
        host.Step(5);
        Assert.Equal(["Enter(Crate)", "Exit(Crate)", "Enter(Crate)"], TriggerJournal.Of("zone").Where(e => !e.StartsWith("Stay", StringComparison.Ordinal)));
    }

    private static HeadlessHost TargetHost(string shape, string body, bool startsOff)
    {
        // Interpolated text is inserted as it stands, so both fragments bring their own line break
        // and the indentation of the finished YAML: 10 spaces for a component, 8 for a key of
        // Target. Zero gravity scale keeps a dynamic body at the height the rays are aimed at.
        var bodyLine = body == "None" ? "" : $"\n          - {{ type: Rigidbody2D, BodyType: {body}, GravityScale: 0 }}";
        var active = startsOff ? "\n        active: false" : "";
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Holder
                position: [5, 0]
                children:
                  - name: Target{{active}}
                    components:
                      - { type: {{shape}} }{{bodyLine}}
            """);
        host.FrameTime = 0.02f;
        return host;
    }
}
