/*
 * Checks that RefreshPolygonCollider2D, when a Player touches its object, turns that object's
 * collider off and then on again without shifting the object. The Edge is a child of an offset
 * Rail, so its local position differs from its world position. The theory runs with two local x
 * values, and the final comparison is exact, with no tolerance.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class ColliderRefreshTests
{
    [Theory]
    [InlineData(2.5f)]
    // 0.25 + 0.01 − 0.01 is not 0.25 in floats.
    [InlineData(0.25f)]
    public void A_touch_switches_its_own_collider_off_for_a_frame_and_leaves_it_exactly_where_it_was(float x)
    {
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Rail
                position: [3, 1]
                children:
                  - name: Edge
                    position: [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0]
                    components:
                      - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                      - { type: RefreshPolygonCollider2D }
              - { name: Ruv, tag: Player, position: [20, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.5, 0.5] } ] }
            """);
        host.Step();
        var edge = host.Get("Rail/Edge");
        var collider = edge.GetComponent<Collider2D>()!;
        var start = edge.Transform.LocalPosition;
        // The world position puts Ruv right on the Edge, at 3 + 2.5 = 5.5 in the first case.
        host.Get("Ruv").Transform.Position = edge.Transform.Position;
        Assert.True(host.StepUntil(() => !collider.Enabled, 10));
        // Ruv leaves while the collider is off, so its return cannot count as a fresh touch and
        // start another cycle.
        host.Get("Ruv").Transform.Position = new Vector3(20f, 0f, 0f);
        host.Step();
        Assert.True(collider.Enabled);
        host.Step();
        Assert.Equal(start, edge.Transform.LocalPosition);
        Assert.True(collider.Enabled);
    }
}
