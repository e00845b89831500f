using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The Fire clock, and the keeper of all four: it holds each element clock's hour and, once the
/// clocks read Fire 3, Water 6, Air 9 and Earth 12, shows Adelaide's hand, the dust and the way on.
/// </summary>
public sealed class Clock_Hands : ElementClock
{
    public static float Fire_Counter;
    public static float Water_Counter;
    public static float Air_Counter;
    public static float Earth_Counter;
    private float Dummy_Counter;
    public SceneObject? Hand_Adelaide;
    private Animator? Hand_Adelaide_Animator;
    private AudioSource? Hand_SFX;
    public SceneObject? Arrow_Adelaide;
    public SceneObject? Dust;
    public SceneObject? Clocks_Set_Final;
    private AudioSource? Clocks_Set_SFX;

    protected override ref float Counter => ref Fire_Counter;

    protected override void Start()
    {
        base.Start();
        Fire_Counter = 0f;
        Water_Counter = 0f;
        Air_Counter = 0f;
        Earth_Counter = 0f;
        Dummy_Counter = 0f;
        Hand_Adelaide_Animator = Hand_Adelaide!.GetComponent<Animator>();
        Hand_SFX = Hand_Adelaide.GetComponent<AudioSource>();
        Arrow_Adelaide!.SetActive(false);
        Dust!.SetActive(false);
        Clocks_Set_SFX = Clocks_Set_Final!.GetComponent<AudioSource>();
    }

    // The solution is reacted to once a level.
    protected override void Update()
    {
        base.Update();
        if (Fire_Counter == 3f && Water_Counter == 6f && Air_Counter == 9f && Earth_Counter == 12f && Dummy_Counter == 0f)
        {
            Hand_Adelaide_Animator!.Play("Hand Full (Adelaide)", 0);
            Hand_SFX!.Play();
            Dust!.SetActive(true);
            Clocks_Set_SFX!.Play();
            StartSequence(Arrow_Delay());
            Dummy_Counter = 1f;
        }
    }

    private IEnumerator Arrow_Delay()
    {
        Arrow_Adelaide!.SetActive(false);
        yield return Wait.Seconds(10.5f);
        Arrow_Adelaide.SetActive(true);
    }
}
