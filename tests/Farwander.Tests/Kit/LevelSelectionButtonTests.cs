/*
 * Checks that a level button reflects saved progress and opens its level only when that level is
 * not locked. Each row prepares a progress state, loads a menu with one button, compares its
 * colour, marks and Interactable flag, then clicks it and sees which scene is active.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class LevelSelectionButtonTests
{
    private const string Menu = """
        objects:
          - name: Canvas
            components:
              - { type: Canvas }
            children:
              - name: Level2Button
                components:
                  - { type: RectTransform, SizeDelta: [160, 160] }
                  - { type: Image }
                  - { type: Button }
                  - { type: LevelSelectionButton, SceneName: Level2, LockedColor: "#404040", UnlockedColor: "#FFFFFF", CompleteColor: "#FFD060", LockedMark: "#Lock", CompleteMark: "#Tick" }
                children:
                  - name: Lock
                  - name: Tick
        """;

    /// <summary>
    /// With no progress Level2 is locked and the click leaves the player in the menu. A completed
    /// level can be opened again, just like an unlocked one.
    /// </summary>
    [Theory]
    [InlineData("", LevelButtonState.Locked, "#404040FF", "Menu")]
    [InlineData("unlocked", LevelButtonState.Unlocked, "#FFFFFFFF", "Level2")]
    [InlineData("complete", LevelButtonState.Complete, "#FFD060FF", "Level2")]
    public void A_level_button_shows_its_progress_and_a_click_loads_an_open_level_behind_the_loading_screen(
        string progress, LevelButtonState state, string colour, string sceneAfterClick)
    {
        // A new, empty directory means the first row starts without progress from another run.
        var data = Directory.CreateTempSubdirectory("farwander-levels").FullName;
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddScene("Menu", Menu)
            .AddScene(SceneLoader.LoadingScreenScene, "objects:\n  - name: Screen\n    components:\n      - { type: LoadingScreen, MinimumDisplayTime: 0.1 }\n")
            .AddScene("Level2", "objects:\n  - name: Level\n");
        var host = new HeadlessHost(content, new HeadlessPlatform(data));
        var levels = LevelProgress.Of(host.Runtime);
        // Progress is set before the menu loads, so the button finds it when it first works out
        // its state.
        if (progress == "unlocked") levels.Unlock("Level2");
        if (progress == "complete") levels.Complete("Level2");
        host.Load("Menu");
        host.Step();

        var button = host.Get<LevelSelectionButton>("Level2Button");
        Assert.Equal(state, button.State);
        // The menu gives colours without alpha, while ToHex writes it out, hence the FF at the end
        // of the expected values.
        Assert.Equal(colour, host.Get<Image>("Level2Button").Color.ToHex());
        Assert.Equal(state != LevelButtonState.Locked, host.Get<Button>("Level2Button").Interactable);
        Assert.Equal(state == LevelButtonState.Locked, button.LockedMark!.ActiveSelf);
        Assert.Equal(state == LevelButtonState.Complete, button.CompleteMark!.ActiveSelf);

        // The click goes through the pointer at the button's centre on screen, so a locked button
        // has to refuse it by not being interactable.
        host.Input.Click(host.Get<RectTransform>("Level2Button").PixelRect.Center);
        // Half a second leaves ample time for the loading screen, which stays up for at least 0.1
        // seconds, to give way to Level2.
        host.StepSeconds(0.5f);
        Assert.Equal(sceneAfterClick, host.ActiveScene);
    }
}
