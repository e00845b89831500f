using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Playthroughs;

/// <summary>The Summit: the crag's shard, the turntable mirror, the plate and the hoist, the mirror cart under the lens, the dome and the bird.</summary>
internal static class Level9Script
{
    public static void Play(Driver d)
    {
        d.PassIntroPages();
        d.Play("Ruv");

        // The crag and its shard.
        d.WalkTo("Ruv", 3.2f);
        d.JumpTo("Ruv", 5f);
        d.Jump("Ruv");
        d.Land("Ruv");

        // The crank: three turns bring the mirror to the stop that sends the beam up.
        d.WalkTo("Ruv", 12.2f);
        for (var i = 0; i < 3; i++)
        {
            d.Tap(Key.E);
            d.Wait(40);
        }

        // Ruv onto the hoist, Adelaide onto the plate: it carries him up.
        var deck = d.Runtime.Find("HoistDeck")!;
        d.WalkTo("Ruv", 23.25f);
        d.Until("the hoist to come back down", () => deck.Transform.Position.Y <= -0.14f);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 3.2f);
        d.JumpTo("Adelaide", 5f);
        d.WalkTo("Adelaide", 16.5f);
        d.Until("the hoist to reach the terrace", () => deck.Transform.Position.Y >= 5.84f);

        // Up there his lever sets the hoist running for her.
        d.Play("Ruv");
        d.WalkTo("Ruv", 26f);
        d.Tap(Key.E);
        d.Wait(10);

        // The cart: pushed up to the curb, past the terrace's shard, until the lens wakes.
        var cart = d.Runtime.Find("MirrorCart")!;
        d.WalkTo("Ruv", 27.9f);
        d.Hold(Key.Right);
        d.Until("the cart at the curb", () => cart.Transform.Position.X >= 36.45f);
        d.Release(Key.Right);
        d.Settle("Ruv");
        d.Until("the dome to open", () => !d.Runtime.Find("DomeGate", includeInactive: true)!.ActiveSelf);

        // Adelaide rides the hoist up and walks into the dome.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 21.8f);
        d.Until("the hoist to come down for her", () => deck.Transform.Position.Y <= -0.14f);
        d.WalkTo("Adelaide", 23.25f);
        d.Until("the hoist to carry her up", () => deck.Transform.Position.Y >= 5.84f && d.Runtime.Find("Adelaide")!.Transform.Position.Y > 6f);
        d.WalkTo("Adelaide", 35.3f);
        d.JumpTo("Adelaide", 38.8f);
        d.WalkTo("Adelaide", 45.5f);
        d.JumpTo("Adelaide", 48f);
        d.Jump("Adelaide");
        d.Land("Adelaide");
        d.WalkTo("Adelaide", 52f);
        d.Tap(Key.E);
        d.Wait(30);

        // Both to the lookout past the dome.
        d.WalkTo("Adelaide", 61f);
        d.Play("Ruv");
        d.JumpTo("Ruv", 38.8f);
        d.WalkTo("Ruv", 45.5f);
        d.JumpTo("Ruv", 48f);
        // Once both are in, the ending takes their control and Ruv runs on to the wall, still inside.
        d.Hold(Key.Right);
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);

        // The ending: the words, the camera held 21 s, then the last view of the valley.
        d.Wait(60 * 30);
    }
}
