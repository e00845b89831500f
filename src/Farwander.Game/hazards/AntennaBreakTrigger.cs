/*
 * A character entering the trigger starts both particle effects and the needle's animation at
 * once, while a sequence spaces out the two sounds. Start must have found the animator and both
 * audio sources first.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Hazards;

/// <summary>Lightning strikes the antenna as the balloon passes; the needle's crash follows the thunder.</summary>
public sealed class AntennaBreakTrigger : Behaviour, ITriggerEnterHandler
{
    public ParticleSystem? lightning_Strike;
    public ParticleSystem? Electric_Hit;
    public SceneObject? SpaceNeedle;
    public Animator? SpaceNeedle_Animator;
    public AudioSource? lightning_Strike_SFX;
    public AudioSource? SpaceNeedle_SFX;
    public float delay;

    protected override void Start()
    {
        SpaceNeedle_Animator = SpaceNeedle!.GetComponent<Animator>();
        lightning_Strike_SFX = GetComponent<AudioSource>();
        SpaceNeedle_SFX = SpaceNeedle.GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Nothing latches here, so each entry by a character plays the whole strike again.
        if (!other.CompareTag("Player")) return;
        lightning_Strike!.Play();
        Electric_Hit!.Play();
        SpaceNeedle_Animator!.Play("Asset 1 (Needle)", 0);
        StartSequence(Strike());
    }

    private IEnumerator Strike()
    {
        lightning_Strike_SFX!.Play();
        // Only the crash sound waits: with a delay of 0.5, thunder plays at 0 s and the crash at
        // 0.5 s.
        yield return Wait.Seconds(delay);
        SpaceNeedle_SFX!.Play();
    }
}
