using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Puzzles;

[Collection("Engine")]
public class ClockTests : IDisposable
{
    private const float Frame = 1f / 16f;
    // Half a second a step: eight frames.
    private const int Turn = 8;

    private static readonly string[] Hours = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Eleven", "Twelve"];

    private const string Keeper = """
          - name: Hand
            components:
              - { type: Animator, Controller: "anim:Hand.yaml" }
              - { type: AudioSource, Clip: "clip:long.sfx.yaml" }
          - { name: Arrow }
          - { name: Dust }
          - name: SetSound
            components:
              - { type: AudioSource, Clip: "clip:long.sfx.yaml" }
        """;

    public void Dispose() => ClassWideCounters.Reset();

    // One element clock: its switch on the clock's object, an hour hand, a minute hand and twelve markers as children.
    private static string Clock(string name, string type, string extra = "", bool minuteAnimator = true)
    {
        var sb = new StringBuilder();
        sb.Append($"  - name: {name}\n    components:\n      - {{ type: AudioSource, Clip: \"clip:long.sfx.yaml\" }}\n");
        sb.Append($"      - {{ type: {type}, Hour_Hand: \"#{name}/Hour\", Minute_Hand: \"#{name}/Minute\", inTime: 0.5, Hour_Hand_Increment_Angle: 30");
        foreach (var h in Hours) sb.Append($", {h}_O_Clock: \"#{name}/{h}\"");
        sb.Append(extra).Append(" }\n    children:\n      - { name: Hour }\n");
        sb.Append(minuteAnimator ? "      - { name: Minute, components: [ { type: Animator, Controller: \"anim:Minute.yaml\" } ] }\n" : "      - { name: Minute }\n");
        foreach (var h in Hours) sb.Append($"      - {{ name: {h}, components: [ {{ type: Animator, Controller: \"anim:Marker.yaml\" }} ] }}\n");
        return sb.ToString();
    }

    private sealed record Level(HeadlessHost Host, Clock_Hands Fire, Clock_Hands_Water Water, Clock_Hands_Air Air, Clock_Hands_Earth Earth, SceneObject Arrow, SceneObject Dust)
    {
        public Behaviour this[string clock] => clock switch { "Fire" => Fire, "Water" => Water, "Air" => Air, _ => Earth };

        public void Press(string clock, int times = 1)
        {
            for (var i = 0; i < times; i++)
            {
                Handler.Press(this[clock]);
                Host.Step(Turn);
            }
        }

        public (float, float, float, float) Counters => (Clock_Hands.Fire_Counter, Clock_Hands.Water_Counter, Clock_Hands.Air_Counter, Clock_Hands.Earth_Counter);

        public string HandState => Host.Get<Animator>("Hand").GetCurrentStateInfo(0).Name;

        public string Marker(string clock, string hour) => Host.Get<Animator>($"{clock}/{hour}").GetCurrentStateInfo(0).Name;

        public float HourAngle(string clock) => Host.Get($"{clock}/Hour").Transform.EulerAngles.Z;
    }

    private static Level Load(bool waterMinuteAnimator = true)
    {
        var scene = "objects:\n"
            + Clock("Fire", "Clock_Hands", ", Hand_Adelaide: \"#Hand\", Arrow_Adelaide: \"#Arrow\", Dust: \"#Dust\", Clocks_Set_Final: \"#SetSound\"")
            + Clock("Water", "Clock_Hands_Water", minuteAnimator: waterMinuteAnimator)
            + Clock("Air", "Clock_Hands_Air")
            + Clock("Earth", "Clock_Hands_Earth")
            + Keeper;
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("long.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 440 }\n")
            .AddText("Minute.yaml", "default: Still\nstates:\n  Still: { clip: { length: 1, tracks: [] } }\n  Minute Hand: { clip: { length: 0.5, tracks: [] } }\n")
            .AddText("Marker.yaml", "default: Dark\nstates:\n  Dark: { clip: { length: 1, tracks: [] } }\n  Clock: { clip: { length: 0.5, tracks: [] } }\n")
            .AddText("Hand.yaml", "default: Empty\nstates:\n  Empty: { clip: { length: 1, tracks: [] } }\n  Hand Full (Adelaide): { clip: { length: 2, tracks: [] } }\n")
            .AddScene("Clocks", scene);
        var host = new HeadlessHost(content) { FrameTime = Frame };
        host.Load("Clocks");
        var level = new Level(host, host.Get<Clock_Hands>("Fire"), host.Get<Clock_Hands_Water>("Water"), host.Get<Clock_Hands_Air>("Air"),
            host.Get<Clock_Hands_Earth>("Earth"), host.Get("Arrow"), host.Get("Dust"));
        host.Step();
        return level;
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 12f, 12f, 12f, 12f, false)]
    [InlineData(3, 6, 9, 0, 3f, 6f, 9f, 12f, true)]
    [InlineData(3, 6, 9, 12, 3f, 6f, 9f, 12f, true)]
    [InlineData(15, 18, 21, 24, 3f, 6f, 9f, 12f, true)]
    [InlineData(12, 12, 12, 12, 12f, 12f, 12f, 12f, false)]
    [InlineData(2, 6, 9, 0, 2f, 6f, 9f, 12f, false)]
    [InlineData(3, 7, 9, 0, 3f, 7f, 9f, 12f, false)]
    [InlineData(3, 6, 8, 0, 3f, 6f, 8f, 12f, false)]
    [InlineData(3, 6, 9, 1, 3f, 6f, 9f, 1f, false)]
    [InlineData(9, 6, 3, 0, 9f, 6f, 3f, 12f, false)]
    public void Each_press_moves_its_clock_one_hour_and_only_Fire_3_Water_6_Air_9_Earth_12_solves_them(
        int fire, int water, int air, int earth, float fireHour, float waterHour, float airHour, float earthHour, bool solved)
    {
        var level = Load();
        // Earth first: its presses take it away from 12 and the other three are not set yet.
        level.Press("Earth", earth);
        level.Press("Fire", fire);
        level.Press("Water", water);
        level.Press("Air", air);
        Assert.Equal((fireHour, waterHour, airHour, earthHour), level.Counters);
        Assert.Equal(solved, level.Dust.ActiveSelf);
        Assert.Equal(solved ? "Hand Full (Adelaide)" : "Empty", level.HandState);

        // The hour hand lands on whole steps; the marker of the hour shown has played, a later one has not.
        foreach (var (clock, presses) in new[] { ("Fire", fire), ("Water", water), ("Air", air), ("Earth", earth) })
        {
            Assert.Equal(-30f * presses, level.HourAngle(clock));
            var hour = presses % 12 == 0 ? 12 : presses % 12;
            Assert.Equal(presses == 0 ? "Dark" : "Clock", level.Marker(clock, Hours[hour - 1]));
            if (presses < 11) Assert.Equal("Dark", level.Marker(clock, Hours[presses % 12]));
        }
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("Water")]
    [InlineData("Air")]
    public void The_solution_is_reacted_to_in_the_first_frame_it_holds_and_never_again_in_the_level(string last)
    {
        var level = Load();
        var presses = new Dictionary<string, int> { ["Fire"] = 3, ["Water"] = 6, ["Air"] = 9 };
        foreach (var (clock, n) in presses) level.Press(clock, clock == last ? n - 1 : n);
        Assert.False(level.Dust.ActiveSelf);

        Handler.Press(level[last]);
        Assert.False(level.Dust.ActiveSelf);
        level.Host.Step();
        Assert.True(level.Dust.ActiveSelf);
        Assert.Equal("Hand Full (Adelaide)", level.HandState);
        Assert.True(level.Host.Get<AudioSource>("Hand").IsPlaying);
        Assert.True(level.Host.Get<AudioSource>("SetSound").IsPlaying);
        Assert.False(level.Arrow.ActiveSelf);

        // The arrow comes back 10.5 s (168 frames) after the reaction.
        level.Host.Step(167);
        Assert.False(level.Arrow.ActiveSelf);
        level.Host.Step();
        Assert.True(level.Arrow.ActiveSelf);

        // Away and back to the solution: no second reaction.
        level.Dust.SetActive(false);
        level.Arrow.SetActive(false);
        level.Press(last, 12);
        level.Host.Step(200);
        Assert.Equal((3f, 6f, 9f, 12f), level.Counters);
        Assert.False(level.Dust.ActiveSelf);
        Assert.False(level.Arrow.ActiveSelf);

        // Loading the level again starts the puzzle afresh.
        level.Host.Load("Clocks");
        var dust = level.Host.Get("Dust");
        level.Host.Step();
        Assert.Equal((12f, 12f, 12f, 12f), level.Counters);
        Assert.False(dust.ActiveSelf);
    }

    [Fact]
    public void A_press_while_the_hand_still_turns_turns_on_from_the_half_turned_hand_and_the_count_follows_the_presses()
    {
        var level = Load();
        Handler.Press(level.Fire);
        level.Host.Step(Turn / 2);
        Handler.Press(level.Fire);
        level.Host.Step(Turn * 2);
        Assert.Equal(2f, Clock_Hands.Fire_Counter);
        Assert.Equal("Clock", level.Marker("Fire", "Two"));
        // Half a step, then a whole one: 45 degrees back, short of the 60 the count says.
        Assert.Equal(315f, level.HourAngle("Fire"), 0.01f);
    }

    [Fact]
    public void Pressing_the_element_clocks_again_and_again_allocates_nothing_once_warm()
    {
        var level = Load();
        ElementClock[] clocks = [level.Water, level.Air, level.Earth];
        void PressAll(int rounds)
        {
            for (var r = 0; r < rounds; r++)
                foreach (var clock in clocks)
                {
                    clock.VarnButtonActivated();
                    // Presses overlap the turns still under way.
                    level.Host.Step(Turn / 2);
                }
        }
        PressAll(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        PressAll(4);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6f, Clock_Hands.Air_Counter);
    }

    [Fact]
    public void A_clock_whose_minute_hand_cannot_play_ends_its_press_after_the_hour_hand_and_the_others_go_on()
    {
        var level = Load(waterMinuteAnimator: false);
        level.Press("Water", 2);
        level.Press("Fire");
        Assert.Equal((1f, 12f), (Clock_Hands.Fire_Counter, Clock_Hands.Water_Counter));
        Assert.Equal("Dark", level.Marker("Water", "One"));
        Assert.False(level.Host.Get<AudioSource>("Water").IsPlaying);
        Assert.Equal(-60f, level.HourAngle("Water"));
        Assert.Contains(level.Host.Log.Lines, l => l.Contains("Clock_Hands_Water") && l.Contains("NullReferenceException"));
    }
}
