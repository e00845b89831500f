namespace Farwander.Engine.Video;

/// <summary>Where a video player takes its frames from.</summary>
public enum VideoSource
{
    /// <summary>A <see cref="VideoClip"/> asset of the game's content.</summary>
    VideoClip,
}
