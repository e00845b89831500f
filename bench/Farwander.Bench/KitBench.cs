using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;

namespace Farwander.Bench;

/// <summary>
/// The kit test level with both characters walking back and forth and jumping (both take the
/// input, so both controllers work every frame): the whole frame beside the same level standing
/// still, the two controllers' steps alone, and bytes allocated per steady frame.
/// </summary>
public sealed class KitBench : IBenchmark
{
    public string Name => "kit";

    public void Run(Report report)
    {
        var root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("No content folder found.");
        var host = HeadlessHost.FromContent(root, "KitTest");
        host.Step(60);
        var characters = host.Runtime.FindObjectsOfType<Character>();
        if (characters.Length != 2) throw new InvalidOperationException($"KitTest has {characters.Length} characters, not 2.");
        foreach (var c in characters) c.IsControlled = true;

        var input = host.Input;
        var frame = 0;
        void Play()
        {
            // Two seconds each way along the start area, a jump every second.
            var right = frame / 120 % 2 == 0;
            if (right) { input.Release(Key.Left); input.Hold(Key.Right); }
            else { input.Release(Key.Right); input.Hold(Key.Left); }
            if (frame % 60 == 0) input.Tap(Key.Space);
            host.Step();
            frame++;
        }

        // Warm up on the moving frames, then the floor: the same level with nobody moving.
        for (var i = 0; i < 3000; i++) Play();
        input.Release(Key.Left);
        input.Release(Key.Right);
        var idleUs = Measure.MicrosecondsPerCall(() => host.Step(), 600, warmupCalls: 120);
        var frameUs = Measure.MicrosecondsPerCall(Play, 600, warmupCalls: 240);
        report.Figure("kit.frame.KitTest.both_moving", frameUs, "us", baseline: idleUs);

        // The controllers' share: their steps alone, repeated in place.
        var dt = host.Runtime.Time.DeltaTime;
        var controllers = new CharacterController2D[characters.Length];
        for (var i = 0; i < characters.Length; i++) controllers[i] = characters[i].Controller!;
        var stepUs = Measure.MicrosecondsPerCall(() =>
        {
            foreach (var c in controllers) c.Step(dt);
        }, 600);
        report.Figure("kit.controller_step.2_characters", stepUs, "us");

        report.Figure("kit.alloc_per_frame", Measure.BytesPerCall(Play, 600, warmupCalls: 600), "bytes", goal: "0");
        var moved = characters[0].Controller!.Speed.X != 0f || characters[1].Controller!.Speed.X != 0f;
        if (!moved) throw new InvalidOperationException("The characters stood still during the benchmark.");
    }
}
