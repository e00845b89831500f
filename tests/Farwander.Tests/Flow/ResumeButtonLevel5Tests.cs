using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Flow;
using Farwander.Game.Hazards;
using Farwander.Tests.Hazards;

namespace Farwander.Tests.Flow;

/// <summary>The flight's resume button, on the balloon's own sky.</summary>
[Collection("Engine")]
public class ResumeButtonLevel5Tests
{
    [Fact]
    public void The_resume_button_hands_the_balloon_to_its_own_physics()
    {
        var host = HeadlessHost.FromYaml(BalloonTests.Sky(true), files: BalloonTests.Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        var body = host.Get<Rigidbody2D>("Balloon");
        BalloonTests.Press(host, false, BalloonTests.OpenSky);
        host.Step(2);

        host.Get<Resume_Button_Manager_Level5>("Resume").VarnButtonActivated();
        Assert.False(hover.Enabled);
        BalloonTests.Release(host);
        body.Velocity = new Vector2(5f, 0f);
        host.Step(5);
        // No pointer test (the burner stays as it was), no drift reset, no lift: gravity alone.
        Assert.True(hover.engineIsOn);
        Assert.True(host.Find("Fire")!.ActiveSelf);
        Assert.Equal(5f, body.Velocity.X, 3);
        Assert.True(body.Velocity.Y < 0f);
    }

    // Left switched off, the balloon could never be flown again after a pause: the control comes
    // back with the first press after the resuming one, and not while that one is still held.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_resume_the_burner_answers_again_from_the_next_press(bool key)
    {
        var host = HeadlessHost.FromYaml(BalloonTests.Sky(true), files: BalloonTests.Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        void Hold()
        {
            if (key) host.Input.Hold(Key.Space);
            else BalloonTests.Press(host, false, BalloonTests.OpenSky);
        }
        void Let()
        {
            if (key) host.Input.Release(Key.Space);
            else BalloonTests.Release(host);
        }

        Hold();
        host.Step();
        host.Get<Resume_Button_Manager_Level5>("Resume").VarnButtonActivated();
        host.Step(5);
        Assert.False(hover.Enabled);

        Let();
        host.Step(3);
        Assert.False(hover.Enabled);
        Hold();
        host.Step();
        Assert.True(hover.Enabled);
        host.Step();
        Assert.True(hover.engineIsOn);
        Let();
        host.Step();
        Assert.False(hover.engineIsOn);
    }
}
