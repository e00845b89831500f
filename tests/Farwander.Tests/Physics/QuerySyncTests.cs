/*
 * Checks when physics queries and query watches notice a change made between two steps, with
 * automatic transform syncing on and off. Each change is a table row with a preparation, an action
 * and the height of a ray that tells before from after. Cases and WatchCases cross the rows with
 * collider shapes and body types, and the tests look the row up again by name, so names must be
 * unique across the tables. A test prepares, steps, looks, makes the change, looks again, then
 * steps and looks a last time. A separate test covers how queries treat a sleeping body.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Physics;

/// <summary>What a query sees of changes made since the last step: with auto-sync at once, without it after the step (structural changes at once either way).</summary>
[Collection("Engine")]
public class QuerySyncTests
{
    // How a change is made, the ray that shows it, whether a query without auto-sync sees it before the next step.
    public sealed record Change(string Name, float RayY, bool SeenWithoutSync, Action<HeadlessHost> Before, Action<HeadlessHost> Make, bool BodyOnly = false);

    /// <summary>
    /// Inactive objects are included because some rows deactivate the target and still need to
    /// reach it afterwards.
    /// </summary>
    private static SceneObject Obj(HeadlessHost host) => host.Runtime.Find("Holder/Target", includeInactive: true)!;

    private static Collider2D Target(HeadlessHost host) => Obj(host).GetComponent<Collider2D>()!;

    /// <summary>
    /// There is no body when the case asks for "None"; rows that call this are marked BodyOnly so
    /// that Cases leaves out that combination.
    /// </summary>
    private static Rigidbody2D Body(HeadlessHost host) => Obj(host).GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// The target starts at (5, 0) and reaches up to y = 0.5, so a ray at 0.8 misses until the
    /// target is moved, grown or offset. Rows with a ray at 0 instead switch the target off in
    /// Before and on again in Make. The row with two resizes queries in between, so that the second
    /// one has to be noticed after the first was already taken in.
    /// </summary>
    private static readonly Change[] Changes =
    [
        new("moved", 0.8f, false, _ => { }, h => Obj(h).Transform.Position = new Vector3(5f, 0.8f, 0f)),
        new("parent moved", 0.8f, false, _ => { }, h => h.Get("Holder").Transform.Position = new Vector3(5f, 0.8f, 0f)),
        new("scaled", 0.8f, false, _ => { }, h => Obj(h).Transform.LocalScale = new Vector3(1f, 2f, 1f)),
        new("resized", 0.8f, false, _ => { }, h => Grow(Target(h))),
        new("grown in place", 0.8f, false, _ => { }, h => GrowInPlace(Target(h))),
        new("resized after a resize taken in", 0.8f, false, h => { Shrink(Target(h)); h.Runtime.Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1f); }, h => Grow(Target(h))),
        new("offset", 0.8f, false, _ => { }, h => Target(h).Offset = new Vector2(0f, 0.8f)),
        new("re-enabled", 0f, true, h => Target(h).Enabled = false, h => Target(h).Enabled = true),
        new("reactivated", 0f, true, h => Obj(h).SetActive(false), h => Obj(h).SetActive(true)),
        new("body switched back on", 0f, false, h => Body(h).Simulated = false, h => Body(h).Simulated = true, BodyOnly: true),
    ];

    // The opposite changes: the target leaves the ray at y = 0.
    private static readonly Change[] Removals =
    [
        new("disabled", 0f, true, _ => { }, h => Target(h).Enabled = false),
        new("deactivated", 0f, true, _ => { }, h => Obj(h).SetActive(false)),
        new("moved away", 0f, false, _ => { }, h => Obj(h).Transform.Position = new Vector3(5f, 3f, 0f)),
        new("body switched off", 0f, false, _ => { }, h => Body(h).Simulated = false, BodyOnly: true),
    ];

    /// <summary>
    /// Doubles the height, so the shape reaches y = 1 and crosses the ray at 0.8. For polygons a
    /// new array is assigned, unlike in GrowInPlace.
    /// </summary>
    private static void Grow(Collider2D c)
    {
        switch (c)
        {
            case BoxCollider2D box: box.Size = new Vector2(1f, 2f); break;
            case CircleCollider2D circle: circle.Radius = 1f; break;
            case PolygonCollider2D polygon: polygon.Points = polygon.Points.Select(p => p * 2f).ToArray(); break;
        }
    }

    // Polygons change a point of the same array; the others set their shape field.
    private static void GrowInPlace(Collider2D c)
    {
        if (c is not PolygonCollider2D polygon)
        {
            Grow(c);
            return;
        }
        // Points itself is not assigned, so the array reference stays the same and only its
        // contents tell of the change.
        for (var i = 0; i < polygon.Points.Length; i++) polygon.Points[i] *= 2f;
    }

    /// <summary>
    /// Makes the shape a tenth smaller, which keeps it below the ray at 0.8: the preparation alone
    /// must not produce a hit.
    /// </summary>
    private static void Shrink(Collider2D c)
    {
        switch (c)
        {
            case BoxCollider2D box: box.Size = new Vector2(1f, 0.9f); break;
            case CircleCollider2D circle: circle.Radius = 0.45f; break;
            case PolygonCollider2D polygon: polygon.Points = polygon.Points.Select(p => p * 0.9f).ToArray(); break;
        }
    }

    /// <summary>
    /// Twelve rows run with four body choices and the two BodyOnly rows with three, each with three
    /// shapes and both sync modes: 288 + 36 = 324 cases.
    /// </summary>
    public static TheoryData<string, string, string, bool> Cases()
    {
        var data = new TheoryData<string, string, string, bool>();
        foreach (var change in Changes.Concat(Removals))
            foreach (var shape in new[] { "BoxCollider2D", "CircleCollider2D", "PolygonCollider2D" })
                foreach (var body in new[] { "None", "Static", "Kinematic", "Dynamic" })
                    if (!change.BodyOnly || body != "None")
                        foreach (var autoSync in new[] { true, false })
                            data.Add(change.Name, shape, body, autoSync);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_between_queries_is_seen_by_the_next_query_with_auto_sync_and_after_the_step_without(string changeName, string shape, string body, bool autoSync)
    {
        var host = TargetHost(shape, body);
        var physics = host.Runtime.Physics2D;
        physics.AutoSyncTransforms = autoSync;
        // Finding the name among the removals also settles the starting state: a removal begins
        // with the target on the ray, another change with it off. An unknown name makes Single
        // throw.
        var removal = Removals.FirstOrDefault(c => c.Name == changeName);
        var change = removal ?? Changes.Single(c => c.Name == changeName);
        bool Hits() => physics.Raycast(new Vector2(0f, change.RayY), Vector2.UnitX, 20f).Collider?.Name == "Target";

        change.Before(host);
        // This step takes in the preparation even when auto-sync is off, so that only Make is left
        // to be noticed.
        host.Step();
        var before = Hits();
        Assert.Equal(removal != null, before);

        change.Make(host);
        // The answer flips at once with auto-sync or for a row seen without it; otherwise the old
        // answer must stand. "moved" without auto-sync goes miss, miss, then hit after the step,
        // while "disabled" goes hit, miss, miss.
        Assert.Equal(autoSync || change.SeenWithoutSync ? !before : before, Hits());
        host.Step();
        Assert.Equal(!before, Hits());
    }

    private static HeadlessHost TargetHost(string shape, string body)
    {
        // The text is inserted as it is, so it brings its own line break and the ten spaces that
        // line it up with the collider entry. Zero gravity keeps a dynamic target at its height
        // while the test steps.
        var bodyLine = body == "None" ? "" : $"\n          - {{ type: Rigidbody2D, BodyType: {body}, GravityScale: 0 }}";
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Holder
                position: [5, 0]
                children:
                  - name: Target
                    components:
                      - { type: {{shape}} }{{bodyLine}}
            """);
        host.FrameTime = 0.02f;
        return host;
    }

    // What a query filters and reports by, changed in place.
    private static readonly Change[] Relabels =
    [
        new("turned into a trigger", 0f, true, _ => { }, h => Target(h).IsTrigger = true),
        new("moved to another layer", 0f, true, _ => { }, h => Obj(h).Layer = Physics2D.IgnoreRaycastLayer),
        new("retagged", 0f, true, _ => { }, h => Obj(h).Tag = "Other"),
        new("carried off by the solver", 0f, false, _ => { }, h => Body(h).MovePosition(new Vector2(5f, 3f)), BodyOnly: true),
    ];

    /// <summary>
    /// Adds the relabelling rows, 4 · 2 · 2 = 16 cases, with a box and a moving body kind only.
    /// That is also why BodyOnly needs no check here.
    /// </summary>
    public static TheoryData<string, string, string, bool> WatchCases()
    {
        var data = Cases();
        foreach (var change in Relabels)
            foreach (var body in new[] { "Kinematic", "Dynamic" })
                foreach (var autoSync in new[] { true, false })
                    data.Add(change.Name, "BoxCollider2D", body, autoSync);
        return data;
    }

    [Theory]
    [MemberData(nameof(WatchCases))]
    public void A_watch_over_the_ray_hears_every_change_the_ray_could_see_and_one_far_away_hears_none(string changeName, string shape, string body, bool autoSync)
    {
        var host = TargetHost(shape, body);
        var physics = host.Runtime.Physics2D;
        physics.AutoSyncTransforms = autoSync;
        var change = Changes.Concat(Removals).Concat(Relabels).Single(c => c.Name == changeName);
        var ray = (From: new Vector2(0f, change.RayY), To: new Vector2(20f, change.RayY));
        // Returns the tag, not just whether something was hit, so that retagging changes the
        // answer. Ignoring triggers makes a target turned into one vanish from it; null stands for
        // no hit.
        string? Seen() => physics.Raycast(ray.From, Vector2.UnitX, 20f, triggers: QueryTriggers.Ignore).Collider?.SceneObject.Tag;

        change.Before(host);
        host.Step();
        var before = Seen();
        var near = new QueryWatch(physics);
        var far = new QueryWatch(physics);
        // Armed only after the preparation was stepped and queried, so that neither counts as a
        // change. The far watch covers y = 50 to 51, where no row puts the target.
        near.Arm(ray.From, ray.To);
        far.Arm(new Vector2(0f, 50f), new Vector2(20f, 51f));
        Assert.False(near.Changed);

        change.Make(host);
        // Whenever the answer moved on, the watch has heard of it.
        if (Seen() != before) Assert.True(near.Changed, "answer changed unheard");
        host.Step();
        // The check above asks nothing while the answer stays the same, as it may without
        // auto-sync. After the step there is no such exception: the near watch must have heard of
        // the change.
        Assert.True(near.Changed, "change unheard after the step");
        Assert.False(far.Changed, "a far watch heard it");
    }

    [Fact]
    public void A_sleeping_body_stays_asleep_through_queries_and_wakes_when_a_script_moves_it()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Ground
                position: [0, -0.5]
                components:
                  - { type: BoxCollider2D, Size: [20, 1] }
              - name: Box
                position: [0, 0.5]
                components:
                  - { type: Rigidbody2D }
                  - { type: BoxCollider2D }
            """);
        host.FrameTime = 0.02f;
        var box = host.Get<Rigidbody2D>("Box");
        // StepUntil gives up after 500 steps, so a box that never sleeps fails here and does not
        // hang the test.
        Assert.True(host.StepUntil(() => box.IsSleeping, 500));
        var physics = host.Runtime.Physics2D;

        Assert.Equal("Box", physics.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 5f).Collider!.Name);
        Assert.True(box.IsSleeping);

        box.Transform.Position = new Vector3(0f, 3f, 0f);
        // The ray runs from y = 5 down to 2.5. The box now has its top at 3.5, while at its old
        // place the top was at 1 and out of reach, so a hit proves the new position was used. No
        // step has run yet: the query itself takes in the move, and the body is awake afterwards.
        Assert.Equal("Box", physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 2.5f).Collider!.Name);
        Assert.False(box.IsSleeping);
        host.Step(10);
        Assert.True(box.Transform.Position.Y < 3f);
    }
}
