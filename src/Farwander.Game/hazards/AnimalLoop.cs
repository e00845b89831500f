using System.Collections;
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

    protected override void Start()
    {
        initialAnimalLoopPosition = animalLoopObject!.Transform.Position;
        cloned_animalLoopObject = Instantiate(animalLoopObject, initialAnimalLoopPosition);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("AnimalLoop")) StartSequence(Loop());
    }

    private IEnumerator Loop()
    {
        Destroy(cloned_animalLoopObject!);
        yield return Wait.Seconds(animalLoopDelay);
        cloned_animalLoopObject = Instantiate(animalLoopObject!, initialAnimalLoopPosition);
    }
}
