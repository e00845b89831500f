using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;
using Farwander.Tests.Levels;
using Farwander.Tests.Rendering;

namespace Farwander.Tests.UI;

/// <summary>Text measured and laid out with the shipped fonts' own advances and kerning (DejaVu: 2048 units per em).</summary>
[Collection("Engine")]
public class TextLayoutTests
{
    private static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(ShippedGame.ContentRoot, "fonts", file));

    [Fact]
    public void Text_that_names_no_font_is_set_in_the_shipped_sans()
    {
        Assert.Equal(Shipped("DejaVuSans.ttf"), Font.Default.Data);
    }

    // Widths in font units, measured at 2048 pixels so that a unit is a pixel: i and l are narrow, m
    // and w wide; A and V advance 1401 each and kern by -131, T and o by -348.
    [Theory]
    [InlineData("DejaVuSans.ttf", "il", 569 + 569)]
    [InlineData("DejaVuSans.ttf", "mw", 1995 + 1675)]
    [InlineData("DejaVuSans.ttf", "AV", 1401 + 1401 - 131)]
    [InlineData("DejaVuSans.ttf", "To", 1251 + 1253 - 348)]
    [InlineData("DejaVuSans.ttf", "Paused", 7323)]
    [InlineData("DejaVuSerif.ttf", "AV", 1479 + 1479 - 102)]
    [InlineData("DejaVuSans-ExtraLight.ttf", "AV", 1401 + 1401 - 131)]
    public void Lines_measure_by_the_fonts_advances_and_kerning(string file, string text, int units)
    {
        var font = TrueTypeMetrics.Read(file, Shipped(file));
        Assert.Equal(units, font.MeasureLine(text, 2048f), 2);
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSerif.ttf")]
    [InlineData("DejaVuSans-ExtraLight.ttf")]
    public void Positioning_and_kerning_tables_agree_on_every_letter_pair(string file)
    {
        // The two tables are written separately in the file: reading both the same way checks each reader against the other.
        var data = Shipped(file);
        var font = TrueTypeMetrics.Read(file, data);
        var fromKernTable = TrueTypeMetrics.Read(file, data, kernTableOnly: true);
        Assert.True(font.KerningPairs > 1000, $"{font.KerningPairs} kerned pairs");
        for (var left = 'A'; left <= 'z'; left++)
            for (var right = 'A'; right <= 'z'; right++)
                Assert.True(font.Kerning(left, right, 2048f) == fromKernTable.Kerning(left, right, 2048f),
                    $"{left}{right}: {font.Kerning(left, right, 2048f)} against {fromKernTable.Kerning(left, right, 2048f)}");
    }

    // A 300 × 56 button box in the middle of the 1280 × 720 reference, shown at 1920 × 1080 (× 1.5).
    // A line of the sans is (1901 + 483) / 2048 em high; lines stand LineSpacing line heights apart.
    // Widths are in font units: "Options" 7902, "Level selection" 15262, "Resume" 8211, "AVA" 3941.
    [Theory]
    [InlineData("Options", 24, TextAlignment.MiddleCenter, 1f, "7902")]
    [InlineData("Level selection", 26, TextAlignment.MiddleRight, 1f, "15262")]
    [InlineData("AVA", 30, TextAlignment.LowerLeft, 1f, "3941")]
    [InlineData("Resume\nOptions", 20, TextAlignment.MiddleCenter, 1.2f, "8211,7902")]
    [InlineData("Resume\nOptions", 20, TextAlignment.UpperRight, 1.5f, "8211,7902")]
    public void Lines_sit_in_their_box_by_their_widths_and_the_fonts_ascender_and_descender(string content, float size, TextAlignment alignment, float spacing, string units)
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Canvas
                components: [{ type: Canvas }]
                children:
                  - name: Label
                    components:
                      - { type: RectTransform, SizeDelta: [300, 56] }
                      - { type: Text, Content: "" }
            """);
        host.Window(1920, 1080);
        var text = host.Get<Text>("Canvas/Label");
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.LineSpacing = spacing;
        host.Frames(1);

        var widths = units.Split(',').Select(u => int.Parse(u) * size / 2048f).ToArray();
        var line = (1901f + 483f) / 2048f * size;
        var box = (widths.Length - 1) * line * spacing + line;
        float column = (int)alignment % 3 * 0.5f, row = (int)alignment / 3 * 0.5f;
        var drawn = host.Graphics().Texts;
        Assert.Equal(widths.Length, drawn.Count);
        for (var i = 0; i < widths.Length; i++)
        {
            Assert.Equal(size * 1.5f, drawn[i].PixelSize, 3);
            Assert.Equal(1.5f * (490f + (300f - widths[i]) * column), drawn[i].Transform.Translation.X, 2);
            Assert.Equal(1.5f * (332f + (56f - box) * row + i * line * spacing), drawn[i].Transform.Translation.Y, 2);
        }
        Assert.Equal(widths.Max(), text.PreferredSize.X, 2);
        Assert.Equal(box, text.PreferredSize.Y, 2);
    }

    // At size 20: "iiii iiii" is 50.8 wide and "iiii iiii iiii" 79.4; "mmm" is 58.4 and "mmmm" 77.9. "AVAVAV" is 75.7 kerned but
    // 82.1 by its advances alone.
    [Theory]
    [InlineData("iiii iiii iiii", 80f, "iiii iiii iiii")]
    [InlineData("mmmm mmmm mmmm", 100f, "mmmm|mmmm|mmmm")]
    [InlineData("iiii iiii iiii", 52f, "iiii iiii|iiii")]
    [InlineData("mmmm", 60f, "mmm|m")]
    [InlineData("AVAVAV", 78f, "AVAVAV")]
    [InlineData("AVAVAV", 74f, "AVAVA|V")]
    public void Lines_wrap_by_the_proportional_advances(string content, float width, string expected)
    {
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Canvas
                components: [{ type: Canvas }]
                children:
                  - name: Label
                    components:
                      - { type: RectTransform, SizeDelta: [{{width}}, 200] }
                      - { type: Text, FontSize: 20 }
            """);
        var text = host.Get<Text>("Canvas/Label");
        text.Content = content;
        Assert.Equal(expected, string.Join("|", text.Lines));
    }

    // Wider proportional glyphs than the old even cells pushed "100 %" onto two lines and the
    // attributions under their Back button: every text a player can meet stays inside its rect.
    [Theory]
    [InlineData("Logo")]
    [InlineData("MainMenu")]
    [InlineData("FarwanderLevelSelection")]
    [InlineData("LoadingScreen")]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("FinalCutscene")]
    public void Shipped_texts_fit_their_rects(string scene)
    {
        var host = HeadlessHost.FromContent(ShippedGame.ContentRoot, scene);
        host.Frames(1);
        var overflowing = new List<string>();
        foreach (var root in host.Runtime.RootObjects())
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (string.IsNullOrEmpty(text.Content) || !Layout.TryResolve(text.Transform, out var space, out _)) continue;
                var rect = space.ReferenceRect;
                var size = text.PreferredSize;
                if (size.X > rect.Width + 0.5f || size.Y > rect.Height + 0.5f)
                    overflowing.Add($"{text.SceneObject.Name} \"{text.Content}\": {size.X:0.#} × {size.Y:0.#} in {rect.Width:0.#} × {rect.Height:0.#}");
            }
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }

    [Theory]
    [InlineData("FinalCutscene", "Screen/Credits")]
    [InlineData("Level1", "EndingText")]
    public void The_ending_is_set_in_the_serif_of_the_titles(string scene, string path)
    {
        var host = HeadlessHost.FromContent(ShippedGame.ContentRoot, scene);
        var texts = host.Find(path)!.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal("DejaVuSerif", t.Font?.Name));
    }
}
