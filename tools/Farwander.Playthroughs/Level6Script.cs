using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Playthroughs;

/// <summary>The Works: the caged bird and the notice, the pit's shard, the rats, the steam valves, the power chain, the gas and the web, the lift plate, the gate, and the turbines up to the vortices.</summary>
internal static class Level6Script
{
    public static void Play(Driver d)
    {
        d.PassIntroPages();

        // Adelaide past the deer to the cage: she hears the bird out, the door opens and it flies.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 10f);
        d.Tap(Key.E);
        d.Wait(60);

        // Over the pit, taking its shard at the top of the jump, and on to the notice board.
        d.WalkTo("Adelaide", 13.6f);
        d.JumpTo("Adelaide", 18f);
        d.WalkTo("Adelaide", 20f);
        d.Tap(Key.E);

        // Into the yard: the rat it sends out is jumped, and she goes on to the handle's hook.
        d.WalkTo("Adelaide", 30f);
        DodgeRats(d, "Adelaide");
        d.WalkTo("Adelaide", 39.5f);
        d.Tap(Key.E);

        // Ruv follows her over the pit and through the yard.
        d.Play("Ruv");
        d.WalkTo("Ruv", 13.6f);
        d.JumpTo("Ruv", 18f);
        d.WalkTo("Ruv", 30f);
        DodgeRats(d, "Ruv");
        d.WalkTo("Ruv", 38f);

        // The steam: Adelaide's turn sinks the first jet and Ruv goes between them (the shard there);
        // her second turn sinks the second and he goes on to the far valve, whose turns bring her
        // through after him.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 42f);
        Turn(d);
        d.Play("Ruv");
        d.WalkTo("Ruv", 48f);
        d.Jump("Ruv");
        d.Land("Ruv");
        d.Settle("Ruv");
        d.Play("Adelaide");
        Turn(d);
        d.Play("Ruv");
        d.WalkTo("Ruv", 54f);
        Turn(d);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 48f);
        d.Play("Ruv");
        Turn(d);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 57.5f);

        // The power chain: she starts the generator, Ruv fits the first panel and shuts the gas.
        d.Tap(Key.E);
        d.Play("Ruv");
        d.WalkTo("Ruv", 63.6f);
        d.Tap(Key.E);
        d.WalkTo("Ruv", 66f);
        d.Tap(Key.E);
        d.Wait(60);

        // Adelaide's lantern burns the web; she fits the second panel and works the lift plate's panel.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 70.6f);
        d.Until("the web to burn", () => !d.Runtime.Find("SpiderWeb")!.GetComponent<Collider2D>()!.Enabled);
        d.Wait(30);
        d.WalkTo("Adelaide", 74.5f);
        d.Tap(Key.E);
        d.WalkTo("Adelaide", 76.8f);
        d.Tap(Key.E);
        d.Wait(10);
        d.JumpTo("Adelaide", 79f);
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.Settle("Adelaide");

        // The gate's red switch, then the turbine switch: the gears roll two memories out.
        d.WalkTo("Adelaide", 80.7f);
        d.Tap(Key.E);
        d.Until("the gate to rise", () => d.Runtime.Find("Gate")!.Transform.LocalPosition.Y >= 2.9f);
        d.WalkTo("Adelaide", 83f);
        d.Tap(Key.E);
        d.Wait(150);
        d.WalkTo("Adelaide", 82f);

        // The brake locks a blade level; up the ladder's step, onto the blade (the rolled memory over
        // it) and the ledge, where the vortices have opened. Ruv comes up after her.
        d.WalkTo("Adelaide", 86.2f);
        d.Tap(Key.E);
        d.Wait(30);
        Climb(d, "Adelaide");
        d.WalkTo("Adelaide", 94.2f);

        d.Play("Ruv");
        d.WalkTo("Ruv", 66f);
        d.WalkTo("Ruv", 83.5f);
        Climb(d, "Ruv");
        d.RunPast("Ruv", 92.8f, Key.Right);
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);
    }

    private static void Turn(Driver d)
    {
        d.Tap(Key.E);
        d.Wait(110);
    }

    private static void Climb(Driver d, string name)
    {
        d.WalkTo(name, 83.5f);
        d.JumpTo(name, 84.6f);
        d.JumpTo(name, 87f);
        d.JumpTo(name, 89.6f);
    }

    // Waits for the rats coming at the character and jumps over each one as it arrives.
    private static void DodgeRats(Driver d, string name)
    {
        for (var hops = 0; hops < 4; hops++)
        {
            var x = d.Position(name).X;
            var coming = false;
            foreach (var rat in d.Runtime.FindObjectsWithTag("Enemy"))
                if (rat.Transform.Position.X > x - 0.5f) coming = true;
            if (!coming) return;
            d.Until("a rat to come close", () =>
            {
                foreach (var rat in d.Runtime.FindObjectsWithTag("Enemy"))
                {
                    var dx = rat.Transform.Position.X - d.Position(name).X;
                    if (dx > 0f && dx < 2.6f) return true;
                }
                return false;
            });
            d.JumpTo(name, d.Position(name).X + 3f);
        }
    }
}
