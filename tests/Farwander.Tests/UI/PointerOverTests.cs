/*
 * Checks when the pointer counts as being over the interface. Each case changes one property of a
 * small overlay, or the window size, then asks the same question three ways: with the mouse
 * pointer, with a touch, and through the result of a click. The three answers must agree.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;

namespace Farwander.Tests.UI;

[Collection("Engine")]
public class PointerOverTests
{
    // A jump button in the bottom left corner of a play overlay; the press goes to the game elsewhere.
    private const string Overlay = """
        objects:
          - name: Overlay
            components:
              - { type: Canvas }
            children:
              - name: Controls
                components:
                  - { type: CanvasGroup }
                children:
                  - name: Jump
                    components:
                      - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [0, 0], Pivot: [0, 0], AnchoredPosition: [40, 40], SizeDelta: [120, 120] }
                      - { type: Image, Color: "#FFFFFF80" }
        """;

    /// <summary>
    /// At 1280 × 720 the image covers x 40 to 160 and y 560 to 680. At 1920 × 1080 it covers 60 to
    /// 240 and 840 to 1020, so (100, 620) falls above it.
    /// </summary>
    [Theory]
    [InlineData("over the image", 100f, 620f, true)]
    [InlineData("beside the image", 300f, 620f, false)]
    [InlineData("image takes no pointer", 100f, 620f, false)]
    [InlineData("image invisible", 100f, 620f, true)]
    [InlineData("canvas group lets the pointer through", 100f, 620f, false)]
    [InlineData("canvas does not block the pointer", 100f, 620f, false)]
    [InlineData("image object inactive", 100f, 620f, false)]
    [InlineData("over the image, window 1920 x 1080", 150f, 930f, true)]
    [InlineData("where the image was at 1280 x 720, window 1920 x 1080", 100f, 620f, false)]
    public void Pointer_is_over_the_interface_only_on_a_graphic_that_receives_it(string situation, float x, float y, bool expected)
    {
        var host = HeadlessHost.FromYaml(Overlay);
        var image = host.Get<Image>("Overlay/Controls/Jump");
        // The situation text selects the change as well as naming the case, so a reworded row must
        // be reworded here too. Rows that match no label leave the scene as loaded.
        switch (situation)
        {
            case "image takes no pointer": image.RaycastTarget = false; break;
            // A fully transparent image still receives the pointer, so this case expects true.
            case "image invisible": image.Color = Color.Clear; break;
            case "canvas group lets the pointer through": host.Get<CanvasGroup>("Overlay/Controls").BlocksPointer = false; break;
            case "canvas does not block the pointer": host.Get<Canvas>("Overlay").BlocksPointer = false; break;
            case "image object inactive": image.SceneObject.SetActive(false); break;
        }
        // Two rows end this way and get the larger window.
        if (situation.EndsWith("1920 x 1080")) host.Window(1920, 1080);
        var point = new Vector2(x, y);

        host.Input.SetPointer(point);
        host.Frame();
        Assert.Equal(expected, host.Runtime.Interface.IsPointerOverElement());
        // The first touch is where the pointer is while it lasts.
        host.Input.SetPointer(new Vector2(640f, 100f));
        host.Input.State.Touches.Add(new Touch(7, point));
        host.Frame();
        Assert.Equal(expected, host.Runtime.Interface.IsPointerOverElement());
        // The touch is removed and a frame run, so that the click below is judged on its own.
        host.Input.State.Touches.Clear();
        host.Frame();

        // The frame's dispatch reports a press that landed on the interface, so it does not reach the colliders under it.
        Assert.Equal(expected, host.Click(point));
    }
}
