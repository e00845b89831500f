using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The travel sound of a door on a vertical path: on from its first movement, off when it reaches the end of the path.</summary>
public sealed class VarnDoorSounds : Behaviour
{
    public Vector3 finalDoorPosition;
    public Vector3 startPosition;
    public int counter;
    public float doorPathY;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        counter = 0;
        startPosition = Transform.Position;
        finalDoorPosition = startPosition with { Y = startPosition.Y + doorPathY };
    }

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        if (Vector3.Distance(startPosition, position) > 0f && counter == 0)
        {
            audioSource!.Play();
            counter = 1;
        }
        if (Vector3.Distance(position, finalDoorPosition) == 0f) audioSource!.Stop();
    }
}
