/*
 * Tests when trigger enter, stay and exit callbacks are raised, and how the physics settings are
 * read. Most tests build a small scene from YAML, step a HeadlessHost and compare what
 * TriggerJournal components wrote to their static list; several clear that list midway so that the
 * next assertions see one phase alone. AfterStays drops leading stays, whose number depends on how
 * frames and fixed steps fall together, and Set changes a shape and hands back the old value for
 * undoing. The last two tests load physics settings through a ContentLibrary and read the problems
 * reported for them.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Physics;

/// <summary>
/// Being in one collection with the other users of TriggerJournal matters: xUnit runs its tests one
/// after another, so no two of them write to the static list at once.
/// </summary>
[Collection("Engine")]
public class TriggerTests
{
    /// <summary>
    /// Runs before each test case, as xUnit creates a new instance for each, so no entries are left
    /// over from the one before.
    /// </summary>
    public TriggerTests() => TriggerJournal.Entries.Clear();

    /// <summary>
    /// Gives 4 x 4 x 3 = 48 rows. At least one side is a trigger in each, so the mover has no solid
    /// pair to be stopped by.
    /// </summary>
    public static TheoryData<string, string, string> BodyKindPairs()
    {
        var data = new TheoryData<string, string, string>();
        string[] kinds = ["None", "Static", "Kinematic", "Dynamic"];
        foreach (var zone in kinds)
            foreach (var mover in kinds)
                foreach (var trigger in new[] { "zone", "mover", "both" })
                    data.Add(zone, mover, trigger);
        return data;
    }

    /// <summary>
    /// The text starts with its own line break and 6 spaces, the indentation of a component in the
    /// finished YAML; for "None" it adds nothing and the object has a collider without a body.
    /// </summary>
    private static string Body(string kind) => kind == "None" ? "" : $"\n      - {{ type: Rigidbody2D, BodyType: {kind}, GravityScale: 0 }}";

    [Theory]
    [MemberData(nameof(BodyKindPairs))]
    public void A_collider_passing_through_a_trigger_enters_stays_and_exits_once_on_both_sides(string zoneKind, string moverKind, string triggerSide)
    {
        // The text goes into the YAML, hence "true" and "false" as strings.
        var zoneTrigger = triggerSide is "zone" or "both" ? "true" : "false";
        var moverTrigger = triggerSide is "mover" or "both" ? "true" : "false";
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Zone
                components:
                  - { type: BoxCollider2D, Size: [2, 2], IsTrigger: {{zoneTrigger}} }{{Body(zoneKind)}}
                  - { type: TriggerJournal, label: zone, throwOnEnter: true }
                  - { type: TriggerJournal, label: zone2 }
              - name: Mover
                position: [-4, 0]
                components:
                  - { type: BoxCollider2D, Size: [1, 1], IsTrigger: {{moverTrigger}} }{{Body(moverKind)}}
                  - { type: PhysicsMover, velocity: [4, 0] }
                  - { type: TriggerJournal, label: mover }
            """);

        // The mover travels 4 x 2.5 = 10, from -4 to 6. The boxes overlap while its centre is
        // between -1.5 and 1.5, which is from about 0.63 s to 1.38 s, so it is well clear at both
        // ends of the run.
        host.StepSeconds(2.5f);

        foreach (var (label, other) in new[] { ("zone", "Mover"), ("zone2", "Mover"), ("mover", "Zone") })
        {
            // The first receiver on the zone throws on enter, yet is held to the same counts: it
            // writes its entry before throwing, and its later stays and exit must still arrive.
            var events = TriggerJournal.Of(label);
            Assert.Equal($"Enter({other})", events[0]);
            Assert.Equal($"Exit({other})", events[^1]);
            Assert.Equal(1, events.Count(e => e.StartsWith("Enter", StringComparison.Ordinal)));
            Assert.Equal(1, events.Count(e => e.StartsWith("Exit", StringComparison.Ordinal)));
            // About 0.75 s of overlap at 50 steps a second.
            Assert.InRange(events.Count(e => e == $"Stay({other})"), 30, 45);
        }
        // The throwing receiver ends only its own callback; the one after it on the object still hears the enter.
        Assert.Single(host.Log.Lines, l => l.Contains("InvalidOperationException in TriggerJournal on 'Zone': trigger boom", StringComparison.Ordinal));
        // Reaching the full distance shows that the zone neither stopped nor pushed the mover.
        Assert.Equal(6f, host.Get("Mover").Transform.Position.X, 0.01f);
    }

    /// <summary>
    /// The part spans 0 to 1 in x and the zone -1 to 1, so they overlap from the first step. Body
    /// has no collider of its own: what it hears comes through its child's collider, which belongs
    /// to its rigid body. The zone is told of Part, the object with the collider, not of Body.
    /// </summary>
    private const string Contact = """
        objects:
          - name: Zone
            components:
              - { type: BoxCollider2D, Size: [2, 2], IsTrigger: true }
              - { type: TriggerJournal, label: zone }
          - name: Body
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: TriggerJournal, label: body }
            children:
              - name: Part
                position: [0.5, 0]
                components:
                  - { type: BoxCollider2D, Size: [1, 1] }
                  - { type: TriggerJournal, label: part }
        """;

    [Theory]
    [InlineData("disable Part collider", true)]
    [InlineData("deactivate Part", true)]
    [InlineData("deactivate Body", true)]
    [InlineData("disable Zone collider", true)]
    [InlineData("deactivate Zone", true)]
    [InlineData("destroy Part", false)]
    [InlineData("destroy Zone", false)]
    public void Ending_a_contact_by_disabling_deactivating_or_destroying_raises_exit_once(string action, bool canUndo)
    {
        var host = HeadlessHost.FromYaml(Contact);
        // Two frames of 1/60 s hold one fixed step.
        host.Step(2);
        Assert.Equal(["Enter(Part)"], TriggerJournal.Of("zone"));
        Assert.Equal(["Enter(Zone)"], TriggerJournal.Of("part"));
        Assert.Equal(["Enter(Zone)"], TriggerJournal.Of("body"));
        // Four frames come to 0.067 s, which holds three fixed steps of 0.02 s. One was used for
        // the enter, so two are left and each brings a stay; the step of the enter itself brings
        // none.
        host.Step(2);
        Assert.Equal(["Enter(Part)", "Stay(Part)", "Stay(Part)"], TriggerJournal.Of("zone"));
        TriggerJournal.Entries.Clear();

        // The first word picks the action and the second the object; a third, "collider", is there
        // for the reader.
        var words = action.Split(' ');
        var target = host.Get(words[1]);
        switch (words[0])
        {
            case "disable": target.GetComponent<Collider2D>()!.Enabled = false; break;
            case "deactivate": target.SetActive(false); break;
            default: host.Runtime.Destroy(target); break;
        }
        host.Step(10);

        // Destruction waits for the end of the frame, so a destroyed object may hear a last stay first.
        var destroyed = words[0] == "destroy" ? words[1] : null;
        // Objects that are merely disabled or deactivated still hear their own exit, while a
        // destroyed one has nothing after its stays. The exact lists also rule out a second exit
        // or a stay after it.
        Assert.Equal(destroyed == "Zone" ? [] : ["Exit(Part)"], AfterStays("zone"));
        Assert.Equal(destroyed == "Part" ? [] : ["Exit(Zone)"], AfterStays("part"));
        // The body's object hears what its child collider hears, even when the child itself is gone.
        Assert.Equal(["Exit(Zone)"], AfterStays("body"));

        // A destroyed object cannot be brought back, so those rows end here.
        if (!canUndo) return;
        TriggerJournal.Entries.Clear();
        if (words[0] == "disable") target.GetComponent<Collider2D>()!.Enabled = true;
        else target.SetActive(true);
        host.Step(3);
        // The journal was emptied before the undoing, so an enter in first place also shows that
        // no late exit came ahead of it.
        Assert.Equal("Enter(Part)", TriggerJournal.Of("zone")[0]);
        Assert.Equal("Enter(Zone)", TriggerJournal.Of("part")[0]);
        Assert.Equal(1, TriggerJournal.Entries.Count(e => e == "zone.Enter(Part)"));
    }

    /// <summary>
    /// Cuts off stays at the front and nothing else. A stay after an exit remains in the list and
    /// makes an exact comparison fail.
    /// </summary>
    private static List<string> AfterStays(string label) =>
        TriggerJournal.Of(label).SkipWhile(e => e.StartsWith("Stay", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Each row grows the zone to the right from x = 0.5 to x = 2, past the crate's left side at
    /// 1.5: a width of 4 or a radius of 2 reaches 2 from the centre, and an offset of 1.5 moves the
    /// right side from 0.5 to 2. In the polygon row a single corner moves, and its slanting edge
    /// still cuts into the crate.
    /// </summary>
    [Theory]
    [InlineData("BoxCollider2D", "Size: [1, 1]", "Size", "[4, 1]")]
    [InlineData("CircleCollider2D", "Radius: 0.5", "Radius", "2")]
    [InlineData("PolygonCollider2D", "Points: [[-0.5, -0.5], [0.5, -0.5], [0.5, 0.5], [-0.5, 0.5]]", "Points", "[[-0.5, -0.5], [2, -0.5], [0.5, 0.5], [-0.5, 0.5]]")]
    [InlineData("BoxCollider2D", "Size: [1, 1]", "Offset", "[1.5, 0]")]
    [InlineData("BoxCollider2D", "Size: [1, 1]", "scale", "[4, 1, 1]")]
    public void A_trigger_resized_into_contact_enters_and_shrunk_out_of_it_exits(string type, string shape, string field, string grown)
    {
        // Neither object has a rigid body and neither moves, so the contact can start and end
        // through the change of shape alone.
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Zone
                components:
                  - { type: {{type}}, {{shape}}, IsTrigger: true }
                  - { type: TriggerJournal, label: zone }
              - name: Crate
                position: [2, 0]
                components:
                  - { type: BoxCollider2D, Size: [1, 1] }
            """);
        var zone = host.Get("Zone");
        var collider = zone.GetComponent<Collider2D>()!;
        host.Step(5);
        Assert.Empty(TriggerJournal.Entries);

        // The old value is kept as text in the same form as the new one, so the same method can
        // put it back.
        var before = Set(zone, collider, field, grown);
        host.Step(2);
        Assert.Equal("Enter(Crate)", TriggerJournal.Of("zone")[0]);
        // The bounds must follow the new shape as well: 1.5 is where the crate begins.
        Assert.True(collider.Bounds.Max.X > 1.5f);

        Set(zone, collider, field, before);
        host.Step(2);
        Assert.Equal("Exit(Crate)", TriggerJournal.Of("zone")[^1]);
        // The crate has no journal, so the list holds the zone's entries alone, and one enter
        // covers both the growing and the shrinking.
        Assert.Single(TriggerJournal.Entries, e => e.Contains("Enter", StringComparison.Ordinal));
    }

    /// <summary>Sets a shape field (or the transform scale) from YAML-like text; returns the old value's text.</summary>
    private static string Set(SceneObject zone, Collider2D collider, string field, string value)
    {
        // Dropping the brackets flattens nested lists: "[[-0.5, -0.5], [2, -0.5]]" becomes -0.5,
        // -0.5, 2, -0.5. A point i is then found at 2i and 2i + 1, so point 1 is (2, -0.5).
        var numbers = value.Replace("[", "").Replace("]", "").Split(',', StringSplitOptions.TrimEntries)
            .Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        string old;
        switch (field)
        {
            case "Size":
                var box = (BoxCollider2D)collider;
                old = $"[{box.Size.X}, {box.Size.Y}]";
                box.Size = new(numbers[0], numbers[1]);
                break;
            case "Offset":
                old = $"[{collider.Offset.X}, {collider.Offset.Y}]";
                collider.Offset = new(numbers[0], numbers[1]);
                break;
            case "Radius":
                var circle = (CircleCollider2D)collider;
                old = circle.Radius.ToString(System.Globalization.CultureInfo.InvariantCulture);
                circle.Radius = numbers[0];
                break;
            case "Points":
                var polygon = (PolygonCollider2D)collider;
                // The old text has to be built before the loop, which overwrites the same array.
                // The new text must have at least as many points as the array, or the index runs
                // past the numbers.
                old = "[" + string.Join(", ", polygon.Points.Select(p => $"[{p.X}, {p.Y}]")) + "]";
                // Edit the array in place: a changed point must be noticed, not only a new array.
                for (var i = 0; i < polygon.Points.Length; i++) polygon.Points[i] = new(numbers[2 * i], numbers[2 * i + 1]);
                break;
            // Takes "scale" and any other name not listed above, and needs three numbers.
            default:
                var s = zone.Transform.LocalScale;
                old = $"[{s.X}, {s.Y}, {s.Z}]";
                zone.Transform.LocalScale = new(numbers[0], numbers[1], numbers[2]);
                break;
        }
        return old;
    }

    [Fact]
    public void Colliders_of_one_body_or_one_static_object_never_trigger_each_other()
    {
        // Plate has a solid and a trigger collider on top of each other and no body; Cart has a
        // trigger on its body and a solid circle inside it on a child. Both pairs overlap from the
        // start, while Cart is 10 away from Plate, so any entry in the first steps would come from
        // an object meeting itself.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Plate
                components:
                  - { type: BoxCollider2D, Size: [2, 0.2] }
                  - { type: BoxCollider2D, Size: [2, 1], IsTrigger: true }
                  - { type: TriggerJournal, label: plate }
              - name: Cart
                position: [10, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: BoxCollider2D, Size: [2, 1], IsTrigger: true }
                  - { type: TriggerJournal, label: cart }
                children:
                  - name: Wheel
                    components:
                      - { type: CircleCollider2D, Radius: 0.3 }
                      - { type: TriggerJournal, label: wheel }
            """);
        host.Step(10);
        Assert.Empty(TriggerJournal.Entries);

        // The cart rolls onto the plate: now the two bodies meet.
        host.Get("Cart").Transform.Position = new System.Numerics.Vector3(0.5f, 0f, 0f);
        host.Step(2);
        // Looked for with Contains, not counted: Cart's trigger overlaps both of Plate's
        // colliders. The last assertion repeats the check for own colliders now that real contacts
        // are being raised.
        Assert.Contains("plate.Enter(Cart)", TriggerJournal.Entries);
        Assert.Contains("plate.Enter(Wheel)", TriggerJournal.Entries);
        Assert.Contains("cart.Enter(Plate)", TriggerJournal.Entries);
        Assert.DoesNotContain(TriggerJournal.Entries, e => e is "plate.Enter(Plate)" or "cart.Enter(Wheel)" or "wheel.Enter(Cart)");
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_or_moving_it_to_an_ignored_layer_starts_and_ends_contacts()
    {
        // The two boxes overlap from the start but both are solid, so there is no trigger contact
        // until one of them is turned into a trigger.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Zone
                components:
                  - { type: BoxCollider2D, Size: [2, 2] }
                  - { type: TriggerJournal, label: zone }
              - name: Crate
                position: [0.5, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: BoxCollider2D }
                  - { type: TriggerJournal, label: crate }
            """);
        var zone = host.Get("Zone");
        var collider = zone.GetComponent<Collider2D>()!;
        var physics = host.Runtime.Physics2D;
        // Has no effect yet: the pair starts to be ignored when the zone moves to layer 9 further
        // down, with the crate still on layer 0.
        physics.IgnoreLayerCollision(0, 9);
        host.Step(5);
        Assert.Empty(TriggerJournal.Entries);

        collider.IsTrigger = true;
        host.Step(2);
        Assert.Equal("Enter(Crate)", TriggerJournal.Of("zone")[0]);
        Assert.Equal("Enter(Zone)", TriggerJournal.Of("crate")[0]);

        TriggerJournal.Entries.Clear();
        // Nothing moves or is switched off here; the exit comes from the layer pair being ignored.
        zone.Layer = 9;
        host.Step(2);
        Assert.Equal(["Exit(Crate)"], AfterStays("zone"));
        physics.IgnoreLayerCollision(0, 9, ignore: false);
        host.Step(2);
        // The journal was not cleared since the exit, so the exit is at index 0 and the new enter
        // follows it at index 1.
        Assert.Equal("Enter(Crate)", AfterStays("zone")[1]);

        TriggerJournal.Entries.Clear();
        collider.IsTrigger = false;
        host.Step(2);
        Assert.Equal(["Exit(Zone)"], AfterStays("crate"));
        // More steps must add nothing. AfterStays keeps whatever follows the exit, so even a
        // single stay between the two solid boxes would show.
        host.Step(5);
        Assert.Equal(["Exit(Zone)"], AfterStays("crate"));
    }

    [Fact]
    public void Physics_settings_name_layers_set_gravity_and_silence_ignored_layer_pairs()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        content.AddText("physics.yaml", """
            gravity: [0, -20]
            layers:
              10: Player
              13: Trigger
              40: Nowhere
            ignoreCollisions:
              - [Player, Player]
              - [Player, Nobody]
            """);
        content.AddScene("Test", """
            objects:
              - name: Zone
                layer: Trigger
                components:
                  - { type: BoxCollider2D, Size: [4, 4], IsTrigger: true }
                  - { type: TriggerJournal, label: zone }
              - name: Ruv
                layer: Player
                components:
                  - { type: BoxCollider2D, Size: [1, 1], IsTrigger: true }
                  - { type: TriggerJournal, label: ruv }
              - name: Adelaide
                layer: Player
                position: [0.5, 0]
                components:
                  - { type: BoxCollider2D, Size: [1, 1] }
            """);
        var host = new HeadlessHost(content);
        host.Load("Test");
        host.Step(3);

        var physics = host.Runtime.Physics2D;
        Assert.Equal(-20f, physics.Gravity.Y);
        Assert.Equal(10, host.Get("Ruv").Layer);
        // The pair given by name in the YAML is asked for by number: Player is 10 and Trigger 13.
        Assert.True(physics.GetIgnoreLayerCollision(10, 10));
        Assert.False(physics.GetIgnoreLayerCollision(10, 13));
        // Two problems, each with its line; the good entries still apply.
        Assert.Equal(2, physics.SettingsProblems.Count);
        Assert.Contains(physics.SettingsProblems, p => p.Line == 5 && p.Message.Contains("0 to 31", StringComparison.Ordinal));
        Assert.Contains(physics.SettingsProblems, p => p.Line == 8 && p.Message.Contains("'Nobody'", StringComparison.Ordinal));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("physics.yaml:8:", StringComparison.Ordinal));

        // Sorted because the order in which the two enters arrive is not what is tested.
        Assert.Equal(["Enter(Adelaide)", "Enter(Ruv)"], TriggerJournal.Of("zone").Where(e => e.StartsWith("Enter", StringComparison.Ordinal)).Order());
        // Ruv's trigger spans -0.5 to 0.5 and Adelaide 0 to 1, so they do overlap; silence between
        // them is due to the ignored Player pair, while the zone on another layer hears both.
        Assert.DoesNotContain(TriggerJournal.Entries, e => e.StartsWith("ruv.", StringComparison.Ordinal) && e.Contains("Adelaide", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_physics_settings_load_without_problems()
    {
        // Climbs from the folder of the test binaries to the first one that contains
        // content/physics.yaml. Past the root the parent is null, which ends the loop and fails
        // the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "content", "physics.yaml"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        content.AddText("physics.yaml", File.ReadAllText(Path.Combine(dir.FullName, "content", "physics.yaml")));
        // No scene or step is needed: the problems can be read as soon as the runtime is
        // constructed.
        var runtime = new Runtime(new RuntimeOptions { Content = content });

        Assert.Empty(runtime.Physics2D.SettingsProblems);
        // The name is passed as the message, so a failure tells which layer is missing or numbered
        // too low.
        foreach (var name in new[] { "Ground", "OneWay", "Player", "Pushable", "Hazard", "Trigger" })
            Assert.True(content.Layers.IndexOf(name) >= 8, name);
        Assert.Equal(2, content.Layers.IndexOf("Ignore Raycast"));
    }
}
