/*
 * Checks that buttons bound in scene content react to the pointer and to touch, and that a wrong
 * binding is caught while loading. The tests load the same menu into a headless host and run one
 * frame. They then feed pointer positions and presses through the host's input, with a frame after
 * each change so the button sees it. The outcome is read from the button's State and from the
 * handler's counter.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;

namespace Farwander.Tests.UI;

[Collection("Engine")]
public class ButtonTests
{
    /// <summary>
    /// The button binds the same method twice, once in each notation, so one click adds 2 to the
    /// counter. The label is stretched over the whole button, so the pointer meets the label as
    /// well as the image.
    /// </summary>
    private const string Menu = """
        objects:
          - name: Menu
            components:
              - { type: Canvas }
              - { type: CanvasGroup }
            children:
              - name: Play
                components:
                  - { type: RectTransform, SizeDelta: [200, 60] }
                  - { type: Image, Color: "#336699" }
                  - { type: Button, OnClick: ["#Handler.Clicked", { target: "#Handler", method: ClickCounter.Clicked }] }
                children:
                  - name: Label
                    components:
                      - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                      - { type: Text, Content: Play }
          - name: Handler
            components:
              - { type: ClickCounter }
        """;

    /// <summary>
    /// The middle of a 1280 x 720 screen. The button is 200 x 60 and has no offset, so it covers
    /// 540 to 740 across and 330 to 390 up.
    /// </summary>
    private static readonly Vector2 PlayCentre = new(640f, 360f);

    /// <summary>
    /// A disabled component shows Normal, not Disabled; that look belongs to a button, or a group
    /// around it, that is enabled but not interactable.
    /// </summary>
    [Theory]
    [InlineData("nothing", 2, SelectionState.Selected)]
    [InlineData("button not interactable", 0, SelectionState.Disabled)]
    [InlineData("canvas group not interactable", 0, SelectionState.Disabled)]
    [InlineData("button disabled", 0, SelectionState.Normal)]
    [InlineData("label and image take no pointer", 0, SelectionState.Normal)]
    public void A_content_bound_button_calls_its_handlers_only_while_interactable(string change, int expectedCalls, SelectionState expectedLook)
    {
        var host = HeadlessHost.FromYaml(Menu);
        host.Frame();
        var button = host.Get<Button>("Menu/Play");
        switch (change)
        {
            case "button not interactable": button.Interactable = false; break;
            case "canvas group not interactable": host.Get<CanvasGroup>("Menu").Interactable = false; break;
            case "button disabled": button.Enabled = false; break;
            // Both graphics have to give up the pointer, since either of them could still catch
            // the click for the button.
            case "label and image take no pointer":
                host.Get<Image>("Menu/Play").RaycastTarget = false;
                host.Get<Text>("Menu/Play/Label").RaycastTarget = false;
                break;
        }
        host.Click(PlayCentre);
        // Both bindings (the short form and the target/method form) reach the handler.
        Assert.Equal(expectedCalls, host.Get<ClickCounter>("Handler").Count);
        // A clicked button takes focus; one that cannot be clicked does not.
        Assert.Equal(expectedLook, button.State);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var host = HeadlessHost.FromYaml(Menu);
        host.Frame();
        var counter = host.Get<ClickCounter>("Handler");
        var button = host.Get<Button>("Menu/Play");

        host.Input.SetPointer(PlayCentre);
        host.Input.SetMouse(true);
        host.Frame();
        Assert.Equal(SelectionState.Pressed, button.State);
        // The pointer leaves the button while held down, so the release at (10, 10) must not count
        // as a click.
        host.Input.SetPointer(new Vector2(10f, 10f));
        host.Frame();
        host.Input.SetMouse(false);
        host.Frame();
        Assert.Equal(0, counter.Count);

        // A press that starts off the button and ends on it is no click either.
        host.Input.SetMouse(true);
        host.Frame();
        host.Input.SetPointer(PlayCentre);
        host.Frame();
        host.Input.SetMouse(false);
        host.Frame();
        Assert.Equal(0, counter.Count);
        // The pointer rests on the button with nothing pressed, which highlights it without having
        // clicked it.
        Assert.Equal(SelectionState.Highlighted, button.State);

        // The first touch is the pointer too.
        host.Input.State.Touches.Add(new Touch(1, PlayCentre));
        host.Frame();
        host.Input.State.Touches.Clear();
        host.Frame();
        Assert.Equal(2, counter.Count);
    }

    [Fact]
    public void A_handler_bound_to_a_missing_method_is_reported_at_load()
    {
        // The text to replace must match the menu's binding exactly; otherwise the menu would stay
        // valid and nothing would be thrown.
        var yaml = Menu.Replace("\"#Handler.Clicked\", { target: \"#Handler\", method: ClickCounter.Clicked }", "\"#Handler.Clickd\"");
        var e = Assert.Throws<InvalidOperationException>(() => HeadlessHost.FromYaml(yaml));
        // The button is on the eleventh line of the menu text, so changing the lines above it
        // shifts this number.
        Assert.Contains("Test.yaml:11:", e.Message);
        Assert.Contains("Menu/Play (Button).OnClick", e.Message);
        Assert.Contains("'Handler' has no component with a public method 'Clickd' without arguments", e.Message);
    }
}
