using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Puzzles;

[Collection("Engine")]
public class CelloTests : IDisposable
{
    private const float Frame = 1f / 16f;

    private const string Hand = """
        default: Rest
        states:
          Rest: { clip: { length: 1, tracks: [] } }
          Hand Full (Ruv): { clip: { length: 1, tracks: [] } }
        """;

    private const string Source = "{ type: AudioSource, Clip: \"clip:string.sfx.yaml\" }";

    private static HeadlessHost Load()
    {
        var scene = "objects:\n"
            + string.Concat(Enumerable.Range(1, 3).Select(n => $"  - {{ name: String{n}, components: [ {Source}, {{ type: Cello_{n} }} ] }}\n"))
            + $"  - {{ name: String4, components: [ {Source}, {{ type: Cello_4, Hand: \"#Hand\", Hand_Dust: \"#Dust\", Arrow_Ruv: \"#Arrow\" }} ] }}\n"
            + $"  - {{ name: Hand, components: [ {{ type: Animator, Controller: \"anim:Hand.yaml\" }}, {Source} ] }}\n"
            + "  - { name: Dust }\n  - { name: Arrow }\n";
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("string.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 220 }\n")
            .AddText("Hand.yaml", Hand)
            .AddScene("Ledge", scene);
        var host = new HeadlessHost(content) { FrameTime = Frame };
        host.Load("Ledge");
        host.Step();
        return host;
    }

    public void Dispose() => ClassWideCounters.Reset();

    private static void Play(HeadlessHost host, int stringNumber)
    {
        var cello = host.Get($"String{stringNumber}");
        cello.GetComponent<AudioSource>()!.Stop();
        Handler.Press(cello.Components.OfType<Behaviour>().Last());
        Assert.True(cello.GetComponent<AudioSource>()!.IsPlaying);
    }

    // The flags that are 1, as "1234"; empty when the progress is cleared.
    private static string Progress() => string.Concat(
        new[] { Cello_1.Cello_1_Counter, Cello_2.Cello_2_Counter, Cello_3.Cello_3_Counter, Cello_4.Cello_4_Counter }
            .Select((flag, i) => flag == 1f ? (i + 1).ToString() : ""));

    private static bool Rewarded(HeadlessHost host) => host.Find("Dust") != null && host.Get<Animator>("Hand").GetCurrentStateInfo(0).Name == "Hand Full (Ruv)";

    [Theory]
    [InlineData("", "", false)]
    [InlineData("1", "1", false)]
    [InlineData("12", "12", false)]
    [InlineData("123", "123", false)]
    [InlineData("1234", "1234", true)]
    [InlineData("11234", "1234", true)]
    [InlineData("12234", "1234", true)]
    [InlineData("12334", "1234", true)]
    [InlineData("1231", "1", false)]
    [InlineData("2", "", false)]
    [InlineData("3", "", false)]
    [InlineData("4", "", false)]
    [InlineData("13", "", false)]
    [InlineData("124", "", false)]
    [InlineData("1232", "12", false)]
    [InlineData("12324", "", false)]
    [InlineData("12341", "1", true)]
    [InlineData("21234", "1234", true)]
    public void Strings_played_in_turn_build_the_phrase_and_out_of_turn_clear_it(string played, string progress, bool rewarded)
    {
        var host = Load();
        foreach (var s in played) Play(host, s - '0');
        Assert.Equal(progress, Progress());
        Assert.Equal(rewarded, Rewarded(host));
    }

    [Fact]
    public void The_first_completion_rewards_once_and_brings_the_arrow_back_ten_and_a_half_seconds_later()
    {
        var host = Load();
        Assert.Equal((false, false), (host.Find("Dust") != null, host.Find("Arrow") != null));
        foreach (var s in "1234") Play(host, s - '0');
        Assert.True(Rewarded(host));
        Assert.True(host.Get<AudioSource>("Hand").IsPlaying);
        host.Step(167);
        Assert.Null(host.Find("Arrow"));
        host.Step(2);
        Assert.NotNull(host.Find("Arrow"));

        host.Get("Dust").SetActive(false);
        host.Get<Animator>("Hand").Play("Rest");
        host.Get<AudioSource>("Hand").Stop();
        foreach (var s in "1234") Play(host, s - '0');
        Assert.Equal("1234", Progress());
        Assert.Equal((false, false, true), (Rewarded(host), host.Get<AudioSource>("Hand").IsPlaying, host.Find("Arrow") != null));
    }

    [Fact]
    public void A_new_load_starts_the_phrase_and_the_reward_afresh()
    {
        var host = Load();
        foreach (var s in "1234") Play(host, s - '0');
        host = Load();
        Assert.Equal("", Progress());
        foreach (var s in "1234") Play(host, s - '0');
        Assert.True(Rewarded(host));
    }
}
