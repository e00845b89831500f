/*
 * Checks the ffmpeg video decoder in both of its conditions: without a usable ffmpeg, where a clip
 * shows its still picture, and with one, where frames come from a running process. Each test
 * builds a throwaway content folder, loads the clip from it, opens a stream and reads frames into
 * a texture of the clip's size. Frames arrive at their own pace, so the playing test polls with a
 * time limit instead of expecting a picture from one call. The colours are the evidence: green and
 * white come only from the still, red and blue only from the generated video.
 */
using System.Diagnostics;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;
using Farwander.Engine.Video;

namespace Farwander.Desktop.Tests.Video;

/// <summary>
/// Tests in one xUnit collection run one after another, so these do not overlap with others in the
/// "Window" collection.
/// </summary>
[Collection("Window")]
public class VideoDecoderTests
{
    // A 2 x 1 still: green on the left, white on the right.
    private static readonly byte[] StillPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADklEQVR4nGNg+M/wHwQAFfMF+8EFsz4AAAAASUVORK5CYII=");

    [Fact]
    public void Without_ffmpeg_a_clip_is_prepared_at_once_shows_its_still_scaled_and_the_reason_is_logged_once()
    {
        // Three arbitrary bytes are enough for the video file, as this path reads only the still.
        var (content, clip) = Clip(video: [1, 2, 3]);
        var log = new Log();
        using var decoder = new FfmpegVideoDecoder(log, content, ffmpegPath: "");
        var target = new Texture(clip.Width, clip.Height, new byte[clip.Width * clip.Height * 4]);
        using (var stream = decoder.Open(clip))
        {
            Assert.True(stream.IsPrepared);
            stream.ReadFrame(0.5, target);
        }
        // The second opening gives the decoder another chance to log its reason; the single
        // matching line below covers both.
        using (decoder.Open(clip)) { }

        // The still is 2 pixels wide and the clip 32, so columns 0 to 15 must be pure green and 16
        // to 31 pure white. Checking 15 and 16 proves a hard edge with no blending between them.
        Assert.Equal(new Color(0f, 1f, 0f), target.GetPixel(0, 0));
        Assert.Equal(new Color(0f, 1f, 0f), target.GetPixel(clip.Width / 2 - 1, clip.Height - 1));
        Assert.Equal(Color.White, target.GetPixel(clip.Width / 2, 0));
        // One ReadFrame call changed the pixels once.
        Assert.Equal(1, target.PixelVersion);
        Assert.Single(log.Lines, l => l.Contains("ffmpeg") && l.Contains("still frame"));
    }

    [Fact]
    public void With_ffmpeg_on_the_path_a_clip_plays_its_frames_and_loops_and_stopping_ends_the_process_else_the_still_shows()
    {
        // One second of red, one of blue, at 10 frames a second; made by ffmpeg itself where it is installed.
        var log = new Log();
        // Asked only whether ffmpeg can be used here, which decides how the clip file is made:
        // null has ffmpeg encode a real one, the bytes are a filler that is never decoded.
        var probe = new FfmpegVideoDecoder(log, new ContentLibrary());
        var (content, clip) = Clip(video: probe.CanDecode ? null : [1, 2, 3]);
        using var decoder = new FfmpegVideoDecoder(log, content);
        var target = new Texture(clip.Width, clip.Height, new byte[clip.Width * clip.Height * 4]);
        var stream = decoder.Open(clip);
        if (!decoder.CanDecode)
        {
            // On a machine without ffmpeg the test still checks something: the left of the still
            // is green. It then ends early.
            stream.ReadFrame(0.0, target);
            Assert.Equal(new Color(0f, 1f, 0f), target.GetPixel(0, 0));
            stream.Dispose();
            return;
        }

        // Advance has to be called on each try, because the test stands in for the player that
        // would otherwise drive the stream.
        Wait(() => { stream.Advance(); return stream.IsPrepared; }, "the first frame");
        Assert.True(ShowsAt(stream, target, 0.05, r: true), "red at the start");
        // The clip turns from red to blue at 1.0 s, so 1.45 lies well inside the blue half.
        Assert.True(ShowsAt(stream, target, 1.45, r: false), "blue in the second second");
        // The player wraps its time at the end: the stream follows into the next loop.
        Assert.True(ShowsAt(stream, target, 0.15, r: true), "red again after the loop");
        // A jump back that is not a loop is a seek.
        Assert.True(ShowsAt(stream, target, 1.9, r: false), "blue");
        Assert.True(ShowsAt(stream, target, 1.2, r: false), "blue after a seek back within the second second");
        // Counted while the stream is still open, so its own process is included. The count covers
        // the whole machine, which is why the wait below asks for fewer than before and not for
        // zero.
        var running = Process.GetProcessesByName("ffmpeg").Length;
        stream.Dispose();
        Wait(() => Process.GetProcessesByName("ffmpeg").Length < running, "the ffmpeg process to end");
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be decoded"));
    }

    /// <summary>Asks for the frame at <paramref name="time"/> until it arrives (the decoder runs on its own thread).</summary>
    private static bool ShowsAt(IVideoStream stream, Texture target, double time, bool r)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            stream.Advance();
            stream.ReadFrame(time, target);
            var c = target.GetPixel(4, 4);
            // The limits leave room for small rounding in the colour conversion, while a still's
            // green or white pixel satisfies neither side.
            if (r ? c.R > 0.9f && c.B < 0.1f : c.B > 0.9f && c.R < 0.1f) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Calls the condition about every 5 ms, so it may do work of its own, such as advancing a
    /// stream. After ten seconds it fails the test by name instead of hanging the run.
    /// </summary>
    private static void Wait(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail($"Waited ten seconds for {what}.");
            Thread.Sleep(5);
        }
    }

    /// <summary>A content folder with a 32 × 16 clip, its sidecar and still; <paramref name="video"/> null has ffmpeg make the file.</summary>
    private static (ContentLibrary Content, VideoClip Clip) Clip(byte[]? video)
    {
        var root = Directory.CreateTempSubdirectory("farwander-video").FullName;
        Directory.CreateDirectory(Path.Combine(root, "video"));
        var file = Path.Combine(root, "video", "Dusk.mkv");
        if (video != null) File.WriteAllBytes(file, video);
        else
        {
            // Two one-second sources are joined into 2 s at 10 frames a second, matching the
            // sidecar written below. FFV1 is lossless and bgr0 keeps RGB, so red and blue come
            // back nearly pure.
            var make = Process.Start(new ProcessStartInfo("ffmpeg")
            {
                ArgumentList =
                {
                    "-v", "error", "-y", "-f", "lavfi", "-i", "color=c=red:s=32x16:r=10:d=1", "-f", "lavfi", "-i", "color=c=blue:s=32x16:r=10:d=1",
                    "-filter_complex", "[0][1]concat=n=2:v=1[v]", "-map", "[v]", "-c:v", "ffv1", "-pix_fmt", "bgr0", file,
                },
                UseShellExecute = false,
            })!;
            // ExitCode can be read only after the process has ended, and the file is complete only
            // then.
            make.WaitForExit();
            Assert.Equal(0, make.ExitCode);
        }
        File.WriteAllBytes(Path.Combine(root, "video", "Dusk.png"), StillPng);
        File.WriteAllText(Path.Combine(root, "video", "Dusk.yaml"), "width: 32\nheight: 16\nframeRate: 10\nlength: 2\nstill: video/Dusk.png\n");
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: []\n");
        // The folder is filled before the library is opened on it, so the loader finds the video,
        // sidecar and still together.
        var content = new ContentLibrary(root);
        return (content, (VideoClip)new VideoClipLoader().Load(content, "video/Dusk.mkv"));
    }
}
