using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Puzzles;

[Collection("Engine")]
public class TriangleTests : IDisposable
{
    private const float Frame = 1f / 16f;

    // Each turn goes a quarter clockwise and ends on the next quarter angle, the last one back on 0.
    private const string Turns = """
        default: Rest
        states:
          Rest: { clip: { length: 1, tracks: [] } }
          RotateTriangle1: { clip: { length: 1, tracks: [ { property: rotation.z, keys: [[0, 360], [1, 270]] } ] } }
          RotateTriangle2: { clip: { length: 1, tracks: [ { property: rotation.z, keys: [[0, 270], [1, 180]] } ] } }
          RotateTriangle3: { clip: { length: 1, tracks: [ { property: rotation.z, keys: [[0, 180], [1, 90]] } ] } }
          RotateTriangle4: { clip: { length: 1, tracks: [ { property: rotation.z, keys: [[0, 90], [1, 0]] } ] } }
          TriangleUp: { clip: { length: 1, tracks: [] } }
          TriangleDown: { clip: { length: 1, tracks: [] } }
          Bow and Arrow: { clip: { length: 1, tracks: [] } }
        """;

    private const string Source = "{ type: AudioSource, Clip: \"clip:click.sfx.yaml\" }";

    private static string Piece(string name, string tag = "") =>
        $"  - {{ name: {name}, {tag}components: [ {{ type: Animator, Controller: \"anim:Turns.yaml\" }}, {Source}, {{ type: BoxCollider2D, Size: [1, 1] }} ] }}\n";

    private static string Lever(string name, string type, string tag) =>
        $"  - name: {name}\n    tag: {tag}\n    components:\n      - {{ type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }}\n"
        + $"      - {{ type: {type}, Triangle: \"#{name}T\", Lever: \"#{name}/Picture\" }}\n"
        + "    children:\n      - { name: Picture, components: [ { type: SpriteRenderer } ] }\n" + Piece(name + "T");

    private static string Names(string prefix, int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"#{prefix}{i}\""));

    private static HeadlessHost Load()
    {
        var scene = "objects:\n"
            + Lever("Turn", "TriangleRotation", "Ruv_Switch") + Lever("Main", "MainTriangle", "Adelaide_Switch")
            + string.Concat(Enumerable.Range(0, 8).Select(i => Piece($"R{i}"))) + string.Concat(Enumerable.Range(0, 7).Select(i => Piece($"A{i}")))
            + $"  - {{ name: RuvRow, components: [ {Source}, {{ type: The_Cliff_Ruv, Ruv_Triangles: [{Names("R", 8)}], Ruv_Memory_Shard: \"#RuvShard\" }} ] }}\n"
            + $"  - {{ name: AdelaideRow, components: [ {Source}, {{ type: The_Cliff_Adelaide, Adeliade_Triangles: [{Names("A", 7)}], Adelaide_Memory_Shard: \"#AdelaideShard\" }} ] }}\n"
            + "  - { name: RuvShard }\n  - { name: AdelaideShard }\n"
            + $"  - {{ name: Arrow }}\n  - {{ name: Second, components: [ {{ type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }} ] }}\n"
            + $"  - {{ name: First, components: [ {{ type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }}, {Source}, {{ type: Arrow_Activation, Arrow: \"#Arrow\", Switch_2: \"#Second\", Switch_1: \"#First\" }} ] }}\n"
            + "  - { name: Bow, components: [ { type: Launch_Arrow_Ruv, Arrow_Launch: \"#BowT\" } ] }\n" + Piece("BowT");
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("click.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 440 }\n")
            .AddText("Turns.yaml", Turns)
            .AddScene("Cliff", scene);
        var host = new HeadlessHost(content) { FrameTime = Frame };
        host.Load("Cliff");
        host.Step();
        return host;
    }

    public void Dispose() => ClassWideCounters.Reset();

    private static string State(HeadlessHost host, string path) => host.Get<Animator>(path).GetCurrentStateInfo(0).Name;

    private static AudioSource Sound(HeadlessHost host, string path) => host.Get<AudioSource>(path);

    private static void Turn(HeadlessHost host, string path, float z) => host.Get(path).Transform.LocalEulerAngles = new Vector3(0f, 0f, z);

    private static bool Dead(HeadlessHost host, string path) => !host.Get<Collider2D>(path).Enabled;

    [Theory]
    [InlineData(0f, "RotateTriangle1")]
    [InlineData(270f, "RotateTriangle2")]
    [InlineData(180f, "RotateTriangle3")]
    [InlineData(90f, "RotateTriangle4")]
    [InlineData(45f, "Rest")]
    [InlineData(90.01f, "Rest")]
    [InlineData(-90f, "Rest")]
    [InlineData(360f, "Rest")]
    public void A_press_picks_the_turn_from_the_triangles_angle_and_always_clicks_and_flips_the_lever(float angle, string state)
    {
        var host = Load();
        Turn(host, "TurnT", angle);
        Handler.Press(host.Get<TriangleRotation>("Turn"));
        Assert.Equal((state, true, true), (State(host, "TurnT"), Sound(host, "TurnT").IsPlaying, host.Get<SpriteRenderer>("Turn/Picture").FlipX));
    }

    [Fact]
    public void Four_presses_turn_the_triangle_full_circle_and_a_press_mid_turn_changes_no_turn()
    {
        var host = Load();
        var triangle = host.Get("TurnT").Transform;
        var seen = new List<(string, float, bool)>();
        for (var press = 0; press < 4; press++)
        {
            Handler.Press(host.Get<TriangleRotation>("Turn"));
            var state = State(host, "TurnT");
            host.Step(8);
            // Half way round, the press only clicks and flips.
            Sound(host, "TurnT").Stop();
            Handler.Press(host.Get<TriangleRotation>("Turn"));
            Assert.Equal(state, State(host, "TurnT"));
            Assert.True(Sound(host, "TurnT").IsPlaying);
            host.Step(10);
            seen.Add((state, triangle.EulerAngles.Z, host.Get<SpriteRenderer>("Turn/Picture").FlipX));
        }
        Assert.Equal([("RotateTriangle1", 270f, false), ("RotateTriangle2", 180f, false), ("RotateTriangle3", 90f, false), ("RotateTriangle4", 0f, false)], seen);
        Assert.Equal(0f, triangle.Rotation.Z);
        Handler.Press(host.Get<TriangleRotation>("Turn"));
        Assert.Equal("RotateTriangle1", State(host, "TurnT"));
    }

    [Fact]
    public void The_main_triangle_tilts_up_and_down_in_turn_with_its_lever()
    {
        var host = Load();
        var seen = new List<(string, bool)>();
        for (var press = 0; press < 3; press++)
        {
            Handler.Press(host.Get<MainTriangle>("Main"));
            seen.Add((State(host, "MainT"), host.Get<SpriteRenderer>("Main/Picture").FlipX));
            host.Step(20);
        }
        Assert.Equal([("TriangleUp", true), ("TriangleDown", false), ("TriangleUp", true)], seen);
        Assert.True(Sound(host, "MainT").IsPlaying);
    }

    private static readonly float[] RuvSolved = [90f, 270f, 180f, 90f, 0f, 180f, 90f, 180f];

    [Theory]
    [InlineData(-1, 0f, true)]
    [InlineData(0, 270f, true)]
    [InlineData(1, 90f, true)]
    [InlineData(4, 180f, true)]
    [InlineData(5, 0f, true)]
    [InlineData(0, 180f, false)]
    [InlineData(1, 270.001f, false)]
    [InlineData(2, 0f, false)]
    [InlineData(3, 270f, false)]
    [InlineData(4, 90f, false)]
    [InlineData(5, 360f, false)]
    [InlineData(6, 89.99f, false)]
    [InlineData(7, 0f, false)]
    public void Ruvs_row_is_solved_only_with_every_triangle_at_one_of_its_angles(int entry, float angle, bool solved)
    {
        var host = Load();
        for (var i = 0; i < 8; i++) Turn(host, $"R{i}", i == entry ? angle : RuvSolved[i]);
        host.Step();
        Assert.Equal((solved, solved, solved), (host.Find("RuvShard") != null, Sound(host, "RuvRow").IsPlaying, Dead(host, "Turn")));
        Assert.False(Dead(host, "Main"));
        Assert.False(Dead(host, "R7"));
    }

    [Theory]
    [InlineData(-10.79f, -32.21f, true)]
    [InlineData(-10.79f, -32.219f, true)]
    [InlineData(-10.8f, -32.21f, false)]
    [InlineData(-10.79f, -32.2f, false)]
    [InlineData(-10.79f, -32.22f, false)]
    [InlineData(-10.79f, -32.1f, false)]
    public void Adelaides_row_needs_its_pieces_up_and_in_the_narrow_window(float y, float x, bool solved)
    {
        var host = Load();
        float[] angles = [90f, 90f, 90f, 180f, 180f];
        for (var i = 0; i < 5; i++) Turn(host, $"A{i}", angles[i]);
        host.Get("A5").Transform.Position = new Vector3(0f, y, 0f);
        host.Get("A6").Transform.Position = new Vector3(x, 0f, 0f);
        host.Step();
        Assert.Equal((solved, solved, solved, solved), (host.Find("AdelaideShard") != null, Sound(host, "AdelaideRow").IsPlaying, Dead(host, "Main"), Dead(host, "A6")));
        Assert.False(Dead(host, "Turn"));
    }

    [Fact]
    public void A_solved_row_latches_its_triangles_can_move_on_and_nothing_tolls_again()
    {
        var host = Load();
        for (var i = 0; i < 8; i++) Turn(host, $"R{i}", RuvSolved[i]);
        host.Step();
        Turn(host, "R2", 90f);
        host.Step();
        Assert.NotNull(host.Find("RuvShard"));

        Sound(host, "RuvRow").Stop();
        host.Get<Collider2D>("Turn").Enabled = true;
        Turn(host, "R2", 180f);
        host.Step();
        Assert.False(Sound(host, "RuvRow").IsPlaying);
        Assert.False(Dead(host, "Turn"));
        Assert.Null(host.Find("AdelaideShard"));
    }

    [Fact]
    public void The_arrow_switch_shows_the_arrow_and_hands_over_half_a_second_later_even_pressed_twice()
    {
        var host = Load();
        Assert.Null(host.Find("Arrow"));
        Assert.Null(host.Find("Second"));
        var first = host.Get<Arrow_Activation>("First");
        Handler.Press(first);
        Assert.NotNull(host.Find("Arrow"));
        Assert.True(Sound(host, "First").IsPlaying);
        host.Step(4);
        Handler.Press(first);
        host.Step(3);
        Assert.Equal((false, false), (Dead(host, "First"), host.Find("Second") != null));
        host.Step(2);
        Assert.Equal((true, true), (Dead(host, "First"), host.Find("Second") != null));
        host.Step(8);
        Assert.Equal((true, true, true), (Dead(host, "First"), host.Find("Second") != null, host.Find("Arrow") != null));
    }

    [Fact]
    public void The_bow_shoots_once()
    {
        var host = Load();
        var bow = host.Get<Launch_Arrow_Ruv>("Bow");
        Handler.Press(bow);
        Assert.Equal(("Bow and Arrow", true), (State(host, "BowT"), Sound(host, "BowT").IsPlaying));
        host.Get<Animator>("BowT").Play("Rest");
        Sound(host, "BowT").Stop();
        Handler.Press(bow);
        Assert.Equal(("Rest", false), (State(host, "BowT"), Sound(host, "BowT").IsPlaying));
    }
}
