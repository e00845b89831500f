namespace Farwander.Engine.Video;

/// <summary>Advances the live video players by scaled frame time at the start of each frame, in scene order.</summary>
internal sealed class VideoSystem : IVideoPhase
{
    private readonly Runtime _runtime;
    private readonly LiveSet<VideoPlayer> _players;

    internal VideoSystem(Runtime runtime, IVideoDecoder decoder)
    {
        _runtime = runtime;
        Decoder = decoder;
        _players = runtime.Components.LiveSet<VideoPlayer>();
        runtime.Content.Assets.Register("video", new VideoClipLoader());
    }

    public IVideoDecoder Decoder { get; }

    public void AdvanceVideo()
    {
        var dt = _runtime.Time.DeltaTime;
        // Handlers may enable or disable players; those that become live now start next frame.
        var before = _runtime.Components.LiveStamp;
        var players = _players.Items;
        var n = players.Count;
        for (var i = 0; i < n; i++)
        {
            var player = players[i];
            if (!player.Live || player.LiveStamp > before) continue;
            try { player.Advance(dt); }
            catch (Exception e) { _runtime.ReportException(player, e); }
        }
    }
}
