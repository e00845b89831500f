using System.Globalization;
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class LaserTests
{
    // The beams sit at the origin looking along +z; boxes are listed as "name tag z [layer] [turn about y]".
    private static HeadlessHost Scene(string beam, bool lineOn, params string[] boxes)
    {
        var objects = string.Join("\n", boxes.Select(b =>
        {
            var p = b.Split(' ');
            var layer = p.Length > 3 ? p[3] : "0";
            var turn = p.Length > 4 ? p[4] : "0";
            return $$"""
                  - name: {{p[0]}}
                    tag: {{p[1]}}
                    layer: {{layer}}
                    position: [0, 0, {{p[2]}}]
                    rotation: [0, {{turn}}, 0]
                    components:
                      - { type: BoxCollider3D, Size: [4, 4, 1] }
                """;
        }));
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Beam
                components:
                  - { type: LineRenderer, enabled: {{(lineOn ? "true" : "false")}}, Positions: [[0, 0, 0], [0, 0, 99]] }
                  - {{beam}}
            {{objects}}
            """);
        host.FrameTime = 1f / 50f;
        return host;
    }

    private static LineRenderer Line(HeadlessHost host) => host.Get("Beam").GetComponent<LineRenderer>()!;

    // The line is authored off, as a bouncing beam must be to fire.
    private static HeadlessHost Bouncing(int distance, int maxBounce, params string[] boxes) => BouncingWith(false, distance, maxBounce, boxes);

    private static HeadlessHost BouncingWith(bool lineOn, int distance, int maxBounce, params string[] boxes) => Scene(
        $"{{ type: BouncingLaser, laserDistance: {distance}, maxBounce: {maxBounce}, bounceTag: Mirror, Do_Not_Reflect_Tag: Marker, mLineRenderer: \"#Beam\" }}",
        lineOn, boxes);

    [Theory]
    // Ends on the near face of the first box when it carries the tag.
    [InlineData("Target Sun 5", 4.5f)]
    // A nearer box of another tag hides the target: the end stays where it was authored.
    [InlineData("Wall Untagged 3|Target Sun 5", 99f)]
    // The same box on the ignore-ray-cast layer is passed.
    [InlineData("Wall Untagged 3 2|Target Sun 5", 4.5f)]
    // Nothing ahead: the end stays.
    [InlineData("Behind Sun -5", 99f)]
    // Starting inside the target: its exit face.
    [InlineData("Target Sun 0.5", 1f)]
    public void The_sun_beam_ends_on_the_first_box_only_when_it_has_the_tag(string boxes, float endZ)
    {
        var host = Scene("{ type: Sun_Laser, Do_Not_Reflect_Tag: Sun }", true, boxes.Split('|'));
        host.Get("Beam").Transform.Position = new Vector3(0f, 0f, 0.5f);
        host.Step();
        var line = Line(host);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), line.GetPosition(0));
        Assert.Equal(new Vector3(0f, 0f, endZ), line.GetPosition(1));
    }

    [Fact]
    public void A_sun_beam_that_loses_its_target_keeps_the_last_end()
    {
        var host = Scene("{ type: Sun_Laser, Do_Not_Reflect_Tag: Sun }", true, "Target Sun 5");
        host.Step();
        host.Get("Target").SetActive(false);
        host.Step();
        Assert.Equal(new Vector3(0f, 0f, 4.5f), Line(host).GetPosition(1));
    }

    [Theory]
    // Nothing to hit: source and one free end laserDistance ahead.
    [InlineData(20, 3, "", "0 0 0|0 0 20")]
    // A box of another tag ends the beam with a free segment drawn through it.
    [InlineData(20, 3, "Rock Untagged 5", "0 0 0|0 0 20")]
    // Out of reach: the segment is bounded by laserDistance.
    [InlineData(4, 3, "Far Mirror 5", "0 0 0|0 0 4")]
    // Ignore-ray-cast mirrors are passed.
    [InlineData(20, 3, "Hidden Mirror 5 2", "0 0 0|0 0 20")]
    // Two facing mirrors: every pass hits, 1 + 3 × maxBounce points, no free end.
    [InlineData(20, 3, "A Mirror 5|B Mirror -5", "0 0 0|0 0 4.49|0 0 4.5|0 0 4.5|0 0 -4.49|0 0 -4.5|0 0 -4.5|0 0 4.49|0 0 4.5|0 0 4.5")]
    // Starting inside a marker: its exit face is marked and the beam goes on free.
    [InlineData(20, 3, "Glass Marker 0", "0 0 0|0 0 0.49|0 0 0.5|0 0 0.5|0 0 20.5")]
    // A pass is always made, even with no bounces allowed.
    [InlineData(20, 0, "A Mirror 5|B Mirror -5", "0 0 0|0 0 4.49|0 0 4.5|0 0 4.5")]
    // Each segment is bounded too: back from the mirror, 5 is short of the other one at 9.
    [InlineData(5, 3, "A Mirror 5|B Mirror -5", "0 0 0|0 0 4.49|0 0 4.5|0 0 4.5|0 0 -0.5")]
    public void The_bouncing_beam_reflects_off_mirrors_within_its_segment_bound(int distance, int maxBounce, string boxes, string points)
    {
        var host = Bouncing(distance, maxBounce, boxes.Length == 0 ? [] : boxes.Split('|'));
        host.Step();
        AssertPoints(points, Line(host));
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(30f)]
    [InlineData(-20f)]
    [InlineData(60f)]
    public void A_tilted_mirror_turns_the_beam_by_twice_its_tilt(float tilt)
    {
        var host = Bouncing(10, 3, $"Mirror Mirror 5 0 {tilt.ToString(CultureInfo.InvariantCulture)}");
        host.Step();
        var line = Line(host);
        Assert.Equal(5, line.PositionCount);
        var hit = line.GetPosition(2);
        Assert.Equal(hit, line.GetPosition(3));
        AssertNear(hit - Vector3.Normalize(hit) * 0.01f, line.GetPosition(1));
        // The outgoing ray makes the same angle with the mirror's normal as the incoming one.
        var normal = Vector3.Transform(-Vector3.UnitZ, MathEx.Euler(0f, tilt, 0f));
        var outgoing = (line.GetPosition(4) - hit) / 10f;
        AssertNear(Vector3.Reflect(Vector3.UnitZ, normal), outgoing);
        var turn = MathF.Acos(Vector3.Dot(Vector3.UnitZ, outgoing)) * 180f / MathF.PI;
        Assert.Equal(180f - 2f * MathF.Abs(tilt), turn, 0.01f);
    }

    [Fact]
    public void A_marker_adds_a_point_at_its_surface_and_the_beam_goes_on_straight()
    {
        // Going on from inside the marker, the beam meets its back face (the exit-face rule), marks
        // that too, leaves it and reflects off the mirror behind, back through the marker.
        var host = Bouncing(20, 5, "Marker Marker 3", "Mirror Mirror 8");
        host.Step();
        AssertPoints("0 0 0|0 0 2.49|0 0 2.5|0 0 2.5|0 0 3.49|0 0 3.5|0 0 3.5|0 0 7.49|0 0 7.5|0 0 7.5|0 0 3.51|0 0 3.5|0 0 3.5|0 0 2.51|0 0 2.5|0 0 2.5", Line(host));
    }

    [Fact]
    public void The_beam_is_retraced_every_frame_and_goes_dark_for_one_frame_after_ten_minutes()
    {
        var host = Bouncing(20, 3);
        var line = Line(host);
        var laser = host.Get("Beam").GetComponent<BouncingLaser>()!;
        host.Step();
        Assert.True(line.Enabled);
        host.Get("Beam").Transform.Position = new Vector3(1f, 0f, 0f);
        host.Step();
        AssertPoints("1 0 0|1 0 20", line);

        laser.timer = 600f;
        host.Step();
        Assert.True(line.Enabled);
        host.Step();
        Assert.False(line.Enabled);
        host.Step();
        Assert.True(line.Enabled);
        Assert.True(laser.timer < 1f);
    }

    [Fact]
    public void A_bouncing_beam_that_fires_every_frame_allocates_nothing_once_warm()
    {
        var host = Bouncing(20, 3, "Mirror Mirror 5 0 45", "Marker Marker -5");
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Line(host).Enabled);
    }

    [Fact]
    public void A_beam_on_a_mount_is_traced_from_where_it_is_drawn()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Mount
                position: [2, 0, 0]
                children:
                  - name: Beam
                    components:
                      - { type: LineRenderer, enabled: false }
                      - { type: BouncingLaser, laserDistance: 20, maxBounce: 3, bounceTag: Mirror, mLineRenderer: "#Mount/Beam" }
              - name: Mirror
                tag: Mirror
                position: [2, 0, 5]
                rotation: [0, 45, 0]
                components:
                  - { type: BoxCollider3D, Size: [4, 4, 1] }
            """);
        host.Step();
        var line = host.Get("Mount/Beam").GetComponent<LineRenderer>()!;
        Assert.Equal(5, line.PositionCount);
        Assert.Equal(2f, line.GetPosition(2).X, 1e-4f);
    }

    [Fact]
    public void A_beam_whose_line_is_on_at_start_never_fires()
    {
        var host = BouncingWith(true, 20, 3);
        host.Step(3);
        AssertPoints("0 0 0|0 0 99", Line(host));
    }

    [Fact]
    public void The_shipped_beams_follow_mirrors_and_end_on_lenses()
    {
        var content = new ContentLibrary(Levels.ShippedGame.ContentRoot, GameTypes.Create()).AddScene("LaserShowcase", """
            objects:
              - { template: templates/hazards/LaserBeam.yaml, position: [0, 0] }
              - { template: templates/hazards/Mirror.yaml, position: [5, 0], rotation: [0, 0, -45] }
              - { template: templates/hazards/Lens.yaml, position: [5, 4] }
              - { template: templates/hazards/LaserBeam.yaml, name: IdleBeam, position: [0, -6] }
              - { template: templates/hazards/SunBeam.yaml, position: [0, 10] }
              - { template: templates/hazards/Lens.yaml, name: SunLens, position: [6, 10] }
            """);
        var host = new HeadlessHost(content);
        Assert.True(host.Runtime.Scenes.LoadNow("LaserShowcase"), string.Join(Environment.NewLine, host.Runtime.Scenes.LastProblems));
        Assert.Empty(host.Runtime.Scenes.LastProblems);
        host.Step(3);
        Assert.Empty(host.Log.Lines);

        // Source, the mirror (turned up), the lens's front and back, then free to the end.
        var beam = host.Get<LineRenderer>("LaserBeam");
        Assert.Equal(1 + 3 * 3 + 1, beam.PositionCount);
        // The mirror's face stands 0.125 in front of its centre, along its tilted normal.
        var x = 5f - 0.125f * MathF.Sqrt(2f);
        AssertNear(new Vector3(x, 0f, 0f), beam.GetPosition(2));
        AssertNear(new Vector3(x, 3.625f, 0f), beam.GetPosition(5));
        AssertNear(new Vector3(x, 4.375f, 0f), beam.GetPosition(8));
        AssertNear(new Vector3(x, 4.375f + 30f, 0f), beam.GetPosition(10));
        AssertPoints("0 -6 0|30 -6 0", host.Get<LineRenderer>("IdleBeam"));

        var sun = host.Get<LineRenderer>("SunBeam");
        AssertPoints("0 10 0|5.625 10 0", sun);
        // Bright enough for the bloom to pick up.
        Assert.True(sun.StartColor.R > 1f && beam.StartColor.R > 1f);
    }

    [Fact]
    public void A_turned_mirror_lights_the_lens_once_and_the_lens_shows_its_light_only_while_lit()
    {
        var content = new ContentLibrary(Levels.ShippedGame.ContentRoot, GameTypes.Create()).AddScene("Turntable", """
            objects:
              - { template: templates/hazards/LaserBeam.yaml, position: [0, 0] }
              - name: Table
                template: templates/hazards/Mirror.yaml
                position: [5, 0]
                components: [ { type: MirrorTurn, Angles: [0, 45, -45], TurnSeconds: 0.1 } ]
              - name: Lens
                template: templates/hazards/Lens.yaml
                position: [5, 4]
                components: [ { type: LensLight, Beam: "#LaserBeam", OnLit: ["#Door.Toggle"], LitTargets: ["#Glow"] } ]
              - { name: Glow }
              - { name: Door, components: [ { type: ActiveToggle, Targets: ["#Gate"] } ] }
              - { name: Gate }
            """);
        var host = new HeadlessHost(content);
        Assert.True(host.Runtime.Scenes.LoadNow("Turntable"), string.Join(Environment.NewLine, host.Runtime.Scenes.LastProblems));
        var table = host.Get<MirrorTurn>("Table");
        var lens = host.Get<LensLight>("Lens");
        var gate = host.Runtime.Find("Gate", includeInactive: true)!;
        var glow = host.Runtime.Find("Glow", includeInactive: true)!;
        host.Step(3);
        Assert.Equal((0f, true, false), (lens.lit, gate.ActiveSelf, glow.ActiveSelf));

        // A use while the table turns is let go; 45 sends the beam down, -45 up into the lens.
        foreach (var (uses, angle, lit) in new[] { (1, 45f, 0f), (1, -45f, 1f), (1, 0f, 0f), (2, -45f, 1f) })
        {
            for (var i = 0; i < uses; i++)
            {
                table.VarnButtonActivated();
                table.VarnButtonActivated();
                host.StepSeconds(0.3f);
            }
            Assert.Equal(angle, host.Get("Table").Transform.LocalEulerAngles.Z, 3);
            Assert.Equal(lit, lens.lit);
            Assert.Equal(lit == 1f, glow.ActiveSelf);
        }
        // The gate went once, at the first light, and came not back on the second.
        Assert.False(gate.ActiveSelf);
        Assert.Equal(1f, lens.counter);

    }

    [Fact]
    public void A_turntable_turned_round_and_round_allocates_nothing_once_warm()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - { name: Table, components: [ { type: MirrorTurn, Angles: [0, 45, -45], TurnSeconds: 0.1 } ] }
            """);
        host.Step();
        var table = host.Get<MirrorTurn>("Table");
        void Turn(int uses)
        {
            for (var i = 0; i < uses; i++)
            {
                table.VarnButtonActivated();
                host.StepSeconds(0.2f);
            }
        }
        Turn(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Turn(7);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(45f, table.Transform.LocalEulerAngles.Z, 3);
    }

    private static void AssertPoints(string expected, LineRenderer line)
    {
        var want = expected.Split('|').Select(V).ToArray();
        Assert.Equal(want.Length, line.PositionCount);
        for (var i = 0; i < want.Length; i++) AssertNear(want[i], line.GetPosition(i));
    }

    private static Vector3 V(string s)
    {
        var p = s.Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
