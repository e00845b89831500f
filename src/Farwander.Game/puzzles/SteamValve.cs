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
    public static IEnumerator HoldOff(SceneObject? zone, float before, float off)
    {
        yield return Wait.Seconds(before);
        ZoneSwitch.Set(zone, false);
        yield return Wait.Seconds(off);
        ZoneSwitch.Set(zone, true);
    }
}
