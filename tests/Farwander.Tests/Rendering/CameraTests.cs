/*
 * Checks what cameras draw and how they map points, by loading small YAML scenes into a headless
 * host, stepping frames and reading back the recorded sprites, lines, clears and targets. Scene
 * adds a main camera to the objects it is given, Sprite writes one coloured square, and DrawOrder
 * turns recorded tints back into letters so that an order can be compared with a short string.
 * VisibilityProbe is attached from scene text and writes to a static journal that outlives a host,
 * so a test clears it before loading. The recorded lists describe the latest frame, so a change
 * needs a step before it can be asserted.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Rendering;

/// <summary>Journals the visibility callbacks of its object's renderer.</summary>
public sealed class VisibilityProbe : Behaviour, IBecameVisibleHandler, IBecameInvisibleHandler
{
    /// <summary>
    /// Shared by all probes, so entries of several objects stay in the order their callbacks ran.
    /// Tests in one xunit collection run one after another, which keeps them from mixing entries.
    /// </summary>
    public static readonly List<string> Journal = new();

    public void OnBecameVisible() => Journal.Add($"{Name} visible");
    public void OnBecameInvisible() => Journal.Add($"{Name} invisible");
}

[Collection("Engine")]
public class CameraTests
{
    /// <summary>
    /// With two dollar signs, single braces stay literal YAML and double braces interpolate.
    /// Inserted text is not re-indented, so objects must already carry the two-space indent of a
    /// list item.
    /// </summary>
    private static string Scene(string objects) => $$"""
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5 }
        {{objects}}
        """;

    /// <summary>
    /// The blank last line makes the string end in a newline, so sprites can be joined with plus.
    /// The colour doubles as the sprite's identity in DrawOrder.
    /// </summary>
    private static string Sprite(string name, float x, string layer, int order, string colour, int objectLayer = 0) => $$"""
          - name: {{name}}
            position: [{{x}}, 0, 0]
            layer: {{objectLayer}}
            components:
              - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml", SortingLayer: {{layer}}, SortingOrder: {{order}}, Color: "{{colour}}" }

        """;

    private static string[] DrawOrder(Farwander.Engine.Hosting.HeadlessHost host)
    {
        // A tint other than these three throws KeyNotFoundException, so scenes read this way may
        // hold only pure red, green and blue sprites.
        var byColour = new Dictionary<Color, string> { [new Color(1f, 0f, 0f)] = "A", [new Color(0f, 1f, 0f)] = "B", [new Color(0f, 0f, 1f)] = "C" };
        return host.Graphics().Sprites.Select(s => byColour[s.Tint]).ToArray();
    }

    /// <summary>
    /// The rows fix Background before Default before Foreground, and Effects before UI; an unknown
    /// layer ranks like Default. The extreme orders catch a comparison by subtraction, since
    /// int.MaxValue - int.MinValue wraps to -1 and would put A first. The pair 256 and 255 catches
    /// a sort key that keeps only the low byte.
    /// </summary>
    [Theory]
    // A comes first in the scene, B second: layer decides, then order, then scene order.
    [InlineData("Default", 0, "Default", 0, "AB")]
    [InlineData("Default", 1, "Default", 0, "BA")]
    [InlineData("Default", -1, "Default", 1, "AB")]
    [InlineData("Foreground", -5, "Default", 10, "BA")]
    [InlineData("Background", 100, "Default", -100, "AB")]
    [InlineData("UI", 0, "Effects", 0, "BA")]
    [InlineData("NoSuchLayer", 0, "Default", 0, "AB")]
    [InlineData("NoSuchLayer", 1, "Default", 0, "BA")]
    [InlineData("Default", int.MaxValue, "Default", int.MinValue, "BA")]
    [InlineData("Default", 256, "Default", 255, "BA")]
    public void Renderers_draw_by_sorting_layer_then_order_then_scene_order(string layerA, int orderA, string layerB, int orderB, string expected)
    {
        var host = RenderHost.Create(Scene(Sprite("A", -1, layerA, orderA, "#FF0000") + Sprite("B", 1, layerB, orderB, "#00FF00")));
        host.Step();
        Assert.Equal(expected.Select(c => c.ToString()), DrawOrder(host));
    }

    [Fact]
    public void A_camera_draws_only_what_meets_its_view_and_its_culling_mask()
    {
        // 1280 x 720 at size 5 sees x in ±8.89; the square is one unit wide.
        var host = RenderHost.Create(Scene(
            Sprite("A", 9.3f, "Default", 0, "#FF0000") + Sprite("B", 9.45f, "Default", 0, "#00FF00") + Sprite("C", 0, "Default", 0, "#0000FF", objectLayer: 8)));
        host.Step();
        // A at 9.3 begins at 8.8 and just shows; B at 9.45 begins at 8.95 and misses the edge at
        // 8.89. Culling therefore goes by the sprite's extent, not its centre.
        Assert.Equal(["A", "C"], DrawOrder(host));

        var camera = host.Get<Camera>("Camera");
        // Bit 8 stands for object layer 8, so clearing it drops C while A, on layer 0, stays.
        camera.CullingMask = ~(1 << 8);
        host.Step();
        Assert.Equal(["A"], DrawOrder(host));

        // A disabled renderer and one without a sprite draw nothing.
        host.Get<SpriteRenderer>("A").Enabled = false;
        host.Get<SpriteRenderer>("C").Sprite = null;
        // With all mask bits set again, C can only be missing because its sprite is null.
        camera.CullingMask = -1;
        host.Step();
        Assert.Empty(host.Graphics().Sprites);
    }

    [Fact]
    public void A_line_draws_its_points_in_the_world_with_width_and_colour_along_its_length()
    {
        var host = RenderHost.Create(Scene("""
              - name: Beam
                position: [1, 2, 0]
                components:
                  - { type: LineRenderer, UseWorldSpace: false, Positions: [[0, 0], [3, 0], [3, 4]], StartWidth: 0.2, EndWidth: 0.6, StartColor: "#FF0000", EndColor: "#0000FF" }
            """));
        host.Step();
        var g = host.Graphics();
        var points = g.PointsOf(Assert.Single(g.Lines)).ToArray();
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(4, 2, 0), new Vector3(4, 6, 0)], points.Select(p => p.Position));
        // Width and colour follow distance, not point index: the segments are 3 and 4 long, so the
        // corner sits at 3/7 and is 0.2 + 0.4 * 3/7 = 0.371 wide, where an even split by index
        // would give 0.4.
        Assert.Equal(0.2f + 0.4f * 3f / 7f, points[1].Width, 1e-5f);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 3f / 7f), points[1].Color);
        Assert.Equal(0.6f, points[2].Width);

        // Points set from code each frame; a beam wholly off screen is culled.
        var line = host.Get<LineRenderer>("Beam");
        line.UseWorldSpace = true;
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(30f, 0f, 0f));
        line.SetPosition(1, new Vector3(40f, 0f, 0f));
        host.Step();
        Assert.Empty(g.Lines);
        // The line now runs from x -30 to 40. Neither end is in view but its middle is, so culling
        // has to test the whole extent rather than the points.
        line.SetPosition(0, new Vector3(-30f, 0f, 0f));
        host.Step();
        Assert.Single(g.Lines);
        Assert.Equal(LineMesh.VertexCount(2, loop: false), LineMesh.Build(g.PointsOf(g.Lines[0]), false, new Vertex[6]));
    }

    [Fact]
    public void Cameras_draw_in_depth_order_each_clearing_its_own_viewport()
    {
        var host = RenderHost.Create($$"""
            objects:
              - name: Overlay
                position: [0, 0, -10]
                components:
                  - { type: Camera, Depth: 5, ClearFlags: Nothing, Viewport: { X: 0.75, Y: 0.75, Width: 0.25, Height: 0.25 } }
              - name: Main
                tag: MainCamera
                position: [0, 0, -10]
                components:
                  - { type: Camera, Depth: -1, BackgroundColor: "#102030" }
            {{Sprite("A", 0, "Default", 0, "#FF0000")}}
            """);
        host.Step();
        var g = host.Graphics();
        Assert.Equal(2, g.Targets.Count);
        Assert.Equal(new RectInt(0, 0, 1280, 720), g.Targets[0].Viewport);
        // Viewport fractions count from the bottom and pixel rectangles from the top: x is 0.75 *
        // 1280 = 960, and y is (1 - 0.75 - 0.25) * 720 = 0.
        Assert.Equal(new RectInt(960, 0, 320, 180), g.Targets[1].Viewport);
        Assert.Equal([new ClearRecord(0, Color.TryParseHex("#102030", out var bg) ? bg : default)], g.Clears);
        // The one sprite is recorded once per camera; Block is the index of the target it was
        // drawn into.
        Assert.Equal([0, 1], g.Sprites.Select(s => s.Block));
        Assert.Same(host.Get<Camera>("Main"), host.Runtime.Rendering.MainCamera);
    }

    /// <summary>
    /// The grid has 20 columns and 15 rows, from (-4, -3.5) for square 0 to (3.6, 3.5) for square
    /// 299. That is all within ±8.89 by ±5, so the whole crowd becomes visible in the same frame.
    /// </summary>
    [Fact]
    public void A_crowd_of_sprites_coming_into_view_at_once_allocates_nothing()
    {
        // Three hundred squares, hidden until a frame of play shows them all; two in view from the start.
        var crowd = string.Join("\n", Enumerable.Range(0, 300).Select(i => $$"""
                      - { name: S{{i}}, position: [{{(i % 20 - 10) * 0.4f}}, {{(i / 20 - 7) * 0.5f}}, 0], components: [ { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" } ] }
            """));
        var host = RenderHost.Create(Scene($$"""
            {{Sprite("A", -1f, "Default", 0, "#FFFFFF")}}
            {{Sprite("B", 1f, "Default", 0, "#FFFFFF")}}
              - name: Crowd
                active: false
                children:
            {{crowd}}
            """));
        host.Step(5);
        // Crowd is inactive, so the search must include inactive objects. Activating it before the
        // first reading leaves only the frame itself measured.
        host.Runtime.FindObjectsWithTag("Untagged", includeInactive: true).Single(o => o.Name == "Crowd").SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        // The counter covers this thread alone, and the difference is computed before Assert.Equal
        // runs, so the assertion's own allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(302, host.Graphics().Sprites.Count);
    }

    [Fact]
    public void Visibility_callbacks_come_once_on_entering_and_once_on_leaving_any_camera_view()
    {
        VisibilityProbe.Journal.Clear();
        var host = RenderHost.Create(Scene("""
              - name: Crate
                position: [3, 0, 0]
                components:
                  - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" }
                  - { type: VisibilityProbe }
            """));
        var crate = host.Get("Crate");
        var renderer = crate.GetComponent<SpriteRenderer>()!;
        host.Step(3);
        Assert.Equal(["Crate visible"], VisibilityProbe.Journal);
        Assert.True(renderer.IsVisible);

        // x 20 lies beyond the edge at 8.89, while (3, 4) spans y 3.5 to 4.5, still below the top
        // at 5, so the crate leaves and then returns.
        crate.Transform.Position = new Vector3(20f, 0f, 0f);
        host.Step(2);
        crate.Transform.Position = new Vector3(3f, 4f, 0f);
        host.Step(2);
        // Hidden by disabling the renderer, then by deactivating the camera.
        renderer.Enabled = false;
        host.Step();
        renderer.Enabled = true;
        host.Step();
        host.Get("Camera").SetActive(false);
        host.Step(2);
        Assert.Equal(["Crate visible", "Crate invisible", "Crate visible", "Crate invisible", "Crate visible", "Crate invisible"], VisibilityProbe.Journal);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void Visibility_callbacks_follow_each_renderer_among_many_in_scene_order()
    {
        VisibilityProbe.Journal.Clear();
        // A, C and E start out of view; B and D in it.
        var objects = string.Concat(new[] { ("A", 20f), ("B", 1f), ("C", -20f), ("D", 2f), ("E", 30f) }.Select(o => $$"""
              - name: {{o.Item1}}
                position: [{{o.Item2}}, 0, 0]
                components:
                  - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" }
                  - { type: VisibilityProbe }

            """));
        var host = RenderHost.Create(Scene(objects));
        host.Step();
        Assert.Equal(["B visible", "D visible"], VisibilityProbe.Journal);

        VisibilityProbe.Journal.Clear();
        // Moved in the order E, A, D so that move order cannot pass for scene order. Leaving is
        // reported before entering: D comes first although A precedes it in the scene, then A and
        // E follow scene order.
        host.Get("E").Transform.Position = new Vector3(-1f, 0f, 0f);
        host.Get("A").Transform.Position = new Vector3(3f, 0f, 0f);
        host.Get("D").Transform.Position = new Vector3(40f, 0f, 0f);
        host.Step();
        Assert.Equal(["D invisible", "A visible", "E visible"], VisibilityProbe.Journal);
        Assert.Equal([true, true, false, false, true], "ABCDE".Select(n => host.Get<SpriteRenderer>(n.ToString()).IsVisible));
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f)]
    [InlineData(1366, 768, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(800, 600, 0.25f, 0.5f, 0.5f, 0.5f)]
    public void Screen_and_world_points_map_back_and_forth_and_rays_run_along_the_view(int width, int height, float vx, float vy, float vw, float vh)
    {
        var host = RenderHost.Create($$"""
            objects:
              - name: Camera
                tag: MainCamera
                position: [2, 3, -10]
                components:
                  - { type: Camera, OrthographicSize: 4, Viewport: { X: {{vx}}, Y: {{vy}}, Width: {{vw}}, Height: {{vh}} } }
            """, width, height);
        var camera = host.Get<Camera>("Camera");
        var rect = camera.PixelRect;
        // Orthographic size is half the height, so half the width is 4 times the viewport's
        // aspect, not the window's: the right half of 1366 x 768 gives 4 * 683 / 768 = 3.56.
        var halfW = 4f * rect.Width / rect.Height;

        // The camera's centre is the viewport's centre; its top-left world corner is the viewport's top-left pixel.
        AssertClose(new Vector3(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f, 10f), camera.WorldToScreenPoint(new Vector3(2f, 3f, 0f)));
        AssertClose(new Vector3(rect.X, rect.Y, 10f), camera.WorldToScreenPoint(new Vector3(2f - halfW, 7f, 0f)));
        // The first point is left of even the widest view (2 - 7.11 = -5.11) and the second is
        // below the bottom at -1, so the mapping must not clamp to the viewport. Their depths are
        // 10, 13 and 6.
        foreach (var p in new[] { new Vector3(-5.5f, 1.25f, 0f), new Vector3(7f, -2f, 3f), new Vector3(2f, 3f, -4f) })
            AssertClose(p, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p)));

        var ray = camera.ScreenPointToRay(new Vector2(rect.X, rect.Y + rect.Height));
        AssertClose(new Vector3(2f - halfW, -1f, -10f + camera.NearClip), ray.Origin);
        AssertClose(Vector3.UnitZ, ray.Direction);

        // The matrices agree with the point mapping: the view's top-right corner lands at clip (1, 1).
        var clip = Vector4.Transform(new Vector4(2f + halfW, 7f, 0f, 1f), camera.ViewProjectionMatrix);
        // The expected Z is left undivided, which matches when W is 1, as an orthographic
        // projection gives. Depth itself is checked by the range below.
        AssertClose(new Vector3(1f, 1f, clip.Z), new Vector3(clip.X, clip.Y, clip.Z) / clip.W);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }

    [Fact]
    public void A_turned_camera_looks_along_its_forward_axis()
    {
        var host = RenderHost.Create("""
            objects:
              - name: Camera
                position: [0, 0, 0]
                rotation: [0, 90, 0]
                components:
                  - { type: Camera }
            """);
        var camera = host.Get<Camera>("Camera");
        // A turn of 90 degrees about Y swings forward from +Z to +X, so a point 6 units along X
        // appears at the centre of the 1280 x 720 screen, at depth 6.
        var ahead = camera.WorldToScreenPoint(new Vector3(6f, 0f, 0f));
        AssertClose(new Vector3(640f, 360f, 6f), ahead);
        AssertClose(Vector3.UnitX, camera.ScreenPointToRay(new Vector2(100f, 50f)).Direction);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The tolerance is a distance in the caller's unit, pixels or world units. A NaN component
        // makes the comparison false and so fails the test.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
