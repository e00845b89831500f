/*
 * Records scripted input frame by frame, writes the recording as text, parses it and replays it,
 * expecting the same frame times, keys and pointer. A second test feeds the parser malformed text
 * and expects a FormatException that says where the trouble is.
 */
using Farwander.Engine;

namespace Farwander.Tests.Input;

[Collection("Engine")]
public class RecordingTests
{
    [Fact]
    public void A_recording_replays_the_same_input_and_frame_times()
    {
        var live = new ScriptedInput();
        var recorder = new InputRecorder(live, "Level1") { Recording = { UntilScene = "Level2" } };
        var seen = new List<string>();
        var raw = new RawInput();
        // The input changes first, then BeginFrame gets the frame's time, then Read fetches the
        // state through the recorder.
        void Frame(float dt, Action change)
        {
            change();
            recorder.BeginFrame(dt);
            recorder.Read(0, raw);
        }
        Frame(1 / 60f, () => live.Hold(Key.Right));
        Frame(1 / 60f, () => live.Tap(Key.Space));
        Frame(0.031f, () => live.HoldPad(PadButton.A));
        Frame(1 / 60f, () => live.Click(new System.Numerics.Vector2(640.5f, 360)));

        var text = recorder.Recording.ToString();
        var replay = new ReplayInput(InputRecording.Parse(text));
        var times = new List<float>();
        var keys = new List<(bool, bool, bool, bool)>();
        while (!replay.Finished)
        {
            times.Add(replay.NextFrameTime);
            replay.Read(0, raw);
            keys.Add((raw.Keys[(int)Key.Right], raw.Keys[(int)Key.Space], raw.Pad[(int)PadButton.A], raw.MouseLeft));
        }
        Assert.Equal([1 / 60f, 1 / 60f, 0.031f, 1 / 60f], times);
        // Held input stays on in later frames: Right in all four, the pad's A from the third. The
        // tapped Space lasts one frame.
        Assert.Equal([(true, false, false, false), (true, true, false, false), (true, false, true, false), (true, false, true, true)], keys);
        // The buffer is reused, so it still holds the last frame, the one with the click.
        Assert.Equal(640.5f, raw.Pointer.X);
        Assert.Contains("until-scene Level2", text);
    }

    [Theory]
    [InlineData("farwander-input 1\n3 +Jumpy\n", "line 2")]
    [InlineData("farwander-input 1\nframes many\n", "line 2")]
    [InlineData("scene Level1\n", "line 1")]
    [InlineData("", "not an input recording")]
    public void Malformed_recordings_name_their_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputRecording.Parse(text));
        Assert.Contains(message, e.Message);
    }
}
