using System.Collections;
using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Engine.Video;

namespace Farwander.Game.Flow;

/// <summary>
/// Plays <see cref="videoToPlay"/> looping into <see cref="image"/> through a video player it adds
/// to its object; a clip that is not ready at once gets one second to prepare and plays anyway.
/// </summary>
public sealed class StreamVideo : Behaviour
{
    public RawImage? image;
    public VideoClip? videoToPlay;
    public VideoPlayer? videoPlayer;
    public VideoSource videoSource;

    protected override void Start()
    {
        Application.RunInBackground = true;
        StartSequence(playVideo());
    }

    private IEnumerator playVideo()
    {
        videoPlayer = SceneObject.AddComponent<VideoPlayer>();
        videoPlayer.PlayOnAwake = false;
        videoPlayer.Source = VideoSource.VideoClip;
        videoPlayer.Clip = videoToPlay;
        videoPlayer.Prepare();
        if (!videoPlayer.IsPrepared)
        {
            Log.Write("Preparing Video");
            yield return Wait.Seconds(1f);
        }
        Log.Write("Done Preparing Video");
        image!.Texture = videoPlayer.Texture;
        videoPlayer.Play();
        videoPlayer.IsLooping = true;
    }
}
