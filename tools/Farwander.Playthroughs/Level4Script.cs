using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Playthroughs;

/// <summary>The Clock Tower: Adelaide's flashback, the four clocks, the crane up to the high walk, and its basket up to the gallery.</summary>
internal static class Level4Script
{
    public static void Play(Driver d)
    {
        d.PassIntroPages();
        d.Play("Ruv");

        // Over the fallen block.
        d.WalkTo("Ruv", 4.6f);
        d.JumpTo("Ruv", 7f);
        d.WalkTo("Ruv", 10.5f, 0.8f);

        // Adelaide over the block, past the murals into her flashback, and on to the clocks: Fire 3, Water 6, Air 9,
        // and Earth left at the full hour.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 4.6f);
        d.JumpTo("Adelaide", 7f);
        d.WalkTo("Adelaide", 21.2f);
        d.Wait(260);
        Press(d, 24.5f, 3);
        Press(d, 27.5f, 6);
        Press(d, 30.5f, 9);
        d.Until("the gate to sink", () => !d.Runtime.Find("Gate", includeInactive: true)!.ActiveSelf);

        // Through the gate (the dust's shard on the way) to her lift lever; Ruv follows onto the cage.
        d.WalkTo("Adelaide", 42.8f);
        d.Play("Ruv");
        d.WalkTo("Ruv", 43.6f);
        d.JumpTo("Ruv", 45.75f);
        d.Settle("Ruv");

        // Adelaide lifts him to the high walk in three steps.
        d.Play("Adelaide");
        foreach (var step in new[] { 2.49f, 4.49f, 6.49f })
            Pull(d, step, up: true);

        // Up there Ruv takes the shard over the walk, brings the cage back down for her, then lifts her too.
        d.Play("Ruv");
        d.WalkTo("Ruv", 51f);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.WalkTo("Ruv", 48.3f);
        foreach (var step in new[] { 4.51f, 2.51f, 0.51f })
            Pull(d, step, up: false);
        d.Play("Adelaide");
        d.JumpTo("Adelaide", 45.75f);
        d.Settle("Adelaide");
        d.Play("Ruv");
        foreach (var step in new[] { 2.49f, 4.49f, 6.49f })
            Pull(d, step, up: true);

        // Ruv swings the jib over: the basket comes up under its arm, his step to the gallery and the last
        // shard; the vortices open and both go through.
        d.WalkTo("Ruv", 52f);
        d.Tap(Key.E);
        var basket = d.Runtime.Find("Basket")!;
        d.Until("the basket up under the arm", () => basket.Transform.Position.Y >= 7.99f);
        d.JumpTo("Ruv", 49.8f);
        d.JumpTo("Ruv", 53.5f);
        d.WalkTo("Ruv", 55.8f);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.WalkTo("Ruv", 61.2f);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 51f);
        d.JumpTo("Adelaide", 49.8f);
        d.JumpTo("Adelaide", 53.5f);
        d.RunPast("Adelaide", 60f, Key.Right);
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);
    }

    private static void Press(Driver d, float x, int times)
    {
        d.WalkTo("Adelaide", x);
        for (var i = 0; i < times; i++)
        {
            d.Tap(Key.E);
            d.Wait(12);
        }
    }

    private static void Pull(Driver d, float y, bool up)
    {
        var cage = d.Runtime.Find("Cage")!;
        d.Tap(Key.E);
        d.Until("the cage to reach its step", () => up ? cage.Transform.Position.Y >= y : cage.Transform.Position.Y <= y);
        d.Wait(10);
    }
}
