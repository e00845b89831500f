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
}
