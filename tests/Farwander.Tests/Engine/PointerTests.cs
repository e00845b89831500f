/*
 * Checks which object a mouse press reaches when an interface panel and a collider lie under the
 * same point. The scene puts a lever with a PressCounter at the world's origin, in the middle of
 * the camera's view, and a panel over it in the middle of the canvas. Each test moves the
 * simulated pointer, steps some frames and reads the lever's count.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;

namespace Farwander.Tests.Engine;

/// <summary>Counts presses on its collider.</summary>
public sealed class PressCounter : Behaviour, IPointerDownHandler
{
    public int presses;

    public void OnPointerDown() => presses++;
}

[Collection("Engine")]
public class PointerTests
{
    private const string Scene = """
        objects:
          - name: Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - { type: Camera, OrthographicSize: 5 }
          - name: Lever
            components:
              - { type: BoxCollider2D, Size: [2, 2] }
              - { type: PressCounter }
          - name: Canvas
            components:
              - { type: Canvas }
            children:
              - name: Panel
                components:
                  - { type: RectTransform, AnchorMin: [0.5, 0.5], AnchorMax: [0.5, 0.5], SizeDelta: [200, 200] }
                  - { type: Image, RaycastTarget: true }
        """;

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_press_over_the_interface_does_not_reach_the_collider_behind_it(bool panelTakesPointer, int presses)
    {
        var host = HeadlessHost.FromYaml(Scene);
        // Set before the first frame; the panel stays visible in both cases and only its claim on
        // the pointer differs.
        host.Get<Image>("Canvas/Panel").RaycastTarget = panelTakesPointer;
        host.Step();
        host.Input.Click(new Vector2(640, 360));
        host.Step(2);
        Assert.Equal(presses, host.Get<PressCounter>("Lever").presses);
    }

    [Fact]
    public void A_press_beside_every_collider_reaches_none_and_a_held_button_presses_once()
    {
        var host = HeadlessHost.FromYaml(Scene);
        // With the canvas off, only colliders can take the press.
        host.Get("Canvas").SetActive(false);
        host.Step();
        host.Input.Click(new Vector2(100, 100));
        host.Step(2);
        Assert.Equal(0, host.Get<PressCounter>("Lever").presses);
        host.Input.SetPointer(new Vector2(640, 360));
        // The button is not let go, so five frames with it down must still count as one press.
        host.Input.SetMouse(true);
        host.Step(5);
        Assert.Equal(1, host.Get<PressCounter>("Lever").presses);
    }
}
