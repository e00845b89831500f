using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The ice switch: lifts its cover and lets out a gust of 4.5 seconds. Gusts are not extended:
/// a second use during a gust still ends the wind when the first gust ends.
/// </summary>
public sealed class Ice_Switch_Cover : Behaviour
{
    public SceneObject? switch_Cover;
    public Animator? switch_Cover_Animator;
    public SceneObject? Wind_Zone;
    public AudioSource? Wind_SFX;

    protected override void Start()
    {
        switch_Cover_Animator = switch_Cover!.GetComponent<Animator>();
        Wind_SFX = GetComponent<AudioSource>();
        Wind_Zone!.SetActive(false);
    }

    public void VarnButtonActivated()
    {
        switch_Cover_Animator!.Play("SwitchCover", 0);
        Wind_SFX!.Play();
        StartSequence(delay());
    }

    private IEnumerator delay()
    {
        Wind_Zone!.SetActive(true);
        yield return Wait.Seconds(4.5f);
        Wind_Zone.SetActive(false);
    }
}
