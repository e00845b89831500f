/*
 * Checks what goes with pushing: the sliding sound and cart animation, the collider that narrows
 * on contact, and the block itself under normal and inverted gravity. The sound test replays
 * Script row by row against either slider behaviour, carrying the last row's times over to tell a
 * continued sound or state from a restarted one. The block tests compose their scenes from text
 * pieces, Block and Switch among them, and then measure movement or resting edges.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;
using Farwander.Tests.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class PushableTests
{
    private const string CartController = """
        default: New State
        states:
          New State: { clip: { length: 1, loop: true, tracks: [] } }
          Mine Cart (Left): { clip: { length: 1, loop: true, tracks: [] } }
          Mine Cart (Right): { clip: { length: 1, loop: true, tracks: [] } }
        """;

    /// <summary>
    /// The mine cart variant also gets a binding to the animator on the child Body. The plain
    /// effect gets none, though Body is there in both scenes, so no cart state is expected from it.
    /// </summary>
    private static HeadlessHost Slider(string behaviour) => HeadlessHost.FromYaml($$"""
        objects:
          - name: Slider
            components:
              - { type: AudioSource, Clip: "clip:slide.sfx.yaml", Loop: true }
              - { type: {{behaviour}}{{(behaviour == nameof(VarnPushableMineCart) ? ", objectWithAnimatorController: \"#Slider/Body\"" : "")}} }
            children:
              - { name: Body, components: [ { type: Animator, Controller: "anim:cart.yaml" } ] }
        """, files: [("slide.sfx.yaml", "duration: 2\nlayers:\n  - { wave: noise }\n"), ("cart.yaml", CartController)]);

    // Each row: the move made before a frame, then whether the sound plays after it and the cart's state.
    private static readonly (float Dx, float Dy, bool Sound, string State)[] Script =
    [
        (0f, 0f, false, "New State"),
        (0f, -0.2f, false, "New State"),
        (-0.1f, 0f, true, "Mine Cart (Left)"),
        (-0.1f, -0.1f, true, "Mine Cart (Left)"),
        (0.1f, 0f, true, "Mine Cart (Right)"),
        (0f, 0f, false, "New State"),
        (0.1f, 0f, true, "Mine Cart (Right)"),
        (0f, 0.3f, false, "New State"),
    ];

    /// <summary>
    /// Script is one continuous run, so its row order matters. Counting from 0, the sound of row 3
    /// goes on from row 2 and row 4 changes direction without a break, while row 6 follows a still
    /// frame and has to start from the beginning.
    /// </summary>
    [Theory]
    [InlineData(nameof(VarnPushableEffect))]
    [InlineData(nameof(VarnPushableMineCart))]
    public void The_sound_follows_sideways_movement_only_and_starts_afresh_after_a_still_frame(string behaviour)
    {
        var host = Slider(behaviour);
        host.Step();
        var slider = host.Get("Slider");
        var sound = slider.GetComponent<AudioSource>()!;
        var cart = behaviour == nameof(VarnPushableMineCart) ? host.Get<Animator>("Slider/Body") : null;
        float lastSoundTime = 0f, lastStateTime = 0f;
        var lastState = "";
        var lastSound = false;
        for (var i = 0; i < Script.Length; i++)
        {
            var (dx, dy, playing, state) = Script[i];
            slider.Transform.Position += new Vector3(dx, dy, 0f);
            host.Step();
            Assert.True(playing == sound.IsPlaying, $"row {i}: playing {sound.IsPlaying}");
            // A sound that went on keeps its place; one started after a still frame begins again.
            if (playing && lastSound) Assert.True(sound.Time > lastSoundTime, $"row {i}: restarted");
            // One frame of playback may have passed already; the small margin takes up float
            // rounding.
            if (playing && !lastSound) Assert.True(sound.Time <= host.FrameTime + 1e-4f, $"row {i}: at {sound.Time}");
            (lastSound, lastSoundTime) = (playing, sound.Time);
            if (cart == null) continue;
            var info = cart.GetCurrentStateInfo(0);
            Assert.Equal((i, state), (i, info.Name));
            // Asked for every frame, the state already playing runs on.
            if (state == lastState) Assert.True(info.NormalizedTime > lastStateTime, $"row {i}: state restarted");
            (lastState, lastStateTime) = (state, info.NormalizedTime);
        }
    }

    /// <summary>
    /// At x = 0.5 the character spans 0.25 to 0.75, which overlaps the wide box, ending at 0.725,
    /// and also the narrow one, ending at 0.425. Narrowing therefore doesn't break the contact that
    /// caused it.
    /// </summary>
    [Fact]
    public void The_box_narrows_on_contact_and_widens_a_delay_after_each_departure()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Block
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1.45, 1] }
                  - { type: PushableColliderAdjustment, delay: 0.5 }
              - name: Ruv
                tag: Player
                position: [5, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: BoxCollider2D, Size: [0.5, 0.5] }
            """);
        var box = host.Get<BoxCollider2D>("Block");
        var ruv = host.Get("Ruv").Transform;
        host.Step();
        ruv.Position = new Vector3(0.5f, 0f, 0f);
        host.Step(3);
        Assert.Equal(new Vector2(0.85f, 1f), box.Size);
        ruv.Position = new Vector3(5f, 0f, 0f);
        // 0.4 s is short of the 0.5 s delay and the further 0.2 s passes it, with 0.1 s to spare
        // for noticing the departure.
        host.StepSeconds(0.4f);
        Assert.Equal(new Vector2(0.85f, 1f), box.Size);
        host.StepSeconds(0.2f);
        Assert.Equal(new Vector2(1.45f, 1f), box.Size);
    }

    /// <summary>
    /// The binding is pasted straight after the type name, so it must be empty or start with a
    /// comma. Centred at 0.5 and 1 high, the block starts with its underside at 0, the floor's top.
    /// </summary>
    private static string Block(float x, string binding) => Box("Block", x, 0.5f, 1f, 1f, layer: Blocks, extra: $$"""
              - { type: CharacterController2D, PlatformLayers: [Ground] }
              - { type: PushableBlock{{binding}} }
        """);

    // The switch object hangs under a holder, so a case can switch the holder off and leave the switch's own flag set.
    private static string Switch(bool holder, bool own) => $$"""
          - name: Holder
            active: {{(holder ? "true" : "false")}}
            children:
              - { name: Inverted, active: {{(own ? "true" : "false")}} }
        """;

    /// <summary>
    /// The block stands when the bound object's own active flag is set, even under a holder that is
    /// switched off, as in the fourth row. With no binding, or with that flag off, it is pushed
    /// along.
    /// </summary>
    [Theory]
    [InlineData(1f, "", true, true, true)]
    [InlineData(1f, ", inverted_Gravity: \"#Holder/Inverted\"", true, false, true)]
    [InlineData(1f, ", inverted_Gravity: \"#Holder/Inverted\"", true, true, false)]
    [InlineData(1f, ", inverted_Gravity: \"#Holder/Inverted\"", false, true, false)]
    [InlineData(-1f, "", true, true, true)]
    [InlineData(-1f, ", inverted_Gravity: \"#Holder/Inverted\"", true, true, false)]
    public void Under_inverted_gravity_a_pusher_walking_into_the_block_leaves_it_standing(float direction, string binding, bool holder, bool own, bool moves)
    {
        var host = Scene(Floor, Switch(holder, own), Hero("Hero", 0f, 0f, "      - { type: CharacterPush }"), Block(2f * direction, binding));
        host.Settle("Hero");
        host.Hold(direction > 0f ? Key.Right : Key.Left);
        // The block starts 2 units away, so this second covers the walk up to it and the first
        // contact before measuring starts.
        host.StepSeconds(1f);
        var block = host.Get<PushableBlock>("Block");
        Assert.Same(host.Controller("Hero"), block.Pusher);
        var from = host.X("Block");
        host.StepSeconds(0.5f);
        var travelled = (host.X("Block") - from) * direction;
        if (moves)
        {
            Assert.True(travelled > 1f, $"block moved {travelled}");
            return;
        }
        // Found a little ahead, the block went on until the pusher caught up with it; up against it, the pusher holds it still.
        Assert.Equal(0f, travelled, 4);
        Assert.True(direction > 0f ? host.Controller("Hero").IsCollidingRight : host.Controller("Hero").IsCollidingLeft);
        Assert.Same(host.Controller("Hero"), block.Pusher);
    }

    /// <summary>
    /// The ceiling's underside is at 3.5 - 0.5 = 3 and the block, centred at 1.5, has 1 unit to
    /// fall either way. A top edge at 3 or a bottom edge at 0 then tells which surface it rests on,
    /// and Grounded has to hold on the ceiling too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_block_with_gravity_up_falls_to_the_ceiling_and_stands_there(bool up)
    {
        var host = Scene(Floor, Box("Ceiling", 0f, 3.5f, 40f, 1f), Block(0f, ""));
        var block = host.Get<PushableBlock>("Block");
        block.Transform.Position = new Vector3(0f, 1.5f, 0f);
        block.GravityUp = up;
        host.StepSeconds(1f);
        var bounds = host.Controller("Block").Bounds;
        Assert.Equal(up ? 3f : 0f, up ? bounds.Max.Y : bounds.Min.Y, 2);
        Assert.True(block.Grounded);
        Assert.Equal(up, block.GravityUp);
        Assert.Equal(up, host.Controller("Block").InvertedGravity);
    }
}
