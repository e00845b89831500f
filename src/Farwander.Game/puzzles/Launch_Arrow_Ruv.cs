/*
 * Plays the arrow's animation and sound on the first call and ignores later ones, with counter as
 * the latch: Start sets it to 0 and the first call leaves it at 1.
 */
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>Ruv's bow: the first press shoots the arrow; the bow has one arrow.</summary>
public sealed class Launch_Arrow_Ruv : Behaviour
{
    public SceneObject? Arrow_Launch;
    private Animator? Arrow_Launch_Animator;
    private AudioSource? Arrow_Launch_SFX;
    private float counter;

    protected override void Start()
    {
        Arrow_Launch_Animator = Arrow_Launch!.GetComponent<Animator>();
        Arrow_Launch_SFX = Arrow_Launch.GetComponent<AudioSource>();
        counter = 0f;
    }

    public void VarnButtonActivated()
    {
        if (counter == 0f)
        {
            Arrow_Launch_Animator!.Play("Bow and Arrow", 0);
            Arrow_Launch_SFX!.Play();
        }
        // Written on every press, but only the first write changes it.
        counter = 1f;
    }
}
