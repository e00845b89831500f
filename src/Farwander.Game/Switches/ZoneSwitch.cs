using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Switches;

/// <summary>
/// A zone (a button-activated zone, a trigger) is usable while the first 2D collider on its object
/// is enabled; switches turn other zones on and off, and hold their own off for a while after a use.
/// </summary>
public static class ZoneSwitch
{
    /// <summary>Enables or disables the first 2D collider of <paramref name="zone"/>.</summary>
    public static void Set(SceneObject? zone, bool usable) => zone!.GetComponent<Collider2D>()!.Enabled = usable;

    /// <summary>A sequence to start at once: <paramref name="zone"/> off at once, on again after <paramref name="seconds"/> of scaled time.</summary>
    public static IEnumerator HoldOff(SceneObject? zone, float seconds) =>
        (_holds ??= new(static () => new Hold())).Next().For(zone, seconds);

    // Every use of a switch holds a zone off: the holds come from a pool (per thread, as runtimes
    // may run side by side), so a use allocates nothing.
    [ThreadStatic] private static RoutinePool<Hold>? _holds;

    private sealed class Hold : Routine
    {
        private SceneObject? _zone;
        private float _seconds;

        public Hold For(SceneObject? zone, float seconds)
        {
            (_zone, _seconds) = (zone, seconds);
            return this;
        }

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                Set(_zone, false);
                return Wait.Seconds(_seconds);
            }
            Set(_zone, true);
            return End;
        }

        protected override void Ended() => _zone = null;
    }
}
