/*
 * Runs the program as a separate process on a small content folder made on the spot, and judges
 * the film by the PNG files it leaves behind. The scene text is built so that each rule of filming
 * shows up as a colour at a known pixel: white for the world, blue for what follows the camera,
 * red for the interface. The test writes the content, films three frames while the camera moves
 * from x 20 to x 30, then decodes each picture and samples it. Positions in the scene, the size on
 * the command line and the expected pixels depend on each other, so a change to one means working
 * out the others again.
 */
using Farwander.Desktop.Tests.Program;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Tests.Video;

/// <summary>Filming a scene for a clip: <c>run --film … --warm-up … --capture-frames …</c>.</summary>
[Collection("Window")]
public class FilmingTests
{
    // The camera starts at the origin; a white block stands at x = 30; a sky dot, fixed to the
    // camera, shows 3 units right of and 2 above the view's centre; a red panel covers the screen.
    private const string Scene = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5, BackgroundColor: "#000000" }
          - name: Sky
            position: [3, 2]
            components:
              - { type: SpriteRenderer, Sprite: "sprite:sprites/Dot.yaml", Color: [0, 0, 1, 1] }
              - { type: Parallax, Factor: [0, 0] }
          - name: Block
            position: [30, 0]
            components:
              - { type: SpriteRenderer, Sprite: "sprite:sprites/Dot.yaml" }
          - name: Interface
            components: [{ type: Canvas }]
            children:
              - name: Panel
                components:
                  - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                  - { type: Image, Color: [1, 0, 0, 1] }
        """;

    /// <summary>
    /// The view is 10 units high (twice OrthographicSize 5), so 360 rows give the 36 pixels a unit
    /// that the checks below count with.
    /// </summary>
    [Fact]
    public void A_film_hides_the_interface_holds_its_first_view_through_the_warm_up_then_drifts_evenly_and_writes_each_counted_frame()
    {
        var content = Directory.CreateTempSubdirectory("farwander-film").FullName;
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "sprites"));
        File.WriteAllText(Path.Combine(content, "build.yaml"), "scenes:\n  - scenes/Film.yaml\n");
        // Sixteen pixels at 16 to the unit make the dot one unit square, which is 36 pixels wide
        // in the film. Its white fill lets the Color of each renderer show unchanged.
        File.WriteAllText(Path.Combine(content, "sprites/Dot.yaml"), "size: [16, 16]\npixelsPerUnit: 16\nshapes:\n  - { type: rect, rect: [0, 0, 16, 16], fill: \"#FFFFFF\" }\n");
        File.WriteAllText(Path.Combine(content, "scenes/Film.yaml"), Scene);
        var frames = Path.Combine(content, "frames");

        // Five warm-up frames and three counted ones run, yet only the three may be written. The
        // drift covers them end to end: the camera is at 20, 25 and 30. Had the warm-up used up
        // part of the drift, the first picture would not show the camera at 20.
        var run = FarwanderProcess.Run("run", "--content", content, "--scene", "Film", "--size", "640x360", "--windowed",
            "--film", "20,0:30,0", "--warm-up", "5", "--frames", "3", "--capture-frames", frames);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(["00001.png", "00002.png", "00003.png"], Directory.GetFiles(frames).Select(f => Path.GetFileName(f)).Order().ToArray());
        // 36 pixels a unit; the view's centre is (320, 180). The block is 10, 5 and 0 units right of the camera.
        var blockAt = new[] { 320 + 360, 320 + 180, 320 };
        for (var i = 0; i < 3; i++)
        {
            var (width, _, pixels) = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(frames, $"{i + 1:D5}.png")));
            Color At(int x, int y)
            {
                // Four bytes a pixel, rows from the top down, so a point above the centre has a y
                // below 180.
                var p = (y * width + x) * 4;
                return new Color(pixels[p] / 255f, pixels[p + 1] / 255f, pixels[p + 2] / 255f);
            }
            // White has full red as well, so a pixel counts as interface only when red is high and
            // green is low.
            for (var p = 0; p < pixels.Length; p += 4) Assert.True(pixels[p] < 128 || pixels[p + 1] > 128, $"frame {i + 1}: red of the interface at pixel {p / 4}");
            Assert.True(At(320 + 108, 180 - 72).B > 0.9f && At(320 + 108, 180 - 72).R < 0.1f, $"frame {i + 1}: the sky dot stands where the scene puts it from the camera");
            // In the first frame the block's centre is at 680, past the 640 columns, and its left
            // edge at 662. The last column must therefore still be background.
            if (blockAt[i] < width) Assert.True(At(blockAt[i], 180).R > 0.9f && At(blockAt[i], 180).G > 0.9f, $"frame {i + 1}: the block at x {blockAt[i]}");
            else Assert.True(At(width - 1, 180).R < 0.1f, $"frame {i + 1}: the block is out of view");
        }
    }
}
