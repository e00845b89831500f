using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>
/// Entering a vortex switches both vortices off for <see cref="Seconds"/>; each step acts on the
/// vortices in place at that moment. A routine kept in a pool, as every entry starts one.
/// </summary>
internal sealed class VortexSwitchOff : Routine
{
    public float Seconds;

    protected override object? Step(int step)
    {
        if (step == 0)
        {
            SetVortexColliders(false);
            return Wait.Seconds(Seconds);
        }
        SetVortexColliders(true);
        return End;
    }

    private static void SetVortexColliders(bool enabled)
    {
        MaleShardCounter.clonedFemaleVortex!.GetComponent<Collider2D>()!.Enabled = enabled;
        MaleShardCounter.clonedMaleVortex!.GetComponent<Collider2D>()!.Enabled = enabled;
    }
}
