using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Game.Flow;
using Farwander.Game.Kit;

namespace Farwander.Tests.Levels;

/// <summary>The shipped first-visit hints that name keys: the player's own keys, the pad's buttons once the pad is pressed, the keys again once a key is.</summary>
[Collection("Engine")]
public class HintPromptTests : ShippedGameTests
{
    [Theory]
    // level, hint, its words on the keyboard, on an Xbox pad, on a Nintendo pad, with the action rebound to K
    [InlineData("Level1", "Lever", "E pulls a lever. The rose knob is Adelaide's: only she can pull it.", "X pulls a lever. The rose knob is Adelaide's: only she can pull it.", "Y pulls a lever. The rose knob is Adelaide's: only she can pull it.", "Interact", "K pulls a lever. The rose knob is Adelaide's: only she can pull it.")]
    [InlineData("Level1", "Walk", "Walk with Left and Right, jump with Space. Tab switches between Ruv and Adelaide.", "Walk with the stick, jump with A. Y switches between Ruv and Adelaide.", "Walk with the stick, jump with B. X switches between Ruv and Adelaide.", "Jump", "Walk with Left and Right, jump with K. Tab switches between Ruv and Adelaide.")]
    [InlineData("Level1", "Cliff", "Too high for Ruv. Adelaide can fly a little way: hold Left Shift as she jumps.", "Too high for Ruv. Adelaide can fly a little way: hold RT as she jumps.", "Too high for Ruv. Adelaide can fly a little way: hold ZR as she jumps.", "Jetpack", "Too high for Ruv. Adelaide can fly a little way: hold K as she jumps.")]
    [InlineData("Level3", "Push", "Only one of you pushes at a time, Ruv first: P hands pushing to the other.", "Only one of you pushes at a time, Ruv first: LT hands pushing to the other.", "Only one of you pushes at a time, Ruv first: ZL hands pushing to the other.", "HandPush", "Only one of you pushes at a time, Ruv first: K hands pushing to the other.")]
    public void A_hint_names_the_players_keys_and_the_pads_buttons_after_a_pad_press(string level, string hint, string keyboard, string xbox, string nintendo, string action, string rebound)
    {
        var runtime = Start(level);
        var queue = runtime.Find("Hints")!.GetComponent<HintQueue>()!;
        var box = runtime.Find($"Hints/Hint{hint}", includeInactive: true)!;
        runtime.Find($"HintZones/{hint}HintZone")!.GetComponent<HintZone>()!.Show();
        for (var i = 0; i < 60 * 20 && queue.Showing != box; i++) Step(runtime, 1);
        Assert.Same(box, queue.Showing);
        var words = runtime.Find($"Hints/Hint{hint}/Hint{hint}Words")!.GetComponent<Text>()!;
        Step(runtime, 1);
        Assert.Equal(keyboard, words.Content);

        // A press on the pad (a button no action uses) turns the words to its buttons, by its maker's labels.
        Input.HoldPad(PadButton.RightStick);
        Step(runtime, 1);
        Input.ReleasePad(PadButton.RightStick);
        Step(runtime, 1);
        Assert.Equal(xbox, words.Content);
        Input.State.PadLayout = PadLayout.Nintendo;
        Step(runtime, 1);
        Assert.Equal(nintendo, words.Content);

        // A key turns them back; a rebinding shows at once.
        Input.Tap(Key.H);
        Step(runtime, 1);
        Assert.Equal(keyboard, words.Content);
        Rebinding.Bind(runtime.Settings.Bindings, runtime.Settings.Actions.Find(action), Key.K);
        OptionsMenu.Apply(runtime);
        Step(runtime, 1);
        Assert.Equal(rebound, words.Content);
    }
}
