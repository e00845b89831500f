using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Bench;

/// <summary>1,000 looping music sources, idle and with the music volume changing every frame, as during a fade.</summary>
public sealed class AudioBench : IBenchmark
{
    private const int Sources = 1000;

    public string Name => "audio";

    public void Run(Report report)
    {
        var scene = new StringBuilder("objects:\n");
        for (var i = 0; i < Sources; i++)
            scene.Append($"  - name: Speaker{i}\n    components:\n")
                .Append("      - { type: AudioSource, Clip: 'clip:hum.sfx.yaml', Loop: true, PlayOnEnable: true, Group: Music }\n");
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        content.AddText("hum.sfx.yaml", "duration: 1\nlayers:\n  - { wave: sine, frequency: 110 }\n");
        content.AddScene("Speakers", scene.ToString());
        var host = new HeadlessHost(content);
        host.Load("Speakers");
        host.Step(10);
        var mixer = host.Runtime.Audio;
        if (mixer.SoundingSources != Sources) throw new InvalidOperationException($"{mixer.SoundingSources} sources sound, not {Sources}");

        var frame = 0;
        void Fade()
        {
            mixer.Music = 0.5f + 0.5f * MathF.Sin(frame++ * 0.1f);
            host.Step();
        }
        report.Figure($"audio.{Sources}.idle_frame", Measure.MicrosecondsPerCall(() => host.Step(), 500, warmupCalls: 3000), "us");
        report.Figure($"audio.{Sources}.fade_frame", Measure.MicrosecondsPerCall(Fade, 500, warmupCalls: 3000), "us");
        // The headless backend records every volume change; once its record is full it drops the oldest half in place.
        report.Figure("audio.alloc_per_frame", Measure.BytesPerCall(Fade, 500, warmupCalls: 100), "bytes", goal: "0");
    }
}
