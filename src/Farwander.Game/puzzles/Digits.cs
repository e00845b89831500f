using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;

namespace Farwander.Game.Puzzles;

/// <summary>One wheel of the combination lock: each tap shows the next digit, 1 to 9 then 0, and the wheel ignores taps for a moment after.</summary>
public sealed class Digits : Behaviour, IPointerDownHandler
{
    public SpriteRenderer[] Digits_Array = [];
    public float delay = 0.2f;
    public int counter;

    protected override void Start() => counter = 1;

    public void OnPointerDown()
    {
        GetComponent<SpriteRenderer>()!.Sprite = Digits_Array[counter].Sprite;
        GetComponent<AudioSource>()!.Play();
        counter = counter == 9 ? 0 : counter + 1;
        StartSequence(_lockDelays.Next());
    }

    // Kept routines: a wheel is tapped again and again.
    private readonly RoutinePool<delay_Lock_Input> _lockDelays;

    public Digits() => _lockDelays = new(() => new delay_Lock_Input(this));

    private sealed class delay_Lock_Input(Digits digits) : Routine
    {
        private Collider2D? _wheel;

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                _wheel = digits.GetComponent<Collider2D>()!;
                _wheel.Enabled = false;
                return Wait.Seconds(digits.delay);
            }
            _wheel!.Enabled = true;
            return End;
        }
    }
}
