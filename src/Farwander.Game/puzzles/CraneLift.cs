using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The lift's step table, which both lift levers play on their own crane animator.</summary>
internal static class CraneLift
{
    /// <summary>
    /// Plays the move of step <paramref name="level"/> and gives the step before the count: the
    /// same one, except that the last step down gives −1 so that counting brings the lift back to 0.
    /// </summary>
    public static float Move(Animator? crane, float level)
    {
        if (level == 0f) crane!.Play("Crane Moving Up (L01)", 0);
        else if (level == 1f) crane!.Play("Crane Moving Up (L02)", 0);
        else if (level == 2f) crane!.Play("Crane Moving Up (L03)", 0);
        else if (level == 3f) crane!.Play("Crane Moving Down (L03)", 0);
        else if (level == 4f) crane!.Play("Crane Moving Down (L02)", 0);
        else if (level == 5f)
        {
            crane!.Play("Crane Moving Down (L01)", 0);
            return -1f;
        }
        return level;
    }
}
