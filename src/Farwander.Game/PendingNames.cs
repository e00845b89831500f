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
        new(NameKind.State, "Mine Cart (Left)"),
        new(NameKind.State, "Mine Cart (Right)"),
        new(NameKind.State, "New State"),
        new(NameKind.State, "Enable_Controller_Gravity"),
        new(NameKind.Tag, "Ice_Block"),
        new(NameKind.Tag, "IceDestroyer"),
        // The Cliff: the rotating triangles and their levers, the main triangle, Ruv's bow and his hand at the cello.
        new(NameKind.State, "RotateTriangle1"),
        new(NameKind.State, "RotateTriangle2"),
        new(NameKind.State, "RotateTriangle3"),
        new(NameKind.State, "RotateTriangle4"),
        new(NameKind.State, "TriangleUp"),
        new(NameKind.State, "TriangleDown"),
        new(NameKind.State, "Bow and Arrow"),
        new(NameKind.State, "Hand Full (Ruv)"),
        new(NameKind.Tag, "Adelaide_Switch"),
        new(NameKind.Tag, "Ruv_Switch"),
        // The Works: the steam and gas valves, the fire and the web, the power chain to the gate, the turbines.
        new(NameKind.State, "Gas_Steam_Up"),
        new(NameKind.State, "Gas_Steam_Down"),
        new(NameKind.State, "Gas Valve Handle 1 Rotation (Close)"),
        new(NameKind.State, "Gas Valve Handle 1 Rotation (Open)"),
        new(NameKind.State, "Gas_Adelaide_Closed"),
        new(NameKind.State, "Gas_Adelaide_Open"),
        new(NameKind.State, "Spider_Web"),
        new(NameKind.State, "LED Light Green"),
        new(NameKind.State, "LED Light Red"),
        new(NameKind.State, "GeneratorFuelGuage"),
        new(NameKind.State, "electricitySymbolAnimation"),
        new(NameKind.State, "Lamps"),
        new(NameKind.State, "Chainlnk Fence (Gate)"),
        new(NameKind.State, "Wind Turbine Side Shot 4 (1080p)"),
        new(NameKind.State, "MemoryFarmRoll"),
        new(NameKind.State, "MemoryFarmRoll 2"),
        new(NameKind.State, "Turbine_Base_Stop"),
        new(NameKind.State, "Turbine_Base_Start"),
        new(NameKind.Tag, "Fire"),
        // The Works: its creatures and scenery.
        new(NameKind.State, "Base Jump"),
        new(NameKind.State, "Bird Cage Door"),
        new(NameKind.State, "CageOscillationToRight"),
        new(NameKind.State, "CageOscillationToLeft"),
        new(NameKind.State, "SpikeyTentacle"),
        new(NameKind.State, "Balloon_Speech"),
        new(NameKind.Tag, "AnimalLoop"),
        new(NameKind.Tag, "Enemy"),
        // The flight: the balloon's rope, its music and wind, the twisters, the storm, the antenna and the final wave.
        new(NameKind.Tag, "Rope"),
        new(NameKind.State, "Cable_Simple_End"),
        new(NameKind.State, "Wind_Sound_Fade (HotAir)"),
        new(NameKind.State, "Twister_Translation_Script_Activation"),
        new(NameKind.State, "Twister_Translation_Script_Deactivation"),
        new(NameKind.State, "Varn-Background Music (Piano)"),
        new(NameKind.State, "Background Dimming (HotAir)"),
        new(NameKind.State, "RainReduction"),
        new(NameKind.State, "BackGround Clear (HotAir)"),
        new(NameKind.State, "Rainbow Mask"),
        new(NameKind.State, "Asset 1 (Needle)"),
    ];
}
