using System.Collections;
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>What the four element clocks share: the hour hand's turn and the hour a press lands on.</summary>
internal static class ClockWork
{
    /// <summary>
    /// Turns <paramref name="hand"/> by <paramref name="byAngles"/> over <paramref name="inTime"/> seconds of
    /// scaled time, from wherever it stands now; a press during a turn starts from the half-turned hand.
    /// </summary>
    public static IEnumerator Turn(SceneObject? hand, Vector3 byAngles, float inTime, Time time)
    {
        var from = hand!.Transform.Rotation;
        var targetAngles = hand.Transform.EulerAngles + byAngles;
        var to = MathEx.Euler(targetAngles);
        var t = 0f;
        while (t < 1f)
        {
            hand.Transform.Rotation = Quaternion.Slerp(from, to, t);
            yield return null;
            t += time.DeltaTime / inTime;
        }
        // Written as angles, so that a hand that turned whole steps reads back whole degrees.
        hand.Transform.EulerAngles = targetAngles;
    }

    /// <summary>A press's full turn of the minute hand.</summary>
    public static void TurnMinuteHand(Animator? minuteHand) => minuteHand!.Play("Minute Hand", 0);

    /// <summary>
    /// Shows the hour <paramref name="clock_number"/> has just been advanced to: plays "Clock" on its
    /// marker and gives that hour for the element's counter, 12 turning the clock back to 0. Past 12
    /// (a marker that failed to play) nothing is shown and the counter stays <paramref name="counter"/>.
    /// </summary>
    public static float ShowHour(ref float clock_number, float counter, Animator?[] markers)
    {
        var hour = 0;
        for (var k = 1; k <= 12; k++)
            if (clock_number == k) hour = k;
        if (hour == 0) return counter;
        markers[hour - 1]!.Play("Clock", 0);
        if (hour == 12) clock_number = 0f;
        return hour;
    }
}
