namespace Farwander.Engine;

/// <summary>
/// The backend without sound: it records what it was asked. <see cref="Voices"/> holds the voices
/// sounding now with their last volume, pitch and position; <see cref="Commands"/> every call in
/// order (the oldest half is dropped past <see cref="Capacity"/>). Stopped voices and the command
/// list are reused, so a steady game allocates nothing here.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, HeadlessVoice> _voices = new(ReadyVoices);
    private readonly Stack<HeadlessVoice> _free = new(ReadyVoices);
    private readonly List<AudioCommand> _commands = new(DefaultCapacity);

    private const int DefaultCapacity = 1024;

    // Voices made with the output, enough for a busy level, so a sound started in play (one more
    // at once than ever before) makes none.
    private const int ReadyVoices = 32;

    public HeadlessAudioOutput()
    {
        for (var i = 0; i < ReadyVoices; i++) _free.Push(new HeadlessVoice());
    }

    public int Capacity { get; set; } = DefaultCapacity;

    public IReadOnlyCollection<HeadlessVoice> Voices => _voices.Values;

    public IReadOnlyList<AudioCommand> Commands => _commands;

    /// <summary>Voices started since the output was made.</summary>
    public int Started { get; private set; }

    public HeadlessVoice? Voice(int id) => _voices.GetValueOrDefault(id);

    /// <summary>The most recently started voice still sounding <paramref name="clip"/>, or null.</summary>
    public HeadlessVoice? VoiceOf(AudioClip clip)
    {
        HeadlessVoice? found = null;
        foreach (var v in _voices.Values)
            if (v.Clip == clip && (found == null || v.Id > found.Id)) found = v;
        return found;
    }

    public void Start(int voice, in VoiceStart start)
    {
        Started++;
        var v = _free.TryPop(out var old) ? old : new HeadlessVoice();
        v.Begin(voice, start);
        _voices[voice] = v;
        Record(new AudioCommand(AudioCommandKind.Start, voice, start.Clip, start.Position, start.Volume, start.Pitch, start.Loop));
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
        Record(new AudioCommand(AudioCommandKind.Volume, voice, v?.Clip, 0, volume, 0, false));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
        Record(new AudioCommand(AudioCommandKind.Pitch, voice, v?.Clip, 0, 0, pitch, false));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Loop = loop;
        Record(new AudioCommand(AudioCommandKind.Loop, voice, v?.Clip, 0, 0, 0, loop));
    }

    public void Seek(int voice, double position)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Position = position;
        Record(new AudioCommand(AudioCommandKind.Seek, voice, v?.Clip, position, 0, 0, false));
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = true;
        Record(new AudioCommand(AudioCommandKind.Pause, voice, v?.Clip, 0, 0, 0, false));
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
        Record(new AudioCommand(AudioCommandKind.Resume, voice, v?.Clip, 0, 0, 0, false));
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) _free.Push(v);
        Record(new AudioCommand(AudioCommandKind.Stop, voice, v?.Clip, 0, 0, 0, false));
    }

    public void Clear()
    {
        foreach (var v in _voices.Values) _free.Push(v);
        _voices.Clear();
        _commands.Clear();
    }

    private void Record(AudioCommand command)
    {
        if (_commands.Count >= Capacity) _commands.RemoveRange(0, _commands.Count / 2);
        _commands.Add(command);
    }
}
