using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Engine;

/// <summary>
/// Generated assets are made side by side (bands of a sprite's rows, a sound's voices, a scene's
/// assets at once, a row of pixels against its near edges only) and come out byte for byte as they
/// did when made on one thread against every edge; a scene load makes its assets ahead, reads each
/// file once however often it is placed, and still reports a broken asset where it is written.
/// </summary>
[Collection("Engine")]
public sealed class AssetMakingTests
{
    // Big enough for several bands of rows, scaled, with every kind of shape and paint; and a ridge of
    // many edges, most of them far from any one row.
    private const string Sheet = """
        sprites:
          Hill:
            size: [90, 70]
            scale: 1.5
            shapes:
              - { type: rect, rect: [0, 0, 90, 70], fill: { linear: [[0, 0], [0, 70]], stops: ["#203050", "#8090C0"] } }
              - { type: ellipse, center: [45, 60], radii: [50, 24], rotation: 10, fill: "#3A6B35", outline: { width: 3, color: "#1E3A1C" } }
              - { type: polygon, points: [[10, 50], [30, 12], [52, 48]], fill: { radial: [30, 30], radius: 30, stops: ["#FFFFFF", "#808080"] }, opacity: 0.7 }
              - { type: glow, center: [70, 16], radius: 5, blur: 8, fill: "#FFE9A0" }
              - { type: line, points: [[0, 68], [40, 40], [90, 66]], width: 2, fill: "#000000AA" }
          Dot:
            size: [5, 5]
            shapes: [{ type: circle, center: [2.5, 2.5], radius: 2, fill: "#00FF00" }]
          Ridge:
            size: [120, 40]
            shapes:
              - type: polygon
                points: [[0, 40], [0, 22], [10, 18], [20, 24], [30, 12], [40, 16], [50, 8], [60, 20], [70, 14], [80, 26], [90, 10], [100, 18], [110, 15], [120, 21], [120, 40]]
                fill: "#405060"
                outline: { width: 1.5, color: "#A0B0C0" }
              - { type: line, points: [[0, 30], [15, 28], [30, 33], [45, 27], [60, 31], [75, 26], [90, 32], [105, 29], [120, 30]], width: 1, fill: "#FFFFFF80" }
        """;

    // Chords whose voices overlap, a noise layer that carries its generator from note to note, and a
    // loop whose tails wrap round to its start.
    private const string Tune = """
        duration: 1.5
        tempo: 240
        loop: true
        seed: 11
        layers:
          - wave: triangle
            volume: 0.2
            envelope: { attack: 0.05, decay: 0.1, sustain: 0.7, release: 0.6 }
            notes: C4+E4+G4:2 D4+F4+A4:2 E4+G4+B4:2
          - wave: noise
            volume: 0.1
            lowpass: { from: 3000, to: 400 }
            notes: C4:1 D4:1 E4:1 F4:1 G4:1 A4:1
          - { wave: sine, volume: 0.3, frequency: { from: 440, to: 110, curve: exponential }, vibrato: { rate: 6, depth: 0.5 }, start: 0.9, duration: 1 }
        """;

    // Long enough to mix in two stretches, with a note whose tail wraps round the loop across both.
    private const string Drone = """
        duration: 3.2
        loop: true
        seed: 5
        layers:
          - { wave: saw, volume: 0.2, frequency: 110, lowpass: 900, envelope: { attack: 0.4, release: 1.5 }, start: 2.1, duration: 2.6 }
          - { wave: square, volume: 0.1, duty: 0.3, frequency: { from: 220, to: 330 }, start: 0.2, duration: 2.9 }
          - { wave: noise, volume: 0.05, lowpass: 500, duration: 3.2 }
        """;

    private static ContentLibrary Content()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddText("art/Sheet.yaml", Sheet).AddText("sounds/Tune.sfx.yaml", Tune).AddText("sounds/Drone.sfx.yaml", Drone);
        _ = new Runtime(new RuntimeOptions { Content = content });
        return content;
    }

    private static string HashOf(ContentLibrary content, string kind, string path)
    {
        Assert.True(content.Assets.TryResolve(kind, path, typeof(object), out var asset, out var error), error);
        var bytes = asset switch
        {
            Sprite s => s.Texture.Pixels!,
            AudioClip c => MemoryMarshal.AsBytes(c.Samples.AsSpan()).ToArray(),
            _ => throw new InvalidOperationException(asset?.GetType().Name),
        };
        return Convert.ToHexString(SHA256.HashData(bytes));
    }

    // The hashes are of what the makers drew and rendered when they worked on one thread and measured every edge.
    [Theory]
    [InlineData("sprite", "art/Sheet.yaml#Hill", "759A513180577EFC88C12069C6D952DB0F0A493C5B76EA2C10D006E1688A8015")]
    [InlineData("sprite", "art/Sheet.yaml#Dot", "2BD6CD1FEC36B1E416316B887A164DDC4477BA89AD7DCC27E5ECD8DE67A6FB45")]
    [InlineData("sprite", "art/Sheet.yaml#Ridge", "66FD1CD6DA00A4749EB99030DD309AF5FA35A6D5C11CB4DAAE378571C3142303")]
    [InlineData("clip", "sounds/Tune.sfx.yaml", "CF1DCCA1978EFBFFF1A6C7D1F07385D1DD3B6DB4BF4EF4A18BA4E38FF35F2B4B")]
    [InlineData("clip", "sounds/Drone.sfx.yaml", "30D7DBF5A536D4FD800DE5C478AC1224A5E9781CC52E3E0931397F3067EE762B")]
    public void An_asset_made_side_by_side_is_byte_for_byte_the_one_made_on_one_thread(string kind, string path, string made)
    {
        string alone = "";
        Making.Alone(() => alone = HashOf(Content(), kind, path));
        var sideBySide = HashOf(Content(), kind, path);
        var ahead = Content();
        ahead.Assets.Prepare(kind, path);
        Assert.Equal((made, made, made), (alone, sideBySide, HashOf(ahead, kind, path)));
    }

    private const string Thing = """
        name: Thing
        components:
          - { type: SpriteRenderer, Sprite: "sprite:art/Sheet.yaml#Hill" }
          - { type: AudioSource, Clip: "clip:sounds/Tune.sfx.yaml" }
        """;

    [Fact]
    public void A_scene_load_makes_its_assets_ahead_and_reads_each_file_once_however_often_it_is_placed()
    {
        var content = Content().AddText("templates/Thing.yaml", Thing).AddScene("S", """
            objects:
              - { template: templates/Thing.yaml, name: A }
              - { template: templates/Thing.yaml, name: B }
              - { template: templates/Thing.yaml, name: C }
              - { name: D, components: [{ type: SpriteRenderer, Sprite: "sprite:art/Sheet.yaml#Dot" }] }
            """);
        var runtime = new Runtime(new RuntimeOptions { Content = content });
        var parses = YamlReader.Parses;

        Assert.True(runtime.Scenes.LoadNow("S"), string.Join("\n", runtime.Scenes.LastProblems));

        // The scene, the template, the sheet and the sound: four files, four parses.
        Assert.Equal(4, YamlReader.Parses - parses);
        var renderers = runtime.Scenes.ActiveScene.RootObjects.Select(r => r.GetComponent<SpriteRenderer>()!).ToArray();
        Assert.Single(renderers.Take(3).Select(r => r.Sprite).Distinct());
        Assert.Equal(HashOf(Content(), "sprite", "art/Sheet.yaml#Hill"), Convert.ToHexString(SHA256.HashData(renderers[0].Sprite!.Texture.Pixels!)));
        Assert.Equal("Dot", renderers[3].Sprite!.Name);
    }

    [Fact]
    public void A_load_after_the_cache_is_filled_makes_nothing_and_parses_only_its_scene_and_templates()
    {
        var folder = Directory.CreateTempSubdirectory("farwander-asset-making").FullName;
        try
        {
            (long Parses, long Hits, long Misses) Load()
            {
                var content = Content().AddText("templates/Thing.yaml", Thing).AddScene("S", "objects:\n  - { template: templates/Thing.yaml }\n  - { template: templates/Thing.yaml }\n");
                content.Assets.Cache = new AssetCache(folder);
                var runtime = new Runtime(new RuntimeOptions { Content = content });
                var parses = YamlReader.Parses;
                Assert.True(runtime.Scenes.LoadNow("S"), string.Join("\n", runtime.Scenes.LastProblems));
                return (YamlReader.Parses - parses, content.Assets.Cache.Hits, content.Assets.Cache.Misses);
            }

            Assert.Equal((4L, 0L, 2L), Load());
            Assert.Equal((2L, 2L, 0L), Load());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_scene_or_template_given_anew_as_text_is_read_anew_at_the_next_load()
    {
        var content = Content().AddText("templates/Thing.yaml", "name: Thing\n").AddScene("S", "objects:\n  - { template: templates/Thing.yaml }\n");
        var runtime = new Runtime(new RuntimeOptions { Content = content });
        Assert.True(runtime.Scenes.LoadNow("S"));

        content.AddText("templates/Other.yaml", "name: Other\n").AddScene("S", "objects:\n  - { template: templates/Other.yaml }\n  - { name: Second }\n");
        Assert.True(runtime.Scenes.LoadNow("S"));
        Assert.Equal(["Other", "Second"], runtime.Scenes.ActiveScene.RootObjects.Select(o => o.Name));

        content.AddText("templates/Other.yaml", "name: Renamed\n");
        var again = new Runtime(new RuntimeOptions { Content = content });
        Assert.True(again.Scenes.LoadNow("S"));
        Assert.Equal(["Renamed", "Second"], again.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_broken_asset_made_ahead_is_still_reported_once_where_it_is_written()
    {
        var content = Content().AddScene("S", """
            objects:
              - name: A
                components:
                  - { type: SpriteRenderer, Sprite: "sprite:art/Sheet.yaml#Missing" }
            """);
        var runtime = new Runtime(new RuntimeOptions { Content = content });

        Assert.False(runtime.Scenes.LoadNow("S"));

        var problem = Assert.Single(runtime.Scenes.LastProblems);
        Assert.Equal(("S.yaml", 4), (problem.File, problem.Line));
        Assert.Contains("no sprite 'Missing'", problem.Message);
    }
}
