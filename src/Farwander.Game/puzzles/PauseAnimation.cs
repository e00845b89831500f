/*
 * Switches a turbine between two states on alternate presses, each pairing an animation with one
 * active collider object. Start activates the enemy collider and deactivates the platform one, and
 * each press swaps them, so exactly one of the two is left on. The parity of counter picks the
 * branch, starting at 0 with a stop.
 */
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The turbine a lever stops and restarts: running, its blades are a hazard (the enemy collider);
/// stopped, they are a platform to stand on.
/// </summary>
public sealed class PauseAnimation : Behaviour
{
    public SceneObject? Wind_Turbine;
    public SceneObject? Lever;
    public SceneObject? Platform_Collider;
    public SceneObject? Enemy_Collider;
    public Animator? Wind_Turbine_Animator;
    public AudioSource? Stop_SFX;
    public float counter;

    protected override void Start()
    {
        Wind_Turbine_Animator = Wind_Turbine!.GetComponent<Animator>();
        counter = 0f;
        Platform_Collider!.SetActive(false);
        Enemy_Collider!.SetActive(true);
        Stop_SFX = GetComponent<AudioSource>();
    }

    public void VarnButtonActivated()
    {
        if (Parity.IsFirst(counter))
        {
            Wind_Turbine_Animator!.Play("Turbine_Base_Stop", 0);
            Stop_SFX!.Play();
            Lever!.GetComponent<SpriteRenderer>()!.FlipX = true;
            // The swap happens in the same call that starts the animation, so the platform is
            // there without waiting for the stop animation to finish.
            Platform_Collider!.SetActive(true);
            Enemy_Collider!.SetActive(false);
        }
        else
        {
            Wind_Turbine_Animator!.Play("Turbine_Base_Start", 0);
            Stop_SFX!.Play();
            Lever!.GetComponent<SpriteRenderer>()!.FlipX = false;
            Platform_Collider!.SetActive(false);
            Enemy_Collider!.SetActive(true);
        }
        counter += 1f;
    }
}
