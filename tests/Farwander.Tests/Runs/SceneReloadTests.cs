/*
 * Checks that reloading a running scene picks up edited files without losing the player's place,
 * and that a broken edit changes nothing. The test writes a small content folder, loads its scene
 * into a headless host, moves objects, rewrites the files and calls SceneReload.Reload, which
 * returns the problems it found. A step follows each reload before the scene is examined.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Runs;

namespace Farwander.Tests.Runs;

/// <summary>The live reload of <c>--watch</c>, on a content folder of its own that the test edits.</summary>
[Collection("Engine")]
public sealed class SceneReloadTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test and disposes it afterwards, so each
    /// test gets its own folder and removes it again.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("farwander-watch-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// The number is written in the invariant culture because a decimal comma would split it into
    /// two list entries in YAML. The doubled dollar sign keeps single braces literal, as the YAML
    /// needs them.
    /// </summary>
    private static string Scene(float boxX, string boxTemplate = "templates/Box.yaml") => $$"""
        objects:
          - name: Camera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5 }
          - name: Hero
            tag: Player
            position: [1, 1]
          - { name: Box, template: {{boxTemplate}}, position: [{{boxX.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0] }
        """;

    [Fact]
    public void A_reload_reads_the_edited_files_and_keeps_the_camera_and_the_players_where_they_were()
    {
        Write("build.yaml", "scenes:\n  - scenes/Room.yaml\n");
        Write("templates/Box.yaml", "name: Box\nchildren:\n  - { name: Lid, position: [0, 1] }\n");
        Write("scenes/Room.yaml", Scene(3f));
        var host = new HeadlessHost(new ContentLibrary(_root, HeadlessHost.DefaultTypes()));
        host.Load("Room");
        host.Step();
        // Both objects are moved away from their authored places, (0, 0, -10) and (1, 1), so a
        // kept position can be told from one read afresh.
        host.Get("Camera").Transform.Position = new Vector3(12f, 4f, -10f);
        host.Get("Hero").Transform.Position = new Vector3(11f, 2f, 0f);
        var before = host.Get("Box");

        // The scene and a template it places change on disk.
        Write("scenes/Room.yaml", Scene(5f));
        Write("templates/Box.yaml", "name: Box\nchildren:\n  - { name: Lid, position: [0, 2] }\n");
        Assert.Empty(SceneReload.Reload(host.Runtime));
        host.Step();

        // The old box is destroyed and a new one built, so references held across a reload go
        // stale. The box takes its new position from the scene and its lid from the template,
        // which shows both files were read again.
        Assert.True(before.IsDestroyed);
        Assert.Equal(5f, host.Get("Box").Transform.Position.X);
        Assert.Equal(2f, host.Get("Box/Lid").Transform.LocalPosition.Y);
        Assert.Equal(new Vector3(12f, 4f, -10f), host.Get("Camera").Transform.Position);
        Assert.Equal(new Vector3(11f, 2f, 0f), host.Get("Hero").Transform.Position);

        // A broken edit is reported with its file and line, and the scene stays as it was.
        var standing = host.Get("Box");
        Write("scenes/Room.yaml", Scene(6f, "templates/Missing.yaml"));
        var problem = Assert.Single(SceneReload.Reload(host.Runtime)).ToString();
        Assert.StartsWith("scenes/Room.yaml:", problem);
        Assert.Contains("Missing.yaml", problem);
        host.Step();
        // The very same box still stands, so the failed reload was given up before the running
        // scene was touched.
        Assert.Same(standing, host.Get("Box"));
        Assert.Equal("Room", host.ActiveScene);
    }
}
