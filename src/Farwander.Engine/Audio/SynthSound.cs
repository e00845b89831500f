using System.Buffers;
using Farwander.Engine.Content;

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
        // Voices are worked out side by side, a batch at a time, and added into the mix one after
        // another in layer and note order, so every sample sums exactly as one voice after another
        // would. Noise carries its generator from note to note, so a noise layer is one piece of work.
        var work = new List<(int Layer, int First, int Count, long Samples)>();
        for (var l = 0; l < layers.Length; l++)
        {
            var notes = layers[l].Notes;
            if (layers[l].Wave == Waveform.Noise) work.Add((l, 0, notes.Length, notes.Sum(n => (long)VoiceLength(total, layers[l], n))));
            else for (var n = 0; n < notes.Length; n++) work.Add((l, n, 1, VoiceLength(total, layers[l], notes[n])));
        }
        var most = Math.Max(1, Environment.ProcessorCount * 2);
        for (var from = 0; from < work.Count;)
        {
            // A batch holds its voices' samples until they are mixed, so it is bounded by both.
            var size = 1;
            for (long held = work[from].Samples; from + size < work.Count && size < most && held + work[from + size].Samples <= BatchSamples; size++)
                held += work[from + size].Samples;
            var voices = new double[size][][];
            var start = from;
            Making.For(size, w =>
            {
                var (l, first, count, _) = work[start + w];
                var random = new NoiseSource((uint)(seed * 7919 + l * 104729 + 1));
                var own = new double[count][];
                for (var n = 0; n < count; n++) own[n] = RenderVoice(total, layers[l], layers[l].Notes[first + n], ref random);
                voices[w] = own;
            });
            // Each stretch of the mix takes every voice in order, so each sample still sums in that order.
            Making.For(MixStretches(total), r =>
            {
                var (lo, hi) = Stretch(total, r);
                for (var w = 0; w < size; w++)
                {
                    var (l, first, count, _) = work[start + w];
                    for (var n = 0; n < count; n++) Mix(buffer, lo, hi, layers[l].Notes[first + n], voices[w][n], VoiceLength(total, layers[l], layers[l].Notes[first + n]));
                }
            });
            foreach (var own in voices)
                foreach (var voice in own) ArrayPool<double>.Shared.Return(voice);
            from += size;
        }
        var samples = new float[total];
        for (var i = 0; i < total; i++) samples[i] = (float)Math.Clamp(buffer[i] * volume, -1.0, 1.0);
        return samples;
    }

    private const long BatchSamples = 1 << 22;

    /// <summary>How many samples a voice reaches: a one-off sound simply ends, a loop's tails ring on at its start.</summary>
    private int VoiceLength(int total, SynthLayer layer, SynthNote note)
    {
        var count = (int)Math.Ceiling((note.Gate + layer.Envelope.Release) * SampleRate);
        var first = (int)Math.Round(note.Start * SampleRate);
        return !loop || total == 0 ? Math.Clamp(total - first, 0, count) : count;
    }

    /// <summary>What one voice adds to each sample it reaches, from its start on.</summary>
    private double[] RenderVoice(int total, SynthLayer layer, SynthNote note, ref NoiseSource random)
    {
        var length = note.Gate + layer.Envelope.Release;
        var count = VoiceLength(total, layer, note);
        // Every value up to count is written; the arrays come back to the pool once mixed.
        var values = ArrayPool<double>.Shared.Rent(count);
        double phase = 0, held = 0, filtered = 0;
        var steadyAlpha = layer.LowPass is { } cutoff ? 1 - Math.Exp(-2 * Math.PI * cutoff.At(0) / SampleRate) : 0;
        // A steady pitch advances the phase by the same step every sample, so it is worked out once.
        var steadyPitch = note.Frequency.From == note.Frequency.To && layer.VibratoSemitones == 0;
        var steadyStep = note.Frequency.From / SampleRate;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var u = length > 0 ? t / length : 0;
            double frequency, step;
            if (steadyPitch)
            {
                frequency = note.Frequency.From;
                step = steadyStep;
            }
            else
            {
                frequency = note.Frequency.At(u);
                if (layer.VibratoSemitones != 0)
                    frequency *= Math.Pow(2, layer.VibratoSemitones * Math.Sin(2 * Math.PI * layer.VibratoRate * t) / 12);
                step = frequency / SampleRate;
            }
            var previous = phase;
            phase += step;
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
                // A steady cutoff gives the same factor every sample, so it is worked out once.
                var alpha = lp.From == lp.To ? steadyAlpha : 1 - Math.Exp(-2 * Math.PI * lp.At(u) / SampleRate);
                filtered += alpha * (s - filtered);
                s = filtered;
            }
            values[i] = s * layer.Volume * layer.Envelope.At(t, note.Gate);
        }
        return values;
    }

    private static int MixStretches(int total) => Math.Clamp(total / 65536, 1, 64);

    private static (int Lo, int Hi) Stretch(int total, int r)
    {
        var stretches = MixStretches(total);
        return ((int)((long)total * r / stretches), (int)((long)total * (r + 1) / stretches));
    }

    /// <summary>Adds a voice's first <paramref name="count"/> values into the samples <paramref name="lo"/> to <paramref name="hi"/> − 1 of the mix; a loop's tail wraps round to its start.</summary>
    private static void Mix(double[] buffer, int lo, int hi, SynthNote note, double[] values, int count)
    {
        if (count == 0) return;
        var length = buffer.Length;
        long first = (int)Math.Round(note.Start * SampleRate), end = first + count;
        for (var lap = first / length; lap * length < end; lap++)
        {
            var from = Math.Max(first, lap * length + lo);
            var to = Math.Min(end, lap * length + hi);
            for (var at = from; at < to; at++) buffer[at - lap * length] += values[at - first];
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
