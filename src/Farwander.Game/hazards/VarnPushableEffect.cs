using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The sliding sound of a pushable block: on while it moves sideways, off in the first frame it does not.</summary>
public sealed class VarnPushableEffect : Behaviour
{
    public Vector3 storedBlockPosition;
    public float distance;
    public AudioSource? audioSource;
    public float counter;

    protected override void Start()
    {
        storedBlockPosition = Transform.Position;
        distance = 0f;
        audioSource = GetComponent<AudioSource>();
        counter = 0f;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        distance = position.X - storedBlockPosition.X;
        storedBlockPosition = position;
        if (distance != 0f && counter == 0f)
        {
            audioSource!.Play();
            counter = 1f;
        }
        if (distance == 0f)
        {
            audioSource!.Stop();
            counter = 0f;
        }
    }
}
