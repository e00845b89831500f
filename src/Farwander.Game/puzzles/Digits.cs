using System.Collections;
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
        StartSequence(delay_Lock_Input());
    }

    private IEnumerator delay_Lock_Input()
    {
        var wheel = GetComponent<Collider2D>()!;
        wheel.Enabled = false;
        yield return Wait.Seconds(delay);
        wheel.Enabled = true;
    }
}
