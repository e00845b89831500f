/*
 * Turns a press into a new hour on the clock face and in a counter that outlives the clock object.
 * Subclasses supply only Counter, a reference to their own static field, so assigning to it here
 * writes straight into Clock_Hands. Start collects the animators and must run before the first
 * press, which needs them. Until that press Update keeps the counter at 12; from then on
 * VarnButtonActivated moves the hands and lets ClockWork.ShowHour work out the hour.
 */
using System.Collections;
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// An element clock's face, as the four clocks share it: each press turns the hour hand on one
/// hour, plays the minute hand and that hour's marker, and writes the hour into the element's
/// class-wide counter (<see cref="Counter"/>); an untouched clock reads 12.
/// </summary>
public abstract class ElementClock : Behaviour
{
    public SceneObject? Hour_Hand;
    public SceneObject? Minute_Hand;
    public float inTime;
    /// <summary>
    /// Size of one press's turn, as a positive number; the sign is applied when the turn starts.
    /// </summary>
    public float Hour_Hand_Increment_Angle;
    private Animator? Minute_Hand_Animator;
    /// <summary>
    /// Presses as ClockWork.ShowHour leaves them. 0 means untouched, and it is the value Update
    /// tests.
    /// </summary>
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
    /// <summary>
    /// The hour markers in clock order, One at index 0 and Twelve at index 11. Empty until Start
    /// has run.
    /// </summary>
    private Animator?[] _markers = [];

    /// <summary>The element's counter in <see cref="Clock_Hands"/>.</summary>
    protected abstract ref float Counter { get; }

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
        // Built after the lookups above because the array copies the references as they are now;
        // built earlier it would hold nulls.
        _markers =
        [
            One_O_Clock_Animator, Two_O_Clock_Animator, Three_O_Clock_Animator,
            Four_O_Clock_Animator, Five_O_Clock_Animator, Six_O_Clock_Animator,
            Seven_O_Clock_Animator, Eight_O_Clock_Animator, Nine_O_Clock_Animator,
            Ten_O_Clock_Animator, Eleven_O_Clock_Animator, Twelve_O_Clock_Animator,
        ];
    }

    // An untouched clock shows 12.
    protected override void Update()
    {
        // Written every frame while untouched, so a value left in the static counter by an earlier
        // clock is replaced after Start resets clock_number.
        if (clock_number == 0f) Counter = 12f;
    }

    public void VarnButtonActivated()
    {
        // The turn is about z only and negative: an increment of 30 gives (0, 0, -30), spread over
        // inTime by the sequence.
        StartSequence(Rotate_Hour_Hand(-Vector3.UnitZ * Hour_Hand_Increment_Angle, inTime));
        ClockWork.TurnMinuteHand(Minute_Hand_Animator);
        // Raised before ShowHour, so the first press hands it 1 rather than 0.
        clock_number += 1f;
        // clock_number goes by reference, so ShowHour can change it as well as return the new
        // counter value.
        Counter = ClockWork.ShowHour(ref clock_number, Counter, _markers);
        Clock_SFX!.Play();
    }

    private IEnumerator Rotate_Hour_Hand(Vector3 byAngles, float inTime) => ClockWork.Turn(Hour_Hand, byAngles, inTime, Time);
}
