/*
 * Loads one scene built from the shipped puzzle templates and works each puzzle in turn, so that a
 * template that no longer fits its behaviour fails here. Load writes the scene as text, adds it to
 * the shipped content and runs the first step. The single test then presses levers, bow and
 * strings through Handler, lets simulated time pass and reads back angles, active objects and
 * sounds.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Characters;
using Farwander.Game.Puzzles;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Puzzles;

/// <summary>The shipped cliff and cello templates, placed the way a level places them, turn, tilt, shoot and sound as their behaviours expect.</summary>
[Collection("Engine")]
public class CliffContentTests : IDisposable
{
    /// <summary>
    /// The puzzle counters are static and outlive the host, so they are reset after the test to
    /// keep a played phrase out of the next one.
    /// </summary>
    public void Dispose() => ClassWideCounters.Reset();

    private static HeadlessHost Load()
    {
        // A "#Name" value refers to another object of this scene, so renaming an object means
        // changing its references too. Only the fourth string gets the hand, dust and sign,
        // because it completes the phrase. The row of eight names the same triangle eight times.
        var scene = "objects:\n"
            + "  - { name: Tri, template: templates/puzzles/CliffTriangle.yaml }\n"
            + "  - { name: Main, template: templates/puzzles/MainTriangle.yaml }\n"
            + "  - name: TurnLever\n    template: templates/puzzles/TriangleLever.yaml\n    tag: Ruv_Switch\n    components:\n      - { type: TriangleRotation, Triangle: \"#Tri\", Lever: \"#TurnLever/Picture\" }\n"
            + "  - name: MainLever\n    template: templates/puzzles/TriangleLever.yaml\n    tag: Adelaide_Switch\n    components:\n      - { type: MainTriangle, Triangle: \"#Main\", Lever: \"#MainLever/Picture\" }\n"
            + "  - { name: Bow, template: templates/puzzles/Bow.yaml, position: [0, 10] }\n"
            + "  - { name: Shoot, components: [ { type: Launch_Arrow_Ruv, Arrow_Launch: \"#Bow\" } ] }\n"
            + "  - { name: Target, position: [8, 10], components: [ { type: BoxCollider2D, IsTrigger: true, Size: [1, 2] }, { type: Arrow_Flame, Flame: \"#Flame\", Glitter_Fall: \"#Glitter\", Memory: \"#Memory\" } ] }\n"
            + "  - { name: Flame }\n  - { name: Glitter }\n  - { name: Memory }\n"
            + string.Concat(Enumerable.Range(1, 4).Select(n => $"  - name: String{n}\n    template: templates/puzzles/CelloString{n}.yaml\n    position: [{20 + n}, 0]\n    components:\n      - {{ type: Cello_{n}"
                + (n == 4 ? ", Hand: \"#Hand\", Hand_Dust: \"#Dust\", Arrow_Ruv: \"#Sign\"" : "") + " }\n"))
            + "  - { name: Hand, template: templates/puzzles/RuvHand.yaml }\n  - { name: Dust }\n  - { name: Sign }\n"
            + "  - { name: RuvRow, template: templates/puzzles/BellGong.yaml, components: [ { type: The_Cliff_Ruv, Ruv_Triangles: [\"#Tri\", \"#Tri\", \"#Tri\", \"#Tri\", \"#Tri\", \"#Tri\", \"#Tri\", \"#Tri\"], Ruv_Memory_Shard: \"#Shard\" } ] }\n  - { name: Shard }\n";
        // The content root supplies the real templates, while the scene itself exists only in
        // memory.
        var content = new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Cliff", scene);
        var host = new HeadlessHost(content);
        host.Load("Cliff");
        host.Step();
        return host;
    }

    [Fact]
    public void The_shipped_triangle_turns_full_circle_the_ramp_tilts_the_bow_lights_its_target_and_the_strings_sound()
    {
        var host = Load();
        var angles = new List<float>();
        for (var press = 0; press < 4; press++)
        {
            Handler.Press(host.Get<TriangleRotation>("TurnLever"));
            // The wait lets the turn finish before the angle is read and the next press comes.
            // Each press takes off 90 degrees, and angles read from 0 up to 360, so the first
            // gives 270 and the fourth is back at 0.
            host.StepSeconds(1.2f);
            angles.Add(host.Get("Tri").Transform.EulerAngles.Z);
        }
        Assert.Equal([270f, 180f, 90f, 0f], angles);
        // Compared without tolerance, so a rounding error left over from the four turns would
        // fail.
        Assert.Equal(0f, host.Get("Tri").Transform.Rotation.Z);

        Handler.Press(host.Get<MainTriangle>("MainLever"));
        host.StepSeconds(1.6f);
        Assert.Equal(25f, host.Get("Main").Transform.EulerAngles.Z);
        // The main triangle does not go on turning: the second press brings it back from 25
        // degrees to 0.
        Handler.Press(host.Get<MainTriangle>("MainLever"));
        host.StepSeconds(1.6f);
        Assert.Equal(0f, host.Get("Main").Transform.EulerAngles.Z);

        // The scene declares Memory, so null here means it is switched off until the arrow
        // arrives.
        Assert.Null(host.Find("Memory"));
        Handler.Press(host.Get<Launch_Arrow_Ruv>("Shoot"));
        host.StepSeconds(1.5f);
        Assert.NotNull(host.Find("Memory"));

        foreach (var n in new[] { 1, 2, 3, 4 })
        {
            // The strings must be played in this order, as one out of turn clears the phrase.
            // Last() picks the Cello behaviour, which relies on the scene's component standing
            // after those of the template.
            Handler.Press(host.Get(($"String{n}")).Components.OfType<Behaviour>().Last());
            Assert.True(host.Get<AudioSource>($"String{n}").IsPlaying);
        }
        Assert.NotNull(host.Find("Dust"));
        host.StepSeconds(1.6f);
        Assert.Equal(1f, host.Get("Hand").Transform.LocalScale.X);
        Assert.True(host.Get<AudioSource>("Hand").IsPlaying);
        // One triangle cannot stand at all of a row's angles at once.
        Assert.Null(host.Find("Shard"));
        // A missing animator state or an exception in a behaviour ends up in the log and need not
        // stop the run, so the checks above could pass without noticing it.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("there is no state") || l.Contains("Exception"));
    }
}
