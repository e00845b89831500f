namespace Farwander.Engine;

public sealed partial class Runtime
{
    /// <summary>The mixer: group volumes, the sounding sources and the backend.</summary>
    public AudioMixer Audio { get; private set; } = null!;

    partial void InitAudio(RuntimeOptions options)
    {
        Audio = new AudioMixer(this, options.AudioOutput ?? new HeadlessAudioOutput());
        Content.Assets.Register("clip", new AudioClipLoader());
        FollowVolumes(Settings);
        Settings.Changed += FollowVolumes;
    }

    /// <summary>Puts the settings' volumes on the mixer; it runs at start and whenever the settings change.</summary>
    private void FollowVolumes(Settings s)
    {
        Audio.Master = s.MasterVolume;
        Audio.Music = s.MusicVolume;
        Audio.Effects = s.EffectsVolume;
    }

    // Sound keeps real time: a slowed or paused game does not slow its audio.
    partial void AdvanceAudio() => Audio.Advance(Time.UnscaledDeltaTime);
}
