/*
 * Checks the life of scene objects: copying them, destroying them, loading one scene over another
 * and finding them by tag, name or path. Most tests build a host from scene text, act through its
 * Runtime and compare object identity as well as values, because a copy must point at its own
 * parts. Loads and destruction asked for through the Runtime take effect during a later step, so
 * asserts stand both before and after host.Step. Probe.Journal and StaticCounter.count are static
 * and shared between tests, so they are reset before use.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps them from writing to the
/// static journal at the same time.
/// </summary>
[Collection("Engine")]
public class SceneTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every one begins with an empty journal.
    /// </summary>
    public SceneTests() => Probe.Journal.Clear();

    [Fact]
    public void A_template_copy_stands_at_the_position_with_no_rotation_and_its_references_point_into_the_copy()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("templates/Shard.yaml", """
                name: Shard
                rotation: 45
                components:
                  - { type: AllFields, other: "#Glow", otherProbe: "#Glow" }
                children:
                  - name: Glow
                    components:
                      - { type: Probe, label: glow }
                """)
            .AddScene("Main", """
                objects:
                  - name: Spawner
                    components:
                      - { type: AllFields, template: "template:templates/Shard.yaml" }
                """);
        var host = new HeadlessHost(content);
        host.Load("Main");
        var template = host.Get<AllFields>("Spawner").template!;
        // The template belongs to no scene and its probe has not been woken; only a copy gets
        // callbacks.
        Assert.Null(template.Scene);
        Assert.Empty(Probe.Journal);

        var copy = host.Runtime.Instantiate(template, new Vector3(3, 4, 0));
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        // The template's own 45 degrees are dropped, because the call gives a position and no
        // rotation.
        Assert.Equal(Vector3.Zero, copy.Transform.EulerAngles);
        var fields = copy.GetComponent<AllFields>()!;
        Assert.Same(copy.Transform.GetChild(0).SceneObject, fields.other);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Probe>(), fields.otherProbe);
        // Both callbacks run inside Instantiate; Start is not among them, as no frame has been
        // stepped.
        Assert.Equal(["glow.Awake", "glow.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void A_copy_carries_every_kind_of_field_and_shares_nothing_it_could_change()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Holder
                components:
                  - type: AllFields
                    speed: 2.5
                    lives: 3
                    flag: true
                    title: Farwander
                    mood: Restless
                    v2: [1, 2]
                    tint: "#FF800040"
                    numbers: [1, 2.5]
                    words: [a, b]
                    other: "#Holder/Child"
                    otherTransform: "#Target"
                    otherProbe: "#Target"
                    many: ["#Target", "#Holder/Child"]
                    waypoint: { label: top, at: [7, 8] }
                    onUse: ["#Holder.Use", { target: "#Target", method: Probe.Steps }]
                children:
                  - name: Child
              - name: Target
                components:
                  - { type: Probe, label: t }
            """);
        var original = host.Get<AllFields>("Holder");
        var target = host.Get("Target");
        // Holder and its child are copied, while Target lies outside the copied tree; the asserts
        // on references turn on this difference.
        var copy = host.Runtime.Instantiate(host.Get("Holder"));
        var f = copy.GetComponent<AllFields>()!;
        var child = copy.Transform.GetChild(0).SceneObject;

        Assert.Equal((2.5f, 3, true, "Farwander", Mood.Restless, new Vector2(1, 2)), (f.speed, f.lives, f.flag, f.title, f.mood, f.v2));
        Assert.Equal(original.tint, f.tint);
        // Inside the tree references follow the copy; outside they stay.
        Assert.Same(child, f.other);
        Assert.Same(target.Transform, f.otherTransform);
        Assert.Same(target.GetComponent<Probe>(), f.otherProbe);
        // Order is kept while each entry is judged by itself: Target stays, the child becomes the
        // copy's child.
        Assert.Equal([target, child], f.many);
        // Lists, arrays and data are the copy's own.
        Assert.Equal([1f, 2.5f], f.numbers);
        Assert.Equal(["a", "b"], f.words);
        Assert.NotSame(original.numbers, f.numbers);
        Assert.NotSame(original.words, f.words);
        Assert.NotSame(original.many, f.many);
        Assert.NotSame(original.waypoint, f.waypoint);
        Assert.Equal(("top", new Vector2(7, 8)), (f.waypoint!.label, f.waypoint.at));
        // Handlers bound inside the tree call the copy.
        Assert.Equal([f, target.GetComponent<Probe>()], f.onUse.Handlers.Select(h => h.Component));
        f.onUse.Invoke();
        // A handler still bound to the original would have given (0, 1).
        Assert.Equal((1, 0), (f.used, original.used));
    }

    [Fact]
    public void A_copy_keeps_the_shape_its_colliders_were_given_in_content_and_the_physics_of_the_copy_has_it()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Crate
                components:
                  - { type: BoxCollider2D, Size: [2, 3], Offset: [0.5, 0] }
                children:
                  - name: Ball
                    position: [0, 5]
                    components:
                      - { type: CircleCollider2D, Radius: 0.75 }
            """);
        // Placed 20 units away so that the rays below cannot meet the original, whose box spans x
        // -0.5 to 1.5.
        var copy = host.Runtime.Instantiate(host.Get("Crate"), new Vector3(20, 0, 0));
        var box = copy.GetComponent<BoxCollider2D>()!;
        var circle = copy.Transform.GetChild(0).SceneObject.GetComponent<CircleCollider2D>()!;
        Assert.Equal((new Vector2(2, 3), new Vector2(0.5f, 0)), (box.Size, box.Offset));
        Assert.Equal(0.75f, circle.Radius);

        host.Step();
        var physics = host.Runtime.Physics2D;
        // The box spans x 19.5..21.5 around its offset; the ball reaches up to y 5.75.
        Assert.Equal(19.5f, physics.Raycast(new Vector2(15, 0), Vector2.UnitX, 10f).Point.X, 3);
        // The ball's centre is at y 5 and its radius is 0.75; the ray comes from above and meets
        // it before the box.
        Assert.Equal(5.75f, physics.Raycast(new Vector2(20, 10), -Vector2.UnitY, 10f).Point.Y, 3);
    }

    [Fact]
    public void Destroyed_objects_stay_readable_until_the_end_of_the_frame_and_delayed_ones_until_their_time()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - { name: Now, position: [1, 2] }
              - { name: Later }
            """);
        var now = host.Get("Now");
        var later = host.Get("Later");
        host.Runtime.Destroy(now);
        host.Runtime.Destroy(later, 0.5f);
        // Destroy only marks the object; it goes when the frame is stepped.
        Assert.Equal(new Vector3(1, 2, 0), now.Transform.Position);
        host.Step();
        Assert.True(now.IsDestroyed);
        Assert.Throws<MissingReferenceException>(() => now.Transform.Position);
        // With the frame before, about 0.47 s have passed, just short of the 0.5 s delay; the next
        // 0.1 s cross it.
        host.StepSeconds(0.45f);
        Assert.False(later.IsDestroyed);
        host.StepSeconds(0.1f);
        Assert.True(later.IsDestroyed);
    }

    /// <summary>
    /// Builds two scenes whose order of adding gives their build index, One being 0 and Two 1. The
    /// host's own Load takes effect at once, so objects can be fetched without a step.
    /// </summary>
    private static HeadlessHost TwoScenes()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddScene("One", """
                objects:
                  - name: Keeper
                    components:
                      - { type: Probe, label: keeper }
                  - name: Local
                    components:
                      - { type: StaticCounter }
                """)
            .AddScene("Two", """
                objects:
                  - name: Other
                    components:
                      - { type: StaticCounter }
                """);
        var host = new HeadlessHost(content);
        host.Load("One");
        return host;
    }

    [Fact]
    public void A_load_replaces_scene_objects_keeps_kept_objects_and_leaves_statics_alone()
    {
        // The count outlives hosts and tests, so without this the 2 expected below would include
        // what earlier tests added.
        StaticCounter.count = 0;
        var host = TwoScenes();
        var keeper = host.Get("Keeper");
        // Must come before the load, or Keeper would be destroyed with the rest of its scene.
        host.Runtime.Scenes.KeepAcrossLoads(keeper);
        var local = host.Get("Local");
        host.Step();
        var loaded = new List<string>();
        void OnLoaded(Scene s, LoadSceneMode _) => loaded.Add(s.Name);
        host.Runtime.Scenes.SceneLoaded += OnLoaded;

        host.Runtime.Scenes.Load("Two");
        // The load is only asked for here; the old scene stays active until the next step.
        Assert.Equal("One", host.ActiveScene);
        host.Step();
        Assert.Equal("Two", host.ActiveScene);
        Assert.True(local.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, host.Get("Keeper"));
        host.Step();
        // The load did not set the count back: what Local added in One and Other in Two stand
        // together.
        Assert.Equal(2f, StaticCounter.count);

        // Taken off before the second load, so the list must still hold only "Two" at the end.
        host.Runtime.Scenes.SceneLoaded -= OnLoaded;
        host.Runtime.Scenes.Load(0);
        host.Step();
        Assert.Equal("One", host.ActiveScene);
        Assert.Equal(["Two"], loaded);
        // Keeper started in the first frame, and being carried through a load did not start it
        // again.
        Assert.Single(Probe.Journal, "keeper.Start");
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_the_current_scene_stays()
    {
        var host = TwoScenes();
        host.Runtime.Scenes.Load("Nowhere");
        // Two scenes have indexes 0 and 1, so 7 is out of range; neither bad request throws.
        host.Runtime.Scenes.Load(7);
        host.Step();
        Assert.Equal("One", host.ActiveScene);
        Assert.Contains("Scene 'Nowhere' couldn't be loaded because it is not in the build list.", host.Log.Lines);
        Assert.Contains("Scene with build index 7 couldn't be loaded because it is not in the build list.", host.Log.Lines);
    }

    [Fact]
    public void Objects_are_found_by_tag_in_scene_order_by_name_and_by_path()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: A
                tag: Ruv
                children:
                  - { name: Inner, tag: Ruv }
              - { name: B, tag: Ruv, active: false }
              - { name: C, tag: Ruv }
            """);
        // Children come directly after their parent and before the next root; B is left out
        // because it is inactive.
        Assert.Equal(["A", "Inner", "C"], host.Runtime.FindObjectsWithTag("Ruv").Select(o => o.Name));
        // The three active ones and B.
        Assert.Equal(4, host.Runtime.FindObjectsWithTag("Ruv", includeInactive: true).Length);
        Assert.Equal("A/Inner", host.Runtime.Find("A/Inner")!.Path);
        // A bare name also finds an object below the roots, here the same one as its path.
        Assert.Same(host.Runtime.Find("A/Inner"), host.Runtime.Find("Inner"));
        // Finding by name passes over inactive objects too, and gives null when nothing is left.
        Assert.Null(host.Runtime.Find("B"));
    }
}
