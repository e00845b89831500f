using Farwander.Engine;

namespace Farwander.Playthroughs;

/// <summary>The way in by keyboard: the logo, Enter on the main menu's start, Enter on the Meadow's card.</summary>
internal static class MenusScript
{
    public static void Play(Driver d)
    {
        d.Until("the main menu", () => d.Runtime.Scenes.ActiveSceneName == "MainMenu", 60 * 5);
        // The buttons come in after the title; the start button has the focus.
        d.Wait(120);
        d.Tap(Key.Enter);
        d.Until("the level selection", () => d.Runtime.Scenes.ActiveSceneName == "FarwanderLevelSelection", 60 * 5);
        d.Wait(90);
        d.Tap(Key.Enter);
    }
}
