using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;
using Farwander.Game.Kit;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Puzzles;

[Collection("Engine")]
public class CombinationLockTests
{
    private static readonly string[] Colours = ["#000000", "#111111", "#222222", "#333333", "#444444", "#555555", "#666666", "#777777", "#888888", "#999999"];

    private static IEnumerable<(string, string)> Files() =>
        Colours.Select((c, i) => ($"d{i}.yaml", $"size: [4, 4]\npixelsPerUnit: 4\nshapes:\n  - {{ type: rect, rect: [0, 0, 4, 4], fill: \"{c}\" }}\n"))
            .Append(("tap.sfx.yaml", "duration: 1\nlayers:\n  - { wave: noise }\n"))
            .Append(("panel.yaml", """
                default: Shown
                states:
                  Shown: { clip: { length: 1, tracks: [] } }
                  Combination_Lock_Fade: { clip: { length: 1, tracks: [] } }
                """));

    // The wheels sit on the panel at x = -3, -1, 1 and 3, each first showing 0; the code spells `code`.
    private static HeadlessHost Load(string code)
    {
        var pictures = string.Join("", Enumerable.Range(0, 10).Select(i => $"  - {{ name: D{i}, components: [ {{ type: SpriteRenderer, Sprite: \"sprite:d{i}.yaml\" }} ] }}\n"));
        var wheels = string.Join("", Enumerable.Range(0, 4).Select(i => $$"""
                  - name: W{{i}}
                    position: [{{2 * i - 3}}, 0]
                    components:
                      - { type: SpriteRenderer, Sprite: "sprite:d0.yaml" }
                      - { type: BoxCollider2D, Size: [1, 1] }
                      - { type: AudioSource, Clip: "clip:tap.sfx.yaml" }
                      - { type: Digits, Digits_Array: [{{string.Join(", ", Enumerable.Range(0, 10).Select(d => $"\"#D{d}\""))}}] }

            """));
        var codes = string.Join("", code.Select((c, i) => $"  - {{ name: C{i}, components: [ {{ type: SpriteRenderer, Sprite: \"sprite:d{c}.yaml\" }} ] }}\n"));
        static string Button(string name, string extra = "") => $$"""
                  - name: {{name}}
                    components:
                      - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [0, 0], SizeDelta: [20, 20] }
                      - { type: Image }
                      {{extra}}

            """;
        var closer = """- { type: Disable_Combination_Lock, Combination_Lock: "#Lock", disable_Button_Right: "#Canvas/Right", disable_Button_Left: "#Canvas/Left", Jump_Button: "#Canvas/Jump", Joystick_Button: "#Canvas/Stick" }""";
        var scene = "objects:\n" + pictures + codes + """
              - { name: Camera, tag: MainCamera, position: [0, 0, -10], components: [ { type: Camera, OrthographicSize: 5 } ] }
              - name: Lock
                components:
                  - { type: Animator, Controller: "anim:panel.yaml" }
                children:

            """ + wheels + """
              - name: Keypad
                position: [0, -4]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - type: Enable_Combination_Lock
                    Combination_Lock: "#Lock"
                    disable_Button_Right: "#Canvas/Right"
                    disable_Button_Left: "#Canvas/Left"
                    Jump_Button: "#Canvas/Jump"
                    Joystick_Button: "#Canvas/Stick"
                    Digits: ["#Lock/W0", "#Lock/W1", "#Lock/W2", "#Lock/W3"]
                    Combination_Code: ["#C0", "#C1", "#C2", "#C3"]
                    Door_Keypad: "#Keypad"
                    Door_Opening_Zone: "#DoorZone"
              - { name: DoorZone, position: [6, -4], components: [ { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] } ] }
              - name: Canvas
                components: [ { type: Canvas } ]
                children:

            """ + Button("Right", closer) + Button("Left", closer) + Button("Jump") + Button("Stick", "- { type: TouchJoystick }");
        var host = HeadlessHost.FromYaml(scene, files: Files());
        host.Step();
        return host;
    }

    private static readonly string[] Wheels = ["Lock/W0", "Lock/W1", "Lock/W2", "Lock/W3"];

    private static void Tap(HeadlessHost host, int wheel, int frames = 20)
    {
        host.Input.Click(new Vector2(640 + (2 * wheel - 3) * 72, 360));
        host.Step(frames);
    }

    private static int Shown(HeadlessHost host, int wheel)
    {
        var sprite = host.Get<SpriteRenderer>(Wheels[wheel]).Sprite;
        return Enumerable.Range(0, 10).Single(d => host.Get<SpriteRenderer>($"D{d}").Sprite == sprite);
    }

    private static bool Solved(HeadlessHost host) => host.Get<BoxCollider2D>("DoorZone").Enabled;

    private static void Open(HeadlessHost host)
    {
        Handler.Press(host.Get<Enable_Combination_Lock>("Keypad"));
        host.Step();
    }

    [Fact]
    public void A_wheel_runs_through_the_ten_digits_and_ignores_a_tap_right_after_the_last()
    {
        var host = Load("9999");
        Open(host);
        var shown = new List<int>();
        for (var i = 0; i < 11; i++)
        {
            Tap(host, 1);
            shown.Add(Shown(host, 1));
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1], shown);
        Assert.True(host.Get<AudioSource>(Wheels[1]).IsPlaying);

        // A second tap a few frames after the first is lost.
        Tap(host, 1, 3);
        Tap(host, 1);
        Assert.Equal(2, Shown(host, 1));
        Assert.Equal(0, Shown(host, 0));
    }

    [Theory]
    [InlineData("2031")]
    [InlineData("3170")]
    public void Tapping_the_scenes_code_switches_the_door_zone_on_and_the_keypad_and_wheels_off(string code)
    {
        var host = Load(code);
        var keypad = host.Get<Enable_Combination_Lock>("Keypad");
        Open(host);
        var taps = code.Select(c => c - '0').ToArray();
        var last = Array.FindLastIndex(taps, t => t > 0);
        for (var wheel = 0; wheel < 4; wheel++)
            for (var n = 0; n < taps[wheel] - (wheel == last ? 1 : 0); n++) Tap(host, wheel);

        // One tap short of the code: a wrong code opens nothing.
        Assert.Equal((false, 0f), (Solved(host), keypad.counter));
        Tap(host, last);
        Assert.Equal((true, 1f), (Solved(host), keypad.counter));
        Assert.False(host.Get<BoxCollider2D>("Keypad").Enabled);
        // The wheel tapped last wakes again when its own tap lock ends; the lock stays solved.
        Assert.All(Wheels, w => Assert.Equal(w == Wheels[last], host.Get<BoxCollider2D>(w).Enabled));
        Assert.Equal("Combination_Lock_Fade", host.Get<Animator>("Lock").GetCurrentStateInfo(0).Name);

        // Solved wheels take no more taps.
        Tap(host, 0);
        Tap(host, last);
        Assert.Equal((taps[0], true), (Shown(host, 0), Solved(host)));
    }

    [Fact]
    public void Wheels_that_already_spell_the_code_solve_the_lock_in_the_first_frame_with_the_panel_hidden()
    {
        var host = Load("0000");
        Assert.True(Solved(host));
        Assert.False(host.Get<Enable_Combination_Lock>("Keypad").Combination_Lock!.ActiveSelf);
        Assert.Equal(1f, host.Get<Enable_Combination_Lock>("Keypad").counter);
    }

    [Fact]
    public void The_panel_opens_at_the_keypad_and_its_close_buttons_take_presses_only_after_the_delay()
    {
        var host = Load("1234");
        bool Takes(string button) => host.Get<Image>($"Canvas/{button}").RaycastTarget;
        var stick = host.Get<TouchJoystick>("Canvas/Stick");
        Assert.Equal((false, false, false, true, false, false), (host.Get<Enable_Combination_Lock>("Keypad").Combination_Lock!.ActiveSelf, Takes("Right"), Takes("Left"), Takes("Jump"), stick.Enabled, Solved(host)));

        Open(host);
        Assert.Equal((true, false, false, false, true), (host.Get("Lock").ActiveSelf, Takes("Right"), Takes("Left"), Takes("Jump"), stick.Enabled));
        host.StepSeconds(0.6f);
        Assert.False(Takes("Right") || Takes("Left"));
        host.StepSeconds(0.2f);
        Assert.True(Takes("Right") && Takes("Left"));

        Handler.Press(host.Get<Disable_Combination_Lock>("Canvas/Left"));
        Assert.Equal((false, false, false, true, false), (host.Get<Enable_Combination_Lock>("Keypad").Combination_Lock!.ActiveSelf, Takes("Right"), Takes("Left"), Takes("Jump"), stick.Enabled));
    }
}
