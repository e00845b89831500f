using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Farwander.Engine;
using Raylib_cs;

namespace Farwander.Desktop.Backend;

/// <summary>
/// The sound backend on raylib's audio device. A voice that starts at the beginning and does not
/// loop plays as a sound (an alias of the clip's samples, so many can overlap); a looping voice,
/// one started or moved part-way in, and clips raylib decodes from their files (Ogg) play as
/// streams, which loop seamlessly and seek. Without a sound device every call does nothing and
/// the game runs silent (said once in the log).
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<AudioClip, ClipData> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private bool _reportedFile;
    private bool _disposed;

    public RaylibAudio(Log log)
    {
        _log = log;
        QuietAlsa();
        // raylib says why the device failed at warning level; the log gets one line of ours instead.
        RaylibLog.Capture(Raylib.InitAudioDevice);
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) log.Write("No sound device could be opened; the game runs silent.");
    }

    /// <summary>A sound device is open.</summary>
    public bool IsAvailable { get; }

    public void Start(int voice, in VoiceStart start)
    {
        if (!IsAvailable) return;
        var clip = Clip(start.Clip);
        if (clip == null) return;
        var v = new Voice { Clip = clip, Loop = start.Loop && !start.OneShot, Volume = start.Volume, Pitch = start.Pitch };
        if (!v.Loop && start.Position <= 0.0 && clip.HasSound) v.UseSound();
        else if (!v.UseMusic(start.Position)) return;
        v.Apply();
        v.Play();
        _voices[voice] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        v.Apply();
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        v.Apply();
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Loop == loop) return;
        v.Loop = loop;
        // Sounds cannot loop: a voice told to loop carries on as a stream from where it is.
        if (loop && v.IsSound) v.SwitchToMusic();
        v.Apply();
    }

    public void Seek(int voice, double position)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsSound) v.SwitchToMusic(position);
        else Raylib.SeekMusicStream(v.Music, (float)position);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.IsSound) Raylib.PauseSound(v.Sound);
        else Raylib.PauseMusicStream(v.Music);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.IsSound) Raylib.ResumeSound(v.Sound);
        else Raylib.ResumeMusicStream(v.Music);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        v.Unload();
    }

    /// <summary>Once a frame: streams refill their buffers; voices that ran out are let go.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (!v.IsSound) Raylib.UpdateMusicStream(v.Music);
            if (!v.Paused && !v.IsPlaying) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) v.Unload();
        _voices.Clear();
        foreach (var c in _clips.Values) c.Unload();
        _clips.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// ALSA prints a page of errors to the terminal on a machine without a sound card; the log's
    /// one line says it better. Its error handler is process-wide and raylib loads the same library.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    private ClipData? Clip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known.IsUsable ? known : null;
        var data = ClipData.Load(clip);
        _clips[clip] = data;
        if (!data.IsUsable && !_reportedFile)
        {
            _reportedFile = true;
            _log.Write($"The sound '{clip}' could not be loaded for playing (raylib reads WAV and Ogg files; content given as text has no file); it stays silent.");
        }
        return data.IsUsable ? data : null;
    }

    /// <summary>A clip as raylib holds it: 16-bit samples in a WAV image (for sounds and streams), or the file raylib decodes.</summary>
    private sealed class ClipData
    {
        private byte* _wav;
        private int _wavBytes;

        public Sound Sound;
        public bool HasSound;
        public string? FilePath;

        public bool IsUsable => HasSound || FilePath != null;

        public static ClipData Load(AudioClip clip)
        {
            var data = new ClipData();
            if (clip.Samples is { } samples) data.FromSamples(samples, clip.SampleRate, clip.Channels);
            else if (clip.FilePath != null && File.Exists(clip.FilePath)) data.FilePath = clip.FilePath;
            return data;
        }

        /// <summary>A stream of this clip (the WAV image in memory stays ours, so it lives as long as the clip data).</summary>
        public Music OpenMusic()
        {
            if (_wav == null) return Raylib.LoadMusicStream(FilePath!);
            fixed (byte* type = ".wav\0"u8) return Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavBytes);
        }

        public void Unload()
        {
            if (HasSound) Raylib.UnloadSound(Sound);
            HasSound = false;
            if (_wav != null) NativeMemory.Free(_wav);
            _wav = null;
        }

        private void FromSamples(float[] samples, int rate, int channels)
        {
            const int header = 44;
            var pcmBytes = samples.Length * 2;
            _wavBytes = header + pcmBytes;
            _wav = (byte*)NativeMemory.Alloc((nuint)_wavBytes);
            var span = new Span<byte>(_wav, _wavBytes);
            WriteHeader(span, rate, channels, pcmBytes);
            var pcm = MemoryMarshal.Cast<byte, short>(span[header..]);
            for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)rate, SampleSize = 16, Channels = (uint)channels, Data = _wav + header };
            Sound = Raylib.LoadSoundFromWave(wave);
            HasSound = Raylib.IsSoundValid(Sound);
        }

        private static void WriteHeader(Span<byte> b, int rate, int channels, int dataBytes)
        {
            "RIFF"u8.CopyTo(b);
            BitConverter.TryWriteBytes(b[4..], 36 + dataBytes);
            "WAVEfmt "u8.CopyTo(b[8..]);
            BitConverter.TryWriteBytes(b[16..], 16);
            BitConverter.TryWriteBytes(b[20..], (short)1);
            BitConverter.TryWriteBytes(b[22..], (short)channels);
            BitConverter.TryWriteBytes(b[24..], rate);
            BitConverter.TryWriteBytes(b[28..], rate * channels * 2);
            BitConverter.TryWriteBytes(b[32..], (short)(channels * 2));
            BitConverter.TryWriteBytes(b[34..], (short)16);
            "data"u8.CopyTo(b[36..]);
            BitConverter.TryWriteBytes(b[40..], dataBytes);
        }
    }

    /// <summary>One sounding voice: a sound alias or a stream of its own.</summary>
    private sealed class Voice
    {
        public required ClipData Clip;
        public Sound Sound;
        public Music Music;
        public bool IsSound;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public float Pitch;
        private double _startedAt;

        public bool IsPlaying => IsSound ? Raylib.IsSoundPlaying(Sound) : Raylib.IsMusicStreamPlaying(Music);

        public void UseSound()
        {
            Sound = Raylib.LoadSoundAlias(Clip.Sound);
            IsSound = true;
        }

        public bool UseMusic(double position)
        {
            Music = Clip.OpenMusic();
            if (!Raylib.IsMusicValid(Music)) return false;
            IsSound = false;
            Music.Looping = Loop;
            if (position > 0.0) Raylib.SeekMusicStream(Music, (float)position);
            return true;
        }

        /// <summary>Carries on as a stream from <paramref name="position"/> (or about where the sound is now: raylib does not say).</summary>
        public void SwitchToMusic(double? position = null)
        {
            var at = position ?? (Raylib.GetTime() - _startedAt) * Pitch;
            Raylib.StopSound(Sound);
            Raylib.UnloadSoundAlias(Sound);
            if (!UseMusic(at)) return;
            Apply();
            Play();
            if (Paused) Raylib.PauseMusicStream(Music);
        }

        public void Apply()
        {
            if (IsSound)
            {
                Raylib.SetSoundVolume(Sound, Volume);
                Raylib.SetSoundPitch(Sound, Math.Max(0.01f, Pitch));
                return;
            }
            Music.Looping = Loop;
            Raylib.SetMusicVolume(Music, Volume);
            Raylib.SetMusicPitch(Music, Math.Max(0.01f, Pitch));
        }

        public void Play()
        {
            _startedAt = Raylib.GetTime();
            if (IsSound) Raylib.PlaySound(Sound);
            else Raylib.PlayMusicStream(Music);
        }

        public void Unload()
        {
            if (IsSound)
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
            }
            else
            {
                Raylib.StopMusicStream(Music);
                Raylib.UnloadMusicStream(Music);
            }
        }
    }
}
