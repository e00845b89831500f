/*
 * Tests small scene behaviours one at a time, from a swinging cage to a visibility log. Most tests
 * describe their objects in YAML and hand them to Host, which adds the shared sound and animator
 * files. Where a zone has to be entered, Move brings the Ruv character in or out, and the result
 * is read through State or a collider's flag; the other tests change objects directly and step the
 * host. Delays are set to 1 s in the scenes and bracketed by a shorter and a longer wait.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class SceneryTests
{
    /// <summary>
    /// One controller serves the cage, its door, the tentacle and the balloon. It starts in Idle,
    /// so another name read through State shows that a behaviour asked for it. The file names here
    /// must match those after clip: and anim: in the scenes.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("hit.sfx.yaml", "duration: 0.5\nlayers:\n  - { wave: noise }\n"),
        ("scenery.yaml", """
            default: Idle
            states:
              Idle: { clip: { length: 1, loop: true, tracks: [] } }
              Bird Cage Door: { clip: { length: 1, tracks: [] } }
              CageOscillationToRight: { clip: { length: 1, tracks: [] } }
              CageOscillationToLeft: { clip: { length: 1, tracks: [] } }
              SpikeyTentacle: { clip: { length: 1, tracks: [] } }
              Balloon_Speech: { clip: { length: 1, tracks: [] } }
            """),
    ];

    /// <summary>
    /// Ruv comes from HazardStage: the tests move it, though none of the scenes given here declares
    /// it.
    /// </summary>
    private static HeadlessHost Host(string objects) => HazardStage.Host(objects, Files);

    /// <summary>
    /// Results are read right after Move without a step in between, so the frames a contact needs
    /// pass inside it.
    /// </summary>
    private static void Move(HeadlessHost host, string name, float x, float y) => HazardStage.Move(host, name, x, y);

    private static string State(HeadlessHost host, string name) => HazardStage.State(host, name);

    [Fact]
    public void While_the_cage_swings_both_sides_are_off_and_the_other_side_answers_only_after_the_delay()
    {
        var host = Host("""
              - { name: Cage, position: [0, 5], components: [ { type: Animator, Controller: "anim:scenery.yaml" } ] }
              - name: Left
                position: [-1, 0]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: Cage_Oscillation_Left, birdCage: "#Cage", leftColliderObject: "#Left", rightColliderObject: "#Right", delay: 1 }
              - name: Right
                position: [1, 0]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: Cage_Oscillation_Right, birdCage: "#Cage", leftColliderObject: "#Left", rightColliderObject: "#Right", delay: 1 }
            """);
        Assert.Equal(2f, new Cage_Oscillation_Left().delay);
        Move(host, "Ruv", -1f, 0f);
        Assert.Equal("CageOscillationToRight", State(host, "Cage"));
        Assert.False(host.Get<Collider2D>("Left").Enabled || host.Get<Collider2D>("Right").Enabled);

        // Ruv enters the right side while both colliders are off, so nothing answers yet. At 0.8 s
        // the 1 s delay still runs; by 1.1 s the sides are back on and the waiting character sets
        // off the swing to the left.
        Move(host, "Ruv", 1f, 0f);
        host.StepSeconds(0.8f);
        Assert.Equal("CageOscillationToRight", State(host, "Cage"));
        host.StepSeconds(0.3f);
        Assert.Equal("CageOscillationToLeft", State(host, "Cage"));
    }

    [Fact]
    public void The_tentacle_strikes_with_its_sound_and_its_trigger_rests_for_the_delay()
    {
        var host = Host("""
              - name: Tentacle
                tag: Spikey_Tentacle
                position: [0, 5]
                components:
                  - { type: Animator, Controller: "anim:scenery.yaml" }
                  - { type: AudioSource, Clip: "clip:hit.sfx.yaml" }
              - name: Pit
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
                  - { type: Spikey_Tentacle_Trigger, Spikey_Tentacle: "#Tentacle", delay: 1 }
            """);
        Assert.Equal(1.70833f, new Spikey_Tentacle_Trigger().delay);
        Move(host, "Ruv", 0f, 0f);
        Assert.Equal("SpikeyTentacle", State(host, "Tentacle"));
        Assert.True(host.Get<AudioSource>("Tentacle").IsPlaying);
        var trigger = host.Get<Collider2D>("Pit");
        Assert.False(trigger.Enabled);
        host.StepSeconds(0.8f);
        Assert.False(trigger.Enabled);
        // Still standing in the pit when it wakes, the character is struck again.
        host.StepSeconds(0.3f);
        Assert.False(trigger.Enabled);
        // The second strike came about 1 s after the first and began a new rest. With Ruv gone,
        // 1.1 s outlasts that rest and no third strike turns the trigger off.
        Move(host, "Ruv", 20f, 20f);
        host.StepSeconds(1.1f);
        Assert.True(trigger.Enabled);
    }

    /// <summary>
    /// The stone has no tag and lies in the zone from the start, so the rows also check that an
    /// untagged body opens nothing. In the first row it is therefore Ruv's arrival that opens the
    /// balloon.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("", false)]
    [InlineData("Nobody", false)]
    public void A_speech_balloon_opens_only_for_its_own_tag(string tag, bool opens)
    {
        var host = Host($$"""
              - name: Balloon
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: Animator, Controller: "anim:scenery.yaml" }
                  - { type: Balloon_Speech, Speech_Trigger_Tag: "{{tag}}" }
              - name: Stone
                position: [0, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: BoxCollider2D, Size: [0.2, 0.2] }
            """);
        Move(host, "Ruv", 0f, 0f);
        Assert.Equal(opens ? "Balloon_Speech" : "Idle", State(host, "Balloon"));
    }

    /// <summary>
    /// Two components on Story watch the same First object: Bird_Level_9 holds back Bird and the
    /// door, SignDialogueBoxes holds back Second. Prompt in turn watches Second, so its removal
    /// depends on that collider having been switched off.
    /// </summary>
    [Fact]
    public void Once_the_first_dialogue_closes_the_cage_door_opens_the_second_box_wakes_and_the_used_prompt_goes_for_good()
    {
        var host = Host("""
              - name: First
                components: [ { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] } ]
              - name: Bird
                components: [ { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] } ]
              - name: Door
                components: [ { type: Animator, Controller: "anim:scenery.yaml" } ]
              - name: Second
                components: [ { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] } ]
              - name: Story
                components:
                  - { type: Bird_Level_9, Bird: "#Bird", First_Text_Dialogue: "#First", Bird_Cage_Door: "#Door" }
                  - { type: SignDialogueBoxes, First_Dialogue_Box: "#First", Second_Dialogue_Box: "#Second" }
              - name: Prompt
                components: [ { type: DestroyPromptOnActivation, Prompt_Collider: "#Second" } ]
            """);
        host.Step(5);
        Assert.False(host.Get<Collider2D>("Bird").Enabled);
        Assert.False(host.Get<Collider2D>("Second").Enabled);
        Assert.Equal("Idle", State(host, "Door"));
        // The prompt watches a zone that is off from the start: it goes at once.
        Assert.Null(host.Find("Prompt"));

        // The dialogue closes by its object going inactive, and one frame is enough for both
        // components to answer.
        host.Get("First").SetActive(false);
        host.Step();
        Assert.Equal("Bird Cage Door", State(host, "Door"));
        Assert.True(host.Get<Collider2D>("Bird").Enabled);
        Assert.True(host.Get<Collider2D>("Second").Enabled);

        // Once only: switched off again, nothing turns them back on.
        host.Get<Collider2D>("Bird").Enabled = false;
        host.Get<Collider2D>("Second").Enabled = false;
        host.Step(3);
        Assert.False(host.Get<Collider2D>("Bird").Enabled || host.Get<Collider2D>("Second").Enabled);
        // Both counters stand at 1 although First stayed inactive for the extra frames, so a
        // condition that goes on holding is not counted again.
        Assert.Equal((1f, 1f), (host.Get<Bird_Level_9>("Story").counter, host.Get<SignDialogueBoxes>("Story").counter));
    }

    [Fact]
    public void A_sound_trigger_plays_on_every_entry()
    {
        var host = Host("""
              - name: Chime
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: AudioSource, Clip: "clip:hit.sfx.yaml" }
                  - { type: PlayAudioOnTrigger }
            """);
        var sound = host.Get<AudioSource>("Chime");
        // Stopping the sound gives the second round its meaning: without it, IsPlaying could still
        // be true from the first entry. Moving away makes the next round a new entry.
        for (var i = 0; i < 2; i++)
        {
            Move(host, "Ruv", 0f, 0f);
            Assert.True(sound.IsPlaying);
            sound.Stop();
            Move(host, "Ruv", 20f, 20f);
        }
    }

    [Fact]
    public void A_facing_object_points_its_forward_at_the_target_and_a_line_joins_the_two()
    {
        var host = Host("""
              - { name: Target, position: [3, 4, 0] }
              - name: Eye
                components:
                  - { type: LookAt_Varn, Target: "#Target" }
                  - { type: LineRenderer }
                  - { type: LookAt_Varn_Local, Target: "#Target" }
            """);
        host.Step(2);
        var eye = host.Get("Eye");
        // Eye stands at the origin and the target 5 units off, so forward is (3, 4, 0) / 5 = (0.6,
        // 0.8, 0). A partial roll about that direction would give Up a z part.
        Assert.True(Vector3.Distance(eye.Transform.Forward, new Vector3(0.6f, 0.8f, 0f)) < 1e-4f, $"forward {eye.Transform.Forward}");
        Assert.Equal(0f, eye.Transform.Up.Z, 4);
        Assert.Equal([Vector3.Zero, new Vector3(3, 4, 0)], eye.GetComponent<LineRenderer>()!.Positions);

        host.Get("Target").Transform.Position = new Vector3(0, 0, -2);
        host.Step(2);
        Assert.True(Vector3.Distance(eye.Transform.Forward, -Vector3.UnitZ) < 1e-4f && Vector3.Distance(eye.Transform.Up, Vector3.UnitY) < 1e-4f);
    }

    [Fact]
    public void The_visibility_log_says_every_frame_whether_a_camera_sees_the_object()
    {
        // The answer depends on a camera, so this scene brings one and is built by RenderHost. An
        // orthographic size of 5 around the origin leaves x = 30 well out of view.
        var host = Farwander.Tests.Rendering.RenderHost.Create("""
            objects:
              - { name: Camera, tag: MainCamera, position: [0, 0, -10], components: [ { type: Camera, OrthographicSize: 5 } ] }
              - name: Cloud
                position: [30, 0, 0]
                components:
                  - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" }
                  - { type: Visible_Invisible }
            """);
        host.Step(2);
        host.Get("Cloud").Transform.Position = Vector3.Zero;
        host.Step(3);
        host.Get("Cloud").Transform.Position = new Vector3(30, 0, 0);
        host.Step(3);
        var lines = host.Log.Lines.Where(l => l is "Visible" or "Invisible").ToArray();
        // The 2 + 3 + 3 frames give 8 lines, one a frame. The frame at which the answer flips is
        // left open: the list has to start and end with Invisible and hold Visible somewhere
        // between.
        Assert.Equal(8, lines.Length);
        Assert.Equal("Invisible", lines[0]);
        Assert.Contains("Visible", lines);
        Assert.Equal("Invisible", lines[^1]);
    }
}
