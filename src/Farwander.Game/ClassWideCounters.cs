using Farwander.Game.Characters;
using Farwander.Game.Flow;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;
using Farwander.Game.Puzzles;

namespace Farwander.Game;

/// <summary>
/// Every class-wide counter of the game in one list. They live as long as the process, so a tool or
/// test that runs several games in one process puts them back to where a new run starts.
/// </summary>
public static class ClassWideCounters
{
    public static void Reset()
    {
        EndingForLevel.endingCounter = 0f;
        EndingForHotAirBaloonLevel.endingCounter = 0f;
        Health.collisionCounter = 0f;
        Health.playerDiedCounter = 0f;
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 0f;
        GravitySwitchManager.Rain_Switch_Counter = 0f;
        GravitySwitchManager_Ruv.Rain_Switch_Counter = 0f;
        FemaleShardCounter.femaleMemoryShardTotal = 0f;
        MaleShardCounter.clonedMaleVortex = null;
        MaleShardCounter.clonedFemaleVortex = null;
        Well_MemoryShard.memory_Animation_Counter = 0f;
        SpawnEnemies.enemyToSpawnCloned = null;
        BirdOscilations.collided = false;
        Main_Menu_Back_Button.counter = 0f;
        LevelSelectionMusic.MusicCounter = 0f;
        Clock_Hands.Fire_Counter = 0f;
        Clock_Hands.Water_Counter = 0f;
        Clock_Hands.Air_Counter = 0f;
        Clock_Hands.Earth_Counter = 0f;
        Cello_1.Cello_1_Counter = 0f;
        Cello_2.Cello_2_Counter = 0f;
        Cello_3.Cello_3_Counter = 0f;
        Cello_4.Cello_4_Counter = 0f;
        Gas_Valves.valve_counter = 0f;
    }
}
