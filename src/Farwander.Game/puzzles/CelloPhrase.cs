namespace Farwander.Game.Puzzles;

/// <summary>The cello's four string flags together: a string played out of turn clears them all.</summary>
internal static class CelloPhrase
{
    public static void Clear()
    {
        Cello_1.Cello_1_Counter = 0f;
        Cello_2.Cello_2_Counter = 0f;
        Cello_3.Cello_3_Counter = 0f;
        Cello_4.Cello_4_Counter = 0f;
    }
}
