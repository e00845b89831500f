/*
 * Tests how CharacterController2D moves and collides, together with the jump that builds on it:
 * landing, inverted gravity, slopes, walls, one-way and moving platforms, jump height and coyote
 * time. Each test lays out boxes with known edges, settles the character and then steps frame by
 * frame, since many faults would show for a single frame only. Apex is the shared measure for the
 * jump height tests.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class ControllerTests
{
    [Fact]
    public void Lands_on_flat_ground_and_rests_there_without_bouncing()
    {
        var host = Scene(Floor, Hero("Hero", 0f, 3f));
        host.Settle("Hero");
        var controller = host.Controller("Hero");
        // Settle steps twice more after the first grounded frame, so either the landing itself or
        // an earlier grounded frame may be reported here.
        Assert.True(controller.JustGotGrounded || controller.WasGroundedLastFrame);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            // Checked in each of the 60 frames, because a bounce could be over again by the end.
            Assert.True(controller.IsGrounded, $"airborne at rest, frame {i}");
            Assert.Equal(0f, host.Feet("Hero"), 3);
        }
        Assert.Equal(MovementStates.Idle, host.Get<Character>("Hero").MovementState.CurrentState);
    }

    [Fact]
    public void Under_inverted_gravity_falls_up_stands_on_the_ceiling_and_jumps_down()
    {
        // The ceiling's underside is at 5.5 - 0.5 = 5. The feet position of 1 puts the top of the
        // box at 2.6, so the character has 2.4 units to fall upward.
        var host = Scene(Floor, Box("Ceiling", 0f, 5.5f, 40f, 1f), Hero("Hero", 0f, 1f, controller: ", InvertedGravity: true"));
        host.Settle("Hero");
        var controller = host.Controller("Hero");
        Assert.Equal(5f, controller.Bounds.Max.Y, 3);
        host.Hold(Key.Space);
        // Upside down, the top of the box is the side that stands on the ceiling, so the jump is
        // measured by how low that side gets.
        var lowest = 5f;
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, controller.Bounds.Max.Y);
        }
        host.Release(Key.Space);
        // The full jump height of 2.5 counts downward from 5. At that point the bottom of the box
        // is at 0.9, so the floor at 0 does not cut the jump short.
        Assert.Equal(5f - 2.5f, lowest, 1);
        Assert.True(controller.IsGrounded);
        Assert.Equal(5f, controller.Bounds.Max.Y, 3);
    }

    [Fact]
    public void Walks_up_and_down_a_slope_staying_grounded_on_its_surface()
    {
        // A 30 degree ramp: its top face rises to the right through (5.5, -0.134).
        var host = Scene(Box("Ramp", 6f, -1f, 12f, 2f, rotation: 30f), Hero("Hero", 5.5f, 3f));
        host.Settle("Hero");
        var controller = host.Controller("Hero");
        var restX = host.X("Hero");
        host.Step(60);
        // A second at rest must not let the character slide down the slope.
        Assert.Equal(restX, host.X("Hero"), 3);

        foreach (var key in new[] { Key.Right, Key.Left })
        {
            host.Hold(key);
            var lastY = host.Get("Hero").Transform.Position.Y;
            // The top face spans roughly x = 0.3 to 10.7. Forty frames at 5 units/s cover about
            // 3.3 units, so the walk stays on the ramp in both directions.
            for (var i = 0; i < 40; i++)
            {
                host.Step();
                var y = host.Get("Hero").Transform.Position.Y;
                Assert.True(controller.IsGrounded, $"left the ramp walking {key}, frame {i}");
                // The first six frames are left out of the slope and height checks, since the
                // character is still starting, or turning round after the walk to the right.
                if (i > 5)
                {
                    Assert.Equal(30f, controller.SlopeAngle, 1);
                    Assert.True(key == Key.Right ? y > lastY : y < lastY, $"bounced walking {key}, frame {i}");
                }
                lastY = y;
            }
            host.Release(key);
        }
    }

    [Fact]
    public void Stops_at_walls_and_ceilings()
    {
        // The wall's left face is at x = 3. The ceiling covers x = -6 to -2.
        var host = Scene(Floor, Box("Wall", 3.5f, 2f, 1f, 4f), Box("Ceiling", -4f, 2.5f, 4f, 1f), Hero("Hero", 0f, 0f));
        host.Settle("Hero");
        var controller = host.Controller("Hero");
        host.Hold(Key.Right);
        host.StepSeconds(1.5f);
        Assert.True(controller.IsCollidingRight);
        Assert.Equal(3f, controller.Bounds.Max.X, 2);
        Assert.Equal(0f, host.Feet("Hero"), 3);

        host.Release(Key.Right);
        host.Hold(Key.Left);
        host.StepSeconds(1.2f);
        host.Release(Key.Left);
        host.Step(30);
        // Within this range the whole box, 0.4 to either side, is under the ceiling; outside it
        // the jump could miss.
        Assert.InRange(host.X("Hero"), -5.5f, -2.5f);
        // The jump would reach 2.5 above the floor; the ceiling's underside is at 2.
        var hitCeiling = false;
        var highest = 0f;
        host.Hold(Key.Space);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            // The contact may last a single frame, so it is collected over the whole jump.
            hitCeiling |= controller.IsCollidingAbove;
            highest = MathF.Max(highest, controller.Bounds.Max.Y);
        }
        host.Release(Key.Space);
        Assert.True(hitCeiling);
        // The head must reach the underside at 2 without going into it. With no ceiling it would
        // get to 1.6 + 2.5 = 4.1.
        Assert.InRange(highest, 1.95f, 2.001f);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void Passes_up_through_a_one_way_platform_lands_on_it_and_drops_through_on_down_and_jump()
    {
        // The ledge's top is at 2 + 0.15 = 2.15, within reach of the 2.5 jump.
        var host = Scene(Floor, Box("Ledge", 0f, 2f, 4f, 0.3f, layer: OneWay), Hero("Hero", 0f, 0f));
        host.Settle("Hero");
        var controller = host.Controller("Hero");
        host.Hold(Key.Space);
        host.Step(90);
        host.Release(Key.Space);
        host.Step();
        Assert.True(controller.IsGrounded);
        Assert.True(controller.StandingOnOneWayPlatform);
        Assert.Equal(2.15f, host.Feet("Hero"), 3);

        // Down is held before Space is tapped so that the next step sees both together; Space
        // alone would be an ordinary jump.
        host.Hold(Key.Down);
        host.Input.Tap(Key.Space);
        host.Step(60);
        host.Release(Key.Down);
        Assert.True(controller.IsGrounded);
        Assert.Equal(0f, host.Feet("Hero"), 3);
    }

    public static TheoryData<string, float, float, bool> Rides => new()
    {
        // path end point of a platform that ping-pongs; whether it comes before the rider in scene order
        { "sideways", 4f, 0f, true },
        { "sideways, moved after the rider", 4f, 0f, false },
        { "up", 0f, 3f, true },
        { "up, moved after the rider", 0f, 3f, false },
        { "down", 0f, -3f, true },
        { "diagonal", 3f, 3f, true },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void Rides_a_moving_platform_without_slipping_or_sinking(string name, float dx, float dy, bool platformFirst)
    {
        // The platform's top starts at 4.8 + 0.2 = 5, and the rider drops onto it from 6.
        var platform = Box("Lift", 0f, 4.8f, 3f, 0.4f, extra: $"      - {{ type: MovingPlatform, Speed: 2, Points: [[0, 0], [{F(dx)}, {F(dy)}]] }}");
        var hero = Hero("Hero", 0.3f, 6f);
        var host = platformFirst ? Scene(platform, hero) : Scene(hero, platform);
        host.Settle("Hero");
        var controller = host.Controller("Hero");
        var lift = host.Get("Lift").Transform;
        // Taken after the landing, this is the distance between rider and platform that has to
        // stay the same while both move.
        var offset = host.Get("Hero").Transform.Position - lift.Position;
        for (var i = 0; i < 45; i++)
        {
            host.Step();
            Assert.True(controller.IsGrounded, $"{name}: lost the platform, frame {i}");
            var now = host.Get("Hero").Transform.Position - lift.Position;
            Assert.True(Vector3.Distance(offset, now) < 0.01f, $"{name}: slipped to {now} from {offset}, frame {i}");
            Assert.True(MathF.Abs(host.Feet("Hero") - (lift.Position.Y + 0.2f)) < 0.005f, $"{name}: feet off the platform's top, frame {i}");
        }
        // Guards against an empty pass: a platform that stood still would satisfy the checks
        // above.
        Assert.True(Vector3.Distance(lift.Position, new Vector3(0f, 4.8f, 0f)) > 1f, $"{name}: the platform did not move");
    }

    public static TheoryData<float> JumpHeights => new() { 1f, 2.5f, 4f };

    [Theory]
    [MemberData(nameof(JumpHeights))]
    public void A_held_jump_reaches_its_jump_height_and_an_early_release_stays_lower(float height)
    {
        var host = Scene(Floor, Hero("Hero", 0f, 0f));
        host.Get<CharacterJump>("Hero").JumpHeight = height;
        host.Settle("Hero");
        // 200 is also the number of frames Apex runs, so the key is not released before the
        // measurement ends.
        Assert.Equal(height, Apex(host, holdFrames: 200), 1);

        host.Settle("Hero");
        Assert.True(Apex(host, holdFrames: 3) < height * 0.75f);
    }

    /// <summary>
    /// Returns the highest point the feet reach in 200 frames. The floor is at y = 0, so this
    /// equals the height of the jump, provided the character stands on the ground at the start. The
    /// key is released before the step with index holdFrames, so it is down for exactly that many
    /// steps.
    /// </summary>
    private static float Apex(Farwander.Engine.Hosting.HeadlessHost host, int holdFrames)
    {
        var highest = 0f;
        host.Hold(Key.Space);
        for (var i = 0; i < 200; i++)
        {
            if (i == holdFrames) host.Release(Key.Space);
            host.Step();
            highest = MathF.Max(highest, host.Feet("Hero"));
        }
        host.Release(Key.Space);
        return highest;
    }

    /// <summary>
    /// At 60 frames a second a coyote time of 0.1 s is 6 frames, so a press after 4 still jumps and
    /// one after 9 does not; 0.25 s is 15 frames and covers a press after 12.
    /// </summary>
    public static TheoryData<float, float, int, bool> CoyoteCases => new()
    {
        // coyote time, buffer time, jump pressed this many frames after the first airborne frame, jumps
        { 0.1f, 0f, 0, true },
        { 0.1f, 0f, 4, true },
        { 0.1f, 0f, 9, false },
        { 0f, 0f, 1, false },
        { 0.25f, 0f, 12, true },
        // too late for the ground jump, but kept until the landing below
        { 0.1f, 0.5f, 9, true },
    };

    [Theory]
    [MemberData(nameof(CoyoteCases))]
    public void Walking_off_an_edge_leaves_the_ground_jump_for_the_coyote_time(float coyote, float buffer, int frames, bool jumps)
    {
        // A shelf to walk off, and a floor 2 below it.
        var host = Scene(Box("Shelf", -5f, -0.5f, 10f, 1f), Box("Low", 5f, -2.5f, 10f, 1f), Hero("Hero", -1f, 0f));
        var jump = host.Get<CharacterJump>("Hero");
        jump.CoyoteTime = coyote;
        jump.JumpBufferTime = buffer;
        host.Settle("Hero");
        var controller = host.Controller("Hero");
        host.Hold(Key.Right);
        // Stops at the first airborne frame, from which the frames of each case are counted.
        Assert.True(host.StepUntil(() => !controller.IsGrounded, 120));
        host.Step(frames);
        // The press has to come in the air; after a landing it would be a plain ground jump and
        // prove nothing.
        Assert.False(controller.IsGrounded);
        host.Input.Tap(Key.Space);
        host.Release(Key.Right);
        // Falling and standing give no upward speed, so more than 3 units/s can only come from a
        // jump. The 60 frames also take in the landing 2 units below, where a buffered press takes
        // effect.
        var fastestRise = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            fastestRise = MathF.Max(fastestRise, controller.Speed.Y);
        }
        Assert.Equal(jumps, fastestRise > 3f);
    }
}
