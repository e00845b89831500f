/*
 * Builds one in-memory scene from the shipped puzzle templates, then plays it through a headless
 * host. Small string helpers write the YAML for four clocks and four crane levers, and Load joins
 * them, loads the scene and runs one step. The single test presses each clock through twelve
 * hours, then pulls one lift lever and one rotation lever together six times, checking animator
 * states and final transforms. Static counters outlive a host, so they are reset after the test.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Puzzles;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Puzzles;

/// <summary>The shipped clock and crane templates, placed the way a level places them, carry every state their behaviours play.</summary>
[Collection("Engine")]
public class PuzzleContentTests : IDisposable
{
    /// <summary>
    /// Each word serves as a child object's name and as a field prefix, and its index is the press
    /// that reaches it: Hours[0] is "One", expected on the first press.
    /// </summary>
    private static readonly string[] Hours = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Eleven", "Twelve"];

    public void Dispose() => ClassWideCounters.Reset();

    /// <summary>
    /// For FireClock the loop over Hours yields fields such as One_O_Clock: "#FireClock/One". The
    /// extra text lands inside the same braces, so it must start with a comma.
    /// </summary>
    private static string Clock(string name, string type, string extra = "") =>
        $"  - name: {name}\n    template: templates/puzzles/ElementClock.yaml\n    components:\n"
        + $"      - {{ type: {type}, Hour_Hand: \"#{name}/Hour\", Minute_Hand: \"#{name}/Minute\", inTime: 0.4, Hour_Hand_Increment_Angle: 30"
        + string.Concat(Hours.Select(h => $", {h}_O_Clock: \"#{name}/{h}\"")) + extra + " }\n";

    private static string Lever(string name, string type, string fields) =>
        $"  - name: {name}\n    template: templates/puzzles/CraneLever.yaml\n    components:\n"
        + $"      - {{ type: {type}, initialization_time: 0.3, Lever: \"#{name}/Picture\", {fields} }}\n";

    /// <summary>
    /// Ends in a comma because the partner lever's field is appended directly after it.
    /// </summary>
    private const string Rotation = "Crane_Head: \"#Crane/Head\", Crane_Basket: \"#Crane/Basket\", Crane_Rope: \"#Crane/Rope\", ";

    private static HeadlessHost Load()
    {
        var scene = "objects:\n"
            + Clock("FireClock", "Clock_Hands", ", Hand_Adelaide: \"#Hand\", Arrow_Adelaide: \"#Arrow\", Dust: \"#Dust\", Clocks_Set_Final: \"#SetSound\"")
            + Clock("WaterClock", "Clock_Hands_Water") + Clock("AirClock", "Clock_Hands_Air") + Clock("EarthClock", "Clock_Hands_Earth")
            + "  - { name: Hand, components: [ { type: Animator }, { type: AudioSource } ] }\n  - { name: Arrow }\n  - { name: Dust }\n"
            + "  - { name: SetSound, components: [ { type: AudioSource, Clip: \"clip:sounds/puzzles/ClocksSet.sfx.yaml\" } ] }\n"
            + "  - { name: Crane, template: templates/puzzles/Crane.yaml }\n"
            + Lever("LiftA", "Crane_Lift_Adelaide", "Crane_Moving: \"#Crane/Cage\", Ruv_Lever: \"#LiftR\"")
            + Lever("LiftR", "Crane_Lift_Ruv", "Crane_Moving: \"#Crane/Cage\", Adelaide_Lever: \"#LiftA\"")
            + Lever("RotA", "Crane_Rotation_Adelaide", Rotation + "Ruv_Lever: \"#RotR\"")
            + Lever("RotR", "Crane_Rotation_Ruv", Rotation + "Adelaide_Lever: \"#RotA\"");
        var content = new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Tower", scene);
        var host = new HeadlessHost(content);
        host.Load("Tower");
        host.Step();
        return host;
    }

    private static string State(HeadlessHost host, string path) => host.Get<Animator>(path).GetCurrentStateInfo(0).Name;

    [Fact]
    public void Every_press_and_pull_finds_its_state_and_the_parts_end_where_the_state_leaves_them()
    {
        var host = Load();
        foreach (var clock in new[] { "FireClock", "WaterClock", "AirClock", "EarthClock" })
            for (var hour = 0; hour < 12; hour++)
            {
                // The four clocks carry different behaviour types, so the press target is taken by
                // position: the last Behaviour on the object.
                var press = host.Get(clock).Components.OfType<Behaviour>().Last();
                Handler.Press(press);
                Assert.Equal("Clock", State(host, $"{clock}/{Hours[hour]}"));
                Assert.Equal("Minute Hand", State(host, $"{clock}/Minute"));
                // Outlasts the clock's inTime of 0.4 seconds before the next press.
                host.StepSeconds(0.5f);
            }
        // Twelve steps of 30 degrees clockwise, read without wrapping to 0.
        Assert.Equal(-360f, host.Get("FireClock/Hour").Transform.EulerAngles.Z);

        var lifts = new List<float>();
        var swings = new List<float>();
        for (var pull = 0; pull < 6; pull++)
        {
            Handler.Press(host.Get<Crane_Lift_Adelaide>("LiftA"));
            Handler.Press(host.Get<Crane_Rotation_Ruv>("RotR"));
            host.StepSeconds(5.1f);
            lifts.Add(host.Get("Crane/Cage").Transform.LocalPosition.Y);
            swings.Add(host.Get("Crane/Basket").Transform.LocalPosition.X);
            Assert.Equal(host.Get("Crane/Basket").Transform.LocalPosition.X, host.Get("Crane/Rope").Transform.LocalPosition.X);
        }
        // The cage moves 2 per pull: three pulls up to 6.5, then three back down to 0.5.
        Assert.Equal([2.5f, 4.5f, 6.5f, 4.5f, 2.5f, 0.5f], lifts);
        Assert.Equal([4.8f, -4.8f, 4.8f, -4.8f, 4.8f, -4.8f], swings);
        Assert.Equal(-1f, host.Get("Crane/Head").Transform.LocalScale.X);

        // Checked last so that the log covers all the presses and pulls above.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("there is no state") || l.Contains("Exception"));
    }
}
