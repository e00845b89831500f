using System.Collections.Concurrent;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;
using Farwander.Engine.Video;

namespace Farwander.Desktop.Backend;

/// <summary>
/// Plays video with the <c>ffmpeg</c> program when it is on the PATH: one process per open clip
/// decodes raw RGBA frames on a background thread. Without it (or when it fails on a file) a clip
/// shows its still frame, the PNG its sidecar names, and the reason is logged once.
/// </summary>
internal sealed class FfmpegVideoDecoder : IVideoDecoder, IDisposable
{
    private readonly Log _log;
    private readonly ContentLibrary _content;
    private readonly string? _ffmpeg;
    private readonly List<IVideoStream> _open = new();
    private readonly ConcurrentQueue<string> _messages = new();
    private bool _missingReported;

    /// <param name="ffmpegPath">The program to use; by default the <c>ffmpeg</c> found on the PATH. Pass "" for none.</param>
    public FfmpegVideoDecoder(Log log, ContentLibrary content, string? ffmpegPath = null)
    {
        _log = log;
        _content = content;
        _ffmpeg = ffmpegPath == null ? FindOnPath("ffmpeg") : ffmpegPath.Length > 0 ? ffmpegPath : null;
    }

    /// <summary>Whether clips are decoded (false: they show their still frames).</summary>
    public bool CanDecode => _ffmpeg != null;

    public IVideoStream Open(VideoClip clip)
    {
        IVideoStream stream;
        if (_ffmpeg != null && clip.FilePath != null) stream = new FfmpegStream(this, _ffmpeg, clip);
        else
        {
            if (!_missingReported)
            {
                _missingReported = true;
                _log.Write(_ffmpeg == null
                    ? "Video: the ffmpeg program is not on the PATH, so videos show their still frame (install ffmpeg to see them play)."
                    : $"Video: '{clip.Path}' is not a file on disk, so it shows its still frame.");
            }
            stream = new StillStream(this, clip);
        }
        _open.Add(stream);
        return stream;
    }

    /// <summary>Stops every decoding process still running (the program is ending).</summary>
    public void Dispose()
    {
        for (var i = _open.Count - 1; i >= 0; i--) _open[i].Dispose();
        _open.Clear();
        Flush();
    }

    internal void Closed(IVideoStream stream) => _open.Remove(stream);

    /// <summary>Background threads queue their messages; the main thread writes them to the log.</summary>
    internal void Report(string message) => _messages.Enqueue(message);

    internal void Flush()
    {
        while (_messages.TryDequeue(out var m)) _log.Write(m);
    }

    /// <summary>Fills <paramref name="target"/> with the clip's still frame (scaled to fit), or opaque black without one.</summary>
    internal void DrawStill(VideoClip clip, Texture target)
    {
        var pixels = target.Pixels!;
        byte[]? still = null;
        int sw = 0, sh = 0;
        if (clip.StillPath != null)
        {
            try { (sw, sh, still) = PngDecoder.Decode(_content.ReadBytes(clip.StillPath)); }
            catch (Exception e) when (e is ContentException or IOException)
            {
                _log.Write($"Video: the still frame '{clip.StillPath}' of '{clip.Path}' could not be read: {e.Message}");
            }
        }
        if (still == null)
        {
            for (var i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 0;
                pixels[i + 3] = 255;
            }
        }
        else
        {
            for (var y = 0; y < target.Height; y++)
            {
                var sy = y * sh / target.Height;
                for (var x = 0; x < target.Width; x++)
                {
                    var sx = x * sw / target.Width;
                    Buffer.BlockCopy(still, (sy * sw + sx) * 4, pixels, (y * target.Width + x) * 4, 4);
                }
            }
        }
        target.MarkPixelsChanged();
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0)) return candidate;
            if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }

    /// <summary>A clip that cannot be decoded: prepared at once, always its still frame.</summary>
    private sealed class StillStream(FfmpegVideoDecoder owner, VideoClip clip) : IVideoStream
    {
        private Texture? _drawn;

        public bool IsPrepared => true;

        public void Advance() { }

        public void ReadFrame(double time, Texture target)
        {
            if (ReferenceEquals(_drawn, target)) return;
            owner.DrawStill(clip, target);
            _drawn = target;
        }

        public void Dispose() => owner.Closed(this);
    }
}
