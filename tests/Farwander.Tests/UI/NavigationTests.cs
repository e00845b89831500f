/*
 * Drives a pause menu by keyboard alone and follows which button has focus. One test walks through
 * a single continuous sequence, so each step starts from the focus the previous one left behind.
 * It covers moves by position, explicit neighbours, repeat while a key is held, submitting, and
 * what disabling or hiding the focused button does. Click counters on two buttons show which one
 * received a submit.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;

namespace Farwander.Tests.UI;

[Collection("Engine")]
public class NavigationTests
{
    /// <summary>
    /// Resume, Options and Quit form a column, with Sound to the right of Options and JumpControl
    /// level with Quit on the left. The expected moves depend on these positions.
    /// </summary>
    private const string PauseMenu = """
        objects:
          - name: Pause
            components:
              - { type: Canvas, FirstSelected: "#Options" }
            children:
              - name: Resume
                components:
                  - { type: RectTransform, AnchoredPosition: [0, 100], SizeDelta: [200, 60] }
                  - { type: Image }
                  - { type: Button, OnClick: ["#Resume.Clicked"] }
                  - { type: ClickCounter }
              - name: Options
                components:
                  - { type: RectTransform, SizeDelta: [200, 60] }
                  - { type: Image }
                  - { type: Button }
              - name: Quit
                components:
                  - { type: RectTransform, AnchoredPosition: [0, -100], SizeDelta: [200, 60] }
                  - { type: Image }
                  - { type: Button, OnClick: ["#Quit.Clicked"] }
                  - { type: ClickCounter }
              - name: Sound
                components:
                  - { type: RectTransform, AnchoredPosition: [300, 0], SizeDelta: [200, 60] }
                  - { type: Image }
                  - { type: Button, Navigation: Explicit, SelectOnLeft: "#Quit" }
              - name: JumpControl
                components:
                  - { type: RectTransform, AnchoredPosition: [-400, -100], SizeDelta: [100, 100] }
                  - { type: Image }
                  - { type: Button, Navigation: None }
        """;

    [Fact]
    public void Arrows_move_focus_between_buttons_and_Submit_clicks_the_focused_one()
    {
        var host = HeadlessHost.FromYaml(PauseMenu);
        host.Frame();
        var ui = host.Runtime.Interface;
        // FirstSelected does not give focus by itself; nothing is selected until a direction is
        // pressed.
        Assert.Null(ui.Selected);

        string Focus() => ui.Selected?.Name ?? "none";
        // The two frames keep one press apart from the next, so repeated taps count as new presses
        // and not as a held key.
        void Tap(Key key)
        {
            host.Input.Tap(key);
            host.Frame();
            host.Frame();
        }

        // The first move only gives focus, to the canvas's first selected button.
        Tap(Key.Down);
        Assert.Equal("Options", Focus());
        Tap(Key.Down);
        Assert.Equal("Quit", Focus());
        Tap(Key.Down);
        // Nothing lies below Quit, and focus does not wrap round to the top.
        Assert.Equal("Quit", Focus());
        // Left of Quit lies only a button that never takes focus.
        Tap(Key.Left);
        Assert.Equal("Quit", Focus());
        Tap(Key.Up);
        Assert.Equal("Options", Focus());
        Tap(Key.Right);
        Assert.Equal("Sound", Focus());
        // Sound names only its left neighbour.
        Tap(Key.Up);
        Assert.Equal("Sound", Focus());
        Tap(Key.Left);
        // The named neighbour wins over position: Options is directly left of Sound, yet focus
        // goes to Quit.
        Assert.Equal("Quit", Focus());
        Assert.Equal(SelectionState.Selected, host.Get<Button>("Pause/Quit").State);

        // A held direction moves once, then again after the repeat delay (0.5 s = 30 frames).
        host.Input.Hold(Key.Up);
        host.Frame();
        Assert.Equal("Options", Focus());
        // These 29 frames end one short of the delay, so focus must still be on Options; the next
        // frame completes the 30 and moves it.
        host.Frames(29);
        Assert.Equal("Options", Focus());
        host.Frame();
        Assert.Equal("Resume", Focus());
        host.Input.Release(Key.Up);
        // This frame lets the release be seen before the next key is tapped.
        host.Frame();

        Tap(Key.Enter);
        Tap(Key.Space);
        // Enter and Space both submit, one click each. Quit had focus earlier but was never
        // submitted, so its counter stays at zero.
        Assert.Equal(2, host.Get<ClickCounter>("Pause/Resume").Count);
        Assert.Equal(0, host.Get<ClickCounter>("Pause/Quit").Count);

        // Focus stays on a button that stops being interactable, but Submit does nothing there.
        host.Get<Button>("Pause/Resume").Interactable = false;
        Tap(Key.Enter);
        Assert.Equal("Resume", Focus());
        Assert.Equal(2, host.Get<ClickCounter>("Pause/Resume").Count);

        // Hiding the focused button takes focus away.
        host.Get("Pause/Resume").SetActive(false);
        // No frame runs after hiding, so focus has to be dropped at once.
        Assert.Null(ui.Selected);
    }
}
