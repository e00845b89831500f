using System.Text;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;

namespace Farwander.Bench;

/// <summary>
/// A bouncing beam zig-zagging down a corridor of ten mirrors (two rows of five, turned to hand the
/// beam on): the whole frame beside the same scene with the beam switched off, and the bytes
/// allocated per steady frame.
/// </summary>
public sealed class LaserBench : IBenchmark
{
    public string Name => "laser";

    public void Run(Report report)
    {
        var scene = new StringBuilder("""
            objects:
              - name: Beam
                position: [0, 0, 0]
                rotation: [-45, 90, 0]
                components:
                  - { type: LineRenderer, enabled: false }
                  - { type: BouncingLaser, laserDistance: 50, maxBounce: 12, bounceTag: Mirror, Do_Not_Reflect_Tag: Lens, mLineRenderer: "#Beam" }

            """);
        // The beam leaves at 45 degrees up; thin mirrors at y = 4 and y = 0, one where each hop lands.
        for (var i = 0; i < 10; i++)
        {
            var top = i % 2 == 0;
            scene.Append($"  - {{ name: Mirror{i}, tag: Mirror, position: [{(3.9f + 3.8f * i).ToString(System.Globalization.CultureInfo.InvariantCulture)}, {(top ? 4 : 0)}, 0], components: [ {{ type: BoxCollider3D, Size: [2, 0.2, 2] }} ] }}\n");
        }
        var host = HeadlessHost.FromYaml(scene.ToString());
        host.Step(10);
        var line = host.Get("Beam").GetComponent<LineRenderer>()!;
        var laser = host.Get("Beam").GetComponent<Farwander.Game.Hazards.BouncingLaser>()!;
        var points = line.PositionCount;

        var onUs = Measure.MicrosecondsPerCall(() => host.Step(), 2000);
        var bytes = Measure.BytesPerCall(() => host.Step(), 600);
        laser.Enabled = false;
        line.Enabled = false;
        var offUs = Measure.MicrosecondsPerCall(() => host.Step(), 2000);

        report.Figure($"laser.frame.10_mirrors.{points}_points", onUs, "us", baseline: offUs);
        // The beam restarts its sequence by name every frame: that sequence is what a frame allocates.
        report.Figure("laser.alloc_per_frame", bytes, "bytes");
    }
}
