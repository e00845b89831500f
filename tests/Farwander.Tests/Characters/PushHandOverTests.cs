using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Characters;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Characters;

[Collection("Engine")]
public class PushHandOverTests
{
    private const float Frame = 1f / 16f;
    private const string Pushes = "      - { type: CharacterPush }";

    private static HeadlessHost Host()
    {
        var host = Scene(Floor, Hero("Ruv", -3f, 0f, Pushes), Hero("Adelaide", 3f, 0f, Pushes), """
              - name: Level
                components:
                  - { type: LevelManager, Players: ["#Ruv", "#Adelaide"], FadeInAtStart: false }
              - name: Pushing
                components:
                  - { type: DisablePushableBlocks, LevelManagerInGame: "#Level", delay: 1, counter: 9 }
            """);
        host.FrameTime = Frame;
        host.Step();
        return host;
    }

    private static (bool Ruv, bool Adelaide) Pushers(HeadlessHost host) =>
        (host.Get<CharacterPush>("Ruv").Enabled, host.Get<CharacterPush>("Adelaide").Enabled);

    // The first hand-over comes from P or from the pad button bound to it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_hand_overs_less_than_the_delay_apart_leave_the_push_where_the_later_one_ends(bool pad)
    {
        var host = Host();
        var handOver = host.Get<DisablePushableBlocks>("Pushing");
        Assert.Equal(2, handOver.counter);
        Assert.Same(host.Get<Character>("Ruv"), handOver.Character1);
        Assert.Equal((true, false), Pushers(host));

        // P (or the pad's button) at frame 0, the bound control after frame 8 (half a second); each hand-over waits 16 frames.
        if (pad) host.Input.HoldPad(PadButton.LeftTrigger);
        else host.Input.Tap(Key.P);
        var frames = new List<(bool, bool)>();
        for (var frame = 0; frame < 32; frame++)
        {
            host.Step();
            host.Input.ReleasePad(PadButton.LeftTrigger);
            if (frame == 8) handOver.DisablePushableScript();
            frames.Add(Pushers(host));
        }
        Assert.Equal(4, handOver.counter);
        // Nobody pushes in the pause; the first hand-over gives Adelaide the push until the second, ending later, gives it back.
        var runs = frames.Aggregate(new List<((bool, bool) State, int Frames)>(), (list, state) =>
        {
            if (list.Count > 0 && list[^1].State == state) list[^1] = (state, list[^1].Frames + 1);
            else list.Add((state, 1));
            return list;
        });
        Assert.Equal([((false, false), 16), ((false, true), 8), ((true, false), 8)], runs);
    }
}
