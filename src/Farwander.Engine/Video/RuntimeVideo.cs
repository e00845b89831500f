using Farwander.Engine.Video;

namespace Farwander.Engine;

/// <summary>The video of a runtime: <c>runtime.VideoDecoder</c>.</summary>
public static class RuntimeVideo
{
    extension(Runtime runtime)
    {
        /// <summary>The video backend the players open their clips with.</summary>
        public IVideoDecoder VideoDecoder => runtime.GetSystem<VideoSystem>().Decoder;
    }
}
