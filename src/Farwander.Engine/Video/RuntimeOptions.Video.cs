using Farwander.Engine.Video;

namespace Farwander.Engine;

public sealed partial class RuntimeOptions
{
    /// <summary>The video backend; null gets a <see cref="HeadlessVideoDecoder"/>.</summary>
    public IVideoDecoder? VideoDecoder { get; init; }

    /// <summary>Frames the headless decoder takes to prepare a clip (when <see cref="VideoDecoder"/> is null).</summary>
    public int VideoPrepareFrames { get; init; } = 2;
}
