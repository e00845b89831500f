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
    public static IEnumerator Turn(SceneObject? hand, Vector3 byAngles, float inTime, Time time) =>
        (_turns ??= new(static () => new HandTurn())).Next().For(hand, byAngles, inTime, time);

    // A clock is pressed again and again: its hand's turns come from a pool (per thread, as
    // runtimes may run side by side), so a press allocates nothing.
    [ThreadStatic] private static RoutinePool<HandTurn>? _turns;

    private sealed class HandTurn : Routine
    {
        private SceneObject? _hand;
        private Vector3 _byAngles;
        private float _inTime;
        private Time? _time;
        private Quaternion _from;
        private Quaternion _to;
        private Vector3 _targetAngles;
        private float _t;

        public HandTurn For(SceneObject? hand, Vector3 byAngles, float inTime, Time time)
        {
            (_hand, _byAngles, _inTime, _time) = (hand, byAngles, inTime, time);
            return this;
        }

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                _from = _hand!.Transform.Rotation;
                _targetAngles = _hand.Transform.EulerAngles + _byAngles;
                _to = MathEx.Euler(_targetAngles);
                _t = 0f;
            }
            else _t += _time!.DeltaTime / _inTime;
            if (_t < 1f)
            {
                _hand!.Transform.Rotation = Quaternion.Slerp(_from, _to, _t);
                return null;
            }
            // Written as angles, so that a hand that turned whole steps reads back whole degrees.
            _hand!.Transform.EulerAngles = _targetAngles;
            return End;
        }

        protected override void Ended() => (_hand, _time) = (null, null);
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
