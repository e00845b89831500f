using System.Numerics;
using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Hazards;

/// <summary>
/// Each character that walks in brings another enemy, which lives for a while; a character's death
/// clears every enemy at once. What others read of it is the enemy it created last.
/// </summary>
public sealed class SpawnEnemies : Behaviour, ITriggerEnterHandler
{
    public SceneObject? enemyToSpawn;
    public Vector3 spawnPosition;
    public float delayBeforeDestroy = 30f;
    public static SceneObject? enemyToSpawnCloned;

    protected override void Start() => Health.collisionCounter = 0f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        enemyToSpawnCloned = Instantiate(enemyToSpawn!, spawnPosition);
        Destroy(enemyToSpawnCloned, delayBeforeDestroy);
        BirdOscilations.collided = true;
    }

    protected override void Update()
    {
        if (Health.collisionCounter != 1f) return;
        foreach (var enemy in Runtime.FindObjectsWithTag("Enemy")) Destroy(enemy);
        Health.collisionCounter = 0f;
    }
}
