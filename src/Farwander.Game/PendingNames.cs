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
        // The Clock Tower: Adelaide's flashback (its flashlight, its text, Ruv reaching) and the
        // overlay that darkens after a death.
        new(NameKind.Tag, "Adelaide_Flashlight"),
        new(NameKind.Tag, "Adelaide_Flashback"),
        new(NameKind.State, "Ruv-Reaching"),
        new(NameKind.State, "ChapterIntroImage (OnDeath)"),
        // The Gorge: its falling platforms, mine cart, ice block, snowball and mushroom (their templates are in templates/hazards).
        new(NameKind.State, "Mine Cart (Left)"),
        new(NameKind.State, "Mine Cart (Right)"),
        new(NameKind.State, "New State"),
        new(NameKind.State, "Enable_Controller_Gravity"),
        new(NameKind.State, "Mushroom"),
        new(NameKind.State, "Mushroom Shrink"),
        new(NameKind.Tag, "Ice_Block"),
        new(NameKind.Tag, "IceDestroyer"),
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
