using System.Collections;
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The Fire clock, and the keeper of all four: it holds each element clock's hour and, once the
/// clocks read Fire 3, Water 6, Air 9 and Earth 12, shows Adelaide's hand, the dust and the way on.
/// </summary>
public sealed class Clock_Hands : Behaviour
{
    public SceneObject? Hour_Hand;
    public SceneObject? Minute_Hand;
    public float inTime;
    public float Hour_Hand_Increment_Angle;
    private Animator? Minute_Hand_Animator;
    private float clock_number;
    public SceneObject? One_O_Clock;
    public SceneObject? Two_O_Clock;
    public SceneObject? Three_O_Clock;
    public SceneObject? Four_O_Clock;
    public SceneObject? Five_O_Clock;
    public SceneObject? Six_O_Clock;
    public SceneObject? Seven_O_Clock;
    public SceneObject? Eight_O_Clock;
    public SceneObject? Nine_O_Clock;
    public SceneObject? Ten_O_Clock;
    public SceneObject? Eleven_O_Clock;
    public SceneObject? Twelve_O_Clock;
    private Animator? One_O_Clock_Animator;
    private Animator? Two_O_Clock_Animator;
    private Animator? Three_O_Clock_Animator;
    private Animator? Four_O_Clock_Animator;
    private Animator? Five_O_Clock_Animator;
    private Animator? Six_O_Clock_Animator;
    private Animator? Seven_O_Clock_Animator;
    private Animator? Eight_O_Clock_Animator;
    private Animator? Nine_O_Clock_Animator;
    private Animator? Ten_O_Clock_Animator;
    private Animator? Eleven_O_Clock_Animator;
    private Animator? Twelve_O_Clock_Animator;
    private AudioSource? Clock_SFX;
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

    protected override void Start()
    {
        Minute_Hand_Animator = Minute_Hand!.GetComponent<Animator>();
        One_O_Clock_Animator = One_O_Clock!.GetComponent<Animator>();
        Two_O_Clock_Animator = Two_O_Clock!.GetComponent<Animator>();
        Three_O_Clock_Animator = Three_O_Clock!.GetComponent<Animator>();
        Four_O_Clock_Animator = Four_O_Clock!.GetComponent<Animator>();
        Five_O_Clock_Animator = Five_O_Clock!.GetComponent<Animator>();
        Six_O_Clock_Animator = Six_O_Clock!.GetComponent<Animator>();
        Seven_O_Clock_Animator = Seven_O_Clock!.GetComponent<Animator>();
        Eight_O_Clock_Animator = Eight_O_Clock!.GetComponent<Animator>();
        Nine_O_Clock_Animator = Nine_O_Clock!.GetComponent<Animator>();
        Ten_O_Clock_Animator = Ten_O_Clock!.GetComponent<Animator>();
        Eleven_O_Clock_Animator = Eleven_O_Clock!.GetComponent<Animator>();
        Twelve_O_Clock_Animator = Twelve_O_Clock!.GetComponent<Animator>();
        Clock_SFX = GetComponent<AudioSource>();
        clock_number = 0f;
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

    // An untouched clock shows 12; the solution is reacted to once a level.
    protected override void Update()
    {
        if (clock_number == 0f) Fire_Counter = 12f;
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

    public void VarnButtonActivated()
    {
        StartSequence(Rotate_Hour_Hand(-Vector3.UnitZ * Hour_Hand_Increment_Angle, inTime));
        ClockWork.TurnMinuteHand(Minute_Hand_Animator);
        clock_number += 1f;
        Fire_Counter = ClockWork.ShowHour(ref clock_number, Fire_Counter, Markers());
        Clock_SFX!.Play();
    }

    private Animator?[] Markers() =>
        [
            One_O_Clock_Animator, Two_O_Clock_Animator, Three_O_Clock_Animator,
            Four_O_Clock_Animator, Five_O_Clock_Animator, Six_O_Clock_Animator,
            Seven_O_Clock_Animator, Eight_O_Clock_Animator, Nine_O_Clock_Animator,
            Ten_O_Clock_Animator, Eleven_O_Clock_Animator, Twelve_O_Clock_Animator,
        ];

    private IEnumerator Rotate_Hour_Hand(Vector3 byAngles, float inTime) => ClockWork.Turn(Hour_Hand, byAngles, inTime, Time);

    private IEnumerator Arrow_Delay()
    {
        Arrow_Adelaide!.SetActive(false);
        yield return Wait.Seconds(10.5f);
        Arrow_Adelaide.SetActive(true);
    }
}
