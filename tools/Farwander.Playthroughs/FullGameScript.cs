namespace Farwander.Playthroughs;

/// <summary>
/// The whole game in one run, as a player meets it: the logo and the menus into the Meadow, every
/// level by its own script as the one before hands over to it, the final cutscene skipped, and
/// the main menu again. Nothing is reset between levels, so what one level leaves behind (kept
/// music, class-wide counters, progress) must not trip the next.
/// </summary>
internal static class FullGameScript
{
    private static readonly (string Scene, Action<Driver> Play)[] Chapters =
    [
        ("Level1", Level1Script.Play),
        ("Level2", Level2Script.Play),
        ("Level3", Level3Script.Play),
        ("Level4", Level4Script.Play),
        ("Level5", Level5Script.Play),
        ("Level6", Level6Script.Play),
        ("Level7", Level7Script.Play),
        ("Level8", Level8Script.Play),
        ("Level9", Level9Script.Play),
    ];

    public static void Play(Driver d)
    {
        MenusScript.Play(d);
        foreach (var (scene, play) in Chapters)
        {
            d.Until(scene, () => d.Runtime.Scenes.ActiveSceneName == scene, 60 * 20);
            play(d);
        }
        d.Until("the final cutscene", () => d.Runtime.Scenes.ActiveSceneName == "FinalCutscene", 60 * 20);
        CutsceneScript.Play(d);
    }
}
