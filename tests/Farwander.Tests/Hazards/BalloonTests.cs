using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Flow;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class BalloonTests
{
    private static readonly (string, string)[] Files =
    [
        ("mark.yaml", "name: Mark\ncomponents: []\n"),
        ("rope.yaml", """
            default: Tethered
            states:
              Tethered: { clip: { length: 1, loop: true, tracks: [] } }
              Cable_Simple_End: { clip: { length: 1, tracks: [] } }
            """),
    ];

    // A pause button in the bottom left corner; the balloon hangs in the open sky with its rope.
    private static string Sky(bool desktop) => $$"""
        objects:
          - name: Overlay
            components: [ { type: Canvas } ]
            children:
              - name: Pause
                components:
                  - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [0, 0], Pivot: [0, 0], AnchoredPosition: [40, 40], SizeDelta: [120, 120] }
                  - { type: Image, Color: "#FFFFFFFF" }
          - name: Rope
            tag: Rope
            components: [ { type: Animator, Controller: "anim:rope.yaml" } ]
          - { name: Fire }
          - { name: FireInverted }
          - name: Balloon
            tag: Player
            components:
              - { type: Rigidbody2D, GravityScale: 1 }
              - { type: BoxCollider2D, Size: [1, 1] }
              - { type: Hover, fire: "#Fire", fire_inverted: "#FireInverted", gravity: "template:mark.yaml", Inverted_gravity: "template:mark.yaml", Normal_gravity: "template:mark.yaml", IsOnDesktop: {{(desktop ? "true" : "false")}} }
          - name: Zone
            tag: Inverted_Gravity_Zone
            position: [0, 500]
            components: [ { type: BoxCollider2D, IsTrigger: true, Size: [4, 4] } ]
          - name: Flame
            position: [0, 1000]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
              - { type: ParticleSystem, ForceOverLifetime: { Enabled: true, Y: 2 } }
              - { type: InvertHotAirBaloonFlame }
          - name: Resume
            components: [ { type: Resume_Button_Manager_Level5 } ]
        """;

    private static readonly Vector2 OverPause = new(100f, 620f);
    private static readonly Vector2 OpenSky = new(640f, 100f);

    private static void Press(HeadlessHost host, bool desktop, Vector2 at)
    {
        host.Input.SetPointer(at);
        host.Input.SetMouse(true);
        host.Input.State.Touches.Clear();
        if (!desktop) host.Input.State.Touches.Add(new Touch(1, at));
    }

    private static void Release(HeadlessHost host)
    {
        host.Input.SetMouse(false);
        host.Input.State.Touches.Clear();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_press_off_the_interface_releases_the_tether_once_and_the_burner_follows_the_press(bool desktop)
    {
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 1f;
        var host = HeadlessHost.FromYaml(Sky(desktop), files: Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        var body = host.Get<Rigidbody2D>("Balloon");
        var rope = host.Get<Animator>("Rope");
        var clones = new[] { hover.gravity_cloned!, hover.Inverted_gravity_cloned!, hover.Normal_gravity_cloned! };
        Assert.Equal(0f, TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter);
        Assert.Equal(3, clones.Distinct().Count());
        Assert.All(clones, c => Assert.False(c.ActiveSelf));

        // Held on the pause button: no burn, no release, no drift.
        Press(host, desktop, OverPause);
        host.Step(3);
        Assert.False(hover.engineIsOn);
        Assert.Equal(0f, hover.counter);
        Assert.Equal("Tethered", rope.GetCurrentStateInfo(0).Name);
        Assert.Equal(0f, body.Velocity.X);

        // Slid off it: the burner fires in the next frame and the rope lets go.
        Press(host, desktop, OpenSky);
        host.Step();
        Assert.True(hover.engineIsOn);
        Assert.True(host.Find("Fire")!.ActiveSelf);
        Assert.All(clones, c => Assert.True(c.ActiveSelf));
        Assert.Equal("Cable_Simple_End", rope.GetCurrentStateInfo(0).Name);
        Assert.Equal(30f, hover.horizontalSpeed);
        host.Step(2);
        Assert.Equal(30f * 0.02f, body.Velocity.X, 4);

        Release(host);
        host.Step();
        Assert.False(hover.engineIsOn);
        Assert.False(host.Runtime.Find("Fire", includeInactive: true)!.ActiveSelf);
        Assert.All(clones, c => Assert.False(c.ActiveSelf));

        // A later burn does not play the rope again.
        rope.Play("Tethered", 0);
        Press(host, desktop, OpenSky);
        host.Step(2);
        Assert.Equal("Tethered", rope.GetCurrentStateInfo(0).Name);
        Assert.Equal(30f * 0.02f, body.Velocity.X, 4);
    }

    [Fact]
    public void The_balloon_rises_on_the_burner_and_sinks_without_it()
    {
        var host = HeadlessHost.FromYaml(Sky(true), files: Files);
        host.Step();
        var body = host.Get<Rigidbody2D>("Balloon");
        Press(host, true, OpenSky);
        Assert.True(host.StepUntil(() => body.Velocity.Y > 1f, 300));
        Release(host);
        Assert.True(host.StepUntil(() => body.Velocity.Y < -1f, 300));
    }

    [Fact]
    public void In_an_inverted_zone_the_other_flame_shows_beside_the_first_and_the_particles_stay_turned()
    {
        var host = HeadlessHost.FromYaml(Sky(true), files: Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        var balloon = host.Get("Balloon");
        var zone = host.Get("Zone");
        Press(host, true, OpenSky);
        host.Step();
        Assert.True(host.Find("Fire")!.ActiveSelf);

        zone.Transform.Position = balloon.Transform.Position;
        Assert.True(host.StepUntil(() => hover.gravity_Trigger_Counter == 1f, 10));
        host.Step();
        Assert.True(host.Find("FireInverted")!.ActiveSelf);
        Assert.True(host.Find("Fire")!.ActiveSelf);
        Release(host);
        host.Step();
        Assert.False(host.Runtime.Find("FireInverted", includeInactive: true)!.ActiveSelf);
        Assert.False(host.Runtime.Find("Fire", includeInactive: true)!.ActiveSelf);

        zone.Transform.Position = new Vector3(0f, 500f, 0f);
        Assert.True(host.StepUntil(() => hover.gravity_Trigger_Counter == 0f, 10));

        // The flame's own trigger: turned on the first zone, and left so.
        var flame = host.Get<ParticleSystem>("Flame");
        zone.Transform.Position = flame.Transform.Position;
        Assert.True(host.StepUntil(() => host.Log.Contains("Zone"), 10));
        Assert.Equal(-4f, flame.ForceOverLifetime.Y);
        zone.Transform.Position = new Vector3(0f, 500f, 0f);
        host.Step(5);
        Assert.Equal(-4f, flame.ForceOverLifetime.Y);
    }

    [Fact]
    public void The_resume_button_hands_the_balloon_to_its_own_physics()
    {
        var host = HeadlessHost.FromYaml(Sky(true), files: Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        var body = host.Get<Rigidbody2D>("Balloon");
        Press(host, true, OpenSky);
        host.Step(2);

        host.Get<Resume_Button_Manager_Level5>("Resume").VarnButtonActivated();
        Assert.False(hover.Enabled);
        Release(host);
        body.Velocity = new Vector2(5f, 0f);
        host.Step(5);
        // No pointer test (the burner stays as it was), no drift reset, no lift: gravity alone.
        Assert.True(hover.engineIsOn);
        Assert.True(host.Find("Fire")!.ActiveSelf);
        Assert.Equal(5f, body.Velocity.X, 3);
        Assert.True(body.Velocity.Y < 0f);
    }
}
