/*
 * Builds a headless scene of animated lamps from generated YAML, checks that they are all live,
 * then measures the animation step alone, the whole frame and the bytes a frame allocates. The
 * scene and clip text must be in the content library before the host loads the scene.
 */
using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Bench;

/// <summary>1,000 animated objects, each playing a looping clip of three tracks (position, rotation, a behaviour's float).</summary>
public sealed class AnimationBench : IBenchmark
{
    private const int Objects = 1000;

    public string Name => "animation";

    public void Run(Report report)
    {
        var scene = new StringBuilder("objects:\n");
        // Rows of 40: Lamp85 gets position [5, 2].
        for (var i = 0; i < Objects; i++)
            scene.Append($"  - name: Lamp{i}\n    position: [{i % 40}, {i / 40}]\n    components:\n")
                .Append("      - { type: Animator, Controller: 'anim:lamp.yaml' }\n")
                .Append("      - { type: AnimatedLamp }\n");
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        // Every track ends on its first value, so the loop wraps without a jump.
        content.AddText("lamp.yaml", """
            states:
              Sway:
                clip:
                  length: 2
                  loop: true
                  tracks:
                    - { property: position.y, keys: [[0, 0], [0.5, 0.25], [1, 0], [1.5, -0.25], [2, 0]] }
                    - { property: rotation, keys: [[0, -10], [1, 10], [2, -10]] }
                    - { component: AnimatedLamp, property: Intensity, keys: [[0, 0.2], [1, 1], [2, 0.2]] }
            """);
        content.AddScene("Lamps", scene.ToString());
        var host = new HeadlessHost(content);
        host.Load("Lamps");
        host.Step(10);
        // With fewer live animators the figures would describe less work than their names claim.
        if (host.Runtime.Animation.Count != Objects) throw new InvalidOperationException($"{host.Runtime.Animation.Count} animators are live, not {Objects}");

        var animation = host.Runtime.Animation;
        // Calls the animation step directly, leaving out the rest of the frame that the next
        // figure includes.
        report.Figure($"animation.{Objects}", Measure.MicrosecondsPerCall(animation.AdvanceAnimators, 500, warmupCalls: 5000), "us");
        report.Figure($"animation.{Objects}.frame", Measure.MicrosecondsPerCall(() => host.Step(), 500, warmupCalls: 3000), "us");
        report.Figure("animation.alloc_per_frame", Measure.BytesPerCall(() => host.Step(), 500), "bytes", goal: "0");
    }

    /// <summary>A behaviour with one animated float.</summary>
    public sealed class AnimatedLamp : Behaviour
    {
        /// <summary>
        /// The clip names this field in text, so a rename must change both.
        /// </summary>
        public float Intensity;
    }
}
