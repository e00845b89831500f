namespace Farwander.Game.Switches;

/// <summary>
/// The parity toggle most switches run on: a float counter of uses whose float remainder by 2
/// picks the branch (0 on the first, third, … use); the behaviour adds 1 after the branch.
/// </summary>
public static class Parity
{
    /// <summary>The first branch: the float remainder of <paramref name="counter"/> by 2 is exactly 0.</summary>
    /// <remarks>
    /// There is deliberately no test-and-count in one call: the use is counted after its branch, so
    /// a missing reference inside the branch ends the step with the counter unchanged.
    /// </remarks>
    public static bool IsFirst(float counter) => counter % 2f == 0f;
}
