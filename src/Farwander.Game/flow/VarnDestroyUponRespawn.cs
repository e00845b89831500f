using Farwander.Engine;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>After a death, the first character past this marker removes the enemy the spawner made last.</summary>
public sealed class VarnDestroyUponRespawn : Behaviour, ITriggerEnterHandler
{
    protected override void Start() => Health.collisionCounter = 0f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player") || Health.collisionCounter != 1f) return;
        // With no enemy spawned there is nothing to remove, and the flag still clears.
        if (SpawnEnemies.enemyToSpawnCloned is { } enemy) Destroy(enemy);
        Health.collisionCounter = 0f;
    }
}
