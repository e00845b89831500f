namespace Farwander.Engine;

/// <summary>
/// The sound backend. The engine keeps every voice's playback state itself and tells the backend
/// what to make audible: start a voice, change its volume, pitch or loop flag, seek, pause, resume,
/// stop. Voice ids are never reused. Volumes are final (source × group × master, 0 when muted).
/// </summary>
public interface IAudioOutput
{
    void Start(int voice, in VoiceStart start);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Moves a voice to <paramref name="position"/> seconds into its clip.</summary>
    void Seek(int voice, double position);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);
}

/// <summary>How a voice starts: its clip, position in seconds, final volume, pitch, loop flag and group; one-shots never loop.</summary>
public readonly record struct VoiceStart(AudioClip Clip, double Position, float Volume, float Pitch, bool Loop, AudioGroup Group, bool OneShot);
