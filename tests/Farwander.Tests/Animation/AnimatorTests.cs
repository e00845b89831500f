/*
 * Tests the Animator through whole scenes: each test writes its controller as YAML text, loads a
 * scene into a headless host, steps frames and reads back what the animation wrote. A frame is 0.1
 * s and nearly every clip lasts 1 s, so a number of steps translates directly into a normalized
 * time, and a linear track's value can be worked out by hand. The Host helper does the shared
 * setup, and AnimTarget supplies the float, colour and asset members that tracks write to. What
 * must hold is partly the values and partly the log, since mistakes in content are expected as a
 * single line and not as an exception.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Animation;

/// <summary>
/// Shares the "Engine" collection, so xUnit does not run these at the same time as its other tests.
/// </summary>
[Collection("Engine")]
public class AnimatorTests
{
    /// <summary>
    /// Names door.yaml without defining it; each test passes its own version to Host. The tint has
    /// four different channels so that a write to one of them can be told from a write to all.
    /// </summary>
    private const string OneAnimated = """
        objects:
          - name: Door
            components:
              - { type: Animator, Controller: "anim:door.yaml" }
              - { type: AnimTarget, tint: [0.2, 0.4, 0.6, 1] }
            children:
              - name: Lamp
        """;

    /// <summary>A host on <paramref name="scene"/> with files added as text, stepping 0.1 s frames.</summary>
    private static HeadlessHost Host(string scene, params (string Path, string Text)[] files)
    {
        // The loader and the texts go in before Load, because the scene refers to the controller
        // and a controller may refer to testsprite keys.
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        content.Assets.Register("testsprite", new TestSpriteLoader());
        foreach (var (path, text) in files) content.AddText(path, text);
        content.AddScene("Test", scene);
        var host = new HeadlessHost(content) { FrameTime = 0.1f };
        host.Load("Test");
        return host;
    }

    [Fact]
    public void Playing_the_state_already_playing_runs_on_and_a_normalized_time_starts_it_there()
    {
        // Idle comes first and is where the animator begins, so Spin plays only because the test
        // asks for it. Its x runs from 0 to 10, ten times the normalized time.
        var host = Host(OneAnimated, ("door.yaml", """
            states:
              Idle: { clip: { length: 1, tracks: [] } }
              Spin:
                clip:
                  length: 1
                  loop: true
                  tracks:
                    - { property: position.x, keys: [[0, 0], [1, 10]] }
            """));
        var animator = host.Get<Animator>("Door");
        var door = host.Get("Door").Transform;

        animator.Play("Spin");
        host.Step(3);
        Assert.Equal(0.3f, animator.GetCurrentStateInfo().NormalizedTime, 4);

        // Had this call restarted Spin, the next step would show 0.1 and x 1. It shows 0.4 and x
        // 4.
        animator.Play("Spin");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Spin"));
        Assert.Equal(0.4f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(4f, door.LocalPosition.X, 3);

        // With a time given, the same state does jump, and the new time is readable before any
        // step. The next frame adds 0.1: 0.85 gives x 8.5.
        animator.Play("Spin", 0, 0.75f);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        host.Step();
        Assert.Equal(8.5f, door.LocalPosition.X, 3);

        // A loop counts on past 1 while its pose wraps.
        host.Step(3);
        // 0.85 plus three frames is 1.15, and the pose is taken at the remainder 0.15, hence x
        // 1.5.
        Assert.Equal(1.15f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(1.5f, door.LocalPosition.X, 3);

        // Asked for twice to show that the complaint is logged once and that the playing state is
        // left alone.
        animator.Play("Nowhere");
        animator.Play("Nowhere");
        Assert.Single(host.Log.Lines, l => l.Contains("no state 'Nowhere'"));
        Assert.True(animator.GetCurrentStateInfo().IsName("Spin"));
    }

    [Fact]
    public void Tracks_write_a_behaviour_float_a_colour_channel_an_asset_and_a_child_active_flag()
    {
        // Numbers are blended between keys, while the asset and the flag have nothing in between
        // and keep the earlier key's value until the next key's time.
        var host = Host(OneAnimated, ("door.yaml", """
            states:
              Show:
                clip:
                  length: 1
                  tracks:
                    - { component: AnimTarget, property: glow, keys: [[0, 0], [1, 2]] }
                    - { component: AnimTarget, property: tint.a, keys: [[0, 1], [1, 0]] }
                    - { component: AnimTarget, property: sprite, keys: [[0, "testsprite:dim"], [0.5, "testsprite:lit"]] }
                    - { path: Lamp, property: active, keys: [[0, false], [0.5, true]] }
            """));
        var target = host.Get<AnimTarget>("Door");
        var lamp = host.Runtime.Find("Door")!.Transform.Find("Lamp")!.SceneObject;

        host.Step(3);
        // At 0.3 s glow is 0.3 × 2 = 0.6 and alpha is 1 − 0.3 = 0.7.
        Assert.Equal(0.6f, target.glow, 4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.7f).A, target.tint.A, 4);
        // Compared exactly: a track on tint.a must leave the other three channels as the scene set
        // them.
        Assert.Equal((0.2f, 0.4f, 0.6f), (target.tint.R, target.tint.G, target.tint.B));
        Assert.Equal("dim", target.sprite?.Name);
        Assert.False(lamp.ActiveSelf);

        // Now at 0.6 s, past the keys at 0.5, so both stepped tracks have switched.
        host.Step(3);
        Assert.Equal("lit", target.sprite?.Name);
        Assert.True(lamp.ActiveSelf);

        // Past its end the clip holds its last pose, written once; after that the game may change it.
        host.Step(6);
        // Twelve frames make 1.2 s, so the last key's value 2 stands. If the clip went on writing
        // each frame, the 5 set next would be overwritten.
        Assert.Equal(2f, target.glow, 4);
        target.glow = 5f;
        host.Step(2);
        Assert.Equal(5f, target.glow);
    }

    [Fact]
    public void Bool_and_trigger_parameters_drive_transitions_and_a_fired_trigger_is_used_up()
    {
        // Closed and Opened have no clip and wait for a parameter; Opening leaves by itself when
        // its clip has run once.
        var host = Host(OneAnimated, ("door.yaml", """
            parameters:
              Open: bool
              Close: trigger
            states:
              Closed:
                transitions:
                  - { to: Opening, when: [Open] }
              Opening:
                clip:
                  length: 1
                  tracks:
                    - { component: AnimTarget, property: glow, keys: [[0, 0], [1, 1]] }
                transitions:
                  - { to: Opened, exitTime: 1 }
              Opened:
                transitions:
                  - { to: Closed, when: [Close] }
            """));
        var animator = host.Get<Animator>("Door");
        var target = host.Get<AnimTarget>("Door");
        string State() => animator.GetCurrentStateInfo().Name;

        host.Step(2);
        Assert.Equal("Closed", State());

        animator.SetBool("Open", true);
        // The step that sees Open only enters Opening. Nine more bring it to 0.9, still short of
        // exitTime 1, and the tenth completes it.
        host.Step();
        Assert.Equal("Opening", State());
        host.Step(9);
        Assert.Equal("Opening", State());
        host.Step();
        Assert.Equal("Opened", State());
        // The clip's final value must be written even though the state is left in that same frame.
        Assert.Equal(1f, target.glow, 4);

        // Open is a bool and stays set until cleared; left true, it would send the door from
        // Closed to Opening again.
        animator.SetBool("Open", false);
        animator.SetTrigger("Close");
        host.Step();
        Assert.Equal("Closed", State());

        animator.SetBool("Open", true);
        // Eleven frames: one to enter Opening and ten to play it through.
        host.Step(11);
        Assert.Equal("Opened", State());
        // A trigger that was still set from its first use would close the door during these
        // frames.
        host.Step(3);
        Assert.Equal("Opened", State());
    }

    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0.4f)]
    public void Animators_run_on_scaled_time_unless_unscaled_and_not_at_all_while_disabled(bool unscaled, float expected)
    {
        // With two dollar signs, single braces are plain YAML and only the doubled ones are filled
        // in.
        var host = Host($$"""
            objects:
              - name: Door
                components:
                  - { type: Animator, Controller: "anim:door.yaml", UseUnscaledTime: {{(unscaled ? "true" : "false")}} }
                  - { type: AnimTarget }
            """, ("door.yaml", """
            states:
              Glow:
                clip:
                  length: 1
                  loop: true
                  tracks:
                    - { component: AnimTarget, property: glow, keys: [[0, 0], [1, 1]] }
            """));
        var animator = host.Get<Animator>("Door");
        var target = host.Get<AnimTarget>("Door");
        // Four frames of 0.1 s at half speed make 0.2, or 0.4 when the animator ignores the scale.
        host.Runtime.Time.TimeScale = 0.5f;

        host.Step(4);
        Assert.Equal(expected, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(expected, target.glow, 4);

        animator.Enabled = false;
        host.Step(3);
        Assert.Equal(expected, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(expected, target.glow, 4);

        // Enabling again starts over from the entry state.
        animator.Enabled = true;
        // Read without a step in between, so the reset belongs to enabling itself and not to the
        // next frame.
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void A_track_on_an_unknown_property_is_logged_once_and_the_rest_of_the_clip_plays()
    {
        // Two objects share one controller file, so the bad track could be reported once for each
        // animator and again in each of the five frames. One line in total is expected.
        var host = Host("""
            objects:
              - name: A
                components:
                  - { type: Animator, Controller: "anim:glow.yaml" }
                  - { type: AnimTarget }
              - name: B
                components:
                  - { type: Animator, Controller: "anim:glow.yaml" }
                  - { type: AnimTarget }
            """, ("glow.yaml", """
            states:
              Glow:
                clip:
                  length: 1
                  loop: true
                  tracks:
                    - { component: AnimTarget, property: glwo, keys: [[0, 0], [1, 1]] }
                    - { component: AnimTarget, property: glow, keys: [[0, 0], [1, 1]] }
            """));

        host.Step(5);
        Assert.Single(host.Log.Lines, l => l.Contains("'glwo'"));
        // The message must lead the author to the spot: the 'glwo' track is the seventh line of
        // glow.yaml.
        Assert.Contains("glow.yaml:7:", host.Log.Lines.Single(l => l.Contains("'glwo'")));
        Assert.Equal(0.5f, host.Get<AnimTarget>("A").glow, 4);
        Assert.Equal(0.5f, host.Get<AnimTarget>("B").glow, 4);
    }

    /// <summary>
    /// Each row holds a track, a way to read the result and the expected value. Short forms must
    /// leave the rest alone or fill it in: two position numbers keep z at 5, one rotation number
    /// turns about z, one scale number sets all three axes, and three colour numbers keep alpha at
    /// 0.5. The index row picks the second AnimTarget, so the first stays at 0.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, object>, object> PropertyForms => new()
    {
        { "{ property: position, keys: [[0, [1, 2]]] }", o => o.Transform.LocalPosition, new Vector3(1, 2, 5) },
        { "{ property: rotation, keys: [[0, 90]] }", o => o.Transform.LocalEulerAngles, new Vector3(0, 0, 90) },
        { "{ property: scale, keys: [[0, 2]] }", o => o.Transform.LocalScale, new Vector3(2, 2, 2) },
        { "{ property: scale.y, keys: [[0, 3]] }", o => o.Transform.LocalScale, new Vector3(1, 3, 1) },
        { "{ component: AnimTarget, property: tint, keys: [[0, '#FF000080']] }", o => o.GetComponent<AnimTarget>()!.tint.ToHex(), "#FF000080" },
        { "{ component: AnimTarget, property: tint, keys: [[0, [0, 1, 0]]] }", o => o.GetComponent<AnimTarget>()!.tint, new Color(0, 1, 0, 0.5f) },
        { "{ component: AnimTarget, property: Enabled, keys: [[0, false]] }", o => o.GetComponent<AnimTarget>()!.Enabled, false },
        { "{ component: AnimTarget, index: 1, property: glow, keys: [[0, 4]] }", o => (o.GetComponents<AnimTarget>()[0].glow, o.GetComponents<AnimTarget>()[1].glow), (0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(PropertyForms))]
    public void Each_property_form_writes_what_its_keys_say(string track, Func<SceneObject, object> read, object expected)
    {
        // The starting z of 5 and alpha of 0.5 differ from the usual defaults, so a lost value
        // would show. The state names a clip file here instead of holding the clip inline.
        var host = Host("""
            objects:
              - name: Door
                position: [0, 0, 5]
                components:
                  - { type: Animator, Controller: "anim:door.yaml" }
                  - { type: AnimTarget, tint: [1, 1, 1, 0.5] }
                  - { type: AnimTarget }
            """, ("door.yaml", "states:\n  Pose: animations/pose.clip.yaml\n"), ("animations/pose.clip.yaml", $"length: 1\ntracks:\n  - {track}\n"));
        // One frame is enough, since the only key is at time 0 and its value holds from there on.
        host.Step();
        Assert.Equal(expected, read(host.Get("Door")));
        Assert.Empty(host.Log.Lines);
    }
}
