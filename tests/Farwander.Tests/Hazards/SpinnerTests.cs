/*
 * Builds a small headless scene and checks how a Varn_RotateAboutSelf turns its object: about
 * which axis, how far, and with Enabled or TimeScale changed. Both tests pass the component's YAML
 * to Host, which fixes the frame time, then step the scene and read the gear's rotation.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class SpinnerTests
{
    // The gear hangs from a frame tipped about x, so a turn about its own z and one about the world's differ.
    private static HeadlessHost Host(string spinner)
    {
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Frame
                rotation: [90, 0, 0]
                children:
                  - name: Gear
                    components:
                      - {{spinner}}
            """);
        // A sixteenth is exact in binary, so 16 steps make exactly one second and 90 degrees per
        // second gives 90.
        host.FrameTime = 1f / 16f;
        return host;
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(", RotationSpace: Self", false)]
    [InlineData(", RotationSpace: World", true)]
    public void It_turns_by_its_speed_times_frame_time_in_its_space_self_unless_authored(string space, bool world)
    {
        var host = Host($"{{ type: Varn_RotateAboutSelf, RotationSpeed: [0, 0, 90]{space} }}");
        var frame = MathEx.Euler(90f, 0f, 0f);
        var turn = MathEx.Euler(0f, 0f, 90f);
        host.Step(16);
        // The right factor of a quaternion product applies first, so turn * frame turns about the
        // world's z.
        var expected = world ? turn * frame : frame * turn;
        var actual = host.Get("Frame/Gear").Transform.Rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{actual} is not {expected}");
    }

    [Fact]
    public void Disabled_it_stands_still_slowed_time_slows_it_and_enabled_again_it_goes_on()
    {
        var host = Host("{ type: Varn_RotateAboutSelf, RotationSpeed: [0, 0, 90] }");
        var gear = host.Get("Frame/Gear");
        var spinner = gear.GetComponent<Varn_RotateAboutSelf>()!;
        host.Step(16);
        Assert.Equal(90f, gear.Transform.LocalEulerAngles.Z);
        spinner.Enabled = false;
        host.Step(16);
        Assert.Equal(90f, gear.Transform.LocalEulerAngles.Z);
        spinner.Enabled = true;
        host.Runtime.Time.TimeScale = 0.5f;
        host.Step(16);
        // One second at half speed adds 45 to the 90 already there.
        Assert.Equal(135f, gear.Transform.LocalEulerAngles.Z);
    }
}
