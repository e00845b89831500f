namespace Farwander.Engine.Video;

/// <summary>The video backend: opens clips for playback. The headless one only keeps time; the desktop one decodes.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts preparing a clip; the stream becomes prepared when its first frame can be shown.</summary>
    IVideoStream Open(VideoClip clip);
}
