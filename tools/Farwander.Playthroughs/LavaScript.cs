using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Playthroughs;

/// <summary>"Lava": the first pit on its dropping slabs (the shard over it), the plate and the gate, the second pit, and out.</summary>
internal static class LavaScript
{
    public static void Play(Driver d)
    {
        d.PassIntroPages();

        // Ruv over the first pit, slab to slab, taking the shard over it on the way.
        d.Play("Ruv");
        Cross(d, "Ruv", 9.6f, 12f, 14.6f, 17.5f);
        // Adelaide once the slabs are back.
        d.Wait(200);
        d.Play("Adelaide");
        Cross(d, "Adelaide", 9.6f, 12f, 14.6f, 17.5f);
        // He waits at the gate; she holds the plate (whoever steps off it lets the gate down); he goes
        // under and pulls the bar that takes it away.
        var gate = d.Runtime.Find("GateStone")!;
        d.Play("Ruv");
        d.WalkTo("Ruv", 24.5f);
        d.Until("the gate to settle", () => gate.Transform.Position.Y <= 2.01f);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 20f);
        d.Until("the gate to rise", () => gate.Transform.Position.Y >= 5.1f);
        d.Play("Ruv");
        d.WalkTo("Ruv", 29f);
        d.Tap(Key.E);
        d.Wait(10);
        d.WalkTo("Ruv", 31.2f);

        // The second pit on its one slab, each in turn, and into the end zone.
        Cross(d, "Ruv", 33.6f, 37f, 41f);
        d.WalkTo("Ruv", 50f);
        d.Wait(200);
        d.Play("Adelaide");
        Cross(d, "Adelaide", 33.6f, 37f, 41f);
        d.RunPast("Adelaide", 50.2f, Key.Right);
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);
    }

    private static void Cross(Driver d, string name, float edge, params float[] landings)
    {
        d.WalkTo(name, edge);
        foreach (var x in landings) d.JumpTo(name, x);
    }
}
