/*
 * Runs four crane levers, a lift pair and a rotation pair, in a headless scene built from YAML
 * text and checks what a pull does to the crane, to the pulled lever and to its partner. Load
 * builds the scene and steps it once, Pull presses a lever, and State, LockOf, LeverLook and World
 * read the result. Levers go by short object names such as LiftA, from which Switch finds the
 * script and Partner the opposite lever. Waits are counted in frames, and a pull by the partner is
 * accepted only after Lock frames have passed.
 */
using System.Globalization;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Puzzles;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests do not
/// overlap with others in the Engine collection.
/// </summary>
[Collection("Engine")]
public class CraneTests
{
    /// <summary>
    /// One sixteenth is exact in binary floating point, so summed frame times carry no rounding
    /// error. A step such as 1/60 could end a lock a frame early or late and upset the checks that
    /// count single frames.
    /// </summary>
    private const float Frame = 1f / 16f;
    // The default lock, 5 s, in frames; the sounds are half a second apart.
    private const int Lock = 80;
    /// <summary>
    /// Both counts follow from Frame and must change with it: 5 s times 16 is 80, and 0.5 s times
    /// 16 is 8.
    /// </summary>
    private const int Sounds = 8;

    /// <summary>
    /// The clips have no tracks, so the states move nothing and only their names matter. Rest is
    /// the default, so finding it after a pull means that no step was played.
    /// </summary>
    private const string Lift = """
        default: Rest
        states:
          Rest: { clip: { length: 1, tracks: [] } }
          Crane Moving Up (L01): { clip: { length: 1, tracks: [] } }
          Crane Moving Up (L02): { clip: { length: 1, tracks: [] } }
          Crane Moving Up (L03): { clip: { length: 1, tracks: [] } }
          Crane Moving Down (L03): { clip: { length: 1, tracks: [] } }
          Crane Moving Down (L02): { clip: { length: 1, tracks: [] } }
          Crane Moving Down (L01): { clip: { length: 1, tracks: [] } }
        """;

    /// <summary>
    /// Head, Basket and Rope share this controller but have an Animator each. The part's name
    /// inside the state name shows whether the right state went to the right part.
    /// </summary>
    private const string Swing = """
        default: Rest
        states:
          Rest: { clip: { length: 1, tracks: [] } }
          Crane Head (Right): { clip: { length: 1, tracks: [] } }
          Crane Head (Left): { clip: { length: 1, tracks: [] } }
          Crane Basket (Right): { clip: { length: 1, tracks: [] } }
          Crane Basket (Left): { clip: { length: 1, tracks: [] } }
          Crane Rope (Right): { clip: { length: 1, tracks: [] } }
          Crane Rope (Left): { clip: { length: 1, tracks: [] } }
        """;

    // A lever object: the second sound first in component order, its picture authored flipped.
    private static string Lever(string name, string type, string fields) => $$"""
          - name: {{name}}
            components:
              - { type: AudioSource, Clip: "clip:second.sfx.yaml" }
              - { type: AudioSource, Clip: "clip:first.sfx.yaml" }
              - { type: {{type}}, initialization_time: 0.5, Lever: "#{{name}}/Picture", {{fields}} }
            children:
              - { name: Picture, components: [ { type: SpriteRenderer, FlipX: true } ] }

        """;

    private const string Parts = """
          - { name: Moving, components: [ { type: Animator, Controller: "anim:Lift.yaml" } ] }
          - { name: Head, components: [ { type: Animator, Controller: "anim:Swing.yaml" } ] }
          - { name: Basket, components: [ { type: Animator, Controller: "anim:Swing.yaml" } ] }
          - { name: Rope, components: [ { type: Animator, Controller: "anim:Swing.yaml" } ] }

        """;

    /// <summary>
    /// Ends in a comma and a space because Load appends the partner field directly after it, inside
    /// the same YAML braces.
    /// </summary>
    private const string Rotation = """Crane_Head: "#Head", Crane_Basket: "#Basket", Crane_Rope: "#Rope", """;

    private static HeadlessHost Load()
    {
        // Partners refer to each other by object name, so these names must agree with the ones in
        // Switch and with the last letter that Partner swaps.
        var scene = "objects:\n" + Parts
            + Lever("LiftA", "Crane_Lift_Adelaide", "Crane_Moving: \"#Moving\", Ruv_Lever: \"#LiftR\"")
            + Lever("LiftR", "Crane_Lift_Ruv", "Crane_Moving: \"#Moving\", Adelaide_Lever: \"#LiftA\"")
            + Lever("RotA", "Crane_Rotation_Adelaide", Rotation + "Ruv_Lever: \"#RotR\"")
            + Lever("RotR", "Crane_Rotation_Ruv", Rotation + "Adelaide_Lever: \"#RotA\"");
        // Both sounds last 20 s, far longer than the half second over which the tests listen, so a
        // silent source has not started rather than run out.
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("first.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 440 }\n")
            .AddText("second.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 220 }\n")
            .AddText("Lift.yaml", Lift)
            .AddText("Swing.yaml", Swing)
            .AddScene("Crane", scene);
        var host = new HeadlessHost(content) { FrameTime = Frame };
        host.Load("Crane");
        // Start-up has to be over before a pull: the pictures are authored flipped, for example,
        // and the tests expect them unflipped after this frame.
        host.Step();
        return host;
    }

    /// <summary>
    /// Any name other than the first three is looked up as a Crane_Rotation_Ruv.
    /// </summary>
    private static Behaviour Switch(HeadlessHost host, string lever) => lever switch
    {
        "LiftA" => host.Get<Crane_Lift_Adelaide>(lever),
        "LiftR" => host.Get<Crane_Lift_Ruv>(lever),
        "RotA" => host.Get<Crane_Rotation_Adelaide>(lever),
        _ => host.Get<Crane_Rotation_Ruv>(lever),
    };

    /// <summary>
    /// LiftA gives LiftR and RotR gives RotA; anything that does not end in A gets an A.
    /// </summary>
    private static string Partner(string lever) => lever[..^1] + (lever.EndsWith('A') ? "R" : "A");

    /// <summary>
    /// No frame passes here, so what a test reads straight after a pull was done within the press.
    /// The second sound and the end of a lock need steps.
    /// </summary>
    private static void Pull(HeadlessHost host, string lever) => Handler.Press(Switch(host, lever));

    private static string State(HeadlessHost host, string part) => host.Get<Animator>(part).GetCurrentStateInfo(0).Name;

    /// <summary>
    /// Gives 1 while this lever is locked and 0 while it is free. The value sits on the lever
    /// itself, but it is the partner's pull that raises it.
    /// </summary>
    private static float LockOf(HeadlessHost host, string lever) => Switch(host, lever) switch
    {
        Crane_Lift_Adelaide a => a.Adelaide_Counter_Disable_Adelaide_Switch,
        Crane_Lift_Ruv r => r.Ruv_Counter_Disable_RUv_Switch,
        Crane_Rotation_Adelaide a => a.Adelaide_Counter_Disable_Adelaide_Switch,
        Crane_Rotation_Ruv r => r.Ruv_Counter_Disable_RUv_Switch,
        _ => throw new ArgumentException(lever),
    };

    private static (bool Flipped, bool First, bool Second) LeverLook(HeadlessHost host, string lever)
    {
        // Index 1 is the first sound and index 0 the second, since Lever lists them in that order.
        var sources = host.Get(lever).GetComponents<AudioSource>();
        return (host.Get<SpriteRenderer>($"{lever}/Picture").FlipX, sources[1].IsPlaying, sources[0].IsPlaying);
    }

    // Everything a pull can change, as one line.
    private static string World(HeadlessHost host)
    {
        var liftA = host.Get<Crane_Lift_Adelaide>("LiftA");
        var liftR = host.Get<Crane_Lift_Ruv>("LiftR");
        var rotA = host.Get<Crane_Rotation_Adelaide>("RotA");
        var rotR = host.Get<Crane_Rotation_Ruv>("RotR");
        var parts = string.Join(",", new[] { "Moving", "Head", "Basket", "Rope" }.Select(p => State(host, p)));
        var levers = string.Join(",", new[] { "LiftA", "LiftR", "RotA", "RotR" }.Select(l => $"{LeverLook(host, l)}{LockOf(host, l)}"));
        // One string comparison covers states, pictures, sounds, locks and counters. A new counter
        // on a lever has to be added here, or the check on an ignored pull will not notice it.
        return string.Create(CultureInfo.InvariantCulture,
            $"{parts}|{levers}|{liftA.Level_Indicator},{liftA.Lever_Counter},{liftR.Lever_Counter},{rotA.Adelaide_counter},{rotR.Ruv_counter},{rotA.Lever_Counter},{rotR.Lever_Counter}");
    }

    /// <summary>
    /// Level_Indicator picks the step: 0, 1 and 2 go up, 3, 4 and 5 go down, and after 5 the count
    /// returns to 0. The values 6, -1 and 2.5 match no step, so the animator stays at Rest, yet
    /// they still count on by one, as from 2.5 to 3.5.
    /// </summary>
    [Theory]
    [InlineData("LiftA", 0f, "Crane Moving Up (L01)", 1f)]
    [InlineData("LiftR", 1f, "Crane Moving Up (L02)", 2f)]
    [InlineData("LiftA", 2f, "Crane Moving Up (L03)", 3f)]
    [InlineData("LiftR", 3f, "Crane Moving Down (L03)", 4f)]
    [InlineData("LiftA", 4f, "Crane Moving Down (L02)", 5f)]
    [InlineData("LiftR", 5f, "Crane Moving Down (L01)", 0f)]
    [InlineData("LiftA", 6f, "Rest", 7f)]
    [InlineData("LiftR", -1f, "Rest", 0f)]
    [InlineData("LiftR", 2.5f, "Rest", 3.5f)]
    public void Either_lift_lever_plays_the_step_Adelaides_lever_keeps_and_counts_it_on(string lever, float before, string state, float after)
    {
        var host = Load();
        var keeper = host.Get<Crane_Lift_Adelaide>("LiftA");
        keeper.Level_Indicator = before;
        Pull(host, lever);
        Assert.Equal((state, after), (State(host, "Moving"), keeper.Level_Indicator));
    }

    [Fact]
    public void Seven_lift_pulls_by_either_lever_go_up_three_down_three_and_up_again()
    {
        var host = Load();
        var states = new List<string>();
        foreach (var lever in new[] { "LiftA", "LiftR", "LiftR", "LiftA", "LiftA", "LiftR", "LiftA" })
        {
            Pull(host, lever);
            states.Add(State(host, "Moving"));
            // Without this wait a change of lever, such as LiftA to LiftR, would meet a locked
            // lever and be ignored.
            host.Step(Lock);
        }
        Assert.Equal([
            "Crane Moving Up (L01)", "Crane Moving Up (L02)", "Crane Moving Up (L03)",
            "Crane Moving Down (L03)", "Crane Moving Down (L02)", "Crane Moving Down (L01)", "Crane Moving Up (L01)"], states);
        // The sixth pull brings the count back to 0 and the seventh makes it 1.
        Assert.Equal(1f, host.Get<Crane_Lift_Adelaide>("LiftA").Level_Indicator);
    }

    [Fact]
    public void The_rotation_swings_right_then_left_in_turn_whichever_lever_is_pulled()
    {
        var host = Load();
        var swings = new List<string>();
        foreach (var lever in new[] { "RotA", "RotR", "RotR", "RotA" })
        {
            Pull(host, lever);
            swings.Add(string.Join(",", State(host, "Head"), State(host, "Basket"), State(host, "Rope")));
            host.Step(Lock);
        }
        const string right = "Crane Head (Right),Crane Basket (Right),Crane Rope (Right)";
        const string left = "Crane Head (Left),Crane Basket (Left),Crane Rope (Left)";
        Assert.Equal([right, left, right, left], swings);
        // Each lever was pulled twice, yet both counters stand at 4, so a pull counts on the
        // partner's counter as well as its own. That keeps the turn shared: odd pulls swing right,
        // even pulls left.
        Assert.Equal((4f, 4f), (host.Get<Crane_Rotation_Adelaide>("RotA").Adelaide_counter, host.Get<Crane_Rotation_Ruv>("RotR").Ruv_counter));
    }

    [Theory]
    [InlineData("LiftA", "Moving", "Crane Moving Up (L02)")]
    [InlineData("LiftR", "Moving", "Crane Moving Up (L02)")]
    [InlineData("RotA", "Head", "Crane Head (Left)")]
    [InlineData("RotR", "Head", "Crane Head (Left)")]
    public void A_pull_locks_only_the_partner_for_five_seconds_from_the_first_of_quick_pulls(string lever, string part, string afterTwo)
    {
        var host = Load();
        var partner = Partner(lever);
        Pull(host, lever);
        Assert.Equal((0f, 1f), (LockOf(host, lever), LockOf(host, partner)));

        // The locked partner's pull changes nothing at all.
        var before = World(host);
        Pull(host, partner);
        Assert.Equal(before, World(host));

        // A second quick pull moves the crane again; its own lock does not add to the first.
        host.Step(16);
        Pull(host, lever);
        Assert.Equal(afterTwo, State(host, part));
        // 16 + 63 makes 79 frames since the first pull, with the partner still locked; the next
        // step completes the 80. A lock counted from the second pull would last until frame 96.
        host.Step(Lock - 16 - 1);
        Assert.Equal(1f, LockOf(host, partner));
        host.Step();
        Assert.Equal(0f, LockOf(host, partner));

        // Usable again: the partner's pull moves the crane and locks this lever in turn.
        var moved = State(host, part);
        Pull(host, partner);
        Assert.NotEqual(moved, State(host, part));
        Assert.Equal((1f, 0f), (LockOf(host, lever), LockOf(host, partner)));
    }

    [Theory]
    [InlineData("LiftA")]
    [InlineData("LiftR")]
    [InlineData("RotA")]
    [InlineData("RotR")]
    public void An_accepted_pull_flips_only_its_own_picture_and_sounds_twice_half_a_second_apart(string lever)
    {
        var host = Load();
        var partner = Partner(lever);
        Assert.Equal((false, false, false), LeverLook(host, lever));
        Pull(host, lever);
        Assert.Equal((true, true, false), LeverLook(host, lever));
        // Seven frames are 0.4375 s, just short of the half second; the eighth reaches it.
        host.Step(Sounds - 1);
        Assert.False(LeverLook(host, lever).Second);
        host.Step();
        Assert.True(LeverLook(host, lever).Second);

        // The partner must be free again, or its pull would be ignored and its picture would not
        // flip.
        host.Step(Lock);
        Pull(host, partner);
        Assert.True(LeverLook(host, partner).Flipped);
        Assert.True(LeverLook(host, lever).Flipped);
        host.Step(Lock);
        Pull(host, lever);
        // The picture toggles, so the lever's second accepted pull turns it back.
        Assert.False(LeverLook(host, lever).Flipped);
    }

    [Theory]
    // No partner object: the pull ends at its first step.
    [InlineData("LiftA", false, "Moving", "Rest", false, false)]
    // The partner object carries no lever: the Ruv lift cannot read the step; Adelaide's lift moves
    // and sounds but locks nobody; the rotation swings and counts, then ends before the picture.
    [InlineData("LiftR", true, "Moving", "Rest", false, false)]
    [InlineData("LiftA", true, "Moving", "Crane Moving Up (L01)", true, true)]
    [InlineData("RotR", true, "Head", "Crane Head (Right)", false, false)]
    public void A_lever_that_has_lost_its_partner_ends_its_pull_at_the_step_that_needs_it(
        string lever, bool partnerObject, string part, string state, bool flipped, bool sounds)
    {
        var host = Load();
        // Moving is a real object without a lever script, which tells a missing partner object
        // apart from a missing component on it.
        var lost = partnerObject ? host.Get("Moving") : null;
        switch (Switch(host, lever))
        {
            case Crane_Lift_Adelaide a: a.Ruv_Lever = lost; break;
            case Crane_Lift_Ruv r: r.Adelaide_Lever = lost; break;
            case Crane_Rotation_Ruv r: r.Adelaide_Lever = lost; break;
        }
        Pull(host, lever);
        Assert.Equal(state, State(host, part));
        Assert.Equal((flipped, sounds), (LeverLook(host, lever).Flipped, LeverLook(host, lever).First));
        // The exception ends up in the host's log and does not escape from the press, so the test
        // can go on after Pull.
        Assert.Contains(host.Log.Lines, l => l.Contains("NullReferenceException"));

        // The other pair goes on.
        var (other, otherPart, otherState) = lever.StartsWith("Lift") ? ("RotA", "Head", "Crane Head (Right)") : ("LiftA", "Moving", "Crane Moving Up (L01)");
        // The other pair has not been pulled yet, so its first step is expected.
        Pull(host, other);
        Assert.Equal(otherState, State(host, otherPart));
    }
}
