using Farwander.Engine.Rendering;

namespace Farwander.Engine.Video;

/// <summary>
/// A decoder without pictures: a stream becomes prepared after <see cref="PrepareFrames"/> frames
/// (0 = at once) and remembers which frame it was last asked for, so playback, looping and
/// preparation are exact in tests.
/// </summary>
public sealed class HeadlessVideoDecoder : IVideoDecoder
{
    private readonly List<VideoClip> _opened = new();

    public HeadlessVideoDecoder(int prepareFrames = 2) => PrepareFrames = prepareFrames;

    /// <summary>Frames a stream opened from now on takes to become prepared.</summary>
    public int PrepareFrames { get; set; }

    /// <summary>Every clip opened so far, in order.</summary>
    public IReadOnlyList<VideoClip> Opened => _opened;

    /// <summary>Streams open now (opened and not yet disposed).</summary>
    public int OpenStreams { get; private set; }

    /// <summary>The time of the last frame any stream was asked for.</summary>
    public double LastTime { get; private set; }

    public IVideoStream Open(VideoClip clip)
    {
        _opened.Add(clip);
        OpenStreams++;
        return new Stream(this, PrepareFrames);
    }

    private sealed class Stream(HeadlessVideoDecoder owner, int prepareFrames) : IVideoStream
    {
        private int _framesLeft = prepareFrames;
        private bool _disposed;

        public bool IsPrepared => _framesLeft <= 0;

        public void Advance()
        {
            if (_framesLeft > 0) _framesLeft--;
        }

        /// <summary>There are no pictures: the texture keeps what it has.</summary>
        public void ReadFrame(double time, Texture target) => owner.LastTime = time;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            owner.OpenStreams--;
        }
    }
}
