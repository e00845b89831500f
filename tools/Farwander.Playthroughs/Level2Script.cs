using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Playthroughs;

/// <summary>The Ruins: the bridge, the observatory's moon shard, the twin-lock door and the shrine.</summary>
internal static class Level2Script
{
    public static void Play(Driver d)
    {
        d.Wait(30);
        d.Play("Ruv");

        // The fallen block and its shard, then on to the edge of the chasm.
        d.WalkTo("Ruv", 7.6f);
        d.JumpTo("Ruv", 10f);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.WalkTo("Ruv", 16.8f);

        // Adelaide flies from the block up to the high slab and slides the bridge out.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 7.6f);
        d.JumpTo("Adelaide", 10.6f);
        d.Hold(Key.Space);
        d.Hold(Key.LeftShift);
        d.Until("Adelaide above the high slab", () => d.Position("Adelaide").Y > 8.5f);
        d.Hold(Key.Right);
        d.Until("Adelaide over the high slab", () => d.Position("Adelaide").X > 12.6f);
        d.Release(Key.LeftShift);
        d.Release(Key.Space);
        d.Release(Key.Right);
        d.Land("Adelaide");
        d.WalkTo("Adelaide", 13.5f);
        d.Tap(Key.E);
        d.Until("the bridge to span the chasm", () => d.Runtime.Find("Bridge")!.Transform.Position.X <= 24.01f);

        // Across, and up the observatory to wait for its moon beside the shard.
        d.RunPast("Adelaide", 44.6f, Key.Right);
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.Release(Key.Right);
        d.WalkTo("Adelaide", 52.6f);
        d.Until("the moon to pass behind the shard", () =>
            System.Numerics.Vector3.Distance(d.Runtime.Find("Moon")!.Transform.Position, d.Runtime.Find("MoonWindow")!.Transform.Position) < 0.8f);
        d.Jump("Adelaide");
        d.Land("Adelaide");

        // Over to the slab above the door: her lock.
        d.WalkTo("Adelaide", 52.4f);
        d.Hold(Key.Right);
        d.Hold(Key.Space);
        d.Hold(Key.LeftShift);
        d.Until("Adelaide over the lock ledge", () => d.Position("Adelaide").X > 56.4f && d.Position("Adelaide").Y > 8.9f);
        d.Release(Key.LeftShift);
        d.Release(Key.Space);
        d.Release(Key.Right);
        d.Land("Adelaide");
        d.WalkTo("Adelaide", 57.5f);
        d.Tap(Key.E);
        d.RunPast("Adelaide", 59.2f, Key.Right);
        d.Land("Adelaide");
        d.Release(Key.Right);
        d.Settle("Adelaide");
        d.WalkTo("Adelaide", 62.6f);

        // Ruv crosses too, over the observatory and the bramble (its shard on the way) to his lock.
        d.Play("Ruv");
        d.RunPast("Ruv", 44.6f, Key.Right);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.Jump("Ruv");
        d.Land("Ruv");
        d.RunPast("Ruv", 53.2f, Key.Right);
        d.Land("Ruv");
        d.RunPast("Ruv", 57f, Key.Right);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.Release(Key.Right);
        d.WalkTo("Ruv", 61f);
        d.Tap(Key.E);

        // Through the door and over the bramble pit (the last shard): the vortices open.
        d.RunPast("Ruv", 75.2f, Key.Right);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.Release(Key.Right);
        d.WalkTo("Ruv", 96f);

        d.Play("Adelaide");
        d.RunPast("Adelaide", 75.2f, Key.Right);
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);
    }
}
