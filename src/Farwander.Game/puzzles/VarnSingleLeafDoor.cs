using System.Collections;
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>A door that swings open by itself the first time something moves it from its place, and then lets characters through.</summary>
public sealed class VarnSingleLeafDoor : Behaviour
{
    public Vector3 startPosition;
    public int counter;
    public AudioSource? audioSource;
    public Animator? objectAnimatorController;
    public float doorColliderDelay;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        objectAnimatorController = GetComponent<Animator>();
        counter = 0;
        startPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (!(Vector3.Distance(startPosition, Transform.Position) > 0f) || counter != 0) return;
        audioSource!.Play();
        PlayDoor(objectAnimatorController!);
        StartSequence(DoorColliderDelay());
        counter = 1;
    }

    // The swing may sit on any layer of the door's animator.
    private static void PlayDoor(Animator animator)
    {
        for (var layer = 0; layer < animator.LayerCount; layer++)
        {
            if (!animator.HasState(layer, "Door")) continue;
            animator.Play("Door", layer);
            return;
        }
        animator.Play("Door", 0);
    }

    private IEnumerator DoorColliderDelay()
    {
        yield return Wait.Seconds(doorColliderDelay);
        GetComponent<BoxCollider2D>()!.Enabled = false;
    }
}
