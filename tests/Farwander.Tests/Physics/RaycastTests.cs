/*
 * Checks 2D ray casts, shape casts and overlap queries: what they report, in which order, and how
 * layer masks and the trigger rule filter it. Most tests query the scene in Row, whose objects are
 * declared from the farthest to the nearest, so results sorted by distance cannot come from
 * creation order by chance. Apart from a few transforms moved in between, the scenes stand still
 * and no physics step is run; the queries have to pick up such moves themselves. The last test
 * builds its own scene to settle ties between equally distant colliders.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Physics;

[Collection("Engine")]
public class RaycastTests
{
    // Unit boxes along +x: A plain, B on "Ignore Raycast", C a trigger, D on layer 9, E a circle further on.
    private const string Row = """
        objects:
          - name: E
            position: [10, 0]
            components:
              - { type: CircleCollider2D, Radius: 0.5 }
          - name: D
            position: [8, 0]
            layer: 9
            components:
              - { type: BoxCollider2D }
          - name: C
            position: [6, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true }
          - name: B
            position: [4, 0]
            layer: 2
            components:
              - { type: BoxCollider2D }
          - name: A
            position: [2, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D }
        """;

    /// <summary>
    /// Joins the names in the order of the hits, so one string comparison checks both the selection
    /// and the sorting. Each hit passed in must have a collider.
    /// </summary>
    private static string Names(IEnumerable<RaycastHit2D> hits) => string.Join(" ", hits.Select(h => h.Collider!.Name));

    /// <summary>
    /// UseGlobal follows QueriesHitTriggers, while Ignore and Collide override it, as the third and
    /// fourth rows show for trigger C. A mask has one bit per layer: 1 &lt;&lt; 9 leaves only D,
    /// and 0 leaves nothing.
    /// </summary>
    [Theory]
    [InlineData(Physics2D.DefaultRaycastLayers, QueryTriggers.UseGlobal, true, "A C D E")]
    [InlineData(Physics2D.DefaultRaycastLayers, QueryTriggers.Ignore, true, "A D E")]
    [InlineData(Physics2D.DefaultRaycastLayers, QueryTriggers.UseGlobal, false, "A D E")]
    [InlineData(Physics2D.DefaultRaycastLayers, QueryTriggers.Collide, false, "A C D E")]
    [InlineData(Physics2D.AllLayers, QueryTriggers.UseGlobal, true, "A B C D E")]
    [InlineData(1 << 9, QueryTriggers.UseGlobal, true, "D")]
    [InlineData(1 << 2 | 1 << 9, QueryTriggers.UseGlobal, true, "B D")]
    [InlineData(0, QueryTriggers.UseGlobal, true, "")]
    public void Rays_report_colliders_nearest_first_by_layer_mask_and_trigger_rule(int mask, QueryTriggers triggers, bool hitTriggersByDefault, string expected)
    {
        var host = HeadlessHost.FromYaml(Row);
        var physics = host.Runtime.Physics2D;
        physics.QueriesHitTriggers = hitTriggersByDefault;

        Assert.Equal(expected, Names(physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, mask, triggers)));
        var nearest = physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, mask, triggers);
        // Splitting an empty string gives one empty entry, so the row with mask 0 expects the
        // empty name, which is also what a hit that converts to false yields.
        Assert.Equal(expected.Split(' ')[0], nearest ? nearest.Collider!.Name : "");
        // The buffer is smaller than most of the results: it must receive the two nearest hits,
        // not just two of them. Only the first n slots are read, since the rest were not filled.
        var two = new RaycastHit2D[2];
        var n = physics.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, two, 20f, mask, triggers);
        Assert.Equal(string.Join(" ", expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2)), Names(two.Take(n)));
    }

    [Fact]
    public void A_hit_gives_point_normal_distance_and_fraction_and_a_ray_from_inside_skips_its_collider()
    {
        var host = HeadlessHost.FromYaml(Row);
        var physics = host.Runtime.Physics2D;

        // The direction has length 3 but the range still means 10 world units. A's left face is at
        // 2 - 0.5 = 1.5, so the distance is 1.5 and the fraction 1.5 / 10 = 0.15; if the length
        // counted, the distance would come out as 0.5.
        var hit = physics.Raycast(new Vector2(0f, 0.25f), Vector2.UnitX * 3f, 10f);
        Assert.Equal("A", hit.Transform!.SceneObject.Name);
        Assert.Same(host.Get<Rigidbody2D>("A"), hit.Rigidbody);
        Assert.Equal(1.5f, hit.Point.X, 1e-4f);
        Assert.Equal(0.25f, hit.Point.Y, 1e-4f);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
        Assert.Equal(1.5f, hit.Distance, 1e-4f);
        Assert.Equal(0.15f, hit.Fraction, 1e-4f);

        // From inside A the ray leaves A unreported and meets the next collider.
        Assert.Equal("C", physics.Raycast(new Vector2(2f, 0f), Vector2.UnitX).Collider!.Name);
        // Too short to reach A, and pointing away from everything.
        Assert.False(physics.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f));
        Assert.False(physics.Raycast(Vector2.Zero, -Vector2.UnitX));

        // A script moves A above the ray: queries see it without waiting for a physics step.
        host.Get("A").Transform.Position = new Vector3(2f, 3f, 0f);
        // With A gone from y = 0, the ray passes B, whose layer the default mask leaves out, and
        // meets C. The ray straight up then finds A at its new height.
        Assert.Equal("C", physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Name);
        Assert.Equal("A", physics.Raycast(new Vector2(2f, 0f), Vector2.UnitY).Collider!.Name);
    }

    [Fact]
    public void Shape_casts_stop_where_the_shape_touches_and_overlaps_sort_nearest_the_camera_first()
    {
        var host = HeadlessHost.FromYaml(Row);
        var physics = host.Runtime.Physics2D;

        // The box is 1 wide, so its leading side starts at -1.5 and touches A's face at 1.5 after
        // 3 units. Centroid is the centre of the cast box at that moment, -2 + 3 = 1, while Point
        // lies on the face.
        var box = physics.BoxCast(new Vector2(-2f, 0f), new Vector2(1f, 1f), 0f, Vector2.UnitX);
        Assert.Equal("A", box.Collider!.Name);
        Assert.Equal(3f, box.Distance, 0.01f);
        Assert.Equal(new Vector2(-1f, 0f), box.Normal);
        Assert.Equal(1.5f, box.Point.X, 0.01f);
        Assert.Equal(1f, box.Centroid.X, 0.01f);

        // Two circles of radius 0.5 touch when their centres are 1 apart, so the drop from y = 5
        // ends after 4.
        var circle = physics.CircleCast(new Vector2(10f, 5f), 0.5f, -Vector2.UnitY);
        Assert.Equal("E", circle.Collider!.Name);
        Assert.Equal(4f, circle.Distance, 0.01f);
        Assert.Equal(new Vector2(0f, 1f), circle.Normal);
        // A box already overlapping A at its start passes it by.
        Assert.Equal("D", physics.BoxCast(new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), 0f, Vector2.UnitX, triggers: QueryTriggers.Ignore).Collider!.Name);

        // C and A now share x and y and differ only in z, with the lower z counting as nearer. The
        // trigger C therefore comes first, and A is the single answer once triggers are ignored.
        host.Get("C").Transform.Position = new Vector3(2f, 0f, -1f);
        host.Get("A").Transform.Position = new Vector3(2f, 0f, 1f);
        var found = new List<Collider2D>();
        Assert.Equal(2, physics.OverlapPointAll(new Vector2(2.2f, 0.2f), found));
        Assert.Equal(["C", "A"], found.Select(c => c.Name));
        Assert.Equal("C", physics.OverlapPoint(new Vector2(2.2f, 0.2f))!.Name);
        Assert.Equal("A", physics.OverlapPoint(new Vector2(2.2f, 0.2f), triggers: QueryTriggers.Ignore)!.Name);
        Assert.Null(physics.OverlapPoint(new Vector2(2.6f, 0f)));
        // The box covers x = 2 to 8 and so touches A, C and D, and also B, which the mask leaves
        // out. D was created before C yet comes after it, so z is compared before creation order.
        Assert.Equal(["C", "D", "A"], Overlaps(physics.OverlapBoxAll, new Vector2(5f, 0f), new Vector2(6f, 0.5f)));
        // Same z: creation order.
        Assert.Equal(["E", "D"], OverlapCircles(physics, new Vector2(9f, 0f), 0.6f));
    }

    /// <summary>
    /// Optional parameters are not filled in when a method is passed as a delegate, so the
    /// signature names the mask and trigger rule and Overlaps supplies the usual defaults itself.
    /// </summary>
    private delegate int BoxQuery(Vector2 point, Vector2 size, float angle, List<Collider2D> results, int layerMask, QueryTriggers triggers);

    private static List<string> Overlaps(BoxQuery query, Vector2 point, Vector2 size)
    {
        var results = new List<Collider2D>();
        query(point, size, 0f, results, Physics2D.DefaultRaycastLayers, QueryTriggers.UseGlobal);
        return results.Select(c => c.Name).ToList();
    }

    /// <summary>
    /// In its one use the circle reaches from x = 8.4 to 9.6, just over D's right face at 8.5 and
    /// E's left edge at 9.5.
    /// </summary>
    private static List<string> OverlapCircles(Physics2D physics, Vector2 point, float radius)
    {
        var results = new List<Collider2D>();
        physics.OverlapCircleAll(point, radius, results);
        return results.Select(c => c.Name).ToList();
    }
    [Fact]
    public void Of_colliders_crossed_at_the_same_distance_the_nearest_hit_is_the_oldest_whatever_the_broad_phase_order()
    {
        // Four floors with the same top face; each is lifted away and put back in turn, which reorders the broad phase's tree.
        var host = HeadlessHost.FromYaml("""
            objects:
              - { name: F1, position: [0, -0.5], components: [ { type: BoxCollider2D, Size: [4, 1] } ] }
              - { name: F2, position: [0.5, -1], components: [ { type: BoxCollider2D, Size: [3, 2] } ] }
              - { name: F3, position: [-0.5, -0.25], components: [ { type: BoxCollider2D, Size: [5, 0.5] } ] }
              - { name: F4, position: [0, -2], components: [ { type: BoxCollider2D, Size: [2, 4] } ] }
            """);
        var physics = host.Runtime.Physics2D;
        var seen = new List<string>();
        // The order lifts F2 and F1 a second time, so the oldest floor is also the last one put
        // back.
        foreach (var lifted in new[] { "F1", "F2", "F3", "F4", "F2", "F1" })
        {
            var t = host.Get(lifted).Transform;
            var home = t.Position;
            t.Position = home + new Vector3(30f, 30f, 0f);
            // The result does not matter: the query makes the physics take in the lifted position.
            // Without it the floor would be back home before anything had looked, and the tree
            // would not change.
            physics.Raycast(Vector2.Zero, Vector2.UnitX, 1f);
            t.Position = home;
            // Seven rays from x = -0.9 to about 0.9 stay inside F4, the narrowest floor at -1 to
            // 1, so each crosses the four tops at y = 0 after the same 2 units.
            for (var x = -0.9f; x < 1f; x += 0.3f)
                seen.Add(physics.Raycast(new Vector2(x, 2f), -Vector2.UnitY, 5f).Collider!.Name);
        }
        // F1 is declared first and so is the oldest; a single other name among the 42 answers
        // would mean that tree order had leaked into the result.
        Assert.All(seen, name => Assert.Equal("F1", name));
    }
}
