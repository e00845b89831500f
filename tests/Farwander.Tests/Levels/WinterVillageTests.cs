using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Game.Flow;
using Farwander.Game.Kit;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Levels;

/// <summary>The Winter Village as a player meets it: the gust over the chasm, the deadly cold, the windmill's passage and the lock worked by keys and pad.</summary>
[Collection("Engine")]
public class WinterVillageTests : ShippedGameTests
{
    private static SceneObject Get(Runtime runtime, string name) =>
        runtime.Find(name) ?? throw new InvalidOperationException($"No active '{name}' in {runtime.Scenes.ActiveSceneName}.");

    private static void Place(Runtime runtime, string name, float x, float y = 0.8f) =>
        Get(runtime, name).GetComponent<CharacterController2D>()!.Teleport(new Vector3(x, y, 0f));

    // A running jump from the chasm's edge falls short; inside the gust it carries across.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_gust_carries_a_running_jump_over_the_chasm(bool gust)
    {
        var runtime = Start("Level8");
        StepSeconds(runtime, 0.5f);
        Place(runtime, "Ruv", 39.6f);
        Place(runtime, "Adelaide", 36f);
        Step(runtime, 5);
        if (gust) Get(runtime, "IceSwitch").GetComponent<Ice_Switch_Cover>()!.VarnButtonActivated();
        Input.Hold(Key.Right);
        Input.Tap(Key.Space);
        StepSeconds(runtime, 3f);
        Input.Release(Key.Right);
        var ruv = Get(runtime, "Ruv").Transform.Position;
        Assert.Equal(gust, ruv.X > 49f && ruv.Y > -0.5f);
    }

    // Out of the firelight: harmless until the cold's delay after the last one leaves the fire,
    // then frost at the edges, its sound, and health draining until the level restarts.
    [Fact]
    public void The_cold_turns_deadly_after_its_delay_with_frost_at_the_edges()
    {
        var runtime = Start("Level8");
        StepSeconds(runtime, 0.5f);
        var frost = Get(runtime, "Frost/Edges");
        var bite = Get(runtime, "Frost").GetComponent<AudioSource>()!;
        var health = Get(runtime, "Ruv").GetComponent<Health>()!;
        var warmth = Get(runtime, "Fires/FireA/Warmth").GetComponent<CampfireColdManager>()!;
        Place(runtime, "Ruv", 9f);
        Place(runtime, "Adelaide", 10f);
        StepSeconds(runtime, warmth.Enable_cold_delay - 0.5f);
        Assert.Equal((0f, 100), (frost.GetComponent<CanvasGroup>()!.Alpha, health.CurrentHealth));

        StepSeconds(runtime, 2f);
        Assert.True(frost.GetComponent<ColdFrost>()!.Chilled);
        Assert.True(bite.IsPlaying);
        Assert.True(frost.GetComponent<CanvasGroup>()!.Alpha > 0.5f);
        Assert.True(health.CurrentHealth < 100);

        var restart = Get(runtime, "Managers").GetComponent<RestartLevelOnPlayerDeath>()!.delay;
        StepSeconds(runtime, 10f);
        Assert.True(health.IsDead, $"Ruv still has {health.CurrentHealth} health out in the cold.");
        StepSeconds(runtime, restart + 2f);
        Assert.Equal("Level8", runtime.Scenes.ActiveSceneName);
        Assert.False(Get(runtime, "Ruv").GetComponent<Health>()!.IsDead);
    }

    [Fact]
    public void The_windmill_door_opens_the_way_through_to_its_far_side()
    {
        var runtime = Start("Level8");
        StepSeconds(runtime, 0.5f);
        Place(runtime, "Ruv", 29.5f);
        Step(runtime, 5);
        Assert.True(Get(runtime, "Ruv").Transform.Position.X < 30f);
        Get(runtime, "MillDoor").GetComponent<WindMillDoor>()!.VarnButtonActivated();
        StepSeconds(runtime, 0.7f);
        var exit = Get(runtime, "MillExit").Transform.Position;
        Assert.True(MathF.Abs(Get(runtime, "Ruv").Transform.Position.X - exit.X) < 0.3f);
    }

    // The lock's code is the village's (house 27, three candles, six o'clock), set with the
    // keyboard or the pad: left and right pick a wheel, up turns it; solved, the panel closes itself.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lock_opens_to_the_villages_code_from_the_keyboard_or_the_pad(bool pad)
    {
        var runtime = Start("Level8");
        StepSeconds(runtime, 0.5f);
        Place(runtime, "Ruv", 85f);
        Step(runtime, 5);
        var keypad = Get(runtime, "KeypadZone").GetComponent<Enable_Combination_Lock>()!;
        var panel = runtime.Find("LockPanel", includeInactive: true)!;
        var ruv = Get(runtime, "Ruv").GetComponent<Character>()!;
        keypad.VarnButtonActivated();
        Step(runtime, 2);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(CharacterConditions.Frozen, ruv.ConditionState.CurrentState);

        void Press(Key key, PadButton button)
        {
            if (pad)
            {
                Input.HoldPad(button);
                Step(runtime, 1);
                Input.ReleasePad(button);
            }
            else Input.Tap(key);
            Step(runtime, 16);
        }
        var code = new[] { 2, 7, 3, 6 };
        for (var wheel = 0; wheel < 4; wheel++)
        {
            if (wheel > 0) Press(Key.Right, PadButton.DPadRight);
            Assert.Equal(wheel, panel.GetComponent<LockPanelKeys>()!.Wheel);
            // One short on the last wheel: a wrong code opens nothing.
            for (var t = 0; t < code[wheel] - (wheel == 3 ? 1 : 0); t++) Press(Key.Up, PadButton.DPadUp);
        }
        Assert.Equal(0f, keypad.counter);
        Assert.False(Get(runtime, "GateZone").GetComponent<BoxCollider2D>()!.Enabled);
        Press(Key.Up, PadButton.DPadUp);
        Assert.Equal(1f, keypad.counter);
        Assert.True(Get(runtime, "GateZone").GetComponent<BoxCollider2D>()!.Enabled);

        StepSeconds(runtime, 1.5f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(CharacterConditions.Normal, ruv.ConditionState.CurrentState);
    }
}
