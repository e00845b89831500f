using Farwander.Engine;
using Farwander.Game.Hazards;

namespace Farwander.Playthroughs;

/// <summary>
/// The flight: the burner held on the jump key to follow a course of heights along the route,
/// high over the lanterns and the pulling twister, low for the memory between the twisters, into
/// the updraft and over the mast, under the storm, under the high flame cross and over the low
/// one, and on through the final wave into the end zone.
/// </summary>
internal static class Level5Script
{
    // Heights (of the balloon's origin, at its basket) to hold from each x on; in between they blend.
    private static readonly (float X, float Y)[] Course =
    [
        (0f, 3f), (10f, 4f), (14f, 6.3f), (19f, 6.3f), (24f, 6.6f), (35.6f, 6.6f),
        (37f, -3f), (38.6f, -3f), (41f, 5.5f), (50f, 5.5f), (57f, 2f), (59.5f, -0.5f),
        (62.5f, 3.6f), (66f, 3.6f), (70f, 5f), (82f, 4f), (90f, 1.8f), (110f, 1.8f), (114f, 2.5f),
    ];

    public static void Play(Driver d)
    {
        d.PassIntroPages();

        var balloon = d.Runtime.FindWithTag("Player")!;
        var body = balloon.GetComponent<Rigidbody2D>()!;
        var burning = false;
        // Until the end zone has sent the flight on (the balloon goes with its scene).
        for (var frame = 0; frame < 60 * 400 && !d.Reached && !balloon.IsDestroyed; frame++)
        {
            if (Farwander.Game.Kit.Health.playerDiedCounter == 1f) throw new InvalidOperationException($"The balloon was lost at {balloon.Transform.Position}.");
            var p = balloon.Transform.Position;
            var ahead = p.Y + body.Velocity.Y * 0.7f;
            var burn = ahead < Height(p.X + 0.6f);
            if (burn != burning)
            {
                if (burn) d.Hold(Key.Space);
                else d.Release(Key.Space);
                burning = burn;
            }
            d.Frame();
            if (Environment.GetEnvironmentVariable("PLAYTHROUGH_TRACE") == "1" && frame % 120 == 0)
                Console.WriteLine($"{frame}: balloon ({p.X:0.00}, {p.Y:0.00}) aiming {Height(p.X):0.00}, shards {balloon.GetComponent<Farwander.Game.Characters.MaleShardCounter>()!.maleShardCounter}");
        }
        d.Release(Key.Space);
    }

    private static float Height(float x)
    {
        if (x <= Course[0].X) return Course[0].Y;
        for (var i = 1; i < Course.Length; i++)
        {
            if (x > Course[i].X) continue;
            var (x0, y0) = Course[i - 1];
            var (x1, y1) = Course[i];
            return y0 + (y1 - y0) * (x - x0) / (x1 - x0);
        }
        return Course[^1].Y;
    }
}
