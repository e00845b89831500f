using System.Text.RegularExpressions;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game;
using Farwander.Game.Rendering;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Look;

[Collection("Engine")]
public class TiledBlockTests
{
    // One sheet of one-colour pieces, 32 x 32 pixels (one 2 x 2 cell at 16 to the unit), named by place.
    private static readonly string[] Pieces = ["T1", "T2", "TL", "TR", "F", "L", "R", "B", "BL", "BR"];

    private static string Sheet() =>
        "sprites:\n" + string.Concat(Pieces.Select(p => $"  {p}:\n    size: [32, 32]\n    pixelsPerUnit: 16\n    shapes: [ {{ type: rect, rect: [0, 0, 32, 32], fill: \"#FFFFFF\" }} ]\n"));

    // "TopLeft: $TL, OpenLeft: true" as block mapping lines under the component, pieces quoted.
    private static string Fields(string fields) =>
        Regex.Replace(fields, @"\$(\w+)", "\"sprite:sprites/Tiles.yaml#$1\"").Replace(", ", "\n        ");

    private static HeadlessHost Block(string scale, string fields)
    {
        string S(string p) => $"\"sprite:sprites/Tiles.yaml#{p}\"";
        var content = new ContentLibrary(GameTypes.Create())
            .AddText("sprites/Tiles.yaml", Sheet())
            .AddScene("Test", $$"""
                objects:
                  - name: Block
                    position: [10, -4]
                    scale: {{scale}}
                    components:
                      - type: TiledBlock
                        Top: [{{S("T1")}}, {{S("T2")}}]
                        Fill: [{{S("F")}}]
                        {{Fields(fields)}}
                """);
        var host = new HeadlessHost(content);
        host.Load("Test");
        host.Step();
        return host;
    }

    // The piece of each tile by its column and row (0 = top), read off the grid the tiles lie in.
    private static string[,] Grid(HeadlessHost host, int columns, int rows)
    {
        var tiles = host.Get("Block").GetComponentsInChildren<SpriteRenderer>();
        var grid = new string[columns, rows];
        foreach (var t in tiles)
        {
            var b = t.Bounds;
            var column = (int)MathF.Floor((b.Center.X - (10f - columns * b.Width / 2f)) / b.Width);
            var row = (int)MathF.Floor(((-4f + rows * b.Height / 2f) - b.Center.Y) / b.Height);
            Assert.Null(grid[column, row]);
            grid[column, row] = t.Sprite!.Name;
        }
        return grid;
    }

    [Theory]
    // width, height: columns and rows fitted to cells of 2 (rounded), every tile the same size
    [InlineData(5f, 3f, 2, 2)]
    [InlineData(73f, 6f, 36, 3)]
    [InlineData(2.6f, 5.7f, 1, 3)]
    [InlineData(0.5f, 0.3f, 1, 1)]
    public void Tiles_fill_the_block_exactly_in_their_own_proportions(float width, float height, int columns, int rows)
    {
        var host = Block($"[{width}, {height}]", "");
        var tiles = host.Get("Block").GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(columns * rows, tiles.Length);
        Assert.Equal(10f - width / 2f, tiles.Min(t => t.Bounds.X), 3);
        Assert.Equal(10f + width / 2f, tiles.Max(t => t.Bounds.XMax), 3);
        Assert.Equal(-4f - height / 2f, tiles.Min(t => t.Bounds.Y), 3);
        Assert.Equal(-4f + height / 2f, tiles.Max(t => t.Bounds.YMax), 3);
        // Side by side without gaps or overlaps: their areas add up to the block's.
        Assert.Equal(width * height, tiles.Sum(t => t.Bounds.Width * t.Bounds.Height), 2);
        Assert.All(tiles, t => Assert.Equal(width / columns, t.Bounds.Width, 3));
    }

    [Theory]
    // every piece given: corners, edges, bottom
    [InlineData("TopLeft: $TL, TopRight: $TR, Left: $L, Right: $R, Bottom: $B, BottomLeft: $BL, BottomRight: $BR",
        "TL T T TR|L F F R|BL B B BR")]
    // open sides run on: the top and fill go to the edge
    [InlineData("TopLeft: $TL, TopRight: $TR, Left: $L, Right: $R, BottomLeft: $BL, BottomRight: $BR, OpenLeft: true, OpenRight: true",
        "T T T T|F F F F|F F F F")]
    // standing on the ground: no bottom pieces
    [InlineData("TopLeft: $TL, Left: $L, Bottom: $B, BottomLeft: $BL, OpenBottom: true",
        "TL T T T|L F F F|L F F F")]
    // missing pieces fall back towards the middle
    [InlineData("Left: $L", "T T T T|L F F F|L F F F")]
    public void Each_place_takes_its_piece(string fields, string expected)
    {
        var host = Block("[8, 6]", fields);
        var grid = Grid(host, 4, 3);
        var rows = expected.Split('|');
        for (var row = 0; row < 3; row++)
        {
            var want = rows[row].Split(' ');
            for (var column = 0; column < 4; column++)
            {
                var got = grid[column, row];
                // The top and fill take one of their variants.
                var piece = got is "T1" or "T2" ? "T" : got;
                Assert.True(want[column] == piece, $"column {column}, row {row}: {got}, expected {want[column]}");
            }
        }
    }

    [Fact]
    public void Variants_mix_along_a_row_the_same_way_every_time()
    {
        string Row(HeadlessHost h) => string.Join(",", Enumerable.Range(0, 12).Select(c => Grid(h, 12, 1)[c, 0]));
        var first = Row(Block("[24, 2]", ""));
        Assert.Contains("T1", first);
        Assert.Contains("T2", first);
        Assert.Equal(first, Row(Block("[24, 2]", "")));
    }

    [Theory]
    [InlineData("Level1", "Meadow")]
    [InlineData("Level2", "Ruins")]
    [InlineData("Level3", "Gorge")]
    [InlineData("Level4", "Tower")]
    [InlineData("Level5", "Flight")]
    [InlineData("Level6", "Works")]
    [InlineData("Level7", "Cliff")]
    [InlineData("Level9", "Summit")]
    [InlineData("Lava", "Embers")]
    [InlineData("Level8", "Village")]
    public void The_first_chapters_solid_blocks_are_laid_in_their_own_tiles(string level, string chapter)
    {
        var runtime = ShippedGame.Runtime(new ScriptedInput(), ShippedGame.TemporaryDataFolder());
        Assert.True(runtime.Scenes.LoadNow(level));
        var set = $"art/tiles/{chapter}";
        var own = new HashSet<Sprite>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ShippedGame.ContentRoot, set), "*.yaml"))
        {
            Assert.True(runtime.Content.Assets.TryResolve("sprite", $"{set}/{Path.GetFileName(file)}", typeof(Sprite), out var sprite, out var error), error);
            own.Add((Sprite)sprite!);
        }
        var blocks = runtime.Find("Level")!.Transform;
        for (var i = 0; i < blocks.ChildCount; i++)
        {
            var block = blocks.GetChild(i).SceneObject;
            if (block.GetComponent<Collider2D>() == null) continue;
            // No stretched rectangle: tiles of this chapter's sheet, each in its own proportions.
            Assert.Null(block.GetComponent<SpriteRenderer>());
            var tiles = block.GetComponentsInChildren<SpriteRenderer>();
            Assert.True(tiles.Length > 0, $"{level}'s '{block.Name}' has no tiles.");
            Assert.All(tiles, t => Assert.True(own.Contains(t.Sprite!), $"{level}'s '{block.Name}' shows '{t.Sprite}', not one of {set}."));
        }
    }
}
