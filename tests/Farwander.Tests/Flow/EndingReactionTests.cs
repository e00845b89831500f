/*
 * Checks what the camera and both characters do once the end zone's static count reaches two. The
 * test writes EndingForLevel.endingCounter itself instead of walking anyone into a zone, then lets
 * three seconds pass and looks at the camera's target, zoom and offset and at each character's
 * movement. The count outlives the scene, so Dispose clears it.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Flow;
using Farwander.Game.Kit;
using Farwander.Tests.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Flow;

[Collection("Engine")]
public class EndingReactionTests : IDisposable
{
    public void Dispose() => EndingForLevel.endingCounter = 0;

    [Fact]
    public void While_both_are_in_the_end_zone_the_camera_frames_the_second_character_and_nobody_walks()
    {
        // A leftover value that is not zero, so the check for 0 below proves that something reset
        // it.
        EndingForLevel.endingCounter = 7;
        var host = Scene(Floor, Hero("Ruv", 0f, 0f), Hero("Adelaide", 6f, 0f), """
              - name: Managers
                components:
                  - { type: LevelManager, Players: ["#Ruv", "#Adelaide"] }
              - name: Camera
                tag: MainCamera
                position: [0, 0, -10]
                components:
                  - { type: Camera, OrthographicSize: 5 }
                  - { type: CameraController, MinimumZoom: 5, MaximumZoom: 6, custom_Camera_Offset: [1, 2, -8] }
            """);
        host.Settle("Ruv");
        // The camera's start empties the end zone.
        Assert.Equal(0f, EndingForLevel.endingCounter);
        var camera = host.Get<CameraController>("Camera");
        Assert.Same(host.Get<Character>("Ruv"), camera.Target);

        EndingForLevel.endingCounter = 2;
        host.Step(2);
        // Input is ignored from now on; a standing character stays where it stands.
        host.Input.Hold(Key.Right);
        var ruvX = host.X("Ruv");
        host.StepSeconds(3f);
        Assert.Same(host.Get<Character>("Adelaide"), camera.Target);
        Assert.Equal(3.5f, camera.MinimumZoom);
        // One smoothing velocity passes through the zoom and the three axes, so they ease unevenly, but each draws closer.
        var gap = Vector3.Abs(new Vector3(1, 2, -8) - camera.CameraOffset);
        // The bounds 1, 2 and 2 are the distances from (0, 0, -10), where the scene places the
        // camera, to the custom offset (1, 2, -8).
        Assert.True(gap.X < 1f && gap.Y < 2f && gap.Z < 2f, camera.CameraOffset.ToString());
        Assert.True(host.Get<Camera>("Camera").OrthographicSize < 4.5f);
        // The right key has been down for three seconds, so an unchanged x shows that input is
        // ignored.
        Assert.Equal(ruvX, host.X("Ruv"), 2);
        foreach (var name in new[] { "Ruv", "Adelaide" })
        {
            Assert.True(host.Get<CharacterHorizontalMovement>(name).MovementForbidden);
            Assert.Equal(MovementStates.Jetpacking, host.Get<Character>(name).MovementState.CurrentState);
        }
    }
}
