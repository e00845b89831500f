using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The enemy spawner; what others read of it is the enemy it created last.</summary>
public sealed class SpawnEnemies : Behaviour
{
    public static SceneObject? enemyToSpawnCloned;
}
