using Farwander.Engine;
using Farwander.Game.Flow;

namespace Farwander.Game;

/// <summary>The game's own settings, kept in the player's settings file under <c>game:</c>.</summary>
public sealed class GameSettings : SettingsSection
{
    /// <summary>Bloom and god rays over the camera image.</summary>
    public bool PostProcess = true;

    /// <summary>With <see cref="PostProcess"/> on: at half strength (<c>postProcess: soft</c>), for eyes that tire of glare.</summary>
    public bool SoftPostProcess;

    /// <summary>How strongly the bloom and god rays are laid over the image: 0 off, 0.5 soft, 1 full.</summary>
    public float PostProcessStrength => !PostProcess ? 0f : SoftPostProcess ? 0.5f : 1f;

    /// <summary>The full edition's store page, opened from the main menu: a page of the store, never another host.</summary>
    public string StoreLink = Flow.StoreLink.Default;

    public override string Key => "game";

    public static GameSettings Of(Runtime runtime) => runtime.Settings.Section<GameSettings>();

    public override bool TryApply(string key, string? text)
    {
        switch (key)
        {
            case "postProcess" when text is "true" or "false" or "soft":
                PostProcess = text != "false";
                SoftPostProcess = text == "soft";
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
        ("postProcess", !PostProcess ? "false" : SoftPostProcess ? "soft" : "true"),
        ("storeLink", StoreLink),
    ];
}
