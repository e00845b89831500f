/*
 * Tests the video player against a headless decoder whose preparation time is set in frames, so
 * timing is exact. A helper builds the content in memory: a clip, its still, a sidecar with size,
 * rate and length, and a scene. The tests then step the host and watch the player go from closed
 * to preparing, prepared, playing and stopped, along with its events and open streams. The last
 * test loads faulty sidecars and checks the error that loading reports.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.UI;
using Farwander.Engine.Video;

namespace Farwander.Tests.Video;

[Collection("Engine")]
public class VideoPlayerTests
{
    private const string Cutscene = """
        objects:
          - name: Canvas
            components: [{ type: Canvas }]
            children:
              - name: Screen
                components:
                  - { type: RawImage }
                  - { type: VideoPlayer, Clip: "video:video/ending.webm", PlayOnAwake: false }
        """;

    // 2 seconds at 10 frames a second.
    private const string Sidecar = "width: 64\nheight: 36\nframeRate: 10\nlength: 2\nstill: video/ending.png\n";

    /// <summary>
    /// An empty sidecar text leaves the file out altogether, which is how the missing-sidecar case
    /// is made. Faulty content makes this method throw.
    /// </summary>
    private static HeadlessHost Host(string sidecar = Sidecar, string scene = Cutscene)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        content.AddText("video/ending.webm", "(video)");
        content.AddText("video/ending.png", "(still)");
        if (sidecar.Length > 0) content.AddText("video/ending.yaml", sidecar);
        content.AddScene("Test", scene);
        var host = new HeadlessHost(content);
        host.Load("Test");
        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_clip_is_prepared_after_the_decoders_frames_and_not_before(int prepareFrames)
    {
        var host = Host();
        var decoder = (HeadlessVideoDecoder)host.Runtime.VideoDecoder;
        // The count must be set before the clip is opened, which Prepare does further down.
        decoder.PrepareFrames = prepareFrames;
        host.Step();
        var player = host.Get<VideoPlayer>("Canvas/Screen");
        Assert.Equal(64, player.Clip!.Width);
        // 2 seconds × 10 frames a second.
        Assert.Equal(20, player.FrameCount);
        var prepared = 0;
        // The handler is attached before Prepare because with zero prepare frames the clip is
        // ready, and the event due, as soon as that call returns.
        player.Prepared += _ => prepared++;

        Assert.Null(player.Texture);
        player.Prepare();
        // The output exists from the opening on, so a raw image given it early shows the frames later.
        var early = player.Texture;
        Assert.NotNull(early);
        // With three frames IsPrepared is false before each of the three steps and true after the
        // last. With zero the loop is skipped and the player must be ready already.
        for (var i = 0; i < prepareFrames; i++)
        {
            Assert.False(player.IsPrepared);
            host.Step();
        }
        Assert.Same(early, player.Texture);
        Assert.True(player.IsPrepared);
        Assert.Equal(1, prepared);
        Assert.False(player.IsPlaying);
        Assert.Equal((64, 36), (player.Texture!.Width, player.Texture.Height));

        // Preparing again changes nothing: no second stream, no second event, the same texture.
        var texture = player.Texture;
        player.Prepare();
        // Three steps match the longest preparation tested, so a wrongly restarted one would
        // finish here and raise a second event.
        host.Step(3);
        player.Prepare();
        Assert.True(player.IsPrepared);
        Assert.Equal(1, prepared);
        Assert.Single(decoder.Opened);
        // Opened records the streams that were opened, while OpenStreams counts those still open;
        // both must be one.
        Assert.Equal(1, decoder.OpenStreams);
        Assert.Same(texture, player.Texture);
        // Stepping a prepared but unplayed clip does not advance it.
        Assert.Equal(0.0, player.PlaybackTime);

        host.Get<RawImage>("Canvas/Screen").Texture = player.Texture;
        host.Step();
        Assert.Same(texture, ((Farwander.Engine.Rendering.HeadlessGraphics)host.Runtime.Rendering.Graphics).Sprites[0].Texture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Playback_follows_game_time_and_loops_or_stops_at_the_end(bool looping)
    {
        var host = Host();
        ((HeadlessVideoDecoder)host.Runtime.VideoDecoder).PrepareFrames = 0;
        host.Step();
        var player = host.Get<VideoPlayer>("Canvas/Screen");
        player.IsLooping = looping;
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        // Play needs no Prepare before it, and with zero prepare frames playback starts at once.
        player.Play();
        Assert.True(player.IsPlaying);

        // 90 frames of 1/60 s: 1.5 s, frame 15.
        host.Step(90);
        Assert.Equal(15, player.Frame);
        Assert.Equal(0, ends);
        // 119 frames are 1.983 s, still inside the last video frame, which starts at 1.9 s.
        host.Step(29);
        Assert.Equal(19, player.Frame);
        Assert.Equal(0, ends);
        // 121 frames are 2.017 s. Going one step past the exact end keeps rounding in the summed
        // frame times from deciding the result.
        host.Step(2);
        Assert.Equal(1, ends);
        Assert.Equal(looping, player.IsPlaying);
        // Looping wraps to 0.017 s, which is frame 0; otherwise the last frame stays.
        Assert.Equal(looping ? 0 : 19, player.Frame);

        // Half the time scale, half the speed.
        host.Runtime.Time.TimeScale = 0.5f;
        host.Step(60);
        // 60 frames at half speed add 0.5 s, so the looping clip is at 0.517 s, frame 5.
        Assert.Equal(looping ? 5 : 19, player.Frame);
        Assert.Equal(1, ends);

        player.Stop();
        Assert.False(player.IsPrepared);
        // Stop closes the stream in both cases, even when playback has already ended by itself.
        Assert.Equal(0, ((HeadlessVideoDecoder)host.Runtime.VideoDecoder).OpenStreams);
    }

    [Fact]
    public void A_player_added_in_code_plays_on_awake_only_when_left_so()
    {
        var host = Host();
        ((HeadlessVideoDecoder)host.Runtime.VideoDecoder).PrepareFrames = 1;
        host.Step();
        var clip = host.Get<VideoPlayer>("Canvas/Screen").Clip;
        // The properties are set after AddComponent, so the player must not act on PlayOnAwake
        // before the next step.
        var quiet = host.Get("Canvas").AddComponent<VideoPlayer>();
        quiet.PlayOnAwake = false;
        quiet.Clip = clip;
        var eager = host.Get("Canvas/Screen").AddComponent<VideoPlayer>();
        eager.Clip = clip;
        host.Step();
        // The first step opens the clip, and the second completes its one prepare frame and starts
        // playback without a call to Play.
        Assert.True(eager.IsPreparing);
        host.Step();
        Assert.True(eager.IsPlaying);
        Assert.False(quiet.IsPreparing || quiet.IsPrepared);

        // Deactivating stops and closes it.
        host.Get("Canvas/Screen").SetActive(false);
        // No step follows the deactivation, so closing has to happen immediately.
        Assert.False(eager.IsPrepared);
    }

    [Theory]
    [InlineData("", "its sidecar 'video/ending.yaml' (width, height, frameRate, length) does not exist")]
    [InlineData("width: 64\nheight: 36\nframeRate: 10\n", "width, height, frameRate and length are all required")]
    [InlineData("width: 64\nheight: -36\nframeRate: 10\nlength: 2\n", "video/ending.yaml:2:9: 'height' must be a whole number of pixels from 1 to 8192, not '-36'")]
    // 30000 × 30000 × 4 bytes a frame overflows a frame buffer's size.
    [InlineData("width: 30000\nheight: 30000\nframeRate: 10\nlength: 2\n", "video/ending.yaml:1:8: 'width' must be a whole number of pixels from 1 to 8192, not '30000'")]
    [InlineData("width: 64\nheight: 36\nfps: 10\nlength: 2\n", "video/ending.yaml:3:1: unknown key 'fps'")]
    [InlineData("width: 64\nheight: 36\nframeRate: 10\nlength: 2\nstill: video/missing.png\n", "the still 'video/missing.png' does not exist")]
    public void A_bad_sidecar_is_a_content_problem_of_the_scene(string sidecar, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Host(sidecar));
        // The error names the scene line of the player that uses the clip, and the message also
        // gives the sidecar's own line and column where one applies: in 2:9 the value follows the
        // eight characters of "height: ".
        Assert.Contains("Test.yaml:8:", e.Message);
        Assert.Contains(message, e.Message);
    }
}
