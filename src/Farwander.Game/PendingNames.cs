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
        // The Gorge: its falling platforms, mine cart, ice block, snowball and mushroom (their templates are in templates/hazards).
        new(NameKind.State, "FallingPlatform"),
        new(NameKind.State, "Mine Cart (Left)"),
        new(NameKind.State, "Mine Cart (Right)"),
        new(NameKind.State, "New State"),
        new(NameKind.State, "Enable_Controller_Gravity"),
        new(NameKind.State, "Mushroom"),
        new(NameKind.State, "Mushroom Shrink"),
        new(NameKind.Tag, "Ice_Block"),
        new(NameKind.Tag, "IceDestroyer"),
        // The Gorge: the gravity switches' rain and arrow signs, and the inverted-gravity zone.
        new(NameKind.State, "Rain Left Up"),
        new(NameKind.State, "Rain Left Down"),
        new(NameKind.State, "ArrowRotationUp"),
        new(NameKind.State, "ArrowRotationDown"),
        new(NameKind.Tag, "Inverted_Gravity_Zone"),
    ];
}
