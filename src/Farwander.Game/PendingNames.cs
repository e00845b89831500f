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
        // The Winter Village: the well, the ice switch, the cannon, the campfires, the garden table, the platform lever and the lock.
        new(NameKind.State, "Well Turner (Up)"),
        new(NameKind.State, "Well Turner (Down)"),
        new(NameKind.State, "Well MemoryShard (Up)"),
        new(NameKind.State, "Well MemoryShard (Down)"),
        new(NameKind.State, "SwitchCover"),
        new(NameKind.State, "FireCanon"),
        new(NameKind.State, "Ice Melting"),
        new(NameKind.State, "GardenTableHologram"),
        new(NameKind.State, "GravityPlatform_One"),
        new(NameKind.State, "Combination_Lock_Fade"),
        new(NameKind.Tag, "Ruv"),
    ];
}
