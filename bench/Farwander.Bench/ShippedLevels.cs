using System.Text.RegularExpressions;
using Farwander.Engine.Content;

namespace Farwander.Bench;

/// <summary>
/// The playable chapters of the build list, in its order: the numbered levels and the bonus
/// chapter, each of which has a recorded playthrough. A new level is benched once it ships.
/// </summary>
public static partial class ShippedLevels
{
    public static string[] In(string contentRoot)
    {
        var content = new ContentLibrary(contentRoot, Farwander.Game.GameTypes.Create());
        return content.BuildList.Where(s => Chapter().IsMatch(s)).ToArray();
    }

    [GeneratedRegex(@"^(Level\d+|Lava)$")]
    private static partial Regex Chapter();
}
