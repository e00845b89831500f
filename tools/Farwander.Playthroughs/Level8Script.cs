using Farwander.Engine;
using Farwander.Game.Characters;
using Farwander.Game.Flow;
using Farwander.Game.Puzzles;

namespace Farwander.Playthroughs;

/// <summary>
/// The Winter Village: fire to fire, the well's memory, through the windmill, the gust and the
/// platform over the chasm, the garden table's memory, the cannon and the clock, the plate door,
/// the lift's memory, the lock (2736) and the door for two.
/// </summary>
internal static class Level8Script
{
    public static void Play(Driver d)
    {
        d.PassIntroPages();

        // Adelaide lights the second fire and the ice across the street melts; Ruv follows her there.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 14f);
        d.Tap(Key.E);
        d.Wait(100);
        d.Play("Ruv");
        d.WalkTo("Ruv", 13.2f);

        // The well: Ruv fits the handle, Adelaide winds the bucket up, Ruv jumps for its memory.
        d.WalkTo("Ruv", 19.3f);
        d.Tap(Key.E);
        d.Wait(40);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 24.2f);
        d.Tap(Key.E);
        d.Wait(100);
        d.Play("Ruv");
        d.WalkTo("Ruv", 21.5f);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.Until("the well's memory", () => Well_MemoryShard.memory_Animation_Counter == 1f);

        // Through the windmill, both of them.
        d.WalkTo("Ruv", 28.7f);
        d.Tap(Key.E);
        d.RunPast("Ruv", 32f, Key.Right);
        d.Release(Key.Right);
        d.Settle("Ruv");
        d.Play("Adelaide");
        d.RunPast("Adelaide", 32f, Key.Right);
        d.Release(Key.Right);
        d.Settle("Adelaide");

        // Ruv lights the third fire; its ice melts. Adelaide stays in its warmth.
        d.Play("Ruv");
        d.WalkTo("Ruv", 36f);
        d.Tap(Key.E);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 35.2f);
        d.Wait(120);

        // The gust carries Ruv over the chasm; his lever sets the platform going for Adelaide.
        d.Play("Ruv");
        d.WalkTo("Ruv", 40f);
        d.Tap(Key.E);
        d.Hold(Key.Right);
        d.Jump("Ruv");
        d.Until("Ruv across the chasm", () => d.Position("Ruv").X > 50f && d.Character("Ruv").Controller!.IsGrounded);
        d.Release(Key.Right);
        d.Settle("Ruv");
        d.WalkTo("Ruv", 50.6f);
        d.Tap(Key.E);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 40.5f);
        var platform = d.Runtime.Find("ChasmPlatform")!;
        d.Until("the platform to come back", () => platform.Transform.Position.X > 47f);
        d.Until("the platform at the near side", () => platform.Transform.Position.X <= 42.41f);
        d.WalkTo("Adelaide", 42.2f);
        d.Until("the platform at the far side", () => platform.Transform.Position.X >= 47.59f);
        d.WalkTo("Adelaide", 52.2f);
        d.Play("Ruv");
        d.WalkTo("Ruv", 53.6f);

        // The garden table: Ruv reads the note, puts it down, and the table hands him its memory.
        d.WalkTo("Ruv", 56.5f);
        d.Tap(Key.E);
        d.Wait(30);
        d.Tap(Key.Enter);
        d.Until("the table's memory", () => d.Runtime.FindObjectOfType<GardenTable>()!.counter == 1f);
        d.Wait(30);

        // The cannon clears the clock (six o'clock); Ruv holds the stone door open from its plate.
        d.WalkTo("Ruv", 59.6f);
        d.Tap(Key.E);
        d.Wait(150);
        d.WalkTo("Ruv", 66.4f);
        d.Wait(60);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 70.6f);
        d.Wait(30);
        d.Play("Ruv");
        d.WalkTo("Ruv", 72.6f);

        // The lift: Ruv sets it going, rides it up for the last memory and steps off onto the loft.
        d.Tap(Key.E);
        var lift = d.Runtime.Find("LiftPlatform")!;
        Ride(d, "Ruv", lift, shard: true);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 72.6f);
        Ride(d, "Adelaide", lift, shard: false);

        // Down to the last fire and the keypad: house 27, three candles, six o'clock.
        d.Play("Ruv");
        d.WalkTo("Ruv", 85f);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 83.4f, 0.8f);
        d.Play("Ruv");
        d.Tap(Key.E);
        d.Wait(10);
        foreach (var (taps, wheel) in new[] { (2, 0), (7, 1), (3, 2), (6, 3) })
        {
            if (wheel > 0)
            {
                d.Tap(Key.Right);
                d.Wait(4);
            }
            for (var i = 0; i < taps; i++)
            {
                d.Tap(Key.Up);
                d.Wait(16);
            }
        }
        d.Until("the lock to open", () => !d.Runtime.Find("LockPanel", includeInactive: true)!.ActiveSelf);

        // Through the gate to the last door, which opens for the two together, and into the end zone.
        d.WalkTo("Ruv", 89f);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 90f);
        d.Until("the last door to open", () => FinalDoor_Open(d));
        d.Play("Ruv");
        d.RunPast("Ruv", 99.8f, Key.Right);
        d.Release(Key.Right);
        d.Play("Adelaide");
        d.RunPast("Adelaide", 98.4f, Key.Right);
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);
    }

    private static bool FinalDoor_Open(Driver d) => d.Runtime.Find("FinalGate")!.Transform.Find("Solid")!.SceneObject.GetComponent<Farwander.Engine.Collider2D>()!.Enabled == false;

    // Boards the lift low on its way down, rides it to the top, jumps for the memory over it (when
    // it is still there) and steps across onto the loft on a later trip.
    private static void Ride(Driver d, string name, SceneObject lift, bool shard)
    {
        d.Until("the lift up high", () => lift.Transform.Position.Y > 3.5f);
        d.Until("the lift coming down low", () => lift.Transform.Position.Y < 0.8f);
        d.JumpTo(name, 75f);
        d.Until("the lift at the top", () => lift.Transform.Position.Y > 3.9f);
        if (shard)
        {
            d.Jump(name);
            d.Land(name);
            d.Until("the lift up again", () => lift.Transform.Position.Y > 3.3f);
        }
        d.JumpTo(name, 79f);
    }
}
