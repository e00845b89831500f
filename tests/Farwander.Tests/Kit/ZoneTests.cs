/*
 * Places a lever zone in a small scene and counts, through a ZoneProbe, how often the zone calls
 * its handler when E is pressed. The first test varies who stands inside, what the zone permits
 * and whether its first collider is enabled; the second walks one character in and out and pauses
 * the game between presses. The last runs the shipped KitTest scene, where the lever and the pause
 * button act on real objects.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class ZoneTests
{
    // Two trigger colliders cover the same area; only the first one decides whether the zone is usable.
    private static string Lever(string settings) => $$"""
          - name: Lever
            position: [0, 1]
            components:
              - { type: BoxCollider2D, Size: [2, 2], IsTrigger: true }
              - { type: BoxCollider2D, Size: [2, 2], IsTrigger: true }
              - { type: ButtonActivated, OnActivate: ["#Clock.VarnButtonActivated"], Prompt: "#Prompt"{{settings}} }
            children:
              - name: Prompt
                position: [0, 1.5]
          - name: Clock
            components:
              - { type: ZoneProbe }
        """;

    /// <summary>
    /// E is pressed twice, so a usable zone gives 2 calls. A limit of 1 stops the second press and
    /// hides the prompt. With AutoActivation the single call comes from being inside and the
    /// presses add none. A character that is not controlled still sees the prompt but operates
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", "Ruv", "on", true, 2, true)]
    [InlineData("", "nobody", "on", true, 0, false)]
    [InlineData(", PermittedCharacters: [\"#Adelaide\"]", "Ruv", "on", true, 0, false)]
    [InlineData(", PermittedCharacters: [\"#Adelaide\"]", "Adelaide", "on", true, 2, true)]
    [InlineData(", PermittedPlayerIDs: [Player2]", "Ruv", "on", true, 0, false)]
    [InlineData(", PermittedPlayerIDs: [Player2]", "Adelaide", "on", true, 2, true)]
    [InlineData("", "Ruv", "off", true, 0, false)]
    [InlineData("", "Ruv", "off then on", true, 2, true)]
    [InlineData("", "Ruv", "on", false, 0, true)]
    [InlineData(", MaximumActivations: 1", "Ruv", "on", true, 1, false)]
    [InlineData(", AutoActivation: true", "Ruv", "on", true, 1, true)]
    public void A_zone_calls_its_handler_only_for_a_permitted_character_while_its_first_collider_is_enabled(
        string settings, string inside, string firstCollider, bool controlled, int calls, bool prompt)
    {
        // The zone spans X from -1 to 1. The chosen character stands at 0 or 0.3 and the others at
        // -8 or 8, well outside. The settings text goes inside the component's braces after
        // Prompt, so it has to start with a comma.
        var host = Scene(Floor,
            Hero("Ruv", inside == "Ruv" ? 0f : -8f, 0f),
            Hero("Adelaide", inside == "Adelaide" ? 0.3f : 8f, 0f, character: ", PlayerID: Player2"),
            Lever(settings));
        host.Settle("Ruv");
        host.Get<Character>(inside == "Adelaide" ? "Adelaide" : "Ruv").IsControlled = controlled;
        var zone = host.Get<ButtonActivated>("Lever");
        if (firstCollider != "on")
        {
            // The second collider stays enabled and still covers the character, so a zone that
            // accepted an overlap with either one would fail the "off" case.
            zone.ZoneCollider!.Enabled = false;
            host.Step(3);
        }
        if (firstCollider == "off then on")
        {
            zone.ZoneCollider!.Enabled = true;
            host.Step(3);
        }

        for (var press = 0; press < 2; press++)
        {
            host.Input.Tap(Key.E);
            host.Step(2);
        }

        Assert.Equal(calls, host.Get<ZoneProbe>("Clock").Calls);
        Assert.Equal(prompt, zone.Prompt!.ActiveSelf);
    }

    [Fact]
    public void The_prompt_follows_a_permitted_character_in_and_out_and_a_paused_game_operates_nothing()
    {
        var host = Scene(Floor, Hero("Ruv", -4f, 0f), Lever(""), "  - name: Managers\n    components:\n      - { type: TimeManager }");
        host.Settle("Ruv");
        var zone = host.Get<ButtonActivated>("Lever");
        Assert.False(zone.Prompt!.ActiveSelf);

        host.Hold(Key.Right);
        Assert.True(host.StepUntil(() => zone.Prompt.ActiveSelf, 120));
        host.Release(Key.Right);
        host.Step(20);

        KitEvents.Of(host.Runtime).Trigger(EngineEventType.Pause);
        host.Input.Tap(Key.E);
        host.Step(2);
        Assert.Equal(0, host.Get<ZoneProbe>("Clock").Calls);
        KitEvents.Of(host.Runtime).Trigger(EngineEventType.UnPause);
        // The count goes from 0 to 1 with this press, which also shows that the press made during
        // the pause was dropped and not kept for later.
        host.Input.Tap(Key.E);
        host.Step(2);
        Assert.Equal(1, host.Get<ZoneProbe>("Clock").Calls);

        // Walking on to the right leaves the zone by its other side; once the prompt is gone a
        // press must leave the count at 1.
        host.Hold(Key.Right);
        Assert.True(host.StepUntil(() => !zone.Prompt.ActiveSelf, 120));
        host.Release(Key.Right);
        host.Input.Tap(Key.E);
        host.Step(2);
        Assert.Equal(1, host.Get<ZoneProbe>("Clock").Calls);
    }

    [Fact]
    public void In_the_kit_test_level_the_lever_switches_the_lamp_and_the_pause_button_opens_the_menu()
    {
        var host = HeadlessHost.FromContent(ContentLibrary.FindRoot()!, "KitTest");
        host.Settle("Ruv");
        // The lamp is the second entry in the toggle's list of targets, and its active state tells
        // which way the lever was last thrown.
        var lamp = host.Get<ActiveToggle>("Lamp").Targets[1];
        var prompt = host.Get<ButtonActivated>("LeverZone").Prompt!;
        Assert.False(lamp.ActiveSelf);
        Assert.False(prompt.ActiveSelf);

        host.Hold(Key.Left);
        Assert.True(host.StepUntil(() => prompt.ActiveSelf, 120));
        host.Release(Key.Left);
        host.Input.Tap(Key.E);
        host.Step(2);
        Assert.True(lamp.ActiveSelf);
        host.Input.Tap(Key.E);
        host.Step(2);
        Assert.False(lamp.ActiveSelf);

        // The click goes to the button's centre in pixels, so it passes through the interface's
        // own hit test instead of calling the menu directly.
        host.Input.Click(host.Get<RectTransform>("PauseButton").PixelRect.Center);
        host.Step(2);
        Assert.True(host.Get<PauseMenu>("PauseMenu").Menu!.ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        // An empty log means the shipped scene loaded and ran through all of this without
        // reporting anything.
        Assert.Empty(host.Log.Lines);
    }
}
