using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>Entering a vortex switches both vortices off for a while; each step acts on the vortices in place at that moment.</summary>
internal static class VortexSwitchOff
{
    public static IEnumerator Run(float seconds)
    {
        SetVortexColliders(false);
        yield return Wait.Seconds(seconds);
        SetVortexColliders(true);
    }

    private static void SetVortexColliders(bool enabled)
    {
        MaleShardCounter.clonedFemaleVortex!.GetComponent<Collider2D>()!.Enabled = enabled;
        MaleShardCounter.clonedMaleVortex!.GetComponent<Collider2D>()!.Enabled = enabled;
    }
}
