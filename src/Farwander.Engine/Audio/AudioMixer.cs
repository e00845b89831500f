namespace Farwander.Engine;

/// <summary>
/// The runtime's audio: master, music and effects volumes (settings, 0 to 1) and the backend. It
/// advances every sounding source once a frame, at the start of the frame, by real frame time;
/// volume changes reach the backend at once.
/// </summary>
public sealed class AudioMixer
{
    private readonly Runtime _runtime;
    // Room for a busy level's sounds at once, so one more sounding in play does not grow it.
    private readonly List<AudioSource> _sounding = new(32);
    private float _master = 1f, _music = 1f, _effects = 1f;
    private int _lastVoice;

    internal AudioMixer(Runtime runtime, IAudioOutput output)
    {
        _runtime = runtime;
        Output = output;
    }

    public IAudioOutput Output { get; }

    public float Master
    {
        get => _master;
        set { _master = Clamp(value); Refresh(); }
    }

    public float Music
    {
        get => _music;
        set { _music = Clamp(value); Refresh(); }
    }

    public float Effects
    {
        get => _effects;
        set { _effects = Clamp(value); Refresh(); }
    }

    /// <summary>Sources with a voice (playing, paused or with one-shots).</summary>
    public int SoundingSources => _sounding.Count;

    /// <summary>The factor a group's sources are played at: master × group volume.</summary>
    public float VolumeOf(AudioGroup group) => _master * (group == AudioGroup.Music ? _music : _effects);

    internal int NewVoice() => ++_lastVoice;

    internal void Track(AudioSource source)
    {
        if (source.MixerSlot >= 0) return;
        source.MixerSlot = _sounding.Count;
        _sounding.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        var slot = source.MixerSlot;
        if (slot < 0) return;
        var last = _sounding.Count - 1;
        if (slot != last)
        {
            _sounding[slot] = _sounding[last];
            _sounding[slot].MixerSlot = slot;
        }
        _sounding.RemoveAt(last);
        source.MixerSlot = -1;
    }

    internal void Advance(double seconds)
    {
        // Backwards, so that a source that falls silent and leaves the list is replaced by one already advanced.
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            if (i >= _sounding.Count) continue;
            var source = _sounding[i];
            try { source.Advance(seconds); }
            catch (Exception e) { _runtime.ReportException(source, e); }
        }
    }

    private void Refresh()
    {
        foreach (var source in _sounding) source.SyncVoices();
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
