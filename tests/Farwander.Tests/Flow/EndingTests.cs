/*
 * Drives the level's end zones by moving tagged bodies in and out of a trigger and watching the
 * static count, the kit's LevelComplete events, the log and the active scene. Level builds the
 * same small scene around whichever zone component a test passes in, and Move places a body and
 * lets the trigger react. The ordinary zone starts its ending when the count comes to two, the
 * balloon zone at the first entry; both load the next scene after their delay. The counts are
 * static, so tests set them to zero before building a level.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Flow;
using Farwander.Game.Kit;

namespace Farwander.Tests.Flow;

[Collection("Engine")]
public class EndingTests : IDisposable
{
    public void Dispose() => Farwander.Game.ClassWideCounters.Reset();

    /// <summary>
    /// One controller serves four animators. Its state names have to match the ones the ending
    /// plays, and the clips have no tracks, because tests only read which state an animator is in.
    /// </summary>
    private const string Fades = """
        default: Idle
        states:
          Idle: { clip: { length: 1, loop: true, tracks: [] } }
          BackGround Music FadeOut: { clip: { length: 1, tracks: [] } }
          Ending Text Animation: { clip: { length: 1, tracks: [] } }
          Ending FadeOut: { clip: { length: 1, tracks: [] } }
        """;

    // Three "Player" bodies wait outside the zone at x = 0; a test moves them in and out.
    private static HeadlessHost Level(string zone)
    {
        // The zone is 4 wide around x = 0 and so reaches from -2 to 2, while the nearest body, 1
        // wide at x = 20, begins at 19.5. Nobody touches the zone until a test moves them.
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("anim/Fades.yaml", Fades)
            .AddText("sounds/End.sfx.yaml", "duration: 0.5\nlayers:\n  - { wave: sine, frequency: 440 }\n")
            .AddScene("Level", $$"""
                objects:
                  - name: Zone
                    components:
                      - { type: BoxCollider2D, IsTrigger: true, Size: [4, 4] }
                      - { type: AudioSource, Clip: "clip:sounds/End.sfx.yaml" }
                      - {{zone}}
                  - { name: Trails, components: [ { type: Animator, Controller: "anim:anim/Fades.yaml" } ] }
                  - { name: Aura }
                  - { name: Attraction }
                  - { name: Music, components: [ { type: Animator, Controller: "anim:anim/Fades.yaml" } ] }
                  - { name: Text, components: [ { type: Animator, Controller: "anim:anim/Fades.yaml" } ] }
                  - { name: Fade, components: [ { type: Animator, Controller: "anim:anim/Fades.yaml" } ] }
                  - { name: P1, tag: Player, position: [20, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [1, 1] } ] }
                  - { name: P2, tag: Player, position: [22, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [1, 1] } ] }
                  - { name: P3, tag: Player, position: [24, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [1, 1] } ] }
                """)
            .AddScene("Next", "objects:\n  - name: N\n");
        var host = new HeadlessHost(content);
        host.Load("Level");
        host.Step();
        return host;
    }

    private const string Ordinary = """{ type: EndingForLevel, LevelName: Next, delay: 1, endingTrails: "#Trails", AuraCrystal: "#Aura", particleSystemAttraction: "#Attraction", Varn_Background_Music: "#Music", endingLevelText: "#Text", endingLevelBlackFadeOut: "#Fade" }""";

    /// <summary>
    /// Sets the position outright, then runs two frames so that the trigger has noticed the entry
    /// or exit before the caller checks the count.
    /// </summary>
    private static void Move(HeadlessHost host, string name, float x)
    {
        host.Get(name).Transform.Position = new Vector3(x, 0, 0);
        host.Step(2);
    }

    /// <summary>
    /// Counts the endings begun, from the kit's event history. The active scene could not tell one
    /// ending from two, as both lead to the same level.
    /// </summary>
    private static int Completions(HeadlessHost host) =>
        KitEvents.Of(host.Runtime).History.Count(e => e is EngineEvent { Type: EngineEventType.LevelComplete });

    [Fact]
    public void Two_characters_start_the_ending_a_third_does_not_start_another()
    {
        EndingForLevel.endingCounter = 0;
        var host = Level(Ordinary);
        // Find passes over inactive objects. The scene lists Trails as active, so not finding it
        // means the ending hid it at start.
        Assert.False(host.Runtime.Find("Trails") != null);
        Move(host, "P1", 0);
        // One character is counted but completes nothing yet.
        Assert.Equal((1f, 0), (EndingForLevel.endingCounter, Completions(host)));
        Move(host, "P2", 0);
        Assert.Equal((2f, 1), (EndingForLevel.endingCounter, Completions(host)));
        Assert.True(host.Get("Trails").ActiveSelf);
        Assert.Equal("Ending Text Animation", host.Get<Animator>("Text").GetCurrentStateInfo(0).Name);
        Assert.Equal("BackGround Music FadeOut", host.Get<Animator>("Music").GetCurrentStateInfo(0).Name);
        Assert.True(host.Get<AudioSource>("Zone").IsPlaying);
        Move(host, "P3", 0);
        // The count goes on to 3 while the completions stay at 1: the ending starts on reaching
        // two, not on any count from two up.
        Assert.Equal((3f, 1), (EndingForLevel.endingCounter, Completions(host)));
        // The lines of a single character are the counts logged on entry, picked out from the rest
        // of the log by their length.
        Assert.Equal(["1", "2", "3"], host.Log.Lines.Where(l => l.Length == 1));
        // The one-second delay began when P2 entered, a few frames ago, so this step carries the
        // test past it.
        host.StepSeconds(1f);
        Assert.Equal("Next", host.ActiveScene);
    }

    [Fact]
    public void Leaving_and_coming_back_during_the_wait_starts_a_second_ending_beside_the_first()
    {
        EndingForLevel.endingCounter = 0;
        var host = Level(Ordinary);
        Move(host, "P1", 0);
        Move(host, "P2", 0);
        // Back at its starting place, P2 is outside the zone and the count drops to 1, so its
        // return reaches two a second time.
        Move(host, "P2", 22);
        Assert.Equal(1f, EndingForLevel.endingCounter);
        Move(host, "P2", 0);
        Assert.Equal((2f, 2), (EndingForLevel.endingCounter, Completions(host)));
        // Only entries are logged; the drop to 1 in between leaves no line, and the second "1"
        // seen here needs explaining by the order of moves: P1, P2, then P2 again.
        Assert.Equal(["1", "2", "1", "2"], host.Log.Lines.Where(l => l.Length == 1));
        host.StepSeconds(1f);
        Assert.Equal("Next", host.ActiveScene);
    }

    [Fact]
    public void The_balloon_end_zone_ends_on_the_first_entry_and_keeps_its_own_count()
    {
        EndingForHotAirBaloonLevel.endingCounter = 0;
        EndingForLevel.endingCounter = 0;
        var host = Level("{ type: EndingForHotAirBaloonLevel, LevelName: Next, delay: 0.5 }");
        Move(host, "P1", 0);
        // The ordinary zone's count stays at 0, as the two classes do not share one.
        Assert.Equal((1f, 0f, 1), (EndingForHotAirBaloonLevel.endingCounter, EndingForLevel.endingCounter, Completions(host)));
        host.StepSeconds(0.5f);
        Assert.Equal("Next", host.ActiveScene);
        // Nothing resets the balloon's count; only leaving lowers it.
        Assert.Equal(1f, EndingForHotAirBaloonLevel.endingCounter);
        EndingForHotAirBaloonLevel.endingCounter = 0;
    }
}
