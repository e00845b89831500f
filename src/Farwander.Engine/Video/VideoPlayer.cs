using Farwander.Engine.Rendering;

namespace Farwander.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="Texture"/> (show it with a raw image) through
/// the runtime's video decoder. A clip is prepared first (<see cref="Prepare"/>, or
/// <see cref="Play"/> which prepares and then plays); playback time follows scaled game time and
/// the frame is read at the start of every frame. With <see cref="PlayOnAwake"/> the clip plays
/// from the first frame after the player becomes enabled, so code that adds a player can still
/// switch that off. Disabling the player stops it.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>Where the frames come from; clips are the one source there is.</summary>
    public VideoSource Source = VideoSource.VideoClip;

    /// <summary>The clip; changing it stops the old one (and plays the new one when the old was playing).</summary>
    public VideoClip? Clip;

    /// <summary>Plays the clip from the first frame after the player becomes enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>At the end, start again from the beginning instead of stopping.</summary>
    public bool IsLooping;

    private IVideoStream? _stream;
    private VideoClip? _openClip;
    private bool _prepared;
    private bool _playRequested;
    private bool _playing;
    private bool _paused;
    private bool _awakePending;
    private double _time;

    /// <summary>Raised once a prepare has finished (inside <see cref="Prepare"/> when the decoder is ready at once).</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised when playback reaches the end of the clip, looping or not.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public bool IsPrepared => _prepared;

    /// <summary>Preparing: opened, not yet prepared.</summary>
    public bool IsPreparing => _stream != null && !_prepared;

    /// <summary>Prepared, playing and not paused.</summary>
    public bool IsPlaying => _prepared && _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>
    /// The output: an RGBA8 texture of the clip's size, made when the clip is opened for preparing
    /// (null before) and kept while the size stays, so a raw image given it early shows the frames
    /// once they come.
    /// </summary>
    public Texture? Texture { get; private set; }

    /// <summary>Playback position in seconds; setting it seeks (within the clip).</summary>
    public double PlaybackTime
    {
        get => _time;
        set
        {
            _time = Clip == null ? 0.0 : Math.Clamp(value, 0.0, Clip.Length);
            if (_prepared) ReadFrame();
        }
    }

    /// <summary>The frame shown at <see cref="PlaybackTime"/>.</summary>
    public long Frame => Clip == null ? 0 : Math.Min(Clip.FrameCount - 1, (long)Math.Floor(_time * Clip.FrameRate + 1e-9));

    public long FrameCount => Clip?.FrameCount ?? 0;

    /// <summary>Starts preparing the clip; nothing when it is prepared or preparing already, or there is no clip.</summary>
    public void Prepare()
    {
        if (Clip == null || _stream != null) return;
        _openClip = Clip;
        if (Texture == null || Texture.Width != Clip.Width || Texture.Height != Clip.Height)
            Texture = new Texture(Clip.Width, Clip.Height, new byte[Clip.Width * Clip.Height * 4], Clip.Name);
        _stream = Runtime.VideoDecoder.Open(Clip);
        if (_stream.IsPrepared) FinishPrepare();
    }

    /// <summary>Plays from the current time, preparing first when needed.</summary>
    public void Play()
    {
        if (Clip == null) return;
        _playRequested = true;
        _paused = false;
        if (_prepared) _playing = true;
        else Prepare();
    }

    /// <summary>Holds the current frame; <see cref="Play"/> goes on from it.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
        _playRequested = false;
    }

    /// <summary>Stops, returns to the start and closes the stream: the player is no longer prepared.</summary>
    public void Stop()
    {
        _stream?.Dispose();
        _stream = null;
        _openClip = null;
        _prepared = false;
        _playRequested = false;
        _playing = false;
        _paused = false;
        _time = 0.0;
    }

    internal void Advance(float deltaTime)
    {
        if (_awakePending)
        {
            _awakePending = false;
            // Preparation counts from the next frame, as for a Prepare called during the frame.
            if (PlayOnAwake && !_playing && _stream == null)
            {
                Play();
                return;
            }
        }
        if (_stream == null) return;
        if (Clip != _openClip)
        {
            var wanted = _playRequested || _playing;
            Stop();
            if (wanted) Play();
            return;
        }
        if (!_prepared)
        {
            _stream.Advance();
            if (_stream.IsPrepared) FinishPrepare();
            return;
        }
        _stream.Advance();
        if (!IsPlaying) return;
        _time += deltaTime;
        var length = _openClip!.Length;
        if (_time >= length)
        {
            if (IsLooping) _time %= length;
            else
            {
                _time = length;
                _playing = false;
                _playRequested = false;
            }
            Raise(LoopPointReached);
        }
        ReadFrame();
    }

    private void FinishPrepare()
    {
        _prepared = true;
        ReadFrame();
        if (_playRequested) _playing = true;
        Raise(Prepared);
    }

    private void ReadFrame()
    {
        if (_stream != null && Texture != null) _stream.ReadFrame(_time, Texture);
    }

    private void Raise(Action<VideoPlayer>? handlers)
    {
        if (handlers == null) return;
        try { handlers(this); }
        catch (Exception e) { Runtime.ReportException(this, e); }
    }

    internal override void OnActivated() => _awakePending = true;

    internal override void OnDeactivated()
    {
        _awakePending = false;
        Stop();
    }
}
