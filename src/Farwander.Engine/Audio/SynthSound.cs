namespace Farwander.Engine;

internal enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>A value that moves from <see cref="From"/> to <see cref="To"/> over a voice, in a straight line or geometrically.</summary>
internal readonly record struct Ramp(double From, double To, bool Exponential)
{
    public static Ramp Constant(double value) => new(value, value, false);

    public double At(double u)
    {
        if (From == To) return From;
        return Exponential && From > 0 && To > 0 ? From * Math.Pow(To / From, u) : From + (To - From) * u;
    }
}

internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A short fade in and out, so that a plain tone does not click.</summary>
    public static readonly Envelope Default = new(0.002, 0, 1, 0.01);

    /// <summary>Level at <paramref name="t"/> seconds of a voice held for <paramref name="gate"/> seconds, then released.</summary>
    public double At(double t, double gate)
    {
        if (t < gate) return Held(t);
        if (Release <= 0) return 0;
        return Held(gate) * Math.Max(0, 1 - (t - gate) / Release);
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>One sounding note of a layer: when it starts, its pitch and how long it is held before release.</summary>
internal readonly record struct SynthNote(double Start, Ramp Frequency, double Gate);

/// <summary>An oscillator with its envelope, volume and filters, and the notes it plays.</summary>
internal sealed record SynthLayer(
    Waveform Wave,
    double Volume,
    double Duty,
    Envelope Envelope,
    double VibratoRate,
    double VibratoSemitones,
    Ramp? LowPass,
    SynthNote[] Notes);

/// <summary>
/// A synthesized sound: layers of oscillators mixed into 44100 Hz mono, rendered once and
/// deterministically (noise comes from a seeded generator).
/// </summary>
internal sealed class SynthSound(double duration, double volume, int seed, bool loop, SynthLayer[] layers)
{
    public const int SampleRate = 44100;

    /// <summary>
    /// The version of what a sound file renders to: bump it whenever the reading of sounds or the
    /// rendering changes the samples, so that cached sounds made by the old code are made again.
    /// </summary>
    public const int GeneratorVersion = 1;

    public double Duration => duration;

    public int SampleCount => (int)Math.Ceiling(duration * SampleRate - 1e-9);

    public float[] Render()
    {
        var total = SampleCount;
        var buffer = new double[total];
        for (var l = 0; l < layers.Length; l++)
        {
            var random = new NoiseSource((uint)(seed * 7919 + l * 104729 + 1));
            foreach (var note in layers[l].Notes) RenderVoice(buffer, layers[l], note, ref random);
        }
        var samples = new float[total];
        for (var i = 0; i < total; i++) samples[i] = (float)Math.Clamp(buffer[i] * volume, -1.0, 1.0);
        return samples;
    }

    private void RenderVoice(double[] buffer, SynthLayer layer, SynthNote note, ref NoiseSource random)
    {
        var release = layer.Envelope.Release;
        var length = note.Gate + release;
        var count = (int)Math.Ceiling(length * SampleRate);
        var first = (int)Math.Round(note.Start * SampleRate);
        double phase = 0, held = 0, filtered = 0;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= buffer.Length)
            {
                // A loop's tails ring on at its start; a one-off sound simply ends.
                if (!loop || buffer.Length == 0) break;
                index %= buffer.Length;
            }
            var t = (double)i / SampleRate;
            var u = length > 0 ? t / length : 0;
            var frequency = note.Frequency.At(u);
            if (layer.VibratoSemitones != 0)
                frequency *= Math.Pow(2, layer.VibratoSemitones * Math.Sin(2 * Math.PI * layer.VibratoRate * t) / 12);
            var previous = phase;
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            double s;
            switch (layer.Wave)
            {
                case Waveform.Sine: s = Math.Sin(2 * Math.PI * phase); break;
                case Waveform.Square: s = phase < layer.Duty ? 1 : -1; break;
                case Waveform.Saw: s = 2 * phase - 1; break;
                case Waveform.Triangle: s = 1 - 4 * Math.Abs(phase - 0.5); break;
                default:
                    // Pitched noise holds each random value for one period; without a frequency it changes every sample.
                    if (frequency <= 0 || phase < previous || i == 0) held = random.Next();
                    s = held;
                    break;
            }
            if (layer.LowPass is { } lp)
            {
                var alpha = 1 - Math.Exp(-2 * Math.PI * lp.At(u) / SampleRate);
                filtered += alpha * (s - filtered);
                s = filtered;
            }
            buffer[index] += s * layer.Volume * layer.Envelope.At(t, note.Gate);
        }
    }

    /// <summary>A small xorshift generator: the same seed gives the same noise everywhere.</summary>
    private struct NoiseSource(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
