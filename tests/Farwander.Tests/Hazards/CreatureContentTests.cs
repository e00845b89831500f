/*
 * Loads the shipped creature templates into one scene and walks a Player past them to see that
 * their behaviours and animator controllers fit together. The scene first runs untouched and must
 * log nothing. Ruv then stops at a series of x positions, and the animator states, the spawned
 * enemy and the log are read once the whole walk is over. The fox at the loop's end needs no
 * visit, so it is checked last by letting frames pass.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

/// <summary>The creature templates as shipped, placed in one scene: they load, run quietly, and answer a character.</summary>
[Collection("Engine")]
public class CreatureContentTests
{
    [Fact]
    public void The_creature_templates_place_run_and_react()
    {
        // The inline scene is added to the library over the shipped content root, so its template
        // references resolve to the real files there.
        var content = new ContentLibrary(Levels.ShippedGame.ContentRoot, GameTypes.Create()).AddScene("CreatureShowcase", """
            objects:
              - { name: Ruv, tag: Player, layer: Player, position: [-30, 0.5], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.6, 1] } ] }
              - { name: Blast, components: [ { type: ExplosionForce } ] }
              - { template: templates/creatures/Deer.yaml, position: [0, 0] }
              - { template: templates/creatures/SpookedBird.yaml, position: [6, 0] }
              - { template: templates/creatures/FlockBird.yaml, position: [0, 8] }
              - { template: templates/creatures/Tentacle.yaml, position: [12, 0] }
              - { template: templates/creatures/BirdCage.yaml, position: [18, 0] }
              - { template: templates/creatures/CageDoor.yaml, position: [18, 3] }
              - { template: templates/creatures/SpeechBalloon.yaml, position: [24, 0] }
              - { template: templates/creatures/Chime.yaml, position: [30, 0] }
              - { template: templates/creatures/Crate.yaml, position: [36, 0] }
              - name: Spawner
                position: [42, 0]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: SpawnEnemies, enemyToSpawn: "template:templates/creatures/Enemy.yaml", spawnPosition: [46, 0] }
              - name: LoopEnd
                position: [60, 0]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 3] }
                  - { type: AnimalLoop, animalLoopDelay: 1, animalLoopObject: "template:templates/creatures/Fox.yaml" }
            """);
        var host = new HeadlessHost(content);
        var loaded = host.Runtime.Scenes.LoadNow("CreatureShowcase");
        // Load problems are joined into the failure message, so a broken template is named instead
        // of showing up later as a missing object.
        Assert.True(loaded && host.Runtime.Scenes.LastProblems.Count == 0, string.Join(Environment.NewLine, host.Runtime.Scenes.LastProblems));
        host.Step(10);
        // Ruv still waits at x = -30, away from every creature, so a line logged here would come
        // from loading or idling.
        Assert.Empty(host.Log.Lines);

        var ruv = host.Get("Ruv");
        // Each stop lasts three frames so that the triggers can react. The cage is approached at
        // 17.2, left of its centre at 18, and the state expected below is the swing to the right.
        foreach (var x in new[] { 0f, 6f, 12f, 17.2f, 24f, 30f, 42f })
        {
            ruv.Transform.Position = new System.Numerics.Vector3(x, 0.5f, 0f);
            host.Step(3);
        }

        Assert.Equal("Base Jump", host.Get<Animator>("Deer").GetCurrentStateInfo().Name);
        Assert.Equal("Base Jump", host.Get<Animator>("SpookedBird").GetCurrentStateInfo().Name);
        Assert.Equal("SpikeyTentacle", host.Get<Animator>("TentaclePit/Tentacle").GetCurrentStateInfo().Name);
        Assert.Equal("CageOscillationToRight", host.Get<Animator>("BirdCage/Cage").GetCurrentStateInfo().Name);
        Assert.Equal("Balloon_Speech", host.Get<Animator>("SpeechBalloon").GetCurrentStateInfo().Name);
        // The door hangs at y = 3, above Ruv's path at y = 0.5, so only the existence of its state
        // is checked.
        Assert.True(host.Get<Animator>("CageDoor").HasState(0, "Bird Cage Door"));
        Assert.Equal("Enemy", SpawnEnemies.enemyToSpawnCloned!.Tag);
        // The whole walk may add just this one line, which BirdSpookFly writes when the bird is
        // startled.
        Assert.Equal(["Collided"], host.Log.Lines);
        // The fox ran off its loop and came back.
        var fox = host.Get<AnimalLoop>("LoopEnd").cloned_animalLoopObject!;
        // The fox has to cover its whole run before it is destroyed, hence the generous limit of
        // 2000 frames.
        Assert.True(host.StepUntil(() => fox.IsDestroyed, 2000));
    }
}
