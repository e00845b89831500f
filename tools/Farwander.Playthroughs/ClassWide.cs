using Farwander.Game.Characters;
using Farwander.Game.Flow;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;

namespace Farwander.Playthroughs;

/// <summary>The game's class-wide counters as a new run of the program has them, so that each recording starts as a replay in a new process does.</summary>
internal static class ClassWide
{
    public static void Reset()
    {
        EndingForLevel.endingCounter = 0f;
        EndingForHotAirBaloonLevel.endingCounter = 0f;
        Health.collisionCounter = 0f;
        Health.playerDiedCounter = 0f;
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 0f;
        FemaleShardCounter.femaleMemoryShardTotal = 0f;
        MaleShardCounter.clonedMaleVortex = null;
        MaleShardCounter.clonedFemaleVortex = null;
        Well_MemoryShard.memory_Animation_Counter = 0f;
        SpawnEnemies.enemyToSpawnCloned = null;
    }
}
