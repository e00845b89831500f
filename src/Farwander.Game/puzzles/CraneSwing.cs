using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The rotation levers' swing: head, basket and rope go right on an even pull count and left on an odd one.</summary>
internal static class CraneSwing
{
    public static void Move(float pulls, Animator? head, Animator? basket, Animator? rope)
    {
        if (Parity.IsFirst(pulls))
        {
            head!.Play("Crane Head (Right)", 0);
            basket!.Play("Crane Basket (Right)", 0);
            rope!.Play("Crane Rope (Right)", 0);
        }
        else
        {
            head!.Play("Crane Head (Left)", 0);
            basket!.Play("Crane Basket (Left)", 0);
            rope!.Play("Crane Rope (Left)", 0);
        }
    }
}
