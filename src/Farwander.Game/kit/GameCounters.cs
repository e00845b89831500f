using Farwander.Game.Flow;

namespace Farwander.Game.Kit;

/// <summary>
/// The few class-wide counters of the game's behaviours that the game's changes to kit components
/// read. This is the one file of the kit that names a type of the game's subsystems.
/// </summary>
internal static class GameCounters
{
    /// <summary>Characters in the end zone (<see cref="EndingForLevel.endingCounter"/>); read by the camera, movement, jetpack and finish zone, cleared by the camera.</summary>
    public static float EndingCounter
    {
        get => EndingForLevel.endingCounter;
        set => EndingForLevel.endingCounter = value;
    }

    /// <summary>The level's respawn mode (<see cref="TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter"/>): 1 revives a dead character in place.</summary>
    public static float TwoPlayerHealthStartCounter => TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter;
}
