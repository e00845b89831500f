using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Playthroughs;

/// <summary>The Gorge: over the canyon on its roof (the crate that falls up with Ruv pushed along it to the rib and stepped from), each let down by the other's lever (Ruv's from the cart), the ice cave's dome, and the snowball into the ice.</summary>
internal static class Level3Script
{
    private static void Cross(Driver d, string name)
    {
        d.WalkTo(name, 1.9f);
        d.JumpTo(name, 4.25f);
        d.JumpTo(name, 7.75f);
        d.JumpTo(name, 11f);
    }

    private static void OverMushroom(Driver d, string name)
    {
        d.WalkTo(name, 45.5f);
        d.JumpTo(name, 47.2f);
        d.Settle(name);
    }

    // A jump that holds the key through the rise whichever way gravity points (on the roof it rises downward).
    private static void JumpOver(Driver d, string name, float x)
    {
        var c = d.Character(name);
        var controller = c.Controller!;
        var up = controller.InvertedGravity ? -1f : 1f;
        d.Hold(Key.Space);
        d.Frame();
        var rising = true;
        d.Until($"{name} jumping over to x = {x}", () =>
        {
            if (rising && controller.Speed.Y * up <= 0f)
            {
                rising = false;
                d.Release(Key.Space);
            }
            var right = x > c.Transform.Position.X + 0.05f;
            var left = x < c.Transform.Position.X - 0.05f;
            if (right) d.Hold(Key.Right); else d.Release(Key.Right);
            if (left) d.Hold(Key.Left); else d.Release(Key.Left);
            return !rising && controller.IsGrounded && !right && !left;
        });
        d.Release(Key.Space);
        d.Release(Key.Right);
        d.Release(Key.Left);
        d.Settle(name);
    }

    // The crate against the rib, standing (on the roof or in its socket).
    private static bool CrateAtRib(Driver d)
    {
        var crate = d.Runtime.Find("RoofCrate")!.GetComponent<Farwander.Game.Kit.PushableBlock>()!;
        return crate.Grounded && System.MathF.Abs(crate.Transform.Position.X - 33.2f) < 0.1f && System.MathF.Abs(crate.Controller!.Speed.Y) < 0.01f;
    }

    // A slab is back where it rests, still.
    private static bool Back(Driver d, string slab)
    {
        var platform = d.Runtime.Find(slab);
        return platform != null && System.MathF.Abs(platform.Transform.Position.Y + 0.25f) < 0.01f
            && platform.GetComponent<Rigidbody2D>()!.Velocity.LengthSquared() < 0.0001f;
    }

    public static void Play(Driver d)
    {
        // The chapter's memory page and the controls page, once the title card has gone: "Got it" twice.
        d.Wait(30);
        d.Until("the intro pages", () => d.Runtime.Find("GotItButton") != null && d.Runtime.Find("Memory_Menu") != null, 60 * 6);
        d.Wait(60);
        d.Tap(Key.Enter);
        d.Wait(40);
        d.Tap(Key.Enter);
        d.Until("the intro to close", () => d.Runtime.Find("Black_Underlay") == null, 60 * 3);

        // Over the cleft on the falling slabs, Adelaide first, then Ruv once they have come back.
        d.Play("Adelaide");
        Cross(d, "Adelaide");
        d.WalkTo("Adelaide", 12.6f);
        d.Play("Ruv");
        d.Until("the slabs to come back", () => Back(d, "SlabWest") && Back(d, "SlabEast"), 60 * 8);
        Cross(d, "Ruv");

        // Ruv stands in the rain at the canyon's edge beside the crate; Adelaide throws the near lever and
        // both fall up to the roof.
        d.WalkTo("Ruv", 13.45f);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 11.5f);
        d.Tap(Key.E);
        d.Until("Ruv on the roof", () => d.Position("Ruv").Y > 7.5f && d.Character("Ruv").Controller!.IsGrounded);
        d.Until("the crate on the roof", () => d.Runtime.Find("RoofCrate")!.Transform.Position.Y > 7.5f && d.Runtime.Find("RoofCrate")!.GetComponent<Farwander.Game.Kit.PushableBlock>()!.Grounded);

        // Over the gorge upside down, past both roof shards, pushing the crate ahead of him to the rib over
        // the far cliff; up onto it and over the rib.
        d.Play("Ruv");
        d.Hold(Key.Right);
        d.Until("the crate against the rib", () => CrateAtRib(d));
        d.Release(Key.Right);
        d.Settle("Ruv");
        JumpOver(d, "Ruv", 33.2f);
        JumpOver(d, "Ruv", 36f);

        // Adelaide throws the lever again: he drops onto the cliff, and she takes his place in the rain.
        d.Play("Adelaide");
        d.Until("the near lever to take a throw", () => d.Runtime.Find("NearSwitch")!.GetComponent<Farwander.Game.Kit.ButtonActivated>()!.Usable);
        d.Tap(Key.E);
        d.Until("Ruv on the cliff", () => d.Position("Ruv").Y < 5f && d.Character("Ruv").Controller!.IsGrounded);
        d.Until("the crate in its socket", () => d.Runtime.Find("RoofCrate")!.Transform.Position.Y < 3f && CrateAtRib(d));
        d.WalkTo("Adelaide", 14f);

        // Ruv hops over the cart, pushes it back along its rails to the stop under the far lever's ledge, climbs up by it and
        // works the lever for her.
        d.Play("Ruv");
        d.WalkTo("Ruv", 42.7f);
        d.JumpTo("Ruv", 45.5f);
        d.WalkTo("Ruv", 42.3f);
        d.JumpTo("Ruv", 41.3f);
        d.JumpTo("Ruv", 39.7f);
        d.Tap(Key.E);
        d.Until("Adelaide on the roof", () => d.Position("Adelaide").Y > 7.5f && d.Character("Adelaide").Controller!.IsGrounded);
        d.Until("the crate back against the rib", () => d.Runtime.Find("RoofCrate")!.Transform.Position.Y > 7.5f && CrateAtRib(d));
        // She walks the roof to the crate, steps onto it and over the rib.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 31.6f);
        JumpOver(d, "Adelaide", 33.2f);
        JumpOver(d, "Adelaide", 36f);
        d.Play("Ruv");
        d.Until("the far lever to take a throw", () => d.Runtime.Find("FarSwitch")!.GetComponent<Farwander.Game.Kit.ButtonActivated>()!.Usable);
        d.Tap(Key.E);
        d.Until("Adelaide on the cliff", () => d.Position("Adelaide").Y < 5f && d.Character("Adelaide").Controller!.IsGrounded);

        // The ice cave: Ruv goes under the icicle to the cave's lever, Adelaide waits under the dome.
        // Each hops onto the mushroom on the way, and it lifts them.
        d.Play("Ruv");
        OverMushroom(d, "Ruv");
        // Off the cap he runs on a little: he aims short of the icicle.
        d.WalkTo("Ruv", 48.5f, 0.6f);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 40.1f);
        d.JumpTo("Adelaide", 43f);
        OverMushroom(d, "Adelaide");
        d.WalkTo("Adelaide", 57f);
        d.Play("Ruv");
        d.Tap(Key.E);
        d.Until("Adelaide in the dome", () => d.Position("Adelaide").Y > 8f && d.Character("Adelaide").Controller!.IsGrounded);
        // Its zone comes back a little after the lever's collider: wait until it has seen him again.
        d.Until("the cave lever to take a throw", () => d.Runtime.Find("CaveSwitchWest")!.GetComponent<Farwander.Game.Kit.ButtonActivated>() is { Usable: true, PermittedCharacterInside: true });
        d.Tap(Key.E);
        d.Until("Adelaide on the cave floor", () => d.Position("Adelaide").Y < 5f && d.Character("Adelaide").Controller!.IsGrounded);

        // Pushing is Ruv's, and he is back at the lever: P hands it to Adelaide, who rolls the snowball into the ice.
        d.Tap(Key.P);
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 62.2f);
        d.Hold(Key.Right);
        d.Until("the ice to melt", () => d.Runtime.Find("Snowball") == null);
        d.Release(Key.Right);
        d.Settle("Adelaide");

        // Through the vortices to the end chamber, both of them.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 72.5f);
        d.Play("Ruv");
        d.RunPast("Ruv", 71f, Key.Right);
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);
    }
}
