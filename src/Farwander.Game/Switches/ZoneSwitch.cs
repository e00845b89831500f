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

    /// <summary>A sequence: <paramref name="zone"/> off at once, on again after <paramref name="seconds"/> of scaled time.</summary>
    public static IEnumerator HoldOff(SceneObject? zone, float seconds)
    {
        Set(zone, false);
        yield return Wait.Seconds(seconds);
        Set(zone, true);
    }
}
