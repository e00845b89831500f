/*
 * Runs small headless scenes to check which character the camera follows, where it places the view
 * and how it zooms. Rig writes the scene text for the camera and the level manager, and Level
 * joins it to the floor, two characters and optional extras. Each test builds its own host,
 * presses keys, steps time and reads the camera back, so no state passes between tests.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public class CameraControllerTests
{
    /// <summary>
    /// The settings text is spliced in straight after the last camera setting, so it has to start
    /// with a comma, as in ", UseLevelBounds: true".
    /// </summary>
    private static string Rig(string settings = "") => $$"""
          - name: Camera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5 }
              - { type: CameraController, MinimumZoom: 5, MaximumZoom: 8, ZoomSmoothTime: 0.1, FollowSmoothTime: 0.1, HorizontalLookDistance: 2{{settings}} }
          - name: Level
            components:
              - { type: LevelManager, Players: ["#Ruv", "#Adelaide"], FadeInAtStart: false }
        """;

    private const string Switcher = """
          - name: Switcher
            components:
              - { type: CharacterSwitchManager, Characters: ["#Ruv", "#Adelaide"] }
        """;

    private static HeadlessHost Level(string rig, params string[] more) => Level(-3f, rig, more);

    private static HeadlessHost Level(float ruvX, string rig, params string[] more) =>
        Scene([Floor, Hero("Ruv", ruvX, 0f), Hero("Adelaide", 3f, 0f), rig, .. more]);

    private static float CameraX(HeadlessHost host) => host.Get("Camera").Transform.Position.X;

    [Fact]
    public void The_camera_follows_the_active_character_after_a_switch_looking_ahead_where_it_faces()
    {
        var host = Level(Rig(), Switcher);
        host.Settle("Ruv");
        // Ruv stands at -3 facing right, and the look distance of 2 puts the camera at -1.
        Assert.Equal(-1f, CameraX(host), 2);
        Assert.Equal(-10f, host.Get("Camera").Transform.Position.Z, 3);

        host.Input.Tap(Key.Tab);
        host.StepSeconds(1.5f);
        Assert.Same(host.Get<Character>("Adelaide"), host.Get<CameraController>("Camera").Target);
        Assert.Equal(5f, CameraX(host), 1);

        host.Hold(Key.Left);
        host.StepSeconds(0.5f);
        host.Release(Key.Left);
        host.StepSeconds(1.5f);
        Assert.Equal(host.X("Adelaide") - 2f, CameraX(host), 1);
        Assert.Equal(-3f, host.X("Ruv"), 3);
    }

    [Fact]
    public void Without_a_switch_manager_the_first_player_is_followed_and_level_bounds_hold_the_view_inside()
    {
        var host = Level(-8f, Rig(", UseLevelBounds: true, LevelBoundsMin: [-10, -6], LevelBoundsMax: [10, 4]"));
        // A single step is enough here, so the camera has to start in place instead of gliding
        // there over its smoothing time.
        host.Step();
        Assert.Same(host.Get<Character>("Ruv"), host.Get<CameraController>("Camera").Target);
        // The view reaches 5 × 16/9 units to each side and 5 up and down: its centre stays within x ≥ -1.11, y = -1.
        Assert.Equal(-10f + 5f * 16f / 9f, CameraX(host), 2);
        Assert.Equal(-1f, host.Get("Camera").Transform.Position.Y, 2);
    }

    [Fact]
    public void The_zoom_grows_with_speed_toward_the_maximum_and_stays_at_the_minimum_when_still()
    {
        var host = Level(Rig(), Switcher);
        var camera = host.Get<Camera>("Camera");
        host.StepSeconds(2f);
        Assert.Equal(5f, camera.OrthographicSize, 4);

        // Walking at 5 units/s aims at 5 + 5 / 10 × (8 − 5).
        host.Hold(Key.Right);
        // The previous size is carried from sample to sample, so a dip during the 1.5 seconds of
        // walking fails even if the final size is right.
        var previous = camera.OrthographicSize;
        for (var i = 0; i < 6; i++)
        {
            host.StepSeconds(0.25f);
            Assert.True(camera.OrthographicSize >= previous, $"{camera.OrthographicSize} after {previous}");
            previous = camera.OrthographicSize;
        }
        Assert.InRange(camera.OrthographicSize, 6.4f, 6.5f);

        host.Release(Key.Right);
        host.StepSeconds(3f);
        Assert.Equal(5f, camera.OrthographicSize, 2);

        // With PixelPerfect on, the same walk must leave the size at 5.
        host.Get<CameraController>("Camera").PixelPerfect = true;
        host.Hold(Key.Right);
        host.StepSeconds(2f);
        Assert.Equal(5f, camera.OrthographicSize, 2);
    }
}
