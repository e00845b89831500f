using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Game;

/// <summary>The game's own settings, kept in the player's settings file under <c>game:</c>.</summary>
public sealed class GameSettings : SettingsSection
{
    /// <summary>Bloom and god rays over the camera image.</summary>
    public bool PostProcess = true;

    /// <summary>The full edition's store page, opened from the main menu: a page of the store, never another host.</summary>
    public string StoreLink = Flow.StoreLink.Default;

    public override string Key => "game";

    public static GameSettings Of(Runtime runtime) => runtime.Settings.Section<GameSettings>();

    public override bool TryApply(string key, string? text)
    {
        switch (key)
        {
            case "postProcess" when text is "true" or "false":
                PostProcess = text == "true";
                return true;
            case "storeLink" when Flow.StoreLink.TryParse(text, out _):
                StoreLink = text!;
                return true;
            default:
                return false;
        }
    }

    public override IEnumerable<(string Key, string Value)> Entries() =>
    [
        ("postProcess", PostProcess ? "true" : "false"),
        ("storeLink", StoreLink),
    ];
}
