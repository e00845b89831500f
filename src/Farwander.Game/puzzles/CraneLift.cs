using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The lift's step table, which both lift levers play on their own crane animator, and the rest a pull gives the other lever.</summary>
internal static class CraneLift
{
    /// <summary>
    /// Plays the move of step <paramref name="level"/> and gives the step before the count: the
    /// same one, except that the last step down gives −1 so that counting brings the lift back to 0.
    /// </summary>
    public static float Move(Animator? crane, float level)
    {
        if (level == 0f) crane!.Play("Crane Moving Up (L01)", 0);
        else if (level == 1f) crane!.Play("Crane Moving Up (L02)", 0);
        else if (level == 2f) crane!.Play("Crane Moving Up (L03)", 0);
        else if (level == 3f) crane!.Play("Crane Moving Down (L03)", 0);
        else if (level == 4f) crane!.Play("Crane Moving Down (L02)", 0);
        else if (level == 5f)
        {
            crane!.Play("Crane Moving Down (L01)", 0);
            return -1f;
        }
        return level;
    }

    /// <summary>
    /// A sequence to start at once: the partner lever's counter at 1 (the lever rests) for
    /// <paramref name="seconds"/> of scaled time, then back at 0. <paramref name="setPartnerCounter"/>
    /// finds the partner when it runs, so a lever that has lost its partner fails as it always did.
    /// </summary>
    public static IEnumerator RestPartner(Action<float> setPartnerCounter, float seconds) =>
        (_rests ??= new(static () => new Rest())).Next().For(setPartnerCounter, seconds);

    // A lever is pulled again and again: the rests come from a pool (per thread, as runtimes may
    // run side by side), so a pull allocates nothing.
    [ThreadStatic] private static RoutinePool<Rest>? _rests;

    private sealed class Rest : Routine
    {
        private Action<float>? _set;
        private float _seconds;

        public Rest For(Action<float> set, float seconds)
        {
            (_set, _seconds) = (set, seconds);
            return this;
        }

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                _set!(1f);
                return Wait.Seconds(_seconds);
            }
            _set!(0f);
            return End;
        }

        protected override void Ended() => _set = null;
    }
}
