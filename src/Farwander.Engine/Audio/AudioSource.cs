namespace Farwander.Engine;

/// <summary>
/// Plays a clip on its object. The engine keeps the playback position itself and advances it at
/// the start of every frame by real frame time × pitch (sound does not slow with the time scale),
/// so <see cref="IsPlaying"/> and <see cref="Time"/> are exact: a clip that does not loop stops on
/// the frame its end is reached; a looping one wraps. Disabling the source or deactivating its
/// object stops everything it plays. Replacing <see cref="Clip"/> while it plays stops it.
/// Content: <c>Clip: clip:sounds/door.wav</c>, <c>Volume</c>, <c>Pitch</c>, <c>Loop</c>,
/// <c>PlayOnEnable</c>, <c>Mute</c>, <c>Group: Music</c>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    /// <summary>0 to 1, under the group and master volumes.</summary>
    public float Volume = 1f;

    /// <summary>Playback rate: 2 plays twice as fast (and an octave up). Below 0 counts as 0.</summary>
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>Play the clip from its start each time the source becomes enabled and active.</summary>
    public bool PlayOnEnable;

    /// <summary>Silences the source; it plays on without sound.</summary>
    public bool Mute;

    public AudioGroup Group = AudioGroup.Effects;

    private const double EndTolerance = 1e-6;

    private AudioClip? _clip;
    private int _voice;
    private double _time;
    private bool _playing;
    private bool _paused;
    private float _sentVolume;
    private float _sentPitch;
    private bool _sentLoop;
    private OneShot[] _oneShots = [];
    private int _oneShotCount;
    private bool _reportedNoClip;
    private bool _reportedNotLive;

    internal int MixerSlot { get; set; } = -1;

    /// <summary>The clip plays (one-shots do not count; a paused clip does not play).</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>One-shots still sounding on this source.</summary>
    public int OneShotsPlaying => _oneShotCount;

    /// <summary>
    /// Playback position in seconds, within [0, clip length]. Set while playing it seeks; set while
    /// stopped it is where the next <see cref="Play"/> starts. It reads 0 after the clip has stopped.
    /// </summary>
    public new float Time
    {
        get => (float)_time;
        set
        {
            var clip = _playing ? _clip : Clip;
            var length = clip?.LengthExact ?? 0;
            _time = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            if (_playing) Mixer.Output.Seek(_voice, _time);
        }
    }

    /// <summary>
    /// Plays <see cref="Clip"/>: from the start when it was playing or paused, else from <see cref="Time"/>.
    /// A source that is disabled or inactive does not play.
    /// </summary>
    public void Play()
    {
        if (!IsAttached) return;
        if (!Live)
        {
            if (!_reportedNotLive) Log.Write($"AudioSource on '{SceneObject.Path}' is disabled or inactive and cannot play");
            _reportedNotLive = true;
            return;
        }
        var clip = Clip;
        if (clip == null)
        {
            if (!_reportedNoClip) Log.Write($"AudioSource on '{SceneObject.Path}' has no clip to play");
            _reportedNoClip = true;
            return;
        }
        var start = _playing || _time >= clip.LengthExact ? 0 : _time;
        StopClip();
        var mixer = Mixer;
        _clip = clip;
        _time = start;
        _playing = true;
        _voice = mixer.NewVoice();
        _sentVolume = EffectiveVolume(1f);
        _sentPitch = EffectivePitch;
        _sentLoop = Loop;
        mixer.Output.Start(_voice, new VoiceStart(clip, start, _sentVolume, _sentPitch, _sentLoop, Group, false));
        mixer.Track(this);
    }

    /// <summary>Stops the clip (its position goes back to 0) and every one-shot.</summary>
    public void Stop()
    {
        if (!IsAttached) return;
        StopClip();
        for (var i = 0; i < _oneShotCount; i++) Mixer.Output.Stop(_oneShots[i].Voice);
        Array.Clear(_oneShots, 0, _oneShotCount);
        _oneShotCount = 0;
        Mixer.Untrack(this);
    }

    /// <summary>Holds the clip where it is; one-shots play on.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        Mixer.Output.Pause(_voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        Mixer.Output.Resume(_voice);
    }

    /// <summary>Plays a clip once beside the source's own clip, at the source's volume × <paramref name="volumeScale"/> and its pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsAttached || !Live) return;
        if (_oneShotCount == _oneShots.Length) Array.Resize(ref _oneShots, Math.Max(4, _oneShots.Length * 2));
        var mixer = Mixer;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        ref var shot = ref _oneShots[_oneShotCount++];
        shot = new OneShot
        {
            Voice = mixer.NewVoice(),
            Clip = clip,
            Scale = scale,
            SentVolume = EffectiveVolume(scale),
            SentPitch = EffectivePitch,
        };
        mixer.Output.Start(shot.Voice, new VoiceStart(clip, 0, shot.SentVolume, shot.SentPitch, false, Group, true));
        mixer.Track(this);
    }

    internal override void OnActivated()
    {
        if (PlayOnEnable) Play();
    }

    internal override void OnDeactivated() => Stop();

    /// <summary>Moves the clip and the one-shots on by <paramref name="seconds"/> of real time and tells the backend what changed.</summary>
    internal void Advance(double seconds)
    {
        var step = seconds * EffectivePitch;
        if (_playing)
        {
            if (!ReferenceEquals(Clip, _clip)) StopClip();
            else if (!_paused)
            {
                _time += step;
                var length = _clip!.LengthExact;
                if (_time >= length - EndTolerance)
                {
                    if (Loop && length > 0)
                    {
                        _time %= length;
                        if (length - _time < EndTolerance) _time = 0;
                    }
                    else StopClip();
                }
            }
        }
        var output = Mixer.Output;
        for (var i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var shot = ref _oneShots[i];
            shot.Time += step;
            if (shot.Time < shot.Clip.LengthExact - EndTolerance) continue;
            output.Stop(shot.Voice);
            shot = _oneShots[--_oneShotCount];
            _oneShots[_oneShotCount] = default;
        }
        SyncVoices();
        if (!_playing && _oneShotCount == 0) Mixer.Untrack(this);
    }

    /// <summary>Sends volume, pitch and loop changes (of the fields or the mixer) to the backend.</summary>
    internal void SyncVoices()
    {
        var output = Mixer.Output;
        var pitch = EffectivePitch;
        if (_playing)
        {
            var volume = EffectiveVolume(1f);
            if (volume != _sentVolume) output.SetVolume(_voice, _sentVolume = volume);
            if (pitch != _sentPitch) output.SetPitch(_voice, _sentPitch = pitch);
            if (Loop != _sentLoop) output.SetLoop(_voice, _sentLoop = Loop);
        }
        for (var i = 0; i < _oneShotCount; i++)
        {
            ref var shot = ref _oneShots[i];
            var volume = EffectiveVolume(shot.Scale);
            if (volume != shot.SentVolume) output.SetVolume(shot.Voice, shot.SentVolume = volume);
            if (pitch != shot.SentPitch) output.SetPitch(shot.Voice, shot.SentPitch = pitch);
        }
    }

    private void StopClip()
    {
        if (_playing) Mixer.Output.Stop(_voice);
        _playing = false;
        _paused = false;
        _voice = 0;
        _clip = null;
        _time = 0;
    }

    private AudioMixer Mixer => Runtime.Audio;

    private float EffectiveVolume(float scale)
    {
        if (Mute) return 0f;
        var v = float.IsNaN(Volume) ? 0f : Math.Clamp(Volume, 0f, 1f);
        return v * scale * Mixer.VolumeOf(Group);
    }

    private float EffectivePitch => Pitch > 0f ? Pitch : 0f;

    private struct OneShot
    {
        public int Voice;
        public AudioClip Clip;
        public double Time;
        public float Scale;
        public float SentVolume;
        public float SentPitch;
    }
}
