namespace Farwander.Desktop;

/// <summary>The command line asks for something that cannot be: exit 2, one line, then the usage.</summary>
internal sealed class UsageError(string message) : Exception(message);

/// <summary>What was asked could not be done: exit 1, one line.</summary>
internal sealed class RunFailure(string message) : Exception(message);

/// <summary>The program's exit codes, the same for every command.</summary>
internal static class ExitCodes
{
    public const int Done = 0;
    public const int Failed = 1;
    public const int Usage = 2;
    public const int StoppedEarly = Game.Runs.GameRun.StoppedEarly;
}

/// <summary>The name a mistyped one was most likely meant to be.</summary>
internal static class Nearest
{
    /// <summary>The candidate closest to <paramref name="typed"/> (case aside), or null when none is near enough to suggest.</summary>
    public static string? To(string typed, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            var d = Distance(typed.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (c, d);
        }
        // Past about a third of the name wrong, a suggestion is a guess.
        return best != null && bestDistance <= Math.Max(2, best.Length / 3) ? best : null;
    }

    // Edit distance with transpositions: "Levle1" is one step from "Level1".
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
