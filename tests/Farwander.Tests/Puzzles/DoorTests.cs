/*
 * Checks door and platform scripts in headless scenes by moving characters or the doors
 * themselves, or by pressing levers, and then reading positions, colliders, sounds and animation
 * states. Each test hands scene text to Load, which also runs the first frame, and then changes
 * the world through Put or directly. A move reaches the scripts only as the host steps, so frames
 * follow it before the check. The sound lengths in Files and the one-second clips enter into the
 * expected numbers.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Kit;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Puzzles;

[Collection("Engine")]
public class DoorTests
{
    /// <summary>
    /// The same point as in Walker's text, far outside the trigger areas, the widest of which reach
    /// 2 units from their centre.
    /// </summary>
    private static readonly Vector3 Away = new(-20f, 0f, 0f);

    /// <summary>
    /// The opening sound lasts 2 s and the closing sound 4 s, so the same point of a swing falls at
    /// different times in them: 0.7 is 1.4 s in one and 2.8 s in the other. The clips in door.yaml
    /// last 1 s, which makes normalized time and seconds the same number.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("open.sfx.yaml", "duration: 2\nlayers:\n  - { wave: sine, frequency: 440 }\n"),
        ("close.sfx.yaml", "duration: 4\nlayers:\n  - { wave: sine, frequency: 220 }\n"),
        ("travel.sfx.yaml", "duration: 1\nlayers:\n  - { wave: noise }\n"),
        ("door.yaml", """
            default: Shut
            states:
              Shut: { clip: { length: 1, tracks: [] } }
              Door: { clip: { length: 1, tracks: [] } }
              DoorClosing: { clip: { length: 1, tracks: [] } }
              GravityPlatform_One: { clip: { length: 1, tracks: [] } }
            """),
    ];

    // A character that goes where the test puts it.
    private static string Walker(string name, string tag = "Player") => $$"""
          - name: {{name}}
            tag: {{tag}}
            position: [-20, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, Size: [0.5, 1] }

        """;

    private static HeadlessHost Load(string objects)
    {
        var host = HeadlessHost.FromYaml("objects:\n" + objects, files: Files);
        // Start-up has to be over before a test reads anything; the platform test, for one,
        // expects the path to be off by then.
        host.Step();
        return host;
    }

    /// <summary>
    /// Places the object outright, without passing the points between. The two frames let the
    /// changed overlap and the script's answer to it come through before the caller looks.
    /// </summary>
    private static void Put(HeadlessHost host, string name, Vector3 at)
    {
        host.Get(name).Transform.Position = at;
        host.Step(2);
    }

    /// <summary>
    /// Closed and Open are bare objects that mark the ends of a 3-unit path. The door stands 5
    /// units away, clear of the plate's trigger area, which reaches 1 unit. The AudioSource has no
    /// clip of its own, because the switch names the sound and the test counts it as a one-shot.
    /// </summary>
    private const string Plate = """
          - name: Plate
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 1] }
              - { type: AudioSource }
              - { type: PressureSwitch, door: "#Door", initialPosition: "#Closed", finalPosition: "#Open", doorSoundEffect: "clip:open.sfx.yaml" }
          - name: Door
            position: [5, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, Size: [0.5, 2] }
          - { name: Closed, position: [5, 0] }
          - { name: Open, position: [5, 3] }

        """;

    /// <summary>
    /// switchActivated is 0 before the first press, 1 while the door is sent to Open and 2 while it
    /// is sent back.
    /// </summary>
    [Fact]
    public void The_plate_door_moves_only_while_pressed_and_anything_stepping_off_sends_it_back()
    {
        var host = Load(Plate + Walker("Ruv") + Walker("Block", "Pushable"));
        var plate = host.Get<PressureSwitch>("Plate");
        var door = host.Get("Door").Transform;
        float Height() => door.Position.Y;

        // A block on the plate presses nothing.
        Put(host, "Block", Vector3.Zero);
        Assert.Equal((0f, 0f), (plate.switchActivated, Height()));

        Put(host, "Ruv", Vector3.Zero);
        Assert.Equal(1f, plate.switchActivated);
        Assert.Equal(1, host.Get<AudioSource>("Plate").OneShotsPlaying);
        // Between 1 and 2 units after 0.3 s means that the door travels instead of jumping; one
        // more second is enough to finish the 3 units.
        host.StepSeconds(0.3f);
        Assert.InRange(Height(), 1f, 2f);
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(5f, 3f, 0f), door.Position);

        // The block leaving sends the door back though Ruv still stands there.
        Put(host, "Block", Away);
        Assert.Equal(2f, plate.switchActivated);
        host.StepSeconds(0.3f);
        var halfway = Height();
        Assert.InRange(halfway, 1f, 2f);

        // Ruv leaving while released changes nothing; stepping on again sends it forward from where it is.
        Put(host, "Ruv", Away);
        Assert.Equal(2f, plate.switchActivated);
        Put(host, "Ruv", Vector3.Zero);
        Assert.Equal(1f, plate.switchActivated);
        // The door kept falling after halfway was read, so turned must be lower. Rising from there
        // shows that it reverses on the spot and does not return to Closed first.
        var turned = Height();
        host.Step(3);
        Assert.True(Height() > turned && turned < halfway, $"{halfway} → {turned} → {Height()}");
        host.StepSeconds(1f);
        Assert.Equal(3f, Height());
    }

    /// <summary>
    /// Component order matters: the test takes the first BoxCollider2D as the solid leaf, while the
    /// second is the wide area that notices a character.
    /// </summary>
    private const string Leaf = """
          - name: Leaf
            components:
              - { type: BoxCollider2D, Size: [0.2, 2] }
              - { type: BoxCollider2D, IsTrigger: true, Size: [4, 2] }
              - { type: AudioSource, Clip: "clip:open.sfx.yaml" }
              - { type: AudioSource, Clip: "clip:close.sfx.yaml" }
              - { type: Animator, Controller: "anim:door.yaml" }
              - { type: SingleLeafDoorPressure, doorOpeningEffect: "clip:open.sfx.yaml", doorClosingEffect: "clip:close.sfx.yaml" }

        """;

    /// <summary>
    /// A new swing starts at 1 minus the point the last one had reached, kept in exitAnimationTime,
    /// so the leaf goes on from where it stands. The sound starts at the same share of its length:
    /// with 0.3 of the opening done, the closing starts at 0.7 and its 4 s sound at 2.8 s.
    /// </summary>
    [Fact]
    public void The_leaf_door_closes_from_the_mirrored_point_of_its_swing_with_the_sound_to_match()
    {
        var host = Load(Leaf + Walker("Ruv"));
        var door = host.Get<SingleLeafDoorPressure>("Leaf");
        var animator = host.Get<Animator>("Leaf");
        var solid = host.Get("Leaf").GetComponents<BoxCollider2D>()[0];
        var (opening, closing) = (door.audioSource1!, door.audioSource2!);
        // Outlasts the one-second clip, after which the tracked time reads exactly 1 and not 1.5.
        // The next swing therefore starts at 1 - 1 = 0.
        host.StepSeconds(1.5f);
        Assert.Equal(1f, door.currentAnimationTime);

        // From a finished swing the opening starts at its beginning.
        Put(host, "Ruv", Vector3.Zero);
        Assert.Equal(("Door", 0f, false), (animator.GetCurrentStateInfo(0).Name, door.exitAnimationTime, solid.Enabled));
        Assert.True(opening.IsPlaying);

        // Reversed at about 30 % of the opening, the closing starts at about 70 %.
        host.StepSeconds(0.25f);
        var at = door.currentAnimationTime;
        Assert.InRange(at, 0.2f, 0.4f);
        host.Get("Ruv").Transform.Position = Away;
        host.Step(2);
        var t = door.exitAnimationTime;
        // The opening runs on a little between the reading of at and the reversal, so t may fall
        // just below 1 - at. With at = 0.3 it must lie between 0.65 and 0.7.
        Assert.InRange(t, 1f - at - 0.05f, 1f - at);
        Assert.Equal("DoorClosing", animator.GetCurrentStateInfo(0).Name);
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, t, t + 0.05f);
        // The leaf is solid again as soon as the closing begins, not when it ends.
        Assert.Equal((false, true, true), (opening.IsPlaying, closing.IsPlaying, solid.Enabled));
        Assert.InRange(closing.Time, t * 4f, t * 4f + 0.05f);

        // Back in before the closing ends: the opening resumes from the mirrored point too.
        host.StepSeconds(0.1f);
        // The closing went on from about 0.7, so this is roughly 0.8; the opening then resumes
        // near 0.2, about 0.4 s into its 2 s sound.
        var closed = door.currentAnimationTime;
        host.Get("Ruv").Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.InRange(door.exitAnimationTime, 1f - closed - 0.05f, 1f - closed);
        Assert.InRange(opening.Time, door.exitAnimationTime * 2f, door.exitAnimationTime * 2f + 0.05f);

        // A finished opening closes from the start of its swing.
        host.StepSeconds(1.5f);
        Put(host, "Ruv", Away);
        // The opening had reached 1, so the mirrored point is 0.
        Assert.Equal(0f, door.exitAnimationTime);
    }

    /// <summary>
    /// Movement of the door's own object sets it off: ten still frames leave the counter at 0, and
    /// a shift of only 0.01 opens it.
    /// </summary>
    [Fact]
    public void A_moved_door_opens_once_and_drops_its_collider_after_its_delay()
    {
        var host = Load("""
              - name: Gate
                components:
                  - { type: BoxCollider2D, Size: [0.5, 2] }
                  - { type: AudioSource, Clip: "clip:travel.sfx.yaml" }
                  - { type: Animator, Controller: "anim:door.yaml" }
                  - { type: VarnSingleLeafDoor, doorColliderDelay: 0.5 }
            """);
        var gate = host.Get("Gate");
        var door = gate.GetComponent<VarnSingleLeafDoor>()!;
        host.Step(10);
        Assert.Equal((0, "Shut"), (door.counter, host.Get<Animator>("Gate").GetCurrentStateInfo(0).Name));

        gate.Transform.Position = new Vector3(0.01f, 0f, 0f);
        host.Step(2);
        Assert.Equal((1, "Door", true), (door.counter, host.Get<Animator>("Gate").GetCurrentStateInfo(0).Name, gate.GetComponent<AudioSource>()!.IsPlaying));
        // The swing has begun but the 0.5 s delay has not run out, so the collider still blocks;
        // the further 0.6 s takes it past the delay.
        Assert.True(gate.GetComponent<BoxCollider2D>()!.Enabled);
        host.StepSeconds(0.6f);
        Assert.False(gate.GetComponent<BoxCollider2D>()!.Enabled);
    }

    /// <summary>
    /// The path is added to the starting height of 1, so 2 ends at y = 3 and -2 at y = -1. Both
    /// signs are run because the end must be recognised going up and going down.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void The_door_sound_runs_from_the_first_movement_to_the_end_of_the_path(float path)
    {
        var host = Load($$"""
              - name: Shutter
                position: [0, 1]
                components:
                  - { type: AudioSource, Clip: "clip:travel.sfx.yaml", Loop: true }
                  - { type: VarnDoorSounds, doorPathY: {{path}} }
            """);
        var shutter = host.Get("Shutter");
        // The source loops, so its one-second clip does not run out by itself, and silence at the
        // end of the path means that the script stopped it.
        var sound = shutter.GetComponent<AudioSource>()!;
        Assert.Equal(new Vector3(0f, 1f + path, 0f), shutter.GetComponent<VarnDoorSounds>()!.finalDoorPosition);
        host.Step(5);
        Assert.False(sound.IsPlaying);
        shutter.Transform.Position = new Vector3(0f, 1f + path / 2f, 0f);
        host.Step(2);
        Assert.True(sound.IsPlaying);
        shutter.Transform.Position = new Vector3(0f, 1f + path, 0f);
        host.Step(2);
        Assert.False(sound.IsPlaying);
        // Once over: moving again starts nothing.
        shutter.Transform.Position = new Vector3(0f, 1f, 0f);
        host.Step(2);
        Assert.False(sound.IsPlaying);
    }

    /// <summary>
    /// The area ends at x = 2 and the door's collider begins at x = 2.75, so the two do not
    /// overlap.
    /// </summary>
    private const string Final = """
          - name: Before
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [4, 2] }
              - { type: FinalDoor, objectAnimatorController: "#Main", MainDoor: "#Main" }
          - name: Main
            position: [3, 0]
            components:
              - { type: BoxCollider2D, Size: [0.5, 2] }
              - { type: Animator, Controller: "anim:door.yaml" }

        """;

    // Each step puts one character (R or A) in (+) or out (-) of the area before the door. Switching
    // the area off as the door opens lets both characters out of it, which the log shows; later moves are not seen.
    [Theory]
    [InlineData("R+", "1", false)]
    [InlineData("R+ R- R+", "1 0 1", false)]
    [InlineData("R+ A+", "1 2 1 0", true)]
    [InlineData("A+ R+ R- A-", "1 2 1 0", true)]
    [InlineData("R+ R- A+ R-", "1 0 1", false)]
    public void The_final_door_opens_only_on_the_entry_that_brings_both_characters(string moves, string log, bool open)
    {
        var host = Load(Final + Walker("R") + Walker("A"));
        // The letter names the walker and the sign its place. In the last case the final R- moves
        // nobody, as R is already out, and so adds no count.
        foreach (var move in moves.Split(' '))
            Put(host, move[..1], move[1] == '+' ? Vector3.Zero : Away);
        // Keeps only log lines that are bare numbers, which are the counts. R+ A+ logs 1 and 2 for
        // the entries, then 1 and 0 as the area goes off.
        var counts = host.Log.Lines.Where(l => float.TryParse(l, out _));
        Assert.Equal(log, string.Join(" ", counts));
        Assert.Equal(open, !host.Get<BoxCollider2D>("Main").Enabled);
        Assert.Equal(open, !host.Get<BoxCollider2D>("Before").Enabled);
        Assert.Equal(open ? "Door" : "Shut", host.Get<Animator>("Main").GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The first lever switches the path on and leaves the animator at Shut; the second plays
    /// GravityPlatform_One and leaves the path off. The type name is passed as text because it also
    /// goes into the YAML.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlatformMovementLevel_4), true, "Shut")]
    [InlineData(nameof(PlatformSwitchMovement), false, "GravityPlatform_One")]
    public void A_platform_lever_sets_the_platform_going_once(string lever, bool pathOn, string state)
    {
        var host = Load($$"""
              - name: Platform
                components:
                  - { type: MovingPlatform, Points: [[0, 0], [0, 3]] }
                  - { type: Animator, Controller: "anim:door.yaml" }
              - name: Lever
                components:
                  - { type: SpriteRenderer }
                  - { type: {{lever}}, movingPlatform: "#Platform", Lever: "#Lever" }
            """);
        var path = host.Get<MovingPlatform>("Platform");
        var picture = host.Get<SpriteRenderer>("Lever");
        // The type is known only by name here, so the component is found by its class name; Single
        // fails the test unless exactly one matches.
        var behaviour = (Behaviour)host.Get("Lever").GetComponents<Behaviour>().Single(b => b.GetType().Name == lever);
        Assert.False(path.Enabled);

        Handler.Press(behaviour);
        Assert.Equal((true, pathOn, state), (picture.FlipX, path.Enabled, host.Get<Animator>("Platform").GetCurrentStateInfo(0).Name));

        // Spent: a second pull changes nothing.
        picture.FlipX = false;
        path.Enabled = false;
        host.Get<Animator>("Platform").Play("Shut", 0);
        // The effects of the first pull were undone by hand, so a second pull that still acted
        // would show up as a change.
        Handler.Press(behaviour);
        Assert.Equal((false, false, "Shut"), (picture.FlipX, path.Enabled, host.Get<Animator>("Platform").GetCurrentStateInfo(0).Name));
    }
}
