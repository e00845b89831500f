using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The mine cart: shows which way it rolls, and rattles while it rolls.</summary>
public sealed class VarnPushableMineCart : Behaviour
{
    public Vector3 storedBlockPosition;
    public float distance;
    public AudioSource? audioSource;
    public float counter;
    public SceneObject? objectWithAnimatorController;
    public Animator? animator;

    protected override void Start()
    {
        storedBlockPosition = Transform.Position;
        distance = 0f;
        audioSource = GetComponent<AudioSource>();
        counter = 0f;
        animator = objectWithAnimatorController!.GetComponent<Animator>();
    }

    // The states are asked for every frame; the one already playing runs on.
    protected override void Update()
    {
        var position = Transform.Position;
        distance = position.X - storedBlockPosition.X;
        storedBlockPosition = position;
        if (distance < 0f) animator!.Play("Mine Cart (Left)", 0);
        if (distance > 0f) animator!.Play("Mine Cart (Right)", 0);
        if (distance != 0f && counter == 0f)
        {
            audioSource!.Play();
            counter = 1f;
        }
        if (distance == 0f)
        {
            audioSource!.Stop();
            counter = 0f;
            animator!.Play("New State", 0);
        }
    }
}
