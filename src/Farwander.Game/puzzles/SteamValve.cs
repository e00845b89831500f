using System.Collections;
using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The turn both steam valves make on the count <see cref="Gas_Valves.valve_counter"/>.</summary>
internal static class SteamValve
{
    /// <summary>Swaps the jets by the shared count's parity, turns the handle with its sound, then counts the turn.</summary>
    public static void Turn(Animator? steam1, Animator? steam2, AudioSource? handleSound, Animator? handle)
    {
        if (Parity.IsFirst(Gas_Valves.valve_counter))
        {
            steam1!.Play("Gas_Steam_Down", 0);
            steam2!.Play("Gas_Steam_Up", 0);
            handleSound!.Play();
            handle!.Play("Gas Valve Handle 1 Rotation (Close)", 0);
        }
        else
        {
            steam1!.Play("Gas_Steam_Up", 0);
            steam2!.Play("Gas_Steam_Down", 0);
            handleSound!.Play();
            handle!.Play("Gas Valve Handle 1 Rotation (Open)", 0);
        }
        Gas_Valves.valve_counter += 1f;
    }

    /// <summary>The valve's zone stays usable for <paramref name="before"/> seconds, so a quick second turn still goes through, then is off for <paramref name="off"/> seconds.</summary>
    public static IEnumerator HoldOff(SceneObject? zone, float before, float off) =>
        (_holds ??= new(static () => new Hold())).Next().For(zone, before, off);

    // Valves are turned again and again: their holds come from a pool (per thread, as runtimes
    // may run side by side), so a turn allocates nothing.
    [ThreadStatic] private static RoutinePool<Hold>? _holds;

    private sealed class Hold : Routine
    {
        private SceneObject? _zone;
        private float _before;
        private float _off;

        public Hold For(SceneObject? zone, float before, float off)
        {
            (_zone, _before, _off) = (zone, before, off);
            return this;
        }

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    return Wait.Seconds(_before);
                case 1:
                    ZoneSwitch.Set(_zone, false);
                    return Wait.Seconds(_off);
                default:
                    ZoneSwitch.Set(_zone, true);
                    return End;
            }
        }

        protected override void Ended() => _zone = null;
    }
}
