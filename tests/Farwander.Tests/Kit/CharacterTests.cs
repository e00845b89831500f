/*
 * Plays the character abilities through simulated input in headless scenes: switching, pushing,
 * the jetpack, touch controls and the animator link, then a walk through the KitTest level. Most
 * tests assemble a scene from text pieces, let the character settle on the ground, press or hold
 * keys, step time and compare positions and states. Held keys stay down until they are released,
 * so several tests rely on one press lasting across a number of checks.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class CharacterTests
{
    /// <summary>
    /// The order of the list matters: the test expects Ruv, the first entry, to be active before
    /// any switch.
    /// </summary>
    private const string Manager = """
          - name: Switcher
            components:
              - { type: CharacterSwitchManager, Characters: ["#Ruv", "#Adelaide"] }
        """;

    [Fact]
    public void Switching_hands_the_input_to_the_other_character_and_raises_the_switch_event()
    {
        var host = Scene(Floor, Hero("Ruv", -3f, 0f), Hero("Adelaide", 3f, 0f), Manager);
        host.Settle("Ruv");
        var manager = host.Get<CharacterSwitchManager>("Switcher");
        Assert.Same(host.Get<Character>("Ruv"), manager.ActiveCharacter);

        host.Hold(Key.Right);
        host.StepSeconds(0.5f);
        // Half a second at 5 units/s covers up to 2.5 units, from -3 to about -0.5, which leaves
        // some room for speeding up.
        Assert.True(host.X("Ruv") > -1f);
        Assert.Equal(3f, host.X("Adelaide"), 4);
        Assert.Equal(MovementStates.Walking, host.Get<Character>("Ruv").MovementState.CurrentState);

        host.Input.Tap(Key.Tab);
        // The switch must take effect within one step of the tap. The right key is still held, so
        // the same input now has to move Adelaide and no longer Ruv.
        host.Step();
        var adelaide = host.Get<Character>("Adelaide");
        Assert.Same(adelaide, manager.ActiveCharacter);
        Assert.Contains(new EngineEvent(EngineEventType.CharacterSwitch, adelaide), KitEvents.Of(host.Runtime).History);
        // Ruv gets 30 frames to come to a stop before his position is recorded; sampling sooner
        // could catch him still slowing down.
        host.Step(30);
        var ruvStopped = host.X("Ruv");
        var adelaideAt = host.X("Adelaide");
        host.StepSeconds(0.5f);
        Assert.Equal(ruvStopped, host.X("Ruv"), 4);
        Assert.True(host.X("Adelaide") > adelaideAt + 1f);
        Assert.Equal(MovementStates.Idle, host.Get<Character>("Ruv").MovementState.CurrentState);
        Assert.False(host.Get<Character>("Ruv").IsControlled);

        // The character left standing still falls when the ground goes.
        host.Get("Floor").SetActive(false);
        // Losing control must not stop a character's physics, so Ruv has to start falling although
        // Adelaide has the input.
        host.Step(20);
        Assert.True(host.Controller("Ruv").IsFalling);
    }

    /// <summary>
    /// A 1 by 1 block whose centre lies half a unit above feetY. The extra text continues the
    /// component list that Box opens, so its indentation must match the collider line there.
    /// </summary>
    private static string Block(float x, float feetY = 0f) => Box("Block", x, feetY + 0.5f, 1f, 1f, layer: Blocks, extra: """
              - { type: CharacterController2D, PlatformLayers: [Ground] }
              - { type: PushableBlock, PushSpeedFactor: 0.5 }
        """);

    /// <summary>
    /// The six leading spaces line this up with the component entries in Hero, which inserts the
    /// text unchanged; another indentation would break the YAML list.
    /// </summary>
    private const string Push = "      - { type: CharacterPush }";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_block_is_pushed_only_while_the_push_ability_is_on(bool pushOn)
    {
        // The hero's right side starts at 0.4 and the block's left side at 1.5, so there is a gap
        // of 1.1 to walk before contact.
        var host = Scene(Floor, Hero("Hero", 0f, 0f, Push), Block(2f));
        host.Settle("Hero");
        host.Get<CharacterPush>("Hero").Enabled = pushOn;
        host.Hold(Key.Right);
        host.StepSeconds(1.5f);
        var block = host.Get<PushableBlock>("Block");
        var hero = host.Get<Character>("Hero");
        if (pushOn)
        {
            Assert.True(host.X("Block") > 2.8f, $"block at {host.X("Block")}");
            Assert.Same(host.Controller("Hero"), block.Pusher);
            Assert.Equal(MovementStates.Pushing, hero.MovementState.CurrentState);
            // Pushing goes at the block's share of the walking speed.
            Assert.Equal(2.5f, host.Controller("Hero").Speed.X, 2);
            // The two boxes must stay face to face while pushing, with neither a gap nor an
            // overlap.
            Assert.Equal(host.Controller("Hero").Bounds.Max.X, host.Controller("Block").Bounds.Min.X, 1);

            // The right key remains held, so the block can come to rest here only because the
            // ability is no longer permitted. The pusher has to be let go as well.
            host.Get<CharacterPush>("Hero").PermitAbility(false);
            var at = host.X("Block");
            host.StepSeconds(0.5f);
            Assert.Equal(at, host.X("Block"), 2);
            Assert.Null(block.Pusher);
        }
        else
        {
            Assert.Equal(2f, host.X("Block"), 4);
            Assert.Null(block.Pusher);
            // Without the ability the block acts as a wall: the hero is stopped against it and the
            // block stays at 2.
            Assert.True(host.Controller("Hero").IsCollidingRight);
            Assert.NotEqual(MovementStates.Pushing, hero.MovementState.CurrentState);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_block_follows_its_pusher_only_while_grounded_and_falls_when_pushed_off_a_ledge(bool blockFirst)
    {
        // A shelf ending at x = 4 and a floor 2 below.
        var shelf = Box("Shelf", -6f, -0.5f, 20f, 1f) + Box("Low", 10f, -2.5f, 12f, 1f);
        // Both scene orders are tried, because the result must not depend on whether the block or
        // its pusher comes first.
        var host = blockFirst ? Scene(shelf, Block(2f), Hero("Hero", 0f, 0f, Push)) : Scene(shelf, Hero("Hero", 0f, 0f, Push), Block(2f));
        host.Settle("Hero");
        var block = host.Get<PushableBlock>("Block");
        host.Hold(Key.Right);
        var blockX = host.X("Block");
        // A negative value means the block has not left the ground yet. That works because the
        // ledge is at x = 4, so a real reading is positive.
        var leftGroundAt = -1f;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            if (block.Grounded)
            {
                // While pushed to the right the block may not slip back; the small tolerance
                // absorbs rounding.
                if (block.Pusher != null) Assert.True(host.X("Block") >= blockX - 1e-4f);
            }
            else
            {
                // The pusher must be gone in the first airborne frame, otherwise the hero would go
                // on carrying the block sideways through the air.
                Assert.Null(block.Pusher);
                if (leftGroundAt < 0f) leftGroundAt = host.X("Block");
            }
            blockX = host.X("Block");
        }
        Assert.True(leftGroundAt > 4f, $"left the ground at {leftGroundAt}");
        // Without a pusher the block drops straight down and rests on the floor below.
        Assert.Equal(leftGroundAt, host.X("Block"), 1);
        Assert.Equal(-2f, host.Controller("Block").Bounds.Min.Y, 2);
        // The hero keeps walking with the key held and ends up beyond the block it let go of.
        Assert.True(host.X("Hero") > host.X("Block"));
    }

    [Fact]
    public void The_jetpack_lifts_while_held_until_its_fuel_runs_out_then_refills()
    {
        // Counted from the key press, the tank lasts until 1 s, the pause until about 1.5 s and
        // the refill until about 2.5 s. The checks below fall at 0.5, 1.1, 2.1 and 3.1 s, one in
        // each phase.
        var jetpack = "      - { type: CharacterJetpack, JetpackForce: 50, MaxRiseSpeed: 4, Fuel: { ConsumptionDuration: 1, PauseOnEmptyDuration: 0.5, RefillDuration: 1, CanInterruptRefill: false } }";
        var host = Scene(Floor, Hero("Hero", 0f, 0f, jetpack));
        host.Settle("Hero");
        var hero = host.Get<Character>("Hero");
        var pack = host.Get<CharacterJetpack>("Hero");
        host.Hold(Key.LeftShift);
        host.StepSeconds(0.5f);
        Assert.True(pack.Jetpacking);
        Assert.Equal(MovementStates.Jetpacking, hero.MovementState.CurrentState);
        Assert.InRange(host.Controller("Hero").Speed.Y, 3f, 4f);

        host.StepSeconds(0.6f);
        Assert.False(pack.Jetpacking);
        Assert.Equal(MovementStates.Falling, hero.MovementState.CurrentState);
        host.StepSeconds(1f);
        // At 2.1 s the refill is still under way and cannot be interrupted, so the held key must
        // not lift the character off the ground.
        Assert.True(host.Controller("Hero").IsGrounded);
        Assert.False(pack.Jetpacking);

        // Still held: it takes off again once the tank has refilled.
        host.StepSeconds(1f);
        Assert.True(pack.Jetpacking);
        Assert.True(host.Feet("Hero") > 0.1f);
    }

    /// <summary>
    /// The stick is anchored to the bottom left corner and the jump button to the bottom right.
    /// Touches are given with y counted from the top of a 1280 by 720 screen, so the button's
    /// centre is at (1280 - 140, 720 - 140) = (1140, 580).
    /// </summary>
    private const string TouchOverlay = """
          - name: Touch
            components:
              - { type: Canvas }
            children:
              - name: Controls
                components:
                  - { type: TouchControls }
                children:
                  - name: Stick
                    components:
                      - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [0, 0], AnchoredPosition: [160, 160], SizeDelta: [200, 200] }
                      - { type: Image, Color: "#FFFFFF40" }
                      - { type: TouchJoystick, Knob: "#Knob" }
                    children:
                      - name: Knob
                        components:
                          - { type: RectTransform, SizeDelta: [80, 80] }
                          - { type: Image }
                  - name: JumpButton
                    components:
                      - { type: RectTransform, AnchorMin: [1, 0], AnchorMax: [1, 0], AnchoredPosition: [-140, 140], SizeDelta: [160, 160] }
                      - { type: Image }
                      - { type: TouchButton, Control: Jump }
        """;

    [Fact]
    public void The_touch_joystick_and_jump_button_drive_the_character_on_touch_screens_only()
    {
        var host = Scene(Floor, Hero("Hero", 0f, 0f), TouchOverlay);
        var touches = host.Input.State.Touches;
        var stick = host.Get<TouchJoystick>("Touch/Controls/Stick");
        host.Settle("Hero");
        // The host does not report a touch screen at first, so the controls must be hidden.
        Assert.False(stick.SceneObject.ActiveInHierarchy);

        host.Input.State.TouchScreen = true;
        // One step lets the controls appear before the finger goes down on them.
        host.Step();
        // 100 reference units right of the stick's centre (160, 720 - 160): past its 60-unit range.
        touches.Add(new Touch(1, new Vector2(260f, 560f)));
        host.StepSeconds(0.5f);
        // The 100 units of drag are cut to the range of 60, which gives a full deflection of 1 and
        // leaves the knob at 60 instead of under the finger.
        Assert.Equal(new Vector2(1f, 0f), stick.Value);
        Assert.Equal(new Vector2(60f, 0f), host.Get<RectTransform>("Touch/Controls/Stick/Knob").AnchoredPosition);
        Assert.True(host.X("Hero") > 1f);

        // The finger stays down, but a range of zero must give no movement. The character gets 30
        // frames to stop before its position is compared.
        stick.MaxRange = 0f;
        host.Step(30);
        var stoppedAt = host.X("Hero");
        host.Step(20);
        Assert.Equal(stoppedAt, host.X("Hero"), 4);
        touches.Clear();

        var controller = host.Controller("Hero");
        var jumpImage = host.Get<Image>("Touch/Controls/JumpButton");
        // The same touch is tried on the button with its image taking raycasts and then ignoring
        // them; it may cause a jump only in the first case.
        foreach (var receives in new[] { true, false })
        {
            jumpImage.RaycastTarget = receives;
            touches.Add(new Touch(2, new Vector2(1140f, 580f)));
            host.Step(10);
            Assert.Equal(receives, controller.Speed.Y > 3f);
            touches.Clear();
            // The next pass and the steps after the loop have to start from the ground, or a
            // leftover jump would spoil the speed check.
            host.Settle("Hero");
        }

        touches.Add(new Touch(1, new Vector2(260f, 560f)));
        stick.MaxRange = 1.5f;
        host.Step(5);
        // The touch is still in the list when the touch screen goes away. Hiding the stick must
        // also clear its input, otherwise the character would run on with no control left to stop
        // it.
        host.Input.State.TouchScreen = false;
        host.Step(30);
        Assert.False(stick.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Input.MoveX);
        Assert.Equal(0f, controller.Speed.X);
    }

    [Fact]
    public void The_character_hands_its_states_to_its_animator_and_turns_its_sprite_with_its_facing()
    {
        // A controller with some of the parameters, one of them of another type than the character's.
        var hero = Hero("Hero", 0f, 0f, """
                  - { type: SpriteRenderer }
                  - { type: Animator, Controller: "anim:hero.yaml" }
            """);
        // The file text is registered as hero.yaml, which the animator refers to as
        // anim:hero.yaml. Jumping is declared as an int on purpose to clash with the type the
        // character uses.
        var host = SceneWith([("hero.yaml", """
            parameters:
              Walking: bool
              Grounded: bool
              Speed: float
              Jumping: int
            states:
              Idle:
                transitions:
                  - { to: Walk, when: [Walking] }
              Walk:
                transitions:
                  - { to: Idle, when: ["!Walking"] }
            """)], Floor, hero);
        host.Settle("Hero");
        var animator = host.Get<Animator>("Hero");
        var sprite = host.Get<Farwander.Engine.Rendering.SpriteRenderer>("Hero");
        Assert.True(animator.GetBool("Grounded"));
        Assert.False(sprite.FlipX);

        host.Hold(Key.Left);
        host.StepSeconds(0.5f);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        // The character moves left, yet the parameter is positive: it holds the amount of speed
        // and not its direction.
        Assert.Equal(5f, animator.GetFloat("Speed"), 3);
        Assert.True(sprite.FlipX);
        Assert.False(host.Get<Character>("Hero").FacingRight);

        host.Release(Key.Left);
        host.Step(30);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        // Parameters that are missing or of another type must be passed over without a log line.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("parameter"));
    }

    [Fact]
    public void The_kit_test_level_plays_a_push_up_the_ramp_a_switch_and_a_jump_onto_the_one_way_ledge()
    {
        // This scene comes from the content folder on disk, so the coordinates below depend on the
        // KitTest level and have to change along with it.
        var host = Farwander.Engine.Hosting.HeadlessHost.FromContent(Farwander.Engine.Content.ContentLibrary.FindRoot()!, "KitTest");
        var ruv = host.Controller("Characters/Ruv");
        var adelaide = host.Controller("Characters/Adelaide");
        host.Step(60);
        Assert.True(ruv.IsGrounded && adelaide.IsGrounded);

        host.Hold(Key.Right);
        // Ruv has up to 600 frames, or ten seconds, to push the crate up the ramp; the message
        // tells where he got stuck.
        Assert.True(host.StepUntil(() => ruv.Transform.Position.X > 15f, 600), $"Ruv stopped at {ruv.Transform.Position}");
        host.Release(Key.Right);
        host.Step(30);
        // Feet at 3 mean that Ruv stands on the level ground above the ramp, and the crate must
        // rest at the same height ahead of him.
        Assert.Equal(3f, ruv.Bounds.Min.Y, 2);
        Assert.True(host.X("Props/Crate") > ruv.Transform.Position.X, $"the crate is at {host.X("Props/Crate")}");
        Assert.Equal(3f, host.Controller("Props/Crate").Bounds.Min.Y, 2);

        host.Input.Tap(Key.Tab);
        host.Step();
        // Ruv's position is taken after the switch and compared exactly at the end, so the
        // slightest drift while Adelaide plays would fail the test.
        var ruvAt = ruv.Transform.Position;
        host.Hold(Key.Right);
        Assert.True(host.StepUntil(() => adelaide.Transform.Position.X > 1.5f, 300));
        host.Release(Key.Right);
        host.Hold(Key.Space);
        // Space is held for 40 frames because letting go early cuts a jump short; the 60 frames
        // after that leave time to land on the ledge, whose top is at 2.2.
        host.Step(40);
        host.Release(Key.Space);
        host.Step(60);
        Assert.True(adelaide.StandingOnOneWayPlatform, $"Adelaide is at {adelaide.Transform.Position}");
        Assert.Equal(2.2f, adelaide.Bounds.Min.Y, 2);
        Assert.Equal(ruvAt, ruv.Transform.Position);
        Assert.Empty(host.Log.Lines);
    }
}
