using Farwander.Engine.Rendering;

namespace Farwander.Engine.Video;

/// <summary>One opened clip. The player owns it and disposes it when it stops.</summary>
public interface IVideoStream : IDisposable
{
    bool IsPrepared { get; }

    /// <summary>Called once at the start of every frame while the stream is open; preparation moves on here.</summary>
    void Advance();

    /// <summary>
    /// Puts the frame shown at <paramref name="time"/> seconds (0 ≤ time ≤ length; a smaller time than
    /// before is a seek or a loop) into <paramref name="target"/>, an RGBA8 texture of the clip's size,
    /// and marks its pixels changed when they did.
    /// </summary>
    void ReadFrame(double time, Texture target);
}
