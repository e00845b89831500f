/*
 * Drives a pause menu built from the kit template in a headless engine, through events, mouse
 * clicks and the keyboard, and checks what the player would see along with the clock. Each test
 * gets a fresh host from Host, raises the pause event through KitEvents, then steps frames by
 * hand, because nothing advances between steps. One test covers pausing, the controls page and
 * resuming; the other leaves the paused level through a button and follows the load through the
 * loading screen to its destination.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class PauseMenuTests
{
    // The shipped template, placed the way a level places it, beside the time manager.
    private const string Level = """
        objects:
          - name: Managers
            components:
              - { type: TimeManager }
          - name: Pause
            template: kit/PauseMenu.yaml
        """;

    private static HeadlessHost Host()
    {
        // The level selection scene is a stub with one empty object: the button test needs only a
        // scene of that name to arrive at.
        var content = new ContentLibrary(ContentLibrary.FindRoot(), HeadlessHost.DefaultTypes())
            .AddScene("Level", Level)
            .AddScene("FarwanderLevelSelection", "objects:\n  - name: Buttons\n");
        var host = new HeadlessHost(content);
        host.Load("Level");
        host.Step();
        return host;
    }

    private static void Click(HeadlessHost host, string button)
    {
        // The position is read from the laid-out rectangle at the moment of the click, so the
        // button's place in the template can change without breaking the tests.
        var rect = host.Get<RectTransform>(button).PixelRect;
        host.Input.Click(rect.Center);
        host.Step(2);
    }

    [Fact]
    public void Pause_shows_the_menu_and_freezes_time_and_resume_hides_it()
    {
        var host = Host();
        var menu = host.Get<PauseMenu>("Pause");
        Assert.False(menu.Menu!.ActiveSelf);

        KitEvents.Of(host.Runtime).Trigger(EngineEventType.Pause);
        Assert.True(menu.Menu.ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.Equal("ResumeButton", host.Runtime.Interface.Selected?.Name);
        // The click below steps two frames, so an equal reading afterwards shows that the clock
        // stands still while the interface still answers.
        var frozenAt = host.Runtime.Time.TimeSinceStart;

        Click(host, "ControlsButton");
        Assert.True(menu.ControlsPage!.ActiveInHierarchy);
        Assert.Equal(frozenAt, host.Runtime.Time.TimeSinceStart);

        Click(host, "ResumeButton");
        Assert.False(menu.Paused);
        Assert.False(menu.Menu.ActiveSelf);
        Assert.False(menu.ControlsPage.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        host.Step();
        Assert.True(host.Runtime.Time.TimeSinceStart > frozenAt);

        // The pause event toggles, as the time manager does.
        KitEvents.Of(host.Runtime).Trigger(EngineEventType.Pause);
        KitEvents.Of(host.Runtime).Trigger(EngineEventType.Pause);
        Assert.False(menu.Menu.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData("RestartButton", "Level")]
    [InlineData("LevelSelectionButton", "FarwanderLevelSelection")]
    public void The_menu_buttons_unpause_and_load_through_the_loading_screen(string button, string destination)
    {
        var host = Host();
        var before = host.Get<PauseMenu>("Pause");
        KitEvents.Of(host.Runtime).Trigger(EngineEventType.Pause);

        // Keyboard: focus moves down from Resume to the button, Enter presses it.
        for (var i = 0; i < 4 && host.Runtime.Interface.Selected?.Name != button; i++)
        {
            // Each pass holds the key for one frame and releases it for another, so the next pass
            // counts as a new press. Four passes are the limit; the assertion after the loop
            // catches a button never reached.
            host.Input.Hold(Key.Down);
            host.Step();
            host.Input.Release(Key.Down);
            host.Step();
        }
        Assert.Equal(button, host.Runtime.Interface.Selected?.Name);
        host.Input.Tap(Key.Enter);
        host.Step();

        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(SceneLoader.LoadingScreenScene, host.ActiveScene);
        host.StepSeconds(2f);
        Assert.Equal(destination, host.ActiveScene);
        // Restarting ends in a scene of the same name, so only a different menu instance proves
        // that the level was really loaded again.
        if (destination == "Level") Assert.NotSame(before, host.Get<PauseMenu>("Pause"));
    }
}
