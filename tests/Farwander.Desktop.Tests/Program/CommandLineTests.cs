/*
 * Runs the program on small content folders written for the purpose, and once on the game's own
 * content, and checks what it prints, records and draws. Folder writes the scenes, sprites and
 * animations to disk, FarwanderProcess runs the program on them, and PngDecoder turns saved
 * screenshots into pixels that can be counted. The tests work in stages within one folder: broken
 * content is checked, shown and then mended, and a recording made in the window is replayed,
 * altered and replayed again. Later stages need the files that earlier ones left.
 */
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Tests.Program;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so the windows opened here do not
/// compete with those of the other classes in "Window".
/// </summary>
[Collection("Window")]
public class CommandLineTests
{
    [Fact]
    public void Check_names_each_broken_line_of_a_scene_and_exits_1_the_window_shows_them_and_the_mended_folder_passes()
    {
        var content = Folder(("build.yaml", "scenes:\n  - scenes/Fine.yaml\n  - scenes/Broken.yaml\n"),
            ("scenes/Fine.yaml", "objects:\n  - name: Camera\n    components:\n      - { type: Camera }\n"),
            ("scenes/Broken.yaml", """
                objects:
                  - name: Camera
                    components:
                      - { type: Camera }
                      - { type: NoSuchComponent }
                  - name: Lamp
                    components:
                      - { type: SpriteRenderer, Colour: [1, 1, 1] }
                """));
        var broken = FarwanderProcess.Run("check", "--content", content);
        Assert.True(broken.ExitCode == 1, broken.ToString());
        // Empty entries are dropped so that the newline at the end of the output does not become
        // the last line, which must be the count of problems.
        var lines = broken.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("scenes/Broken.yaml:5:", StringComparison.Ordinal) && l.Contains("NoSuchComponent"));
        Assert.Contains(lines, l => l.StartsWith("scenes/Broken.yaml:8:", StringComparison.Ordinal) && l.Contains("Colour"));
        Assert.DoesNotContain(lines, l => l.StartsWith("scenes/Fine.yaml", StringComparison.Ordinal));
        Assert.Equal("2 problem(s).", lines[^1].Trim());

        // Played, the broken scene is not run: its problems are shown in the window, line by line, and logged.
        var shot = Path.Combine(content, "problems.png");
        // No --headless is given, so a window opens; --frames 3 makes it close by itself, and the
        // screenshot shows what it held.
        var shown = FarwanderProcess.Run("run", "--content", content, "--scene", "Broken", "--frames", "3", "--screenshot", shot);
        Assert.True(shown.ExitCode == 1, shown.ToString());
        // Without a window it would exit 1 as well: the picture must be there.
        Assert.True(File.Exists(shot), shown.ToString());
        // Each pixel takes four bytes, so i / 4 is the pixel's index and dividing by the width
        // gives its row: at a width of 1280, i = 10260 is pixel 2565, in row 2.
        var (width, height, pixels) = PngDecoder.Decode(File.ReadAllBytes(shot));
        // A row counts as text when one of its pixels has red, green and blue adding up to more
        // than 500 of 765. The set keeps each row once, however many bright pixels it has.
        var textRows = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4)
            if (pixels[i] + pixels[i + 1] + pixels[i + 2] > 500) textRows.Add(i / 4 / width);
        // Three lines of text (the heading and two problems) in the upper part of the window.
        Assert.True(textRows.Count > 30, $"{textRows.Count} rows with text");
        // Max would throw on an empty set, so the count of rows has to be asserted first.
        Assert.InRange(textRows.Max(), 0, height / 2);

        // Overwrites the scene with one that drops the unknown component and spells Color as the
        // renderer knows it. It has no camera either, and check still accepts it.
        File.WriteAllText(Path.Combine(content, "scenes/Broken.yaml"), "objects:\n  - name: Lamp\n    components:\n      - { type: SpriteRenderer, Color: [1, 1, 1] }\n");
        var mended = FarwanderProcess.Run("check", "--content", content);
        Assert.True(mended.ExitCode == 0, mended.ToString());
        Assert.Contains("2 scenes, no problems.", mended.Output);
    }

    [Fact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_state_every_time_and_follows_its_frame_times()
    {
        // Seeded sparks and an animated lantern: where they are at the end depends on every recorded time step.
        var content = Folder(("build.yaml", "scenes:\n  - scenes/Replay.yaml\n"),
            ("sprites/Dot.yaml", "size: [8, 8]\nshapes:\n  - { type: circle, center: [4, 4], radius: 4, fill: \"#FFFFFF\" }\n"),
            ("animations/Sway.yaml", "states:\n  Sway:\n    clip: { length: 2, loop: true, tracks: [{ property: position.x, keys: [[0, 0], [1, 3], [2, 0]] }] }\n"),
            ("scenes/Replay.yaml", """
                objects:
                  - name: Camera
                    position: [0, 0, -10]
                    components:
                      - { type: Camera }
                  - name: Sparks
                    components:
                      - { type: ParticleSystem, Sprite: "sprite:sprites/Dot.yaml", EmissionRate: 40, StartLifetime: 0.8, StartLifetimeMax: 1.6, Seed: 7 }
                  - name: Lantern
                    components:
                      - { type: Animator, Controller: "anim:animations/Sway.yaml" }
                """));
        var recording = Path.Combine(content, "played.input");
        // With no --scene the run starts in the only scene of build.yaml, and without --headless
        // it plays in a window at whatever frame times occur, which the recording has to capture.
        var played = FarwanderProcess.Run("run", "--content", content, "--frames", "60", "--record", recording);
        Assert.True(played.ExitCode == 0, played.ToString());
        var text = File.ReadAllText(recording);
        Assert.Contains("frames 60\n", text);
        Assert.Contains("until-scene Replay\n", text);

        // Two replays answer two questions: the first is compared with the windowed run, the
        // second with the first, to show that repeating changes nothing.
        var first = FarwanderProcess.Run("run", "--headless", "--content", content, "--input", recording);
        var second = FarwanderProcess.Run("run", "--headless", "--content", content, "--input", recording);
        foreach (var run in new[] { first, second }) Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches("^scene=Replay frames=60 state=[0-9a-f]{16}$", first.Output.Trim());
        // The whole output is compared, so scene, frame count and all 16 hex digits of the state
        // must agree between window and headless run.
        Assert.Equal(played.Output, first.Output);
        Assert.Equal(first.Output, second.Output);

        // One frame of the recording made longer: the replay ends elsewhere.
        var hitch = Path.Combine(content, "hitch.input");
        // The final newlines are trimmed before the new line is added, so it follows the last one
        // without a gap. It gives frame 59 a time step of 0.1 seconds.
        File.WriteAllText(hitch, text.TrimEnd('\n') + "\n59 dt=0.1\n");
        var hitched = FarwanderProcess.Run("run", "--headless", "--content", content, "--input", hitch);
        Assert.True(hitched.ExitCode == 0, hitched.ToString());
        Assert.StartsWith("scene=Replay frames=60 ", hitched.Output.Trim());
        // Both outputs begin with the same scene and frame count, so the difference can only lie
        // in the state that follows.
        Assert.NotEqual(first.Output, hitched.Output);
    }

    [Fact]
    public void A_windowed_run_of_the_first_scene_draws_it_and_saves_the_last_frame()
    {
        var folder = Directory.CreateTempSubdirectory("farwander-shot").FullName;
        // The "nested" folder does not exist yet, so the program has to create it to save the
        // picture.
        var shot = Path.Combine(folder, "nested", "first.png");
        var run = FarwanderProcess.Run("run", "--frames", "90", "--size", "1280x720", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.ToString());
        // No --content is passed, so the program finds the shipped content by itself. The expected
        // scene is read from that content's build list rather than written here, and the test
        // survives a new first scene.
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory)!;
        var first = new ContentLibrary(root).BuildList[0];
        Assert.StartsWith($"scene={first} frames=90", run.Output.Trim());

        var (width, height, pixels) = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (width, height));
        // The scene is drawn, not left black or a single colour: many distinct colours, mostly the night palette's dark blue.
        var colours = new HashSet<int>();
        var dark = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Packs the three channels into one number, so (16, 24, 48) becomes 0x101830. Alpha is
            // left out and cannot make two equal colours count as different.
            colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
            // Dark blue means more blue than red and a sum below 200: (16, 24, 48) adds up to 88
            // and counts, while pure black does not, as its blue is no greater than its red.
            if (pixels[i + 2] > pixels[i] && pixels[i] + pixels[i + 1] + pixels[i + 2] < 200) dark++;
        }
        Assert.True(colours.Count > 200, $"{colours.Count} colours");
        // Half of a 1280x720 picture is 460800 pixels.
        Assert.True(dark > width * height / 2, $"{dark} dark blue pixels");
    }

    /// <summary>
    /// Writes the given files under a new temporary folder and returns its path. Paths are relative
    /// to that folder, and a path given twice keeps the later text.
    /// </summary>
    private static string Folder(params (string Path, string Text)[] files)
    {
        var root = Directory.CreateTempSubdirectory("farwander-content").FullName;
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            // CreateDirectory accepts a folder that already exists, so several files can share
            // one, such as scenes.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return root;
    }
}
