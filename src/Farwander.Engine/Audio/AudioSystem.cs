namespace Farwander.Engine;

/// <summary>Advances the mixer's sounding sources at the start of each frame and keeps its volumes on the settings'.</summary>
internal sealed class AudioSystem : IAudioPhase
{
    private readonly Runtime _runtime;

    internal AudioSystem(Runtime runtime, IAudioOutput output)
    {
        _runtime = runtime;
        Mixer = new AudioMixer(runtime, output);
        runtime.Content.Assets.Register("clip", new AudioClipLoader());
        FollowVolumes(runtime.Settings);
        runtime.Settings.Changed += FollowVolumes;
    }

    public AudioMixer Mixer { get; }

    // Sound keeps real time: a slowed or paused game does not slow its audio.
    public void AdvanceAudio() => Mixer.Advance(_runtime.Time.UnscaledDeltaTime);

    /// <summary>Puts the settings' volumes on the mixer; it runs at start and whenever the settings change.</summary>
    private void FollowVolumes(Settings s)
    {
        Mixer.Master = s.MasterVolume;
        Mixer.Music = s.MusicVolume;
        Mixer.Effects = s.EffectsVolume;
    }
}
