using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// A plate that slides a door to its open mark while a character steps on it and back to its
/// closed mark when anything steps off. Whatever leaves sends the door back, even with a
/// character still standing there; the next character to step on sends it forward again.
/// </summary>
public sealed class PressureSwitch : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public float switchActivated;
    public Rigidbody2D? door;
    public Transform? initialPosition;
    public Transform? finalPosition;
    public float speed = 5f;
    public AudioClip? doorSoundEffect;
    public AudioSource? audioSource;

    protected override void Start()
    {
        switchActivated = 0f;
        door = door!.GetComponent<Rigidbody2D>();
        audioSource = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        switchActivated = 1f;
        audioSource!.PlayOneShot(doorSoundEffect, 1f);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (switchActivated != 1f) return;
        switchActivated = 2f;
        audioSource!.PlayOneShot(doorSoundEffect, 1f);
    }

    protected override void FixedUpdate()
    {
        var target = switchActivated == 1f ? finalPosition : switchActivated == 2f ? initialPosition : null;
        if (target is null) return;
        // The door is carried by its transform, not pushed: it goes through whatever is in its way.
        var doorTransform = door!.Transform;
        var goal = target.Position;
        doorTransform.Position = Towards(doorTransform.Position, goal, speed * Time.DeltaTime);
        if (doorTransform.Position == goal) audioSource!.Stop();
    }

    private static Vector3 Towards(Vector3 current, Vector3 target, float maxStep)
    {
        var gap = target - current;
        var length = gap.Length();
        return length <= maxStep || length == 0f ? target : current + gap / length * maxStep;
    }
}
