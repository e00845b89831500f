using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Physics;

[Collection("Engine")]
public class Raycast3DTests
{
    private static HeadlessHost Box(string transform, string collider = "") => HeadlessHost.FromYaml($$"""
        objects:
          - name: Box
            {{transform.Replace("; ", "\n    ")}}
            components:
              - { type: BoxCollider3D{{collider}} }
        """);

    [Theory]
    // Face hit: the face the ray meets first, with that face's outward normal.
    [InlineData("position: [0, 0, 5]", "", "0 0 0", "0 0 1", true, "0 0 4.5", "0 0 -1")]
    [InlineData("position: [0, 0, 5]", ", Size: [2, 2, 2]", "0 0 0", "0 0 1", true, "0 0 4", "0 0 -1")]
    [InlineData("position: [3, 0.2, 0]", ", Size: [2, 2, 2]", "0 0 0", "1 0 0", true, "2 0 0", "-1 0 0")]
    [InlineData("position: [0, 0, 5]", ", Center: [0, 1, 0], Size: [2, 2, 2]", "0 1.5 0", "0 0 1", true, "0 1.5 4", "0 0 -1")]
    // Starting inside: the exit face, its outward normal.
    [InlineData("position: [0, 0, 5]", ", Size: [2, 2, 2]", "0 0 5", "0 0 1", true, "0 0 6", "0 0 1")]
    [InlineData("position: [0, 0, 5]", ", Size: [2, 2, 2]", "0.5 0 5", "-1 0 0", true, "-1 0 5", "-1 0 0")]
    // Turned 90 degrees about y, the long x side now lies along z.
    [InlineData("position: [0, 0, 5]; rotation: [0, 90, 0]", ", Size: [4, 1, 1]", "0 0 0", "0 0 1", true, "0 0 3", "0 0 -1")]
    // Turned 45 degrees about z: a ray along x at y = 0.5 meets the upper left face at x = 3 − √2 + 0.5.
    [InlineData("position: [3, 0, 0]; rotation: [0, 0, 45]", ", Size: [2, 2, 2]", "0 0.5 0", "1 0 0", true, "2.085786 0.5 0", "-0.707107 0.707107 0")]
    // Scaled: the face moves with the scale, the normal stays a unit vector.
    [InlineData("position: [0, 0, 5]; scale: [1, 1, 3]", "", "0 0 0", "0 0 1", true, "0 0 3.5", "0 0 -1")]
    // Misses: beside the box, pointing away, starting beyond it.
    [InlineData("position: [0, 0, 5]", "", "2 0 0", "0 0 1", false, "", "")]
    [InlineData("position: [0, 0, 5]", "", "0 0 0", "0 0 -1", false, "", "")]
    [InlineData("position: [0, 0, 5]", "", "0 0 6", "0 0 1", false, "", "")]
    // On the surface and leaving it (a beam reflected off this box): no hit.
    [InlineData("position: [0, 0, 5]", "", "0 0 4.5", "0 0.6 -0.8", false, "", "")]
    // On the surface and going in: hit at distance 0.
    [InlineData("position: [0, 0, 5]", "", "0 0 4.5", "0 0 1", true, "0 0 4.5", "0 0 -1")]
    public void Rays_hit_the_near_face_or_the_exit_face_from_inside(string transform, string collider, string origin, string direction, bool hits, string point, string normal)
    {
        var host = Box(transform, collider);
        var physics = host.Runtime.Physics3D;

        var hit = physics.Raycast(V(origin), V(direction), out var info);

        Assert.Equal(hits, hit);
        if (!hits) return;
        AssertNear(V(point), info.Point);
        AssertNear(V(normal), info.Normal);
        Assert.Equal(Vector3.Distance(V(origin), info.Point), info.Distance, 1e-4f);
        Assert.Equal("Box", info.Transform!.SceneObject.Name);
        // A shorter ray stops before the hit.
        Assert.Equal(info.Distance == 0f, physics.Raycast(V(origin), V(direction), info.Distance * 0.99f));
    }

    [Fact]
    public void The_nearest_box_wins_and_ignore_raycast_boxes_and_masks_are_respected()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Far
                position: [0, 0, 9]
                components:
                  - { type: BoxCollider3D }
              - name: Hidden
                position: [0, 0, 3]
                layer: 2
                components:
                  - { type: BoxCollider3D }
              - name: Near
                position: [0, 0, 6]
                layer: 9
                components:
                  - { type: BoxCollider3D }
            """);
        var physics = host.Runtime.Physics3D;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.Collider!.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Physics2D.DefaultRaycastLayers & ~(1 << 9)));
        Assert.Equal("Far", hit.Collider!.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Physics2D.AllLayers));
        Assert.Equal("Hidden", hit.Collider!.Name);

        host.Get("Near").GetComponent<BoxCollider3D>()!.Enabled = false;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Far", hit.Collider!.Name);
        host.Get("Far").SetActive(false);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    private static Vector3 V(string s)
    {
        var p = s.Split(' ').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
