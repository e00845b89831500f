using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The cello's fourth string: played after 1, 2 and 3 it ends the phrase, and the first time Ruv's
/// hand plays with the dust and the arrow sign comes back a while later; too early, it clears the phrase.
/// </summary>
public sealed class Cello_4 : Behaviour
{
    public static float Cello_4_Counter;
    private AudioSource? Cello_SFX;
    public SceneObject? Hand;
    private Animator? Hand_Animator;
    private AudioSource? Hand_SFX;
    public SceneObject? Hand_Dust;
    private float Solved_Counter;
    public SceneObject? Arrow_Ruv;

    protected override void Start()
    {
        Cello_SFX = GetComponent<AudioSource>();
        Cello_4_Counter = 0f;
        Hand_Animator = Hand!.GetComponent<Animator>();
        Hand_SFX = Hand.GetComponent<AudioSource>();
        Hand_Dust!.SetActive(false);
        Solved_Counter = 0f;
        Arrow_Ruv!.SetActive(false);
    }

    public void VarnButtonActivated()
    {
        Cello_SFX!.Play();
        if (Cello_1.Cello_1_Counter == 0f || Cello_2.Cello_2_Counter == 0f || Cello_3.Cello_3_Counter == 0f) CelloPhrase.Clear();
        if (Cello_1.Cello_1_Counter == 1f && Cello_2.Cello_2_Counter == 1f && Cello_3.Cello_3_Counter == 1f)
        {
            Cello_4_Counter = 1f;
            if (Solved_Counter == 0f)
            {
                Hand_Dust!.SetActive(true);
                Hand_Animator!.Play("Hand Full (Ruv)", 0);
                Hand_SFX!.Play();
                StartSequence(Arrow_Delay());
            }
            Solved_Counter = 1f;
        }
    }

    private IEnumerator Arrow_Delay()
    {
        Arrow_Ruv!.SetActive(false);
        yield return Wait.Seconds(10.5f);
        Arrow_Ruv.SetActive(true);
    }
}
