/*
 * Flies the hot-air balloon through two YAML scenes and checks its controls and the hazards along
 * its route. Sky holds the balloon with its rope, pause button, zone and music, and is shared with
 * other tests together with Files, OpenSky, Press and Release. Route lays triggers far apart, and
 * Fly places the balloon on them one at a time. Tests step once first so that components start,
 * then press, move or wait and read the result. The last test flies the shipped templates instead.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Flow;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because a test below
/// writes a static counter, which a parallel test could change in between.
/// </summary>
[Collection("Engine")]
public class BalloonTests
{
    /// <summary>
    /// The rope file serves both the Rope and the Wind animators, so it holds the states of both.
    /// State names must match what the components play, and mark.yaml supplies all three gravity
    /// templates.
    /// </summary>
    internal static readonly (string, string)[] Files =
    [
        ("mark.yaml", "name: Mark\ncomponents: []\n"),
        ("rope.yaml", """
            default: Tethered
            states:
              Tethered: { clip: { length: 1, loop: true, tracks: [] } }
              Cable_Simple_End: { clip: { length: 1, tracks: [] } }
              Wind_Sound_Fade (HotAir): { clip: { length: 1, tracks: [] } }
            """),
        ("piano.sfx.yaml", "duration: 5\nlayers:\n  - { wave: noise }\n"),
    ];

    // A pause button in the bottom left corner; the balloon hangs in the open sky with its rope.
    internal static string Sky(bool desktop) => $$"""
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
          - name: Wind
            components: [ { type: Animator, Controller: "anim:rope.yaml" } ]
          - name: Music
            components:
              - { type: AudioSource, Clip: "clip:piano.sfx.yaml" }
              - { type: VarnBackgroundMusic_HotAir, Wind_Sound_GameObject: "#Wind", IsOnDesktop: {{(desktop ? "true" : "false")}} }
        """;

    /// <summary>
    /// The button spans 40 to 160 from the left and from the bottom. With y counted down from the
    /// top of a 720-high screen, 620 is 100 above the bottom edge, which makes this point the
    /// button's middle.
    /// </summary>
    private static readonly Vector2 OverPause = new(100f, 620f);
    internal static readonly Vector2 OpenSky = new(640f, 100f);

    /// <summary>
    /// For a touch, the pointer is parked over open sky and only the touch carries the given place.
    /// A touch on the pause button therefore burns if the mouse position is consulted by mistake.
    /// Old touches are cleared first, so a second call moves the finger and does not add another.
    /// </summary>
    internal static void Press(HeadlessHost host, bool touch, Vector2 at)
    {
        host.Input.SetPointer(touch ? OpenSky : at);
        host.Input.SetMouse(true);
        host.Input.State.Touches.Clear();
        if (touch) host.Input.State.Touches.Add(new Touch(1, at));
    }

    /// <summary>
    /// Clears mouse and touches alike, so callers need not say which kind of press they made. The
    /// pointer stays where it was.
    /// </summary>
    internal static void Release(HeadlessHost host)
    {
        host.Input.SetMouse(false);
        host.Input.State.Touches.Clear();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_first_press_off_the_interface_releases_the_tether_once_and_the_burner_follows_the_press(bool desktop, bool touch)
    {
        // The counter is static and outlives a host. Setting it to 1 makes the 0 read after the
        // first step proof that the scene reset it.
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 1f;
        var host = HeadlessHost.FromYaml(Sky(desktop), files: Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        var body = host.Get<Rigidbody2D>("Balloon");
        var rope = host.Get<Animator>("Rope");
        // All three fields name the same template, so the count of distinct objects shows that
        // each was cloned separately. They stay inactive until the burner fires.
        var clones = new[] { hover.gravity_cloned!, hover.Inverted_gravity_cloned!, hover.Normal_gravity_cloned! };
        Assert.Equal(0f, TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter);
        Assert.Equal(3, clones.Distinct().Count());
        Assert.All(clones, c => Assert.False(c.ActiveSelf));

        // Held on the pause button: no burn, no release, no drift.
        Press(host, touch, OverPause);
        host.Step(3);
        Assert.False(hover.engineIsOn);
        Assert.Equal(0f, hover.counter);
        Assert.Equal("Tethered", rope.GetCurrentStateInfo(0).Name);
        Assert.Equal(0f, body.Velocity.X);
        Assert.False(host.Get<AudioSource>("Music").IsPlaying);

        // Slid off it: the burner fires in the next frame and the rope lets go.
        Press(host, touch, OpenSky);
        // The press was not let go in between: the same hold moves off the button, and one frame
        // is enough for the burner to answer.
        host.Step();
        Assert.True(hover.engineIsOn);
        Assert.True(host.Find("Fire")!.ActiveSelf);
        Assert.All(clones, c => Assert.True(c.ActiveSelf));
        Assert.Equal("Cable_Simple_End", rope.GetCurrentStateInfo(0).Name);
        Assert.Equal(30f, hover.horizontalSpeed);
        Assert.True(host.Get<AudioSource>("Music").IsPlaying);
        Assert.Equal("Wind_Sound_Fade (HotAir)", host.Get<Animator>("Wind").GetCurrentStateInfo(0).Name);
        host.Step(2);
        // 30 * 0.02 gives 0.6. The drift is set and not added up, so the same value must be read
        // again after the later burn.
        Assert.Equal(30f * 0.02f, body.Velocity.X, 4);

        Release(host);
        host.Step();
        Assert.False(hover.engineIsOn);
        // The plain Find passes over inactive objects, so a flame that has been switched off has
        // to be looked up with includeInactive.
        Assert.False(host.Runtime.Find("Fire", includeInactive: true)!.ActiveSelf);
        Assert.All(clones, c => Assert.False(c.ActiveSelf));

        // A later burn does not play the rope again.
        rope.Play("Tethered", 0);
        // The rope was put back into its first state by hand just before. If the release ran a
        // second time, it would show as Cable_Simple_End.
        Press(host, touch, OpenSky);
        host.Step(2);
        Assert.Equal("Tethered", rope.GetCurrentStateInfo(0).Name);
        Assert.Equal(30f * 0.02f, body.Velocity.X, 4);
    }

    [Fact]
    public void Without_a_rope_the_first_burn_still_sets_the_balloon_drifting()
    {
        // Only the tag changes and the object stays, so a lookup by the Rope tag finds nothing.
        // The replaced text must match Sky exactly, or the rope stays tagged and the test proves
        // nothing.
        var host = HeadlessHost.FromYaml(Sky(true).Replace("tag: Rope", "tag: Cable"), files: Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        Press(host, false, OpenSky);
        host.Step(3);
        // The counter reaches 1 on the first burn even though there is no rope to play.
        Assert.Equal(1f, hover.counter);
        Assert.Equal(30f * 0.02f, host.Get<Rigidbody2D>("Balloon").Velocity.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_balloon_rises_on_the_burner_and_sinks_without_it(bool pad)
    {
        var host = HeadlessHost.FromYaml(Sky(true), files: Files);
        host.Step();
        var body = host.Get<Rigidbody2D>("Balloon");
        // The jump key and the pad's A are burners too, wherever the pointer is.
        host.Input.SetPointer(OverPause);
        if (pad) host.Input.HoldPad(PadButton.A);
        else host.Input.Hold(Key.Space);
        // The balloon has to fight gravity before it climbs, so the test waits for a speed and not
        // for a fixed frame. The limit of 300 frames ends the wait if that speed is never reached.
        Assert.True(host.StepUntil(() => body.Velocity.Y > 1f, 300));
        if (pad) host.Input.ReleasePad(PadButton.A);
        else host.Input.Release(Key.Space);
        Assert.True(host.StepUntil(() => body.Velocity.Y < -1f, 300));
    }

    [Fact]
    public void The_jump_key_works_a_focused_menu_button_and_fires_the_burner_only_once_the_focus_is_gone()
    {
        // The added line has ten spaces because that is the depth of the Image entry once the raw
        // string's own indentation is removed. Changing the nesting in Sky means changing it here
        // too.
        var yaml = Sky(true).Replace("- { type: Image, Color: \"#FFFFFFFF\" }", "- { type: Image, Color: \"#FFFFFFFF\" }\n          - { type: Button }");
        var host = HeadlessHost.FromYaml(yaml, files: Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        var button = host.Get<Farwander.Engine.UI.Button>("Pause");
        // With the focus on the button, the held key belongs to the interface, so neither the
        // burner nor the release counter may move.
        host.Runtime.Interface.Select(button);
        host.Input.Hold(Key.Space);
        host.Step(3);
        Assert.False(hover.engineIsOn);
        Assert.Equal(0f, hover.counter);

        // The key is still down. Dropping the focus alone must let the burner fire in the next
        // frame, without a new press.
        host.Runtime.Interface.Select(null);
        host.Step();
        Assert.True(hover.engineIsOn);
        Assert.Equal(1f, hover.counter);
    }

    [Fact]
    public void In_an_inverted_zone_the_other_flame_shows_beside_the_first_and_the_particles_stay_turned()
    {
        var host = HeadlessHost.FromYaml(Sky(true), files: Files);
        host.Step();
        var hover = host.Get<Hover>("Balloon");
        var balloon = host.Get("Balloon");
        var zone = host.Get("Zone");
        Press(host, false, OpenSky);
        host.Step();
        Assert.True(host.Find("Fire")!.ActiveSelf);

        // The zone is brought to the balloon, which leaves the flight itself undisturbed. The
        // contact shows up only after some stepping, hence the wait on the counter, which is 1
        // inside and goes back to 0 outside.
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
        // The flame's trigger writes the name of what it met to the log, and the test uses that
        // line as the sign that the contact has happened.
        Assert.True(host.StepUntil(() => host.Log.Contains("Zone"), 10));
        // The force starts at 2 in the scene and ends at -4, so more than its sign changes.
        Assert.Equal(-4f, flame.ForceOverLifetime.Y);
        zone.Transform.Position = new Vector3(0f, 500f, 0f);
        host.Step(5);
        Assert.Equal(-4f, flame.ForceOverLifetime.Y);
    }

    /// <summary>
    /// Mover, Music, Needle and Sky share this one controller, so it lists the states of all four.
    /// The sound lasts 0.2 seconds, short enough to end within the half-second waits below.
    /// </summary>
    private static readonly (string, string)[] RouteFiles =
    [
        ("short.sfx.yaml", "duration: 0.2\nlayers:\n  - { wave: noise }\n"),
        ("scenery.yaml", """
            default: Idle
            states:
              Idle: { clip: { length: 1, loop: true, tracks: [] } }
              Twister_Translation_Script_Activation: { clip: { length: 1, tracks: [] } }
              Twister_Translation_Script_Deactivation: { clip: { length: 1, tracks: [] } }
              Varn-Background Music (Piano): { clip: { length: 1, tracks: [] } }
              Background Dimming (HotAir): { clip: { length: 1, tracks: [] } }
              Asset 1 (Needle): { clip: { length: 1, tracks: [] } }
            """),
    ];

    // The route's triggers stand far apart; the test carries the balloon from one to the next.
    private const string Route = """
        objects:
          - name: Balloon
            tag: Player
            position: [1000, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, Size: [1, 1] }
          - name: Twister
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [10, 10] }
              - { type: AttractToTwister, Attraction_Speed: 1 }
          - name: Chaser
            position: [50, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [10, 10] }
              - { type: Follow_Player, Attraction_Speed: 1000 }
          - name: Mover
            position: [3, 4, 7]
            components: [ { type: Animator, Controller: "anim:scenery.yaml" } ]
          - name: SetOff
            position: [100, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: MovingTwisterTrigger, MovingTwister: "#Mover" }
          - name: Stop
            position: [110, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: MovingTwisterReset, Twister: "#Mover" }
          - { name: LevelStart }
          - name: Checkpoint
            position: [150, 2]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: CheckPointHotAir, Start_Level_GameObject: "#LevelStart" }
          - { name: Lanterns }
          - { name: Fade }
          - name: Music
            components: [ { type: Animator, Controller: "anim:scenery.yaml" } ]
          - name: FinalWave
            position: [200, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: AudioSource, Clip: "clip:short.sfx.yaml" }
              - { type: FinalWaveTriggerHotAir, Final_Lanterns: "#Lanterns", Black_Fade: "#Fade", Varn_Piano_Music: "#Music", Final_audio_SFX: "#FinalWave" }
          - name: Needle
            components:
              - { type: Animator, Controller: "anim:scenery.yaml" }
              - { type: AudioSource, Clip: "clip:short.sfx.yaml" }
          - name: Bolt
            components: [ { type: ParticleSystem } ]
          - name: Antenna
            position: [300, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: AudioSource, Clip: "clip:short.sfx.yaml" }
              - { type: AntennaBreakTrigger, lightning_Strike: "#Bolt", Electric_Hit: "#Bolt", SpaceNeedle: "#Needle", delay: 0.5 }
          - { name: Rain }
          - name: Sky
            components: [ { type: Animator, Controller: "anim:scenery.yaml" } ]
          - name: Storm
            position: [250, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: AudioSource, Clip: "clip:short.sfx.yaml" }
              - { type: StormTrigger, dim_Background: "#Sky", Rain: "#Rain" }
          - name: FarBalloon
            position: [0, 600, 5]
            components: [ { type: Baloon_Y_Oscillations, verticalSpeed: 1.5707964, amplitude: 2 } ]
          - name: Cross
            position: [0, 300]
            components: [ { type: Varn_RotateAboutSelf, RotationSpeed: [0, 0, 90] } ]
          - name: Spin
            position: [350, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: RotatingPlusTrigger, Flames_Plus_Sign: "#Cross" }
          - name: Unspin
            position: [360, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: ResetRotatingPlusFlames, Flames_Plus_Sign: "#Cross" }
        """;

    /// <summary>
    /// Puts the balloon straight at the place, so no trigger between the two points is crossed. The
    /// frames that follow give the physics time to notice the contact and the components time to
    /// act on it.
    /// </summary>
    private static void Fly(HeadlessHost host, float x, float y = 0f, float z = 0f, int frames = 3)
    {
        host.Get("Balloon").Transform.Position = new Vector3(x, y, z);
        host.Step(frames);
    }

    [Fact]
    public void Twisters_pull_the_balloon_in_or_chase_it_in_a_straight_line_and_never_past_the_centre()
    {
        var host = HeadlessHost.FromYaml(Route, files: RouteFiles);
        host.Step();
        var balloon = host.Get("Balloon").Transform;
        // The point lies 5 from the twister's centre and inside its box, which reaches 5 to each
        // side. At a speed of 1 it comes only a little closer, and the unchanged ratio of 3 to 4
        // shows that the pull follows a straight line.
        Fly(host, 3f, 4f, 0f, frames: 30);
        var p = balloon.Position;
        Assert.InRange(p.Length(), 4.5f, 4.99f);
        Assert.Equal(3f / 4f, p.X / p.Y, 3);

        host.Get<AttractToTwister>("Twister").Attraction_Speed = 1000f;
        // At this speed a single frame's move would far overshoot the half unit that is left, so
        // an exact zero shows that the move stops at the centre. The depth of 2 is pulled in as
        // well.
        Fly(host, 0.5f, 0f, 2f, frames: 10);
        Assert.Equal(Vector3.Zero, balloon.Position);

        // x = 52 is outside the twister's reach of 5 and inside the chaser's box from 45 to 55.
        // Here the trigger's owner moves and the balloon stays.
        Fly(host, 52f, 1f, frames: 10);
        Assert.Equal(new Vector3(52f, 1f, 0f), host.Get("Chaser").Transform.Position);
    }

    [Fact]
    public void The_moving_twister_sets_off_and_comes_back_flat_on_the_plane_and_the_checkpoint_moves_the_start()
    {
        var host = HeadlessHost.FromYaml(Route, files: RouteFiles);
        host.Step();
        var mover = host.Get("Mover");
        Fly(host, 100f);
        Assert.Equal("Twister_Translation_Script_Activation", mover.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
        // The mover is carried off by hand, so that coming back to x 3 and y 4 is a real return.
        // Its depth of 7 is not restored but becomes 0.
        mover.Transform.Position = new Vector3(20f, 20f, 7f);
        Fly(host, 110f);
        Assert.Equal("Twister_Translation_Script_Deactivation", mover.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
        Assert.Equal(new Vector3(3f, 4f, 0f), mover.Transform.Position);

        Fly(host, 150f, 2f);
        Assert.Equal(new Vector3(150f, 2f, 0f), host.Get("LevelStart").Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_final_wave_fades_out_only_on_a_balloon_still_inside_when_its_sound_has_ended(bool stays)
    {
        var host = HeadlessHost.FromYaml(Route, files: RouteFiles);
        host.Step();
        // The scene text does not switch these objects off, so finding neither after the first
        // frame means that the trigger hides them at the start.
        Assert.Null(host.Find("Lanterns"));
        Assert.Null(host.Find("Fade"));
        Fly(host, 200f);
        Assert.NotNull(host.Find("Lanterns"));
        Assert.Equal("Varn-Background Music (Piano)", host.Get<Animator>("Music").GetCurrentStateInfo(0).Name);
        Assert.True(host.Get<AudioSource>("FinalWave").IsPlaying);
        Assert.Null(host.Find("Fade"));

        if (!stays) Fly(host, 1000f);
        // Half a second outlasts the 0.2-second sound, so its end falls within this wait whether
        // or not the balloon is still inside.
        host.StepSeconds(0.5f);
        Assert.Equal(stays, host.Find("Fade") != null);
        // Back in after the sound: the fade comes, the music does not start over.
        Fly(host, 200f);
        Assert.NotNull(host.Find("Fade"));
        Assert.False(host.Get<AudioSource>("FinalWave").IsPlaying);
    }

    [Fact]
    public void Lightning_breaks_the_antenna_and_the_needle_sounds_after_the_delay()
    {
        var host = HeadlessHost.FromYaml(Route, files: RouteFiles);
        host.Step();
        // Two frames are enough for the contact and use up little of the 0.5-second delay, so the
        // needle must still be silent when it is checked.
        Fly(host, 300f, frames: 2);
        Assert.True(host.Get<ParticleSystem>("Bolt").IsPlaying);
        Assert.Equal("Asset 1 (Needle)", host.Get<Animator>("Needle").GetCurrentStateInfo(0).Name);
        Assert.True(host.Get<AudioSource>("Antenna").IsPlaying);
        Assert.False(host.Get<AudioSource>("Needle").IsPlaying);
        // The needle's clip lasts 0.2 seconds, so it can be heard only from about 0.5 to 0.7
        // seconds after the strike. A longer wait would find it silent again.
        host.StepSeconds(0.5f);
        Assert.True(host.Get<AudioSource>("Needle").IsPlaying);
    }

    [Fact]
    public void A_flame_cross_turns_only_between_its_two_triggers_and_stands_upright_after()
    {
        var host = HeadlessHost.FromYaml(Route, files: RouteFiles);
        host.Step();
        var cross = host.Get("Cross");
        var spinner = cross.GetComponent<Varn_RotateAboutSelf>()!;
        host.Step(5);
        // The scene gives the spinner a speed and does not turn it off, so its being disabled here
        // must come from the components at start.
        Assert.False(spinner.Enabled);
        Assert.Equal(Quaternion.Identity, cross.Transform.Rotation);
        Fly(host, 350f, frames: 10);
        Assert.True(spinner.Enabled);
        Assert.NotEqual(0f, cross.Transform.EulerAngles.Z);
        Fly(host, 360f);
        Assert.False(spinner.Enabled);
        // An exact identity shows that the second trigger sets the cross upright and does not
        // merely stop it at the angle it had reached.
        Assert.Equal(Quaternion.Identity, cross.Transform.Rotation);
    }

    [Fact]
    public void The_storm_darkens_the_sky_and_rains_each_time_the_balloon_flies_in()
    {
        var host = HeadlessHost.FromYaml(Route, files: RouteFiles);
        host.Step();
        Assert.Null(host.Find("Rain"));
        for (var pass = 0; pass < 2; pass++)
        {
            // The animator and the sound are put back by hand before each pass. Otherwise the
            // second pass could succeed on what the first had left behind.
            host.Get<Animator>("Sky").Play("Idle", 0);
            host.Get<AudioSource>("Storm").Stop();
            Fly(host, 250f);
            Assert.NotNull(host.Find("Rain"));
            Assert.Equal("Background Dimming (HotAir)", host.Get<Animator>("Sky").GetCurrentStateInfo(0).Name);
            Assert.True(host.Get<AudioSource>("Storm").IsPlaying);
            // Leaving the trigger makes the next flight in a new entry.
            Fly(host, 1000f);
        }
    }

    [Fact]
    public void A_far_balloon_drifts_at_a_steady_rate_on_the_scene_plane()
    {
        var host = HeadlessHost.FromYaml(Route, files: RouteFiles);
        host.Step();
        var far = host.Get("FarBalloon").Transform;
        // Two spans of one second are measured because a true sine of this speed and amplitude
        // would go from 0 to 2 and back to 0, while a steady drift covers the same distance twice.
        // The depth of 5 in the scene must end at 0.
        var y0 = far.Position.Y;
        host.StepSeconds(1f);
        var y1 = far.Position.Y;
        host.StepSeconds(1f);
        // The sine of a quarter turn is 1: two units a second, each second alike.
        Assert.Equal(2f, (y1 - y0) / 1f, 1);
        Assert.Equal(y1 - y0, far.Position.Y - y1, 3);
        Assert.Equal(0f, far.Position.Z);
    }

    [Fact]
    public void The_shipped_balloon_lets_go_of_its_rope_climbs_slowly_on_the_burner_and_sinks_gently()
    {
        var scene = """
            objects:
              - { template: templates/hazards/HotAirRope.yaml, position: [0, -1] }
              - { template: templates/hazards/HotAirBalloon.yaml, position: [0, 0] }
            """;
        // The content comes from the shipped game's own folder, so the real templates and their
        // tuning are under test here; only the small scene around them is made up.
        var content = new ContentLibrary(Levels.ShippedGame.ContentRoot, GameTypes.Create()).AddScene("Flight", scene);
        var host = new HeadlessHost(content);
        // Loading at once lets the test check the result straight away, and any problems found are
        // printed as the failure message.
        Assert.True(host.Runtime.Scenes.LoadNow("Flight") && host.Runtime.Scenes.LastProblems.Count == 0, string.Join(Environment.NewLine, host.Runtime.Scenes.LastProblems));
        host.Step();
        var body = host.Get<Rigidbody2D>("HotAirBalloon");
        Press(host, false, OpenSky);
        host.StepSeconds(2f);
        Assert.Equal("Cable_Simple_End", host.Get<Animator>("HotAirRope").GetCurrentStateInfo(0).Name);
        Assert.InRange(body.Velocity.Y, 0.5f, 4f);
        // Set to 0.6 each step; the body's own drag takes a little off.
        Assert.InRange(body.Velocity.X, 0.5f, 0.6f);
        Release(host);
        host.StepSeconds(3f);
        Assert.InRange(body.Velocity.Y, -5f, -0.5f);
        // An empty log is part of the test, and its lines become the message if there are any.
        Assert.True(host.Log.Lines.Count == 0, string.Join("\n", host.Log.Lines));
    }
}
