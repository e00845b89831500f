/*
 * Pins the order in which the engine runs a frame, and the order in which a component set lists
 * its members. The first test builds a small scene where each object provokes one kind of event,
 * steps twice, and compares what the FrameProbe objects wrote to their static journal with a fixed
 * list and with the runtime's own phase names. The second changes activity and parentage and reads
 * the set after each change. Both the journal and the Bystander counter are static, so they are
 * cleared before a host is built.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Engine;

/// <summary>Defines every system callback by name but implements none of their interfaces.</summary>
public sealed class Bystander : Behaviour
{
    /// <summary>
    /// Static, so one number covers the copies on Camera, Zone and Shown. FrameProbe sits on the
    /// same three objects and does receive these events there, so a zero means the events happened
    /// and passed this class by.
    /// </summary>
    public static int Calls;

    public void OnTriggerEnter2D(Collider2D other) => Calls++;
    public void OnPointerDown() => Calls++;
    public void OnBecameVisible() => Calls++;
    public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Calls++;
}

/// <summary>
/// Shares the "Engine" collection with the other engine tests; xUnit does not run the classes of
/// one collection in parallel, which keeps them from writing to the static journal at the same
/// time.
/// </summary>
[Collection("Engine")]
public class FrameOrderTests
{
    // The zone is under the screen's centre; the mover overlaps it from the start but not the centre.
    private const string Scene = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5 }
              - { type: FrameProbe, label: camera }
              - { type: Bystander }
          - name: Main
            components:
              - { type: FrameProbe, label: main }
          - name: Zone
            components:
              - { type: BoxCollider2D, Size: [2, 2], IsTrigger: true }
              - { type: FrameProbe, label: zone }
              - { type: Bystander }
          - name: Mover
            position: [0.9, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic, GravityScale: 0 }
              - { type: BoxCollider2D, Size: [1, 1] }
          - name: Animated
            components:
              - { type: Animator, Controller: "anim:flag.yaml" }
            children:
              - name: Flag
                active: false
                components:
                  - { type: FrameProbe, label: flag }
          - name: Shown
            active: false
            components:
              - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" }
              - { type: FrameProbe, label: shown }
              - { type: Bystander }
          - name: Doomed
            components:
              - { type: FrameProbe, label: doomed }
        """;

    /// <summary>
    /// The key at 0.025 s lies between the first frame's end (1/60, about 0.017 s) and the second's
    /// (2/60, about 0.033 s), so Flag is switched on by the animator in the second frame. A key
    /// below 0.017 would put the event in the frame whose journal is thrown away.
    /// </summary>
    private const string FlagClip = """
        states:
          Raise:
            clip:
              length: 1
              tracks:
                - { path: Flag, property: active, keys: [[0, false], [0.025, true]] }
        """;

    private static HeadlessHost Host()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        content.AddText("sprites/Square.yaml", Farwander.Tests.Rendering.RenderHost.Square);
        content.AddText("flag.yaml", FlagClip);
        content.AddScene("Test", Scene);
        // Only registered here. It is loaded when the "main" probe asks for it by name, and its
        // one probe reports the load from Awake.
        content.AddScene("Next", """
            objects:
              - name: Next
                components:
                  - { type: FrameProbe, label: next }
            """);
        var host = new HeadlessHost(content);
        host.Load("Test");
        return host;
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_declared_order()
    {
        FrameProbe.Journal.Clear();
        Bystander.Calls = 0;
        var host = Host();
        // 1/60 s holds no fixed step; the second frame holds one, and everything happens in it.
        host.Step();
        // Drops what loading and the first frame wrote, such as that frame's own Update and
        // LateUpdate, so the list below holds the second frame alone.
        FrameProbe.Journal.Clear();
        host.Input.Click(new Vector2(640, 360));
        host.Step();

        // Several entries are asked for in Update but come later: Shown is activated there and
        // reported visible after the render image, Doomed is destroyed after the end of the frame,
        // and the new scene loads last of all.
        Assert.Equal([
            "FixedUpdate", "trigger enter", "fixed sequence",
            "pointer", "Update", "sequence", "animator", "LateUpdate",
            "render image", "visible",
            "end of frame", "destroy", "load",
        ], FrameProbe.Journal);
        Assert.Equal("Next", host.Runtime.Scenes.ActiveScene.Name);
        // Methods that only share a callback's name are never called.
        Assert.Equal(0, Bystander.Calls);
        // The bracketed names are the parts of a fixed step, listed right after it. "starts"
        // stands both before the fixed steps and after them, as well as inside. A phase added,
        // moved or renamed in the runtime has to be changed here too.
        Assert.Equal([
            "input", "time", "audio", "video", "starts",
            "fixed steps", "[starts]", "[fixed update]", "[physics step]", "[triggers]", "[fixed sequences]",
            "starts", "pointer", "update", "sequences", "animators", "late update",
            "particles", "looks", "render", "end of frame", "destruction", "scene load",
        ], host.Runtime.PhaseNames);
    }

    [Fact]
    public void A_system_sees_its_components_in_scene_order_whatever_order_they_became_live_in()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: A
                active: false
                components:
                  - { type: Probe, label: a }
              - name: B
                components:
                  - { type: Probe, label: b }
                children:
                  - name: B1
                    components:
                      - { type: Probe, label: b1 }
            """);
        var probes = host.Runtime.Components.Set<Probe>();
        string Order() => string.Join(" ", probes.Items.Select(p => p.label + (p.Live ? "" : "-")));

        // The trailing "-" marks a probe that is not live: A is inactive, yet it already holds its
        // place at the front of the set.
        Assert.Equal("a- b b1", Order());
        host.Runtime.Find("A", includeInactive: true)!.SetActive(true);
        Assert.Equal("a b b1", Order());
        host.Get("A").Transform.SetParent(host.Get("B/B1").Transform);
        // Moving A under B1 puts it last, because scene order is parent before child: B, B1, then
        // A.
        Assert.Equal("b b1 a", Order());

        // A loop over the set is not changed under it when the set is refilled during the loop.
        var seen = probes.Items;
        // The set now has four members, while the list taken before still has its three, so
        // refilling must not alter a list already handed out.
        host.Runtime.CreateObject("C").AddComponent<Probe>().label = "c";
        Assert.Equal(4, probes.Items.Count);
        Assert.Equal(["b", "b1", "a"], seen.Select(p => p.label));
    }
}
