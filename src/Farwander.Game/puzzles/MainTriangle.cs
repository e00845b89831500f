/*
 * Alternates a triangle between two animations, with a lever sprite that mirrors the choice. Start
 * caches the triangle's animator and sound source and zeroes switch_counter. Each
 * VarnButtonActivated call chooses by the parity of that count, not by the triangle's actual
 * angle.
 */
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The main triangle's lever: tilts it up on the first, third, … press and down on the others.</summary>
public sealed class MainTriangle : Behaviour
{
    public SceneObject? Triangle;
    public SceneObject? Lever;
    private float switch_counter;
    private AudioSource? audioSource;
    private Animator? Triangle_Animator;
    public float delay = 1f;
    public SceneObject? switch_with_Collider;

    protected override void Start()
    {
        switch_counter = 0f;
        Triangle_Animator = Triangle!.GetComponent<Animator>();
        audioSource = Triangle.GetComponent<AudioSource>();
    }

    public void VarnButtonActivated()
    {
        // Read before the count goes up: presses at counts 0, 1 and 2 give up, down, up.
        var up = Parity.IsFirst(switch_counter);
        if (up) Triangle_Animator!.Play("TriangleUp", 0);
        else Triangle_Animator!.Play("TriangleDown", 0);
        audioSource!.Play();
        Lever!.GetComponent<SpriteRenderer>()!.FlipX = up;
        switch_counter += 1f;
    }
}
