/*
 * Measures the managed memory taken on the test's own thread while scenes play, and expects zero
 * once they are warm. BusyPlay and ColliderSwitcher are scripts that the scene texts put on
 * objects to keep the engine at work. Each test builds a host, steps it until code and buffers
 * have settled, then plays on while the thread's allocation counter is compared. The asserts that
 * follow check that the play really took place, since a scene in which nothing ran would allocate
 * nothing too.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;

namespace Farwander.Tests.Engine;

/// <summary>What a busy frame of play does: a child shown and hidden, a sound, a kit event, a waiting sequence.</summary>
public sealed class BusyPlay : Behaviour
{
    public SceneObject? child;
    public AudioSource? sound;
    public int ticks;

    /// <summary>
    /// Kept in a field so that the loop yields the same object each time and asks for no new wait
    /// in a measured frame.
    /// </summary>
    private readonly WaitSeconds _wait = Wait.Seconds(0.05f);

    protected internal override void Start() => StartSequence(Tick());

    protected internal override void Update()
    {
        // Flips in every frame, so the child's particle system is switched off and on over and
        // over.
        child!.SetActive(!child.ActiveSelf);
        // Frames count from 1, so 1200 frames give 1200 / 20 = 60 plays, the number the test asks
        // for.
        if (Time.FrameCount % 20 == 0) sound!.Play();
        if (Time.FrameCount % 30 == 0) KitEvents.Of(Runtime).Trigger(EngineEventType.Respawn);
    }

    private IEnumerator Tick()
    {
        // Has no end of its own: 0.05 s is about three frames at 60 a second, so ticks grows by
        // roughly 20 a second.
        while (true)
        {
            ticks++;
            yield return _wait;
        }
    }
}

/// <summary>Switches colliders the way levers, doors and zones do: one off and on by turns, one object shown and hidden, one shown for the first time late, over what it then reports.</summary>
public sealed class ColliderSwitcher : Behaviour
{
    public Collider2D? door;
    public SceneObject? zone;
    public SceneObject? late;
    public int lateFrame;

    protected internal override void Update()
    {
        // Periods of 7 and 11 frames fall together only in every 77th, so the two switches meet in
        // many different states.
        if (Time.FrameCount % 7 == 0) door!.Enabled = !door.Enabled;
        if (Time.FrameCount % 11 == 0) zone!.SetActive(!zone.ActiveSelf);
        if (Time.FrameCount == lateFrame) late!.SetActive(true);
    }
}

[Collection("Engine")]
public class PlayAllocationTests
{
    [Fact]
    public void The_update_passes_of_a_new_scene_allocate_nothing_once_it_started()
    {
        const string scene = """
            objects:
              - name: A
                components:
                  - { type: StepCounter }
              - name: B
                components:
                  - { type: StepCounter }
            """;
        // A first scene plays the same frames, so the code is compiled before the second is measured.
        HeadlessHost.FromYaml(scene).Step(5);
        var host = HeadlessHost.FromYaml(scene);
        host.Step();

        var passes = new PassAllocations();
        // Attached after the first frame, so what starting the objects allocates is not counted.
        host.Runtime.PhaseObserver = passes;
        // The first fixed step comes in the second frame.
        host.Step(4);
        Assert.Equal(0, passes.Bytes);
        Assert.True(host.Get<StepCounter>("B").steps > 8);
    }

    private sealed class PassAllocations : IPhaseObserver
    {
        /// <summary>
        /// One start value serves the three phases, so they have to follow one another and not
        /// nest.
        /// </summary>
        private long _start;

        public long Bytes { get; private set; }

        public void Begin(string phase)
        {
            // The same three names must stand here and in End; an End without its Begin would
            // measure from an older start.
            if (phase is "fixed update" or "update" or "late update") _start = GC.GetAllocatedBytesForCurrentThread();
        }

        public void End(string phase)
        {
            if (phase is "fixed update" or "update" or "late update") Bytes += GC.GetAllocatedBytesForCurrentThread() - _start;
        }
    }

    [Fact]
    public void A_warm_frame_of_play_allocates_nothing()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Player
                components:
                  - { type: BusyPlay, child: "#Player/Glow", sound: "#Player/Sound" }
                children:
                  - name: Glow
                    components:
                      - { type: ParticleSystem, EmissionRate: 60, StartLifetime: 0.5, MaxParticles: 40 }
                  - name: Sound
                    components:
                      - { type: AudioSource, Clip: "clip:blip.sfx.yaml" }
            """, files: [("blip.sfx.yaml", "duration: 0.2\nlayers:\n  - { wave: square, frequency: 660 }\n")]);
        var busy = host.Get<BusyPlay>("Player");
        // Warm: the JIT's tiers, pools and lists at their working sizes.
        host.Step(600);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Over 1200 frames about 400 ticks are expected; more than 200 means the sequence went on
        // past the warm-up.
        Assert.True(busy.ticks > 600 / 3, "the sequence kept running");
        Assert.True(((HeadlessAudioOutput)host.Runtime.Audio.Output).Started >= 60, "the sound kept playing");
    }

    [Fact]
    public void Colliders_switched_off_and_on_in_play_allocate_nothing()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Switcher
                components:
                  - { type: ColliderSwitcher, door: "#Door", zone: "#Zone", late: "#Late", lateFrame: 900 }
              - name: Floor
                components:
                  - { type: BoxCollider2D, Size: [20, 1] }
              - name: Door
                position: [3, 1.5]
                components:
                  - { type: BoxCollider2D, Size: [1, 2] }
              - name: Zone
                position: [0, 1.5]
                components:
                  - { type: CircleCollider2D, Radius: 1, IsTrigger: true }
              - name: Late
                active: false
                position: [0, 1]
                components:
                  - { type: BoxCollider2D, Size: [1, 1], IsTrigger: true }
              - name: Crate
                position: [0, 1]
                components:
                  - { type: BoxCollider2D, Size: [0.8, 0.8] }
                  - { type: Rigidbody2D, BodyType: Dynamic }
            """);
        // Ends at frame 600, so the late object's first showing, in frame 900, falls inside the
        // measured stretch.
        host.Step(600);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(host.Get("Late").GetComponent<Collider2D>()!.OverlapPoint(new System.Numerics.Vector2(0f, 1f)), "the late one is in the world");
        // The other zone starts shown and flips 109 times by frame 1200, so it is hidden now and
        // the contact must be the late one's.
        Assert.True(host.Runtime.Physics2D.TriggerContactCount >= 1, "the crate is in the late zone");
        // The floor's top is at 0.5 and half the crate is 0.4, so it rests at 0.9.
        Assert.Equal(0.9f, host.Get("Crate").Transform.Position.Y, 0.05f);
    }
}
