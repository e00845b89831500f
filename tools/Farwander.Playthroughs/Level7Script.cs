using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Playthroughs;

/// <summary>
/// The Cliff: Adelaide's row and her gong, the ramp she raises for Ruv, his row, the bow she
/// brings out and he draws, the tide pit's three strikes on the pine, the cello's song, and the
/// cairn up to the lighthouse.
/// </summary>
internal static class Level7Script
{
    public static void Play(Driver d)
    {
        d.PassIntroPages();

        // Adelaide turns her five triangles to their carvings and swings both stones into their sockets.
        d.Play("Adelaide");
        Press(d, "Adelaide", -46f, 1);
        Press(d, "Adelaide", -43.6f, 3);
        Press(d, "Adelaide", -41.2f, 2);
        Press(d, "Adelaide", -38.8f, 2);
        Press(d, "Adelaide", -36.4f, 1);
        Press(d, "Adelaide", -33.41f, 3);
        Press(d, "Adelaide", -30.4f, 2);
        d.Until("Adelaide's gong", () => d.Runtime.Find("ShardAdelaide", includeInactive: true)!.ActiveSelf);

        // Ruv takes her memory by the gong; she raises the ramp and he climbs it to the high ledge.
        d.Play("Ruv");
        d.WalkTo("Ruv", -49f);
        d.Play("Adelaide");
        Press(d, "Adelaide", -28.3f, 1);
        d.Wait(40);
        d.Play("Ruv");
        d.WalkTo("Ruv", -28f);
        d.JumpTo("Ruv", -25.4f);
        d.WalkTo("Ruv", -13f);

        // Ruv's row, and his memory by his gong.
        Press(d, "Ruv", -13f, 1);
        Press(d, "Ruv", -10.6f, 1);
        Press(d, "Ruv", -8.2f, 2);
        Press(d, "Ruv", -5.8f, 2);
        Press(d, "Ruv", -3.4f, 1);
        Press(d, "Ruv", -1f, 1);
        Press(d, "Ruv", 1.4f, 1);
        Press(d, "Ruv", 3.8f, 1);
        d.Until("Ruv's gong", () => d.Runtime.Find("ShardRuv", includeInactive: true)!.ActiveSelf);
        d.WalkTo("Ruv", 6.2f);

        // Adelaide climbs after him and finds the bow's switch; Ruv draws it and hits the target.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", -28f);
        d.JumpTo("Adelaide", -25.4f);
        Press(d, "Adelaide", 8.4f, 1);
        d.Until("the bow's zone", () => d.Runtime.Find("BowZone", includeInactive: true)!.ActiveSelf);
        d.Play("Ruv");
        Press(d, "Ruv", 10.2f, 1);
        d.Until("the target's memory", () => d.Runtime.Find("ShardArrow", includeInactive: true)!.ActiveSelf);

        // Down to the shore for it, over the cleft, and into the tide pit's reach until the pine drops its memory.
        d.WalkTo("Ruv", 22.6f);
        d.WalkTo("Ruv", 22.2f);
        d.JumpTo("Ruv", 25.6f);
        var memory = d.Runtime.Find("ShardTree")!;
        for (var strike = 0; strike < 3; strike++)
        {
            d.WalkTo("Ruv", 26.9f);
            // The tentacle draws back before it strikes again; stepping away and back makes it strike.
            d.Wait(110);
            d.WalkTo("Ruv", 24.9f);
        }
        d.Until("the pine's memory to fall", () => memory.Transform.Position.Y < -13f);
        d.WalkTo("Ruv", memory.Transform.Position.X);

        // Under the gulls to the cello, played 1, 2, 3, 4, and its memory in the dust.
        d.WalkTo("Ruv", 38.2f);
        d.JumpTo("Ruv", 40.5f);
        foreach (var x in new[] { 42.2f, 43.4f, 44.6f, 45.8f })
            Press(d, "Ruv", x, 1);
        d.WalkTo("Ruv", 47.8f);

        // Adelaide follows along the shore while the sea mist gives back the cairn.
        d.Play("Adelaide");
        d.WalkTo("Adelaide", 11.5f);
        d.WalkTo("Adelaide", 22.2f);
        d.JumpTo("Adelaide", 25.6f);
        d.WalkTo("Adelaide", 38.2f);
        d.JumpTo("Adelaide", 40.5f);
        d.WalkTo("Adelaide", 47.5f);
        d.Until("the cairn", () => d.Runtime.Find("ArrowRuv", includeInactive: true)!.ActiveSelf);

        // Up the cairn to the lighthouse, both into the end zone.
        d.Play("Ruv");
        d.JumpTo("Ruv", 50f);
        d.JumpTo("Ruv", 54f);
        d.WalkTo("Ruv", 60f);
        d.Play("Adelaide");
        d.JumpTo("Adelaide", 50f);
        d.JumpTo("Adelaide", 54f);
        d.RunPast("Adelaide", 58.2f, Key.Right);
        d.Until("both in the end zone", () => EndingForLevel.endingCounter == 2f);
        d.Release(Key.Right);
    }

    private static void Press(Driver d, string who, float x, int times)
    {
        d.WalkTo(who, x);
        for (var i = 0; i < times; i++)
        {
            d.Tap(Key.E);
            // A turn takes a second; a press while it runs would not turn the stone.
            d.Wait(70);
        }
    }
}
