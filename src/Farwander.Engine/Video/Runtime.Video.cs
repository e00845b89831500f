using Farwander.Engine.Video;

namespace Farwander.Engine;

public sealed partial class Runtime
{
    private readonly List<VideoPlayer> _videoPlayers = new();
    private readonly List<VideoPlayer> _videoAdvancing = new();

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
        // Handlers may enable or disable players: walk a copy; those enabled now start next frame.
        _videoAdvancing.Clear();
        _videoAdvancing.AddRange(_videoPlayers);
        foreach (var player in _videoAdvancing)
        {
            if (!player.Live) continue;
            try { player.Advance(dt); }
            catch (Exception e) { ReportException(player, e); }
        }
    }

    internal void AddVideoPlayer(VideoPlayer player) => _videoPlayers.Add(player);

    internal void RemoveVideoPlayer(VideoPlayer player) => _videoPlayers.Remove(player);
}
