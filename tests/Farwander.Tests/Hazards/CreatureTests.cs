/*
 * Exercises the creature behaviours one at a time on small scenes with stub animations, sounds and
 * templates. Most tests build their scene through HazardStage, which adds a Ruv at (20, 20), and
 * then move him onto a trigger at the origin and away again. The animal loop needs no character
 * and builds its scene directly. Some results are read from static members such as
 * SpawnEnemies.enemyToSpawnCloned and Health.collisionCounter, so a value has to be captured
 * before the next event replaces it.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class CreatureTests
{
    /// <summary>
    /// The files are kept to the minimum the behaviours look up: the controller holds the state
    /// names they play, with empty clips. The fox's speed of -5 on Translate_Left carries it
    /// towards positive x, from 0 to the loop's end at 10.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("cry.sfx.yaml", "duration: 0.5\nlayers:\n  - { wave: noise }\n"),
        ("enemy.yaml", "name: Enemy\ntag: Enemy\ncomponents: []\n"),
        ("fox.yaml", """
            name: Fox
            tag: AnimalLoop
            position: [0, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, Size: [0.5, 0.5] }
              - { type: Translate_Left, speed: -5 }
            """),
        ("creature.yaml", """
            default: Idle
            states:
              Idle: { clip: { length: 1, loop: true, tracks: [] } }
              Base Jump: { clip: { length: 1, tracks: [] } }
              Bird Cage Door: { clip: { length: 1, tracks: [] } }
              CageOscillationToRight: { clip: { length: 1, tracks: [] } }
              CageOscillationToLeft: { clip: { length: 1, tracks: [] } }
              SpikeyTentacle: { clip: { length: 1, tracks: [] } }
              Balloon_Speech: { clip: { length: 1, tracks: [] } }
            """),
    ];

    private static HeadlessHost Host(string objects) => HazardStage.Host(objects, Files);

    private static void Move(HeadlessHost host, string name, float x, float y) => HazardStage.Move(host, name, x, y);

    private static string State(HeadlessHost host, string name) => HazardStage.State(host, name);

    [Fact]
    public void A_deer_jumps_and_cries_once_then_after_its_delay_bolts_along_its_own_axes_for_good()
    {
        var host = Host("""
              - name: Deer
                rotation: [0, 0, 90]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: Animator, Controller: "anim:creature.yaml" }
                  - { type: AudioSource, Clip: "clip:cry.sfx.yaml" }
                  - { type: DeerSpook, HorizontalSpeed: 2, VerticalSpeed: 0, SpookAnimationDelay: 1 }
            """);
        var deer = host.Get("Deer");
        // Move lets three frames pass, so the jump, the cry and the disabled collider can be
        // checked at once, while the one-second delay is still running.
        Move(host, "Ruv", 0f, 0f);
        Assert.Equal("Base Jump", State(host, "Deer"));
        Assert.False(deer.GetComponent<Collider2D>()!.Enabled);
        Assert.True(deer.GetComponent<AudioSource>()!.IsPlaying);
        // During the delay the deer only plays its jump; it must not have started to move.
        Assert.Equal(Vector3.Zero, deer.Transform.Position);

        host.StepSeconds(1.1f);
        var spooked = deer.GetComponent<DeerSpook>()!;
        // By 1.1 s the delay of 1 has run out, and the counter stands at exactly 1.
        Assert.Equal(1f, spooked.counter);
        var before = deer.Transform.Position;
        host.StepSeconds(1f);
        // Turned a quarter, its own x is the world's y.
        var moved = deer.Transform.Position - before;
        // One second at a horizontal speed of 2 gives about 2 units. The looser 0.1 on y allows
        // for whole frames, while x should stay practically still.
        Assert.True(MathF.Abs(moved.X) < 1e-3f && MathF.Abs(moved.Y - 2f) < 0.1f, $"moved {moved}");
    }

    [Fact]
    public void A_spooked_bird_logs_and_takes_off_once()
    {
        var host = Host("""
              - name: Bird
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: Animator, Controller: "anim:creature.yaml" }
                  - { type: BirdSpookFly }
            """);
        Move(host, "Ruv", 0f, 0f);
        // Leaving and returning offers the bird a second touch. The single log line below shows
        // that only the first one counted.
        Move(host, "Ruv", 20f, 20f);
        Move(host, "Ruv", 0f, 0f);
        Assert.Equal("Base Jump", State(host, "Bird"));
        Assert.Single(host.Log.Lines, l => l == "Collided");
        Assert.False(host.Get<Collider2D>("Bird").Enabled);
    }

    /// <summary>
    /// The spawned enemy appears at (5, 5), away from the trigger, and lives two seconds. The two
    /// birds have identical settings, so they differ only in which of them reacts to a spawn.
    /// </summary>
    private const string Flock = """
          - name: Spawner
            position: [0, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
              - { type: SpawnEnemies, enemyToSpawn: "template:enemy.yaml", spawnPosition: [5, 5], delayBeforeDestroy: 2 }
          - { name: BirdA, position: [0, 10], components: [ { type: BirdOscilations, horizontalSpeed: 1, verticalSpeed: 1, amplitude: 1 } ] }
          - { name: BirdB, position: [0, 12], components: [ { type: BirdOscilations, horizontalSpeed: 1, verticalSpeed: 1, amplitude: 1 } ] }
        """;

    [Fact]
    public void Each_entry_spawns_an_enemy_that_lives_its_own_time_and_one_bird_of_the_flock_restarts_its_wave()
    {
        var host = Host(Flock);
        var a = host.Get<BirdOscilations>("BirdA");
        var b = host.Get<BirdOscilations>("BirdB");
        // After the first frame both waves are already under way, so a small seedValue later on
        // can be told apart as a restart.
        Assert.True(a.seedValue > 0f && b.seedValue > 0f);

        Move(host, "Ruv", 0f, 0f);
        // The static field holds only the latest clone, so the first must be kept before the
        // second entry overwrites it.
        var first = SpawnEnemies.enemyToSpawnCloned!;
        Assert.Equal(new Vector3(5, 5, 0), first.Transform.Position);
        // Exactly one bird saw the spawn: its wave began again a few frames ago.
        Assert.Single(new[] { a.seedValue, b.seedValue }, s => s < 0.35f);
        // The shared flag is already down again after one bird has reacted, which keeps the other
        // from restarting on the same spawn.
        Assert.False(BirdOscilations.collided);

        host.StepSeconds(1f);
        Move(host, "Ruv", 20f, 20f);
        Move(host, "Ruv", 0f, 0f);
        var second = SpawnEnemies.enemyToSpawnCloned!;
        Assert.NotSame(first, second);
        // The second entry comes a little over a second after the first, so both enemies are alive
        // together.
        Assert.Equal(2, host.Runtime.FindObjectsWithTag("Enemy").Length);

        // The first enemy is now past its two seconds, while the second has lived only a little
        // more than one. Each must run on its own timer.
        host.StepSeconds(1f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        host.StepSeconds(1.1f);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_death_clears_every_enemy_in_one_frame_and_without_one_they_stay()
    {
        var host = Host(Flock);
        Move(host, "Ruv", 0f, 0f);
        Move(host, "Ruv", 20f, 20f);
        Move(host, "Ruv", 0f, 0f);
        Assert.Equal(2, host.Runtime.FindObjectsWithTag("Enemy").Length);
        // Thirty frames pass without a death and inside the enemies' two-second lifetime, so
        // neither cause may remove them here.
        host.Step(30);
        Assert.Equal(2, host.Runtime.FindObjectsWithTag("Enemy").Length);

        // Setting the static counter by hand stands for a death, without needing a character with
        // Health in the scene.
        Health.collisionCounter = 1f;
        host.Step();
        Assert.Empty(host.Runtime.FindObjectsWithTag("Enemy"));
        // The counter must be back at zero after the clearing, or enemies spawned later would be
        // removed as well.
        Assert.Equal(0f, Health.collisionCounter);
    }

    [Fact]
    public void The_animal_vanishes_at_the_loops_end_and_after_the_pause_runs_again_from_the_start()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: End
                position: [10, 0]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: AnimalLoop, animalLoopDelay: 1, animalLoopObject: "template:fox.yaml" }
            """, files: Files);
        // The first frame creates the running fox, so the loop's clone can be read only after it.
        host.Step();
        var loop = host.Get<AnimalLoop>("End");
        var running = loop.cloned_animalLoopObject!;
        Assert.Equal(Vector3.Zero, loop.initialAnimalLoopPosition);
        Assert.True(host.StepUntil(() => running.IsDestroyed, 200));
        host.StepSeconds(0.9f);
        // During the pause the field still refers to the destroyed fox; a new clone replaces it
        // only when the delay of 1 s is over.
        Assert.Same(running, loop.cloned_animalLoopObject);
        host.StepSeconds(0.2f);
        var again = loop.cloned_animalLoopObject!;
        Assert.NotSame(running, again);
        // The new fox has run for only about 0.1 s of the 1.1 s waited. At speed 5 that is roughly
        // half a unit, so x < 1 shows that it began at the start again.
        Assert.True(again.Transform.Position.X < 1f);
    }
}
