using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Playthroughs;

/// <summary>The Meadow, the way a first player learns it: Ruv first, then Adelaide up the cliff, and so on to the shrine.</summary>
internal static class Level1Script
{
    public static void Play(Driver d)
    {
        d.Wait(30);
        d.Play("Ruv");

        // The meadow: hop for the first shard on the way, jump the bramble, stand on the lift.
        d.RunPast("Ruv", 6.6f, Key.Right);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.RunPast("Ruv", 11.4f, Key.Right);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.Release(Key.Right);
        d.WalkTo("Ruv", 22.7f);

        // Adelaide follows, flies up the cliff and pulls her lever: the lift starts.
        d.Play("Adelaide");
        d.RunPast("Adelaide", 11.4f, Key.Right);
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.Release(Key.Right);
        d.WalkTo("Adelaide", 20f);
        d.Hold(Key.Right);
        d.Hold(Key.Space);
        d.Hold(Key.LeftShift);
        d.Until("Adelaide over the cliff", () => d.Position("Adelaide").X > 24.6f);
        d.Release(Key.LeftShift);
        d.Release(Key.Space);
        d.Release(Key.Right);
        d.Land("Adelaide");
        d.WalkTo("Adelaide", 27.5f);
        d.Tap(Key.E);

        // She takes the cliff's shard and waits by the edge.
        d.RunPast("Adelaide", 37f, Key.Right);
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.Release(Key.Right);
        d.WalkTo("Adelaide", 41f);

        // Ruv rides the lift up, crosses the cliff and drops into the valley.
        d.Play("Ruv");
        d.Until("the lift to carry Ruv up", () => d.Position("Ruv").Y > 6.7f && d.Character("Ruv").Controller!.IsGrounded);
        d.RunPast("Ruv", 44.5f, Key.Right);
        d.Land("Ruv");

        // The crate: pushed against the ledge, a step up to it, and up to Ruv's lever.
        d.Hold(Key.Right);
        d.Until("the crate against the ledge", () => d.Runtime.Find("Crate")!.Transform.Position.X > 55.4f);
        d.Release(Key.Right);
        d.Settle("Ruv");
        d.WalkTo("Ruv", 53.6f);
        d.Hold(Key.Right);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.Jump("Ruv");
        d.Land("Ruv");
        d.Release(Key.Right);
        d.WalkTo("Ruv", 58.6f);
        d.Tap(Key.E);
        d.WalkTo("Ruv", 57f);
        d.Jump("Ruv");
        d.Land("Ruv");

        // Through the open door to the tree: the bird knocks the memory down, Ruv takes it.
        d.RunPast("Ruv", 81.8f, Key.Right);
        d.Release(Key.Right);
        d.Settle("Ruv");
        d.Until("the memory to fall", () => d.Runtime.Find("TreeMemory") is { } m && m.Transform.Position.Y < 0.5f);
        d.WalkTo("Ruv", 83f);
        d.WalkTo("Ruv", 100f);

        // Adelaide comes down, flies onto the shrine for the last shard, and goes in.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 53.6f);
        d.Hold(Key.Right);
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.RunPast("Adelaide", 98f, Key.Right);
        d.Release(Key.Right);
        d.Settle("Adelaide");
        d.Hold(Key.Right);
        d.Hold(Key.Space);
        d.Hold(Key.LeftShift);
        d.Until("Adelaide over the shrine", () => d.Position("Adelaide").X > 104f);
        d.Release(Key.LeftShift);
        d.Release(Key.Space);
        d.Release(Key.Right);
        d.Land("Adelaide");
        d.WalkTo("Adelaide", 111f);
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.RunPast("Adelaide", 102.6f, Key.Left);
        d.Release(Key.Left);
        d.Land("Adelaide");
        d.Settle("Adelaide");
        d.WalkTo("Adelaide", 113f);

        // Ruv joins her: both in the end zone, and the ending runs.
        d.Play("Ruv");
        d.Hold(Key.Right);
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);
    }
}
