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

    private readonly WaitSeconds _wait = Wait.Seconds(0.05f);

    protected internal override void Start() => StartSequence(Tick());

    protected internal override void Update()
    {
        child!.SetActive(!child.ActiveSelf);
        if (Time.FrameCount % 20 == 0) sound!.Play();
        if (Time.FrameCount % 30 == 0) KitEvents.Of(Runtime).Trigger(EngineEventType.Respawn);
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            ticks++;
            yield return _wait;
        }
    }
}

[Collection("Engine")]
public class PlayAllocationTests
{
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
        Assert.True(busy.ticks > 600 / 3, "the sequence kept running");
        Assert.True(((HeadlessAudioOutput)host.Runtime.Audio.Output).Started >= 60, "the sound kept playing");
    }
}
