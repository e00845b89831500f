/*
 * Checks that on-screen key caps and control hints show the names of the bindings in use,
 * switching between keyboard and gamepad as the player does. Each case of the main test changes
 * bindings or input state on a host built from Page, steps it and reads three texts. Binding
 * changes go through Rebinding.Bind and then OptionsMenu.Apply, which refreshes the texts. The
 * other tests cover the button names of each pad layout and the width of a cap.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class KeyCapTests
{
    /// <summary>
    /// The right cap has a PadText, which replaces the button name while a pad is in use. The last
    /// line is deliberately crossed: with the keyboard in use it names the pad button and with the
    /// pad in use it names the key, so it shows both which format was picked and which binding was
    /// looked up.
    /// </summary>
    private const string Page = """
        objects:
          - name: Canvas
            components: [{ type: Canvas }]
            children:
              - name: KeyJump
                components: [{ type: RectTransform, SizeDelta: [40, 34] }]
                children:
                  - name: Cap
                    components: [{ type: RectTransform }, { type: Text, Content: "Space", FontSize: 17 }, { type: KeyCap, Action: Jump }]
              - name: KeyRight
                components: [{ type: RectTransform, SizeDelta: [92, 34] }]
                children:
                  - name: Cap
                    components: [{ type: RectTransform }, { type: Text, FontSize: 17 }, { type: KeyCap, Action: MoveRight, PadText: "Stick" }]
              - name: Line
                components: [{ type: Text }, { type: BindingsText, Format: "pad {pad:SwitchCharacter:first}", PadFormat: "keys {SwitchCharacter:first}" }]
        """;

    [Theory]
    // What the player did                  jump cap  right cap  the other line
    [InlineData("nothing", "Space", "Right", "pad Y")]
    [InlineData("rebound jump to K", "K", "Right", "pad Y")]
    [InlineData("connected a pad", "A", "Stick", "keys Tab")]
    [InlineData("connected a pad, then typed", "Space", "Right", "pad Y")]
    [InlineData("rebound the pad's jump to Y, pressed it", "Y", "Stick", "keys Tab")]
    [InlineData("pressed a pad button, then a key", "Space", "Right", "pad Y")]
    // The pad's own labels: the same buttons by position, named as its maker prints them.
    [InlineData("connected a PlayStation pad", "Cross", "Stick", "keys Tab")]
    [InlineData("typed, with a Nintendo pad connected", "Space", "Right", "pad X")]
    [InlineData("pressed a button on a Nintendo pad, then swapped it for a PlayStation pad", "Cross", "Stick", "keys Tab")]
    public void The_caps_show_the_players_own_keys_or_the_pads_buttons_while_the_pad_is_in_use(string what, string jump, string right, string line)
    {
        var host = HeadlessHost.FromYaml(Page);
        var bindings = host.Runtime.Settings.Bindings;
        var actions = host.Runtime.Settings.Actions;
        // The "nothing" case matches no label and checks the starting state.
        switch (what)
        {
            case "rebound jump to K":
                Rebinding.Bind(bindings, actions.Find("Jump"), Key.K);
                OptionsMenu.Apply(host.Runtime);
                break;
            case "connected a pad":
                host.Input.State.GamepadConnected = true;
                break;
            case "connected a pad, then typed":
                host.Input.State.GamepadConnected = true;
                // The step lets the pad take over the caps first, so the key press afterwards has
                // something to switch back.
                host.Step();
                host.Input.Tap(Key.H);
                break;
            case "rebound the pad's jump to Y, pressed it":
                // Y was the pad button for SwitchCharacter. The last line still reads "keys Tab"
                // because it names keys while the pad is in use, so the lost button does not show
                // there.
                Rebinding.Bind(bindings, actions.Find("Jump"), PadButton.Y);
                OptionsMenu.Apply(host.Runtime);
                // This case does not set GamepadConnected itself; the button press is what brings
                // up the pad names.
                host.Input.HoldPad(PadButton.Y);
                break;
            case "connected a PlayStation pad":
                host.Input.State.GamepadConnected = true;
                host.Input.State.PadLayout = PadLayout.PlayStation;
                break;
            case "typed, with a Nintendo pad connected":
                host.Input.State.GamepadConnected = true;
                // The layout matters even while typing: the last line still names a pad button,
                // and the one called Y is printed X on this pad.
                host.Input.State.PadLayout = PadLayout.Nintendo;
                host.Step();
                host.Input.Tap(Key.H);
                break;
            case "pressed a button on a Nintendo pad, then swapped it for a PlayStation pad":
                host.Input.State.PadLayout = PadLayout.Nintendo;
                host.Input.HoldPad(PadButton.B);
                host.Step(2);
                // The B shown is not the button being held. Jump sits on PadButton.A, whose
                // position this layout labels B, as the table of names further down shows.
                Assert.Equal("B", host.Get<Text>("Canvas/KeyJump/Cap").Content);
                host.Input.ReleasePad(PadButton.B);
                // Nothing is pressed after the swap, so the caps have to notice a change of layout
                // alone and go from B to Cross.
                host.Input.State.PadLayout = PadLayout.PlayStation;
                break;
            case "pressed a pad button, then a key":
                // The button is still held when the key is tapped, so the newer key press has to
                // win over a button that is merely down.
                host.Input.HoldPad(PadButton.B);
                host.Step();
                host.Input.Tap(Key.H);
                break;
        }
        host.Step(2);
        Assert.Equal(jump, host.Get<Text>("Canvas/KeyJump/Cap").Content);
        Assert.Equal(right, host.Get<Text>("Canvas/KeyRight/Cap").Content);
        Assert.Equal(line, host.Get<Text>("Canvas/Line").Content);
    }

    /// <summary>
    /// A PadButton stands for a position, so A and B, and likewise X and Y, trade labels between
    /// the Xbox and Nintendo columns. The D-pad row has the same name in all three.
    /// </summary>
    [Theory]
    [InlineData(PadButton.A, "A", "Cross", "B")]
    [InlineData(PadButton.B, "B", "Circle", "A")]
    [InlineData(PadButton.X, "X", "Square", "Y")]
    [InlineData(PadButton.Y, "Y", "Triangle", "X")]
    [InlineData(PadButton.LeftShoulder, "LB", "L1", "L")]
    [InlineData(PadButton.RightTrigger, "RT", "R2", "ZR")]
    [InlineData(PadButton.Back, "Back", "Share", "-")]
    [InlineData(PadButton.Start, "Start", "Options", "+")]
    [InlineData(PadButton.DPadUp, "D-Pad Up", "D-Pad Up", "D-Pad Up")]
    public void A_pad_button_is_named_by_the_label_its_layout_prints(PadButton button, string xbox, string playStation, string nintendo) =>
        Assert.Equal((xbox, playStation, nintendo), (BindingNames.Of(button, PadLayout.Xbox), BindingNames.Of(button, PadLayout.PlayStation), BindingNames.Of(button, PadLayout.Nintendo)));

    [Fact]
    public void A_cap_widens_to_a_longer_name_and_never_below_its_own_width()
    {
        var host = HeadlessHost.FromYaml(Page);
        // The cap gets its width during a step, so it has to run before the size is read.
        host.Step();
        var cap = host.Get<RectTransform>("Canvas/KeyJump");
        Assert.True(cap.SizeDelta.X > 40f, $"{cap.SizeDelta.X}: 'Space' fits a 40 wide cap");
        Rebinding.Bind(host.Runtime.Settings.Bindings, host.Runtime.Settings.Actions.Find("Jump"), Key.K);
        OptionsMenu.Apply(host.Runtime);
        // Read without a step in between: Apply itself has to refresh both the text and the width.
        Assert.Equal("K", host.Get<Text>("Canvas/KeyJump/Cap").Content);
        // The width is worked out afresh from the 40 set in the page, so a short name brings the
        // cap back to exactly 40 rather than leaving it stretched or shrinking it to fit K.
        Assert.Equal(40f, cap.SizeDelta.X);
        Assert.Equal(92f, host.Get<RectTransform>("Canvas/KeyRight").SizeDelta.X);
    }
}
