using Farwander.Engine.Content;

namespace Farwander.Game;

/// <summary>
/// Names the game's behaviours use that only a level still to come defines. <c>check</c> reports
/// them as pending instead of missing, and fails once one is defined or no longer used, so the
/// list stays true: take a name out when its level lands.
/// </summary>
public static class PendingNames
{
    public static IReadOnlyList<ContentName> All { get; } =
    [
        // The hot-air-balloon level: the missed shard's hologram and its notice.
        new(NameKind.State, "Hologram Effect (HotAir)"),
        new(NameKind.State, "You Missed a Memory (UI FadeIn)"),
        // The creatures level: the tentacle that shakes the tree.
        new(NameKind.Tag, "Spikey_Tentacle"),
        // The arrow puzzle: the flame that lights the arrow.
        new(NameKind.Tag, "Arrow_Flame"),
        // The Clock Tower: the element clocks, Adelaide's hand, and the crane's lift and swing.
        new(NameKind.State, "Minute Hand"),
        new(NameKind.State, "Clock"),
        new(NameKind.State, "Hand Full (Adelaide)"),
        new(NameKind.State, "Crane Moving Up (L01)"),
        new(NameKind.State, "Crane Moving Up (L02)"),
        new(NameKind.State, "Crane Moving Up (L03)"),
        new(NameKind.State, "Crane Moving Down (L03)"),
        new(NameKind.State, "Crane Moving Down (L02)"),
        new(NameKind.State, "Crane Moving Down (L01)"),
        new(NameKind.State, "Crane Head (Right)"),
        new(NameKind.State, "Crane Head (Left)"),
        new(NameKind.State, "Crane Basket (Right)"),
        new(NameKind.State, "Crane Basket (Left)"),
        new(NameKind.State, "Crane Rope (Right)"),
        new(NameKind.State, "Crane Rope (Left)"),
    ];
}
