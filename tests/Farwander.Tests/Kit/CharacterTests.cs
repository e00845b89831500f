using Farwander.Engine;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class CharacterTests
{
    private const string Manager = """
          - name: Switcher
            components:
              - { type: CharacterSwitchManager, Characters: ["#Ruv", "#Adelaide"] }
        """;

    [Fact]
    public void Switching_hands_the_input_to_the_other_character_and_raises_the_switch_event()
    {
        var host = Scene(Floor, Hero("Ruv", -3f, 0f), Hero("Adelaide", 3f, 0f), Manager);
        host.Settle("Ruv");
        var manager = host.Get<CharacterSwitchManager>("Switcher");
        Assert.Same(host.Get<Character>("Ruv"), manager.ActiveCharacter);

        host.Hold(Key.Right);
        host.StepSeconds(0.5f);
        Assert.True(host.X("Ruv") > -1f);
        Assert.Equal(3f, host.X("Adelaide"), 4);
        Assert.Equal(MovementStates.Walking, host.Get<Character>("Ruv").MovementState.CurrentState);

        host.Input.Tap(Key.Tab);
        host.Step();
        var adelaide = host.Get<Character>("Adelaide");
        Assert.Same(adelaide, manager.ActiveCharacter);
        Assert.Contains(new EngineEvent(EngineEventType.CharacterSwitch, adelaide), KitEvents.Of(host.Runtime).History);
        host.Step(30);
        var ruvStopped = host.X("Ruv");
        var adelaideAt = host.X("Adelaide");
        host.StepSeconds(0.5f);
        Assert.Equal(ruvStopped, host.X("Ruv"), 4);
        Assert.True(host.X("Adelaide") > adelaideAt + 1f);
        Assert.Equal(MovementStates.Idle, host.Get<Character>("Ruv").MovementState.CurrentState);
        Assert.False(host.Get<Character>("Ruv").IsControlled);

        // The character left standing still falls when the ground goes.
        host.Get("Floor").SetActive(false);
        host.Step(20);
        Assert.True(host.Controller("Ruv").IsFalling);
    }

    private static string Block(float x, float feetY = 0f) => Box("Block", x, feetY + 0.5f, 1f, 1f, layer: Blocks, extra: """
              - { type: CharacterController2D, PlatformLayers: [Ground] }
              - { type: PushableBlock, PushSpeedFactor: 0.5 }
        """);

    private const string Push = "      - { type: CharacterPush }";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_block_is_pushed_only_while_the_push_ability_is_on(bool pushOn)
    {
        var host = Scene(Floor, Hero("Hero", 0f, 0f, Push), Block(2f));
        host.Settle("Hero");
        host.Get<CharacterPush>("Hero").Enabled = pushOn;
        host.Hold(Key.Right);
        host.StepSeconds(1.5f);
        var block = host.Get<PushableBlock>("Block");
        var hero = host.Get<Character>("Hero");
        if (pushOn)
        {
            Assert.True(host.X("Block") > 2.8f, $"block at {host.X("Block")}");
            Assert.Same(host.Controller("Hero"), block.Pusher);
            Assert.Equal(MovementStates.Pushing, hero.MovementState.CurrentState);
            // Pushing goes at the block's share of the walking speed.
            Assert.Equal(2.5f, host.Controller("Hero").Speed.X, 2);
            Assert.Equal(host.Controller("Hero").Bounds.Max.X, host.Controller("Block").Bounds.Min.X, 1);

            host.Get<CharacterPush>("Hero").PermitAbility(false);
            var at = host.X("Block");
            host.StepSeconds(0.5f);
            Assert.Equal(at, host.X("Block"), 2);
            Assert.Null(block.Pusher);
        }
        else
        {
            Assert.Equal(2f, host.X("Block"), 4);
            Assert.Null(block.Pusher);
            Assert.True(host.Controller("Hero").IsCollidingRight);
            Assert.NotEqual(MovementStates.Pushing, hero.MovementState.CurrentState);
        }
    }

    [Fact]
    public void A_block_follows_its_pusher_only_while_grounded_and_falls_when_pushed_off_a_ledge()
    {
        // A shelf ending at x = 4 and a floor 2 below.
        var host = Scene(Box("Shelf", -6f, -0.5f, 20f, 1f), Box("Low", 10f, -2.5f, 12f, 1f), Hero("Hero", 0f, 0f, Push), Block(2f));
        host.Settle("Hero");
        var block = host.Get<PushableBlock>("Block");
        host.Hold(Key.Right);
        var blockX = host.X("Block");
        var leftGroundAt = -1f;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            if (block.Grounded)
            {
                if (block.Pusher != null) Assert.True(host.X("Block") >= blockX - 1e-4f);
            }
            else
            {
                Assert.Null(block.Pusher);
                if (leftGroundAt < 0f) leftGroundAt = host.X("Block");
            }
            blockX = host.X("Block");
        }
        Assert.True(leftGroundAt > 4f, $"left the ground at {leftGroundAt}");
        // Without a pusher the block drops straight down and rests on the floor below.
        Assert.Equal(leftGroundAt, host.X("Block"), 1);
        Assert.Equal(-2f, host.Controller("Block").Bounds.Min.Y, 2);
        Assert.True(host.X("Hero") > host.X("Block"));
    }
}
