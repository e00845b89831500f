using System.Globalization;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// The player's assists, the comfort settings and the speedrun timer, kept in the settings file under
/// <c>assist:</c>. Every one is off (or at 100 %) by default, so a file without the block plays as
/// the game always did.
/// </summary>
public sealed class AssistSettings : SettingsSection
{
    /// <summary>Percent of normal speed, 50 to 100 in steps of 10; multiplies the time manager's scale.</summary>
    public int GameSpeed = 100;

    /// <summary>Hazards do not hurt the characters; a lethal touch puts the character back on its last ground.</summary>
    public bool Invincible;

    /// <summary>The jetpack's fuel never runs out.</summary>
    public bool EndlessJetpack;

    /// <summary>An arrow beside the character points at the next shard, else the end zone.</summary>
    public bool ShowTheWay;

    /// <summary>The chapter and run clocks in a corner, best times kept, a split file per run.</summary>
    public bool SpeedrunTimer;

    /// <summary>A shape beside the colour of what belongs to one character (its levers, its vortex): a square for the first, a circle for the second.</summary>
    public bool ShapeCues;

    /// <summary>Lightning, strikes and bright flashes drawn dimmer and played slower (<see cref="ReduceFlashing"/> on each of them).</summary>
    public bool ReduceFlashing;

    /// <summary>Percent of their authored size for the texts of hints and dialogue: 100, 125 or 150.</summary>
    public int TextSize = 100;

    public override string Key => "assist";

    public static AssistSettings Of(Runtime runtime) => runtime.Settings.Section<AssistSettings>();

    /// <summary>The game speed as a factor (1 at 100 %).</summary>
    public float SpeedFactor => GameSpeed == 100 ? 1f : GameSpeed / 100f;

    /// <summary>Any assist that changes play is on (the HUD shows a mark).</summary>
    public bool AnyAssist => GameSpeed != 100 || Invincible || EndlessJetpack || ShowTheWay;

    public override bool TryApply(string key, string? text)
    {
        switch (key)
        {
            case "gameSpeed" when int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var speed) && speed is >= 50 and <= 100 && speed % 10 == 0:
                GameSpeed = speed;
                return true;
            case "invincible": return Flag(text, ref Invincible);
            case "endlessJetpack": return Flag(text, ref EndlessJetpack);
            case "showTheWay": return Flag(text, ref ShowTheWay);
            case "speedrunTimer": return Flag(text, ref SpeedrunTimer);
            case "shapeCues": return Flag(text, ref ShapeCues);
            case "reduceFlashing": return Flag(text, ref ReduceFlashing);
            case "textSize" when text is "100" or "125" or "150":
                TextSize = int.Parse(text, CultureInfo.InvariantCulture);
                return true;
            default: return false;
        }
    }

    public override IEnumerable<(string Key, string Value)> Entries() =>
    [
        ("gameSpeed", GameSpeed.ToString(CultureInfo.InvariantCulture)),
        ("invincible", Text(Invincible)),
        ("endlessJetpack", Text(EndlessJetpack)),
        ("showTheWay", Text(ShowTheWay)),
        ("speedrunTimer", Text(SpeedrunTimer)),
        ("shapeCues", Text(ShapeCues)),
        ("reduceFlashing", Text(ReduceFlashing)),
        ("textSize", TextSize.ToString(CultureInfo.InvariantCulture)),
    ];

    private static bool Flag(string? text, ref bool value)
    {
        if (text is not ("true" or "false")) return false;
        value = text == "true";
        return true;
    }

    private static string Text(bool value) => value ? "true" : "false";
}
