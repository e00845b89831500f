/*
 * A press always sounds the string, but its flag is set only when string 1's shared flag is
 * already 1.
 */
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The cello's second string: follows string 1, and played too early clears the phrase.</summary>
public sealed class Cello_2 : Behaviour
{
    public static float Cello_2_Counter;
    private AudioSource? Cello_SFX;

    protected override void Start()
    {
        Cello_SFX = GetComponent<AudioSource>();
        Cello_2_Counter = 0f;
    }

    public void VarnButtonActivated()
    {
        Cello_SFX!.Play();
        if (Cello_1.Cello_1_Counter == 0f) CelloPhrase.Clear();
        // Still false after the clear above. Playing 1, 2, 3, 2 drops string 3's flag, so 3 is
        // needed again.
        if (Cello_1.Cello_1_Counter == 1f)
        {
            Cello_2_Counter = 1f;
            Cello_3.Cello_3_Counter = 0f;
            Cello_4.Cello_4_Counter = 0f;
        }
    }
}
