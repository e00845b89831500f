/*
 * Start copies the template animal at its starting position and keeps the copy in a field that the
 * trigger's routine later empties and refills. Each arrival takes a routine from the pool, which
 * runs in two steps with the delay between them.
 */
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The end of an animal's run: the animal that reaches it vanishes and, after a pause, sets off again from the start.</summary>
public sealed class AnimalLoop : Behaviour, ITriggerEnterHandler
{
    public float animalLoopDelay;
    public SceneObject? animalLoopObject;
    public SceneObject? cloned_animalLoopObject;
    public Vector3 initialAnimalLoopPosition;

    private readonly RoutinePool<Loop> _loops;

    public AnimalLoop() => _loops = new(() => new Loop(this));

    protected override void Start()
    {
        initialAnimalLoopPosition = animalLoopObject!.Transform.Position;
        cloned_animalLoopObject = Instantiate(animalLoopObject, initialAnimalLoopPosition);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("AnimalLoop")) StartSequence(_loops.Next());
    }

    private sealed class Loop(AnimalLoop end) : Routine
    {
        protected override object? Step(int step)
        {
            if (step == 0)
            {
                // What goes is the recorded copy, not the collider that entered, so the field must
                // hold the running animal.
                end.Destroy(end.cloned_animalLoopObject!);
                return Wait.Seconds(end.animalLoopDelay);
            }
            // With a delay of 3, the new copy appears three seconds after the old one was removed.
            end.cloned_animalLoopObject = end.Instantiate(end.animalLoopObject!, end.initialAnimalLoopPosition);
            return End;
        }
    }
}
