using Farwander.Engine.Video;

namespace Farwander.Engine;

public sealed partial class Runtime
{
    private readonly List<VideoPlayer> _videoPlayers = new();

    /// <summary>The video backend the players open their clips with.</summary>
    public IVideoDecoder VideoDecoder { get; private set; } = null!;

    partial void InitVideo(RuntimeOptions options)
    {
        VideoDecoder = options.VideoDecoder ?? new HeadlessVideoDecoder(options.VideoPrepareFrames);
        Content.Assets.Register("video", new VideoClipLoader());
    }

    partial void AdvanceVideo()
    {
        var dt = Time.DeltaTime;
        // A handler may enable or disable players; those added now start next frame.
        var n = _videoPlayers.Count;
        for (var i = 0; i < n && i < _videoPlayers.Count; i++)
        {
            var player = _videoPlayers[i];
            try { player.Advance(dt); }
            catch (Exception e) { ReportException(player, e); }
        }
    }

    internal void AddVideoPlayer(VideoPlayer player) => _videoPlayers.Add(player);

    internal void RemoveVideoPlayer(VideoPlayer player) => _videoPlayers.Remove(player);
}
