/*
 * A press sets this string's flag and zeroes the other three, so Cello_4 cannot complete the
 * phrase on flags left from an earlier try.
 */
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The cello's first string: always starts the phrase afresh.</summary>
public sealed class Cello_1 : Behaviour
{
    /// <summary>
    /// Static, so it outlives the scene's objects until Start zeroes it.
    /// </summary>
    public static float Cello_1_Counter;
    private AudioSource? Cello_SFX;

    protected override void Start()
    {
        Cello_SFX = GetComponent<AudioSource>();
        Cello_1_Counter = 0f;
    }

    public void VarnButtonActivated()
    {
        Cello_SFX!.Play();
        Cello_1_Counter = 1f;
        Cello_2.Cello_2_Counter = 0f;
        Cello_3.Cello_3_Counter = 0f;
        Cello_4.Cello_4_Counter = 0f;
    }
}
