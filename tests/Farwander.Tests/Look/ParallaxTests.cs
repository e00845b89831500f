/*
 * Checks the Parallax component on a small scene built in memory, without the shipped content.
 * Scene places a camera at the origin and a strip at (2, 1) with the given Parallax line, then
 * runs one frame, so the layer has its starting place before a test moves the camera. The tests
 * then set the camera, step once more and compare positions or bounds.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game;

namespace Farwander.Tests.Look;

[Collection("Engine")]
public class ParallaxTests
{
    // A 4 x 1 unit strip: 64 x 16 pixels at 16 to the unit.
    private const string Strip = """
        size: [64, 16]
        pixelsPerUnit: 16
        shapes:
          - { type: rect, rect: [0, 0, 64, 16], fill: "#FFFFFF" }
        """;

    /// <summary>
    /// The layer argument is one component written as a YAML flow mapping; with the $$ literal,
    /// single braces stay YAML and only double ones are filled in.
    /// </summary>
    private static HeadlessHost Scene(string layer)
    {
        var content = new ContentLibrary(GameTypes.Create())
            .AddText("sprites/Strip.yaml", Strip)
            .AddScene("Test", $$"""
                objects:
                  - name: Camera
                    tag: MainCamera
                    position: [0, 0, -10]
                    components:
                      - { type: Camera, OrthographicSize: 5 }
                  - name: Layer
                    position: [2, 1]
                    components:
                      - { type: SpriteRenderer, Sprite: "sprite:sprites/Strip.yaml" }
                      - {{layer}}
                """);
        var host = new HeadlessHost(content);
        host.Load("Test");
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(0f, 0f)]        // fixed to the camera: the sky
    [InlineData(1f, 1f)]        // fixed to the world
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.1f)]    // each axis on its own
    [InlineData(1.5f, 1f)]      // beyond the world: a foreground layer sweeps past faster
    public void A_layer_keeps_one_minus_its_factor_of_the_camera_movement(float fx, float fy)
    {
        var host = Scene($"{{ type: Parallax, Factor: [{fx}, {fy}] }}");
        var camera = host.Get("Camera").Transform;
        var layer = host.Get("Layer").Transform;
        // Both moves are absolute camera positions, so the second also shows that nothing is
        // carried over from the first. With factor 0.25, x goes to 2 + 10 x 0.75 = 9.5, then to 2
        // - 37.5 x 0.75 = -26.125.
        foreach (var move in new[] { new Vector2(10f, -4f), new Vector2(-37.5f, 12f) })
        {
            camera.Position = new Vector3(move, -10f);
            host.Step();
            Assert.Equal(2f + move.X * (1f - fx), layer.Position.X, 4);
            Assert.Equal(1f + move.Y * (1f - fy), layer.Position.Y, 4);
        }
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(1000f, 5f)]
    [InlineData(-1234.5f, 5f)]
    [InlineData(77.7f, 9f)]     // zoomed out: more copies join the row
    public void A_repeating_layer_covers_the_view_wherever_the_camera_goes(float cameraX, float size)
    {
        // By its factor alone the layer would stand at 2 + 1000 x 0.7 = 702 for a camera at 1000,
        // far out of view, so repeating has to bring tiles back under the camera.
        var host = Scene("{ type: Parallax, Factor: [0.3, 0], RepeatX: true }");
        var camera = host.Get<Camera>("Camera");
        camera.OrthographicSize = size;
        camera.Transform.Position = new Vector3(cameraX, 0f, -10f);
        host.Step();
        var tiles = host.Get("Layer").GetComponentsInChildren<SpriteRenderer>();
        // OrthographicSize is half the view's height, so times the aspect it gives half the width.
        var halfView = size * camera.Aspect;
        var left = tiles.Min(t => t.Bounds.X);
        var right = tiles.Max(t => t.Bounds.XMax);
        Assert.True(left <= cameraX - halfView && right >= cameraX + halfView, $"the row spans {left} to {right}, the view {cameraX - halfView} to {cameraX + halfView}");
        // Side by side, no gaps: the row is exactly as long as its tiles.
        Assert.Equal(tiles.Length * 4f, right - left, 3);
        Assert.All(tiles, t => Assert.Same(tiles[0].Sprite, t.Sprite));
    }
}
