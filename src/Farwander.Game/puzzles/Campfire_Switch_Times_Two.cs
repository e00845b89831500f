/*
 * Start caches both ice animators and hides the fire; VarnButtonActivated then relies on them to
 * start both melts and show the fire.
 */
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>Lights a campfire that melts two ice blocks.</summary>
public sealed class Campfire_Switch_Times_Two : Behaviour
{
    public SceneObject? Ice_to_Melt;
    public Animator? Ice_to_Melt_Animator;
    public SceneObject? Ice_to_Melt_Two;
    public Animator? Ice_to_Melt_Animator_Two;
    public SceneObject? Fire;

    protected override void Start()
    {
        // Replaces any animator assigned beforehand; both ice objects must be set, or Start throws
        // before hiding the fire.
        Ice_to_Melt_Animator = Ice_to_Melt!.GetComponent<Animator>();
        Ice_to_Melt_Animator_Two = Ice_to_Melt_Two!.GetComponent<Animator>();
        Fire!.SetActive(false);
    }

    public void VarnButtonActivated()
    {
        Ice_to_Melt_Animator!.Play("Ice Melting", 0);
        Ice_to_Melt_Animator_Two!.Play("Ice Melting", 0);
        Fire!.SetActive(true);
    }
}
