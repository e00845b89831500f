using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Farwander.Engine.Rendering;
using Farwander.Engine.Video;

namespace Farwander.Desktop.Backend;

/// <summary>
/// One clip decoded by an <c>ffmpeg</c> process: it loops the file forever and writes raw RGBA
/// frames of the clip's size to its output; a background thread reads them into a small ring.
/// The main thread takes, for the player's time, the newest frame not past it, and gives older
/// frames back to the reader, so the pipe (and the decoder) runs only as far ahead as the ring.
/// A seek starts the process again at the new time. If the process fails, the clip falls back to
/// its still frame.
/// </summary>
internal sealed class FfmpegStream : IVideoStream
{
    private const int RingSize = 4;

    private readonly FfmpegVideoDecoder _owner;
    private readonly string _program;
    private readonly VideoClip _clip;
    private readonly int _frameBytes;
    private readonly byte[][] _buffers = new byte[RingSize][];
    // Frame number (counted over all loops since the process started) in each slot; -1 when free.
    private readonly long[] _frames = new long[RingSize];
    private readonly object _lock = new();
    private Process? _process;
    private Thread? _reader;
    private long _firstFrame;
    private long _loopBase;
    private double _lastTime;
    private long _shown = -1;
    private bool _failed;
    private bool _stillDrawn;
    private bool _disposed;
    private volatile bool _ended;
    private string? _error;

    public FfmpegStream(FfmpegVideoDecoder owner, string program, VideoClip clip)
    {
        _owner = owner;
        _program = program;
        _clip = clip;
        _frameBytes = clip.Width * clip.Height * 4;
        for (var i = 0; i < RingSize; i++) _buffers[i] = new byte[_frameBytes];
        Start(0.0);
    }

    /// <summary>Prepared once the first frame has arrived (or the process failed and the still frame stands in).</summary>
    public bool IsPrepared
    {
        get
        {
            if (_failed) return true;
            lock (_lock) return AnyReady();
        }
    }

    public void Advance()
    {
        _owner.Flush();
        if (_failed || !_ended) return;
        lock (_lock) if (AnyReady()) return;
        Fail(_error ?? "it stopped without a picture");
    }

    public void ReadFrame(double time, Texture target)
    {
        if (_failed)
        {
            if (!_stillDrawn) _owner.DrawStill(_clip, target);
            _stillDrawn = true;
            return;
        }
        var count = _clip.FrameCount;
        var frame = Math.Clamp((long)Math.Floor(time * _clip.FrameRate + 1e-9), 0, count - 1);
        if (time < _lastTime)
        {
            // Back to the start from near the end is the player looping; anything else is a seek.
            if (_lastTime - time > _clip.Length * 0.5) _loopBase += count;
            else Restart(time);
        }
        _lastTime = time;
        var wanted = _loopBase + frame;
        bool restart;
        lock (_lock)
        {
            var best = -1;
            for (var i = 0; i < RingSize; i++)
                if (_frames[i] >= 0 && _frames[i] <= wanted && (best < 0 || _frames[i] > _frames[best])) best = i;
            if (best >= 0)
            {
                var number = _frames[best];
                if (number != _shown)
                {
                    _buffers[best].AsSpan().CopyTo(target.Pixels);
                    target.MarkPixelsChanged();
                    _shown = number;
                }
                // Frames before the one shown will not be wanted again: the reader may fill their slots.
                for (var i = 0; i < RingSize; i++)
                    if (_frames[i] >= 0 && _frames[i] < number) _frames[i] = -1;
                Monitor.PulseAll(_lock);
            }
            // Only frames far past the wanted one, or the wanted one far past what was shown (a seek,
            // or a decoder slower than the clip): start again where the player is. Otherwise the
            // last picture stays until the next frame arrives.
            restart = best < 0
                ? AnyReady() && OldestReady() > wanted + _clip.FrameRate * 2f
                : _shown >= 0 && wanted - _shown > _clip.FrameRate * 2f;
        }
        if (restart) Restart(time);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Stop();
        _owner.Closed(this);
    }

    private void Start(double time)
    {
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        var args = start.ArgumentList;
        var first = Math.Clamp((long)Math.Floor(time * _clip.FrameRate + 1e-9), 0, _clip.FrameCount - 1);
        args.Add("-nostdin");
        args.Add("-v");
        args.Add("error");
        // setpts: output times from 0, or ffmpeg repeats a seek's first frame to fill the time before it.
        if (first == 0)
        {
            args.Add("-stream_loop");
            args.Add("-1");
            args.Add("-i");
            args.Add(_clip.FilePath!);
            args.Add("-vf");
            args.Add($"setpts=PTS-STARTPTS,scale={_clip.Width}:{_clip.Height}");
        }
        else
        {
            // ffmpeg does not loop a seeked input from its start, so the rest of the clip from the
            // seek is followed by the clip looped from its start. Seeking half a frame early lands
            // on the wanted frame exactly.
            args.Add("-ss");
            args.Add(((first - 0.5) / _clip.FrameRate).ToString("0.######", CultureInfo.InvariantCulture));
            args.Add("-i");
            args.Add(_clip.FilePath!);
            args.Add("-stream_loop");
            args.Add("-1");
            args.Add("-i");
            args.Add(_clip.FilePath!);
            args.Add("-filter_complex");
            args.Add($"[0:v:0][1:v:0]concat=n=2:v=1:a=0,setpts=PTS-STARTPTS,scale={_clip.Width}:{_clip.Height}");
        }
        args.Add("-an");
        args.Add("-f");
        args.Add("rawvideo");
        args.Add("-pix_fmt");
        args.Add("rgba");
        args.Add("-");
        try
        {
            _process = Process.Start(start) ?? throw new InvalidOperationException("it did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Fail(e.Message);
            return;
        }
        _ended = false;
        _error = null;
        var process = _process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            _error ??= e.Data;
            _owner.Report($"Video '{_clip.Path}': ffmpeg: {e.Data}");
        };
        process.BeginErrorReadLine();
        lock (_lock)
        {
            Array.Fill(_frames, -1L);
            _firstFrame = _loopBase + first;
        }
        _reader = new Thread(() => Read(process, _firstFrame)) { IsBackground = true, Name = $"ffmpeg {_clip.Name}" };
        _reader.Start();
    }

    private void Read(Process process, long first)
    {
        var output = process.StandardOutput.BaseStream;
        var next = first;
        try
        {
            while (true)
            {
                int slot;
                lock (_lock)
                {
                    while ((slot = Array.IndexOf(_frames, -1L)) < 0)
                    {
                        if (_disposed || _process != process) return;
                        Monitor.Wait(_lock, 200);
                    }
                    if (_disposed || _process != process) return;
                    // Reserved while it fills: no frame number matches -2.
                    _frames[slot] = -2;
                }
                output.ReadExactly(_buffers[slot], 0, _frameBytes);
                lock (_lock)
                {
                    if (_process != process) return;
                    _frames[slot] = next++;
                }
            }
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (_process == process) _ended = true;
        }
        finally
        {
            lock (_lock)
            {
                for (var i = 0; i < RingSize; i++)
                    if (_frames[i] == -2) _frames[i] = -1;
            }
        }
    }

    private void Restart(double time)
    {
        Stop();
        _shown = -1;
        Start(time);
    }

    private void Stop()
    {
        Process? process;
        lock (_lock)
        {
            process = _process;
            _process = null;
            Monitor.PulseAll(_lock);
        }
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception) { }
        process.Dispose();
        _reader?.Join(2000);
        _reader = null;
    }

    private void Fail(string why)
    {
        if (_failed) return;
        _failed = true;
        _owner.Report($"Video '{_clip.Path}' could not be decoded by ffmpeg ({why}); it shows its still frame.");
        _owner.Flush();
        Stop();
    }

    private bool AnyReady()
    {
        foreach (var f in _frames) if (f >= 0) return true;
        return false;
    }

    private long OldestReady()
    {
        var oldest = long.MaxValue;
        foreach (var f in _frames) if (f >= 0 && f < oldest) oldest = f;
        return oldest;
    }
}
