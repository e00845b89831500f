using Farwander.Engine;

namespace Farwander.Desktop.Tests.Rendering;

[Collection("Window")]
public class PostProcessWindowTests
{
    // A small spot far brighter than white on a black night; one world unit is 72 pixels, the spot sits at (640, 360).
    private const string Scene = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5, BackgroundColor: "#000000" }
              - { type: PostProcess }
          - name: Spot
            scale: 0.25
            components:
              - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml", Color: [6, 6, 6, 1] }
        """;

    private static (string, string)[] Files()
    {
        var files = new List<(string, string)>
        {
            ("sprites/Square.yaml", "size: [16, 16]\npixelsPerUnit: 16\nshapes:\n  - { type: rect, rect: [0, 0, 16, 16], fill: \"#FFFFFF\" }\n"),
        };
        // The shipped shader, as the game uses it; text content finds a shader at shaders/<its name>.yaml.
        var root = Farwander.Engine.Content.ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The content folder was not found above the tests.");
        var shaders = Path.Combine(root, "shaders");
        foreach (var file in Directory.EnumerateFiles(shaders, "*", SearchOption.AllDirectories))
            files.Add(("shaders/Hidden/" + Path.GetRelativePath(shaders, file).Replace('\\', '/'), File.ReadAllText(file)));
        return files.ToArray();
    }

    [Fact]
    public void A_bright_spot_spreads_light_into_its_neighbourhood_only_with_the_post_process()
    {
        var (before, after, log) = TestWindow.Run(window =>
        {
            var runtime = TestWindow.Runtime(window, Scene, Files());
            Farwander.Game.GameSettings.Of(runtime).PostProcess = false;
            var plain = TestWindow.Frames(window, runtime, 3);
            Farwander.Game.GameSettings.Of(runtime).PostProcess = true;
            var glowing = TestWindow.Frames(window, runtime, 3);
            return (plain, glowing, runtime.Log.Lines.ToArray());
        });
        Assert.DoesNotContain(log, l => l.Contains("PostProcess") || l.Contains("Exception"));
        // The spot itself is white either way.
        Assert.True(before[640, 360].R > 0.95f && after[640, 360].R > 0.9f);
        // A ring around it, well outside the spot's 18-pixel square: black without the effect, lit with it.
        foreach (var (x, y) in new[] { (640 + 30, 360), (640 - 30, 360), (640, 360 + 30), (640, 360 - 30) })
        {
            Assert.True(before[x, y].R < 0.02f, $"before at {x},{y}: {before[x, y]}");
            Assert.True(after[x, y].R > 0.04f, $"after at {x},{y}: {after[x, y]}");
        }
        // Far away the night stays dark.
        Assert.True(after[100, 100].R < 0.05f, $"far: {after[100, 100]}");
    }
}
