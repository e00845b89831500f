/*
 * Checks the shipped clip along two routes: straight through the decoder's stream, and through a
 * `VideoPlayer` in a scene on the test window. The expected pictures come from separate ffmpeg
 * runs in `Reference` and `CountFrames`. Decoded frames must match them byte for byte, while the
 * window, which scales the picture, is compared by block averages. Decoded frames arrive some time
 * after they are asked for, so both tests ask repeatedly within a time limit. Where the decoder
 * can't decode, each test checks the still and ends there.
 */
using System.Diagnostics;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;
using Farwander.Engine.Video;

namespace Farwander.Desktop.Tests.Video;

/// <summary>The clip the final cutscene ships with, through the desktop decoder and on the window.</summary>
[Collection("Window")]
public class CutsceneClipTests
{
    private const string ClipPath = "video/FinalCutscene.webm";

    // The last half second before the loop point, then the first after it.
    private static readonly int[] AcrossTheLoop = [276, 277, 278, 279, 280, 281, 282, 283, 284, 285, 286, 287, 0, 1, 2, 3, 4, 5, 6, 7, 8];

    [Fact]
    public void The_shipped_clip_decodes_frame_for_frame_through_a_seek_and_across_its_loop_point_and_without_ffmpeg_shows_its_still()
    {
        var content = new ContentLibrary(Root());
        var clip = (VideoClip)new VideoClipLoader().Load(content, ClipPath);
        var frameBytes = clip.Width * clip.Height * 4;

        // Without ffmpeg: the still, which is a real picture of the clip, not a black frame.
        var log = new Log();
        // Starts out all zero, so a `ReadFrame` that wrote nothing would fail the brightness check
        // below.
        var target = new Texture(clip.Width, clip.Height, new byte[frameBytes]);
        using (var stillOnly = new FfmpegVideoDecoder(log, content, ffmpegPath: ""))
        using (var stream = stillOnly.Open(clip))
        {
            // The still is ready as soon as the stream opens, with no `Advance`; the decoding
            // stream further down has to be waited for.
            Assert.True(stream.IsPrepared);
            stream.ReadFrame(3.0, target);
        }
        Assert.True(MeanLevel(target.Pixels!) > 25.0, $"the still is nearly black: {MeanLevel(target.Pixels!):0.0}");

        using var decoder = new FfmpegVideoDecoder(log, content);
        // Without a usable decoder the test passes on the still alone.
        if (!decoder.CanDecode) return;
        // The sidecar must agree with the file, or the decoder's count of loops would drift.
        Assert.Equal(clip.FrameCount, CountFrames(clip));
        var reference = Reference(clip, AcrossTheLoop);
        // The still is a frame of the clip's first two seconds.
        var opening = Reference(clip, Enumerable.Range(0, (int)(2 * clip.FrameRate)).ToArray());
        // `target` still holds the still here; the frame loop below overwrites it, so this
        // comparison has to come first.
        var nearest = opening.Values.Min(f => MeanDifference(target.Pixels!, f));
        Assert.True(nearest < 2.0, $"the still is a frame of the opening: off by {nearest:0.00}");
        // Neighbouring frames must differ. Otherwise the wait for frame n could be met by frame n
        // - 1, still lying in `target`.
        for (var i = 1; i < AcrossTheLoop.Length; i++)
            Assert.False(reference[AcrossTheLoop[i]].AsSpan().SequenceEqual(reference[AcrossTheLoop[i - 1]]), $"frames {AcrossTheLoop[i - 1]} and {AcrossTheLoop[i]} are told apart");

        var stream2 = decoder.Open(clip);
        try
        {
            // `Advance` has to be called over and over, as it is what moves the stream on until
            // its first frame is in.
            Wait(() => { stream2.Advance(); return stream2.IsPrepared; }, "the first frame");
            // From 11.5 s (a seek: the process starts again there) on, frame by frame, through the loop point.
            var loop = 0.0;
            for (var i = 0; i < AcrossTheLoop.Length; i++)
            {
                var n = AcrossTheLoop[i];
                // `loop` only serves the failure message. The time given to the stream falls back
                // to the start, from frame 287 to frame 0, and that drop is what takes it across
                // the loop point.
                if (i > 0 && n < AcrossTheLoop[i - 1]) loop = clip.Length;
                // The middle of the frame, so rounding can't tip the time into a neighbour: at 24
                // frames a second frame 276 is asked for at 276.5 / 24 = 11.521 s.
                var time = (n + 0.5) / clip.FrameRate;
                // Asks for the same time until the exact picture arrives, so a late frame is
                // accepted but a skipped or wrong one runs into the time limit.
                Wait(() =>
                {
                    stream2.Advance();
                    stream2.ReadFrame(time, target);
                    return target.Pixels!.AsSpan().SequenceEqual(reference[n]);
                }, $"frame {n} at {time + loop:0.000} s of the run");
            }
        }
        finally { stream2.Dispose(); }
        // Comes after the stream is disposed, so lines logged while it shuts down are covered too.
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be decoded") || l.Contains("ffmpeg:"));
    }

    [Fact]
    public void The_shipped_clip_plays_in_a_raw_image_on_the_window_and_goes_on_past_its_end()
    {
        var log = new Log();
        var content = new ContentLibrary(Root(), Farwander.Game.GameTypes.Create());
        content.AddScene("ClipTest", """
            objects:
              - name: Canvas
                components: [{ type: Canvas }]
                children:
                  - name: Screen
                    components:
                      - { type: RectTransform, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                      - { type: RawImage }
                      - { type: VideoPlayer, Clip: "video:video/FinalCutscene.webm", IsLooping: true }
            """);
        // Made outside the window's work because `CanDecode` is read again afterwards; it is
        // disposed when the test ends.
        using var decoder = new FfmpegVideoDecoder(log, content);
        var (views, loops, playing) = TestWindow.Run(window =>
        {
            var runtime = new Runtime(new RuntimeOptions
            {
                Content = content,
                Log = log,
                Platform = window.Platform,
                Graphics = window.Graphics,
                InputSource = new ScriptedInput(),
                VideoDecoder = decoder,
            });
            if (!runtime.Scenes.LoadNow("ClipTest")) throw new InvalidOperationException(string.Join(Environment.NewLine, runtime.Scenes.LastProblems));
            var player = runtime.Find("Canvas/Screen")!.GetComponent<VideoPlayer>()!;
            var loops = 0;
            // Attached before the first frame runs, so no loop can be missed.
            player.LoopPointReached += _ => loops++;
            // One clock for both waits: ten seconds to prepare, and thirty in all until the clip
            // is past its loop point.
            var sw = Stopwatch.StartNew();
            while (!player.IsPrepared && sw.Elapsed < TimeSpan.FromSeconds(10)) TestWindow.Frames(window, runtime, 1);
            Assert.True(player.IsPrepared, "prepared within ten seconds");
            // Only now, since the player's texture is read once here and handed to the image.
            runtime.Find("Canvas/Screen")!.GetComponent<RawImage>()!.Texture = player.Texture;
            // Close to the end, then on at about the pace of the clip until past the loop point.
            player.PlaybackTime = player.Clip!.Length - 0.4;
            // The time starts above 1.0, drops to about 0 at the loop point and ends the wait once
            // it lies between 0.6 and 1.0. The frames before the loop can't end it early.
            while (player.PlaybackTime is > 1.0 or < 0.6 && sw.Elapsed < TimeSpan.FromSeconds(30))
            {
                TestWindow.Frames(window, runtime, 1);
                Thread.Sleep(16);
            }
            var views = new List<(ScreenCapture Screen, byte[] Texture, long Frame)>();
            // Time and playing state are taken before `Pause`, which would change the state the
            // test wants to see.
            var afterLoop = player.PlaybackTime;
            var playing = player.IsPlaying;
            player.Pause();
            // The frame after the loop, and one of the Ruins in the middle: the window must show each.
            foreach (var time in new[] { afterLoop, 6.0 })
            {
                ScreenCapture? capture = null;
                // Twenty rounds with a sleep in each give the decoder at least 320 ms of real time
                // to reach the frame asked for.
                for (var i = 0; i < 20; i++)
                {
                    // A paused player reads no frames of its own: asking for its time again reads the newest.
                    player.PlaybackTime = time;
                    capture = TestWindow.Frames(window, runtime, 1);
                    Thread.Sleep(16);
                }
                // The pixels are cloned so that the second time's frame can't replace the first's,
                // and the frame number is noted with them.
                views.Add((capture!, (byte[])player.Texture!.Pixels!.Clone(), player.Frame));
            }
            return (views, loops, playing);
        });

        // Exactly one: setting the playback time by hand must not count as a loop.
        Assert.Equal(1, loops);
        Assert.True(playing, "still playing after the loop point");
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be decoded"));
        if (!decoder.CanDecode)
        {
            Assert.True(MeanLevel(views[0].Texture) > 25.0, "the still shows");
            return;
        }
        var clip = (VideoClip)new VideoClipLoader().Load(content, ClipPath);
        foreach (var (screen, texture, frame) in views)
        {
            // Looked up by the frame number the player reports, so the number and the picture have
            // to agree.
            var expected = Reference(clip, (int)frame)[(int)frame];
            Assert.True(texture.AsSpan().SequenceEqual(expected), $"the texture holds frame {frame}: off by {MeanDifference(texture, expected):0.00}");
            // The window shows that texture, scaled to its size: compare 16 × 9 blocks of the picture.
            var worst = 0.0;
            for (var by = 0; by < 9; by++)
                for (var bx = 0; bx < 16; bx++)
                    worst = Math.Max(worst, Math.Abs(BlockMean(screen.Pixels, screen.Width, screen.Height, bx, by) - BlockMean(expected, clip.Width, clip.Height, bx, by)));
            Assert.True(worst < 4.0, $"the window shows frame {frame}: its worst block is off by {worst:0.0} levels");
        }
    }

    private static string Root() =>
        ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The content folder was not found above the tests.");

    /// <summary>Frames of the clip as ffmpeg itself decodes them, by frame number.</summary>
    private static Dictionary<int, byte[]> Reference(VideoClip clip, params int[] numbers)
    {
        // Distinct and ascending, because the raw output carries no frame numbers and is matched
        // to them by position alone.
        var wanted = numbers.Distinct().Order().ToArray();
        // For frames 0 and 3 this gives eq(n\,0)+eq(n\,3), which is non-zero for just those two.
        // The comma is escaped because it otherwise separates filters.
        var select = string.Join('+', wanted.Select(n => $"eq(n\\,{n})"));
        // Passthrough keeps ffmpeg from repeating or dropping frames to even out the rate, which
        // would shift the pictures against their numbers.
        using var process = Process.Start(new ProcessStartInfo("ffmpeg")
        {
            ArgumentList =
            {
                "-nostdin", "-v", "error", "-i", clip.FilePath!, "-an", "-vf", $"select='{select}'",
                "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgba", "-",
            },
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        // The selected frames come out in the file's order.
        var frames = new Dictionary<int, byte[]>();
        var output = process.StandardOutput.BaseStream;
        foreach (var n in wanted)
        {
            var frame = new byte[clip.Width * clip.Height * 4];
            // Throws when the output ends early, for example on a number past the clip's last
            // frame.
            output.ReadExactly(frame);
            frames[n] = frame;
        }
        // Waits only after the output has been read; the other way round, ffmpeg could block on a
        // full pipe and never exit.
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return frames;
    }

    /// <summary>Frames in the file, as ffmpeg decodes them.</summary>
    private static long CountFrames(VideoClip clip)
    {
        using var process = Process.Start(new ProcessStartInfo("ffmpeg")
        {
            ArgumentList = { "-nostdin", "-v", "error", "-i", clip.FilePath!, "-an", "-f", "framecrc", "-" },
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        long count = 0;
        // The framecrc format writes one line per frame, after header lines that start with #;
        // with audio left out, each remaining line is a video frame.
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.Length > 0 && line[0] != '#') count++;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return count;
    }

    /// <summary>
    /// Tests the condition before the clock, so it runs at least once. The conditions passed in
    /// also drive the stream, so they must be repeatable.
    /// </summary>
    private static void Wait(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail($"Waited ten seconds for {what}.");
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Mean of red, green and blue from 0 to 255; alpha is left out, as opaque pixels would lift a
    /// black picture. One pixel of (30, 60, 90, 255) gives 60.
    /// </summary>
    private static double MeanLevel(byte[] rgba)
    {
        long sum = 0;
        for (var i = 0; i < rgba.Length; i += 4) sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
        return sum / (rgba.Length / 4 * 3.0);
    }

    /// <summary>
    /// Takes absolute differences, so lighter and darker errors add up and don't cancel. Both
    /// arrays must be of the same picture size.
    /// </summary>
    private static double MeanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (var i = 0; i < a.Length; i += 4)
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        return sum / (a.Length / 4 * 3.0);
    }

    // The mean level of block (bx, by) of a 16 × 9 grid over a picture, top row first.
    private static double BlockMean(byte[] rgba, int width, int height, int bx, int by)
    {
        // Multiplying before dividing makes each block end where the next begins, even when the
        // size doesn't divide evenly: at width 854 block 0 covers 0 to 52 and block 1 covers 53 to
        // 105. The picture must be at least 16 × 9, or a block would be empty.
        int x0 = bx * width / 16, x1 = (bx + 1) * width / 16, y0 = by * height / 9, y1 = (by + 1) * height / 9;
        long sum = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * width + x) * 4;
                sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
            }
        return sum / ((x1 - x0) * (y1 - y0) * 3.0);
    }
}
