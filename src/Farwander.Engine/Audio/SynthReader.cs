using System.Globalization;
using Farwander.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Farwander.Engine;

/// <summary>
/// Reads a synthesized sound (<c>.sfx.yaml</c>):
/// <code>
/// duration: 0.4          # seconds; left out, the longest layer decides
/// volume: 0.8            # of the whole sound
/// seed: 7                # noise seed
/// tempo: 96              # beats per minute, for note layers
/// loop: true             # a loop: note tails ring on at its start
/// layers:
///   - wave: sine         # sine, square, saw, triangle, noise
///     frequency: { from: 880, to: 440, curve: exponential }   # or one number (Hz)
///     volume: 0.5
///     start: 0.05        # seconds into the sound
///     duration: 0.3      # seconds; left out, to the end of the sound
///     envelope: { attack: 0.01, decay: 0.1, sustain: 0.4, release: 0.2 }
///     vibrato: { rate: 5, depth: 0.3 }   # depth in semitones
///     lowpass: 2000      # cutoff in Hz, or { from: 4000, to: 300 }
///     duty: 0.5          # square waves
///   - wave: triangle
///     notes: "C4 E4 G4:2 r C5+E5:0.5"   # note:beats (1 when left out), r rests, + plays a chord
///     gate: 0.9          # how much of each note's beats it is held before release
/// </code>
/// </summary>
internal sealed class SynthReader(YamlReader yaml)
{
    private static readonly string[] SoundKeys = ["duration", "volume", "seed", "tempo", "loop", "layers"];
    private static readonly string[] LayerKeys = ["wave", "frequency", "notes", "gate", "volume", "start", "duration", "envelope", "vibrato", "lowpass", "duty"];
    private const double LongestSound = 600;
    private const double MostVoiceSeconds = 3600;

    public SynthSound Read(YamlNode rootNode)
    {
        var root = yaml.Mapping(rootNode, "a synthesized sound");
        yaml.OnlyKeys(root, "sound", SoundKeys);
        var tempo = yaml.Double(root, "tempo", 120.0);
        if (tempo <= 0) throw yaml.Error(root, "'tempo' must be above 0");
        var loop = yaml.Bool(root, "loop", false);
        var layersNode = YamlReader.Child(root, "layers") ?? throw yaml.Error(root, "a sound needs 'layers'");
        var layerNodes = yaml.Sequence(layersNode, "'layers'").Children;
        if (layerNodes.Count == 0) throw yaml.Error(layersNode, "a sound needs at least one layer");

        var maps = new YamlMappingNode[layerNodes.Count];
        double? longest = null;
        for (var i = 0; i < maps.Length; i++)
        {
            maps[i] = yaml.Mapping(layerNodes[i], "a layer");
            yaml.OnlyKeys(maps[i], "layer", LayerKeys);
            if (NaturalEnd(maps[i], tempo, loop) is { } end) longest = Math.Max(longest ?? 0, end);
        }
        double duration = YamlReader.Child(root, "duration") is { } d ? yaml.Double(d, "'duration'") : longest
            ?? throw yaml.Error(root, "give the sound a 'duration' (or its layers durations or notes)");
        if (duration <= 0 || duration > LongestSound) throw yaml.Error(root, $"a sound lasts more than 0 and at most {LongestSound} seconds");

        var layers = new SynthLayer[maps.Length];
        for (var i = 0; i < maps.Length; i++) layers[i] = ReadLayer(maps[i], tempo, duration);
        CheckVoices(layerNodes, layers, duration, loop);
        var volume = yaml.Double(root, "volume", 1.0);
        if (volume < 0) throw yaml.Error(root, "'volume' cannot be negative");
        var seed = YamlReader.Child(root, "seed") is { } s ? yaml.Int(s, "'seed'") : 1;
        return new SynthSound(duration, volume, seed, loop, layers);
    }

    /// <summary>
    /// Rendering costs one step per sounding note per sample, and a loop's tails wrap around, so a
    /// note held for days or a sound of a million notes would take minutes to render: the notes may
    /// sound for at most <see cref="MostVoiceSeconds"/> seconds in all, and each starts within a sound's longest length.
    /// </summary>
    private void CheckVoices(IList<YamlNode> layerNodes, SynthLayer[] layers, double duration, bool loop)
    {
        var voiceSeconds = 0.0;
        for (var l = 0; l < layers.Length; l++)
            foreach (var note in layers[l].Notes)
            {
                if (note.Start > LongestSound) throw yaml.Error(layerNodes[l], $"a note of the layer starts after {LongestSound} seconds");
                var length = note.Gate + layers[l].Envelope.Release;
                voiceSeconds += loop ? length : Math.Clamp(duration - note.Start, 0, length);
                if (voiceSeconds > MostVoiceSeconds)
                    throw yaml.Error(layerNodes[l], $"the notes of the layers sound for more than {MostVoiceSeconds} seconds in all");
            }
    }

    /// <summary>Where a layer ends by itself (its duration, or its last note and release), or null when the sound's duration decides.</summary>
    private double? NaturalEnd(YamlMappingNode map, double tempo, bool loop)
    {
        var start = yaml.Double(map, "start", 0.0);
        if (YamlReader.Child(map, "duration") is { } d) return start + yaml.Double(d, "'duration'");
        if (YamlReader.Child(map, "notes") is not { } notes) return null;
        var beats = 0.0;
        foreach (var (_, length) in Tokens(notes)) beats += length;
        var end = start + beats * 60 / tempo;
        return loop ? end : end + ReadEnvelope(map).Release;
    }

    private SynthLayer ReadLayer(YamlMappingNode map, double tempo, double soundDuration)
    {
        var waveNode = YamlReader.Child(map, "wave") ?? throw yaml.Error(map, "a layer needs a 'wave'");
        var wave = YamlReader.Scalar(waveNode) switch
        {
            "sine" => Waveform.Sine,
            "square" => Waveform.Square,
            "saw" => Waveform.Saw,
            "triangle" => Waveform.Triangle,
            "noise" => Waveform.Noise,
            _ => throw yaml.Error(waveNode, $"a wave is sine, square, saw, triangle or noise, found '{YamlReader.Show(waveNode)}'"),
        };
        var volume = yaml.Double(map, "volume", 1.0);
        var duty = yaml.Double(map, "duty", 0.5);
        if (volume < 0) throw yaml.Error(map, "'volume' cannot be negative");
        if (duty is <= 0 or >= 1) throw yaml.Error(map, "'duty' lies between 0 and 1");
        var envelope = ReadEnvelope(map);
        double vibratoRate = 0, vibratoDepth = 0;
        if (YamlReader.Child(map, "vibrato") is { } v)
        {
            var vm = yaml.Mapping(v, "'vibrato' (rate, depth)");
            yaml.OnlyKeys(vm, "vibrato", "rate", "depth");
            vibratoRate = yaml.Double(vm, "rate", 5.0);
            vibratoDepth = yaml.Double(vm, "depth", 0.25);
        }
        Ramp? lowPass = YamlReader.Child(map, "lowpass") is { } lp ? ReadRamp(lp, "'lowpass'", 1) : null;
        var start = yaml.Double(map, "start", 0.0);
        if (start < 0) throw yaml.Error(map, "'start' cannot be negative");

        SynthNote[] notes;
        var frequencyNode = YamlReader.Child(map, "frequency");
        if (YamlReader.Child(map, "notes") is { } notesNode)
        {
            if (frequencyNode != null) throw yaml.Error(frequencyNode, "a layer plays 'notes' or one 'frequency', not both");
            var gate = yaml.Double(map, "gate", 0.9);
            if (gate is <= 0 or > 1) throw yaml.Error(map, "'gate' lies above 0 and at most 1");
            var beat = 60.0 / tempo;
            var list = new List<SynthNote>();
            var at = 0.0;
            foreach (var (pitches, beats) in Tokens(notesNode))
            {
                foreach (var f in pitches) list.Add(new SynthNote(start + at * beat, Ramp.Constant(f), beats * beat * gate));
                at += beats;
            }
            notes = list.ToArray();
        }
        else
        {
            var frequency = frequencyNode != null ? ReadRamp(frequencyNode, "'frequency'", wave == Waveform.Noise ? 0 : 1)
                : wave == Waveform.Noise ? Ramp.Constant(0) : throw yaml.Error(map, "a layer needs a 'frequency' or 'notes'");
            var length = YamlReader.Child(map, "duration") is { } d ? yaml.Double(d, "'duration'") : soundDuration - start;
            if (length <= 0) throw yaml.Error(map, "the layer has no time to sound (check 'start' and 'duration')");
            notes = [new SynthNote(start, frequency, Math.Max(0, length - envelope.Release))];
        }
        return new SynthLayer(wave, volume, duty, envelope, vibratoRate, vibratoDepth, lowPass, notes);
    }

    private Envelope ReadEnvelope(YamlMappingNode map)
    {
        if (YamlReader.Child(map, "envelope") is not { } node) return Envelope.Default;
        var e = yaml.Mapping(node, "'envelope' (attack, decay, sustain, release)");
        yaml.OnlyKeys(e, "envelope", "attack", "decay", "sustain", "release");
        var envelope = new Envelope(yaml.Double(e, "attack", 0.002), yaml.Double(e, "decay", 0.0), yaml.Double(e, "sustain", 1.0), yaml.Double(e, "release", 0.01));
        if (envelope.Attack < 0 || envelope.Decay < 0 || envelope.Release < 0 || envelope.Sustain is < 0 or > 1)
            throw yaml.Error(node, "envelope times cannot be negative and 'sustain' lies between 0 and 1");
        return envelope;
    }

    private Ramp ReadRamp(YamlNode node, string what, double minimum)
    {
        Ramp ramp;
        if (node is YamlScalarNode) ramp = Ramp.Constant(yaml.Double(node, what));
        else
        {
            var map = yaml.Mapping(node, $"{what} (a number, or from, to, curve)");
            yaml.OnlyKeys(map, what, "from", "to", "curve");
            var from = YamlReader.Child(map, "from") is { } f ? yaml.Double(f, "'from'") : throw yaml.Error(map, $"{what} needs 'from'");
            var to = yaml.Double(map, "to", from);
            var curve = YamlReader.Child(map, "curve") is { } c ? YamlReader.Scalar(c) : "linear";
            if (curve is not ("linear" or "exponential")) throw yaml.Error(map, "'curve' is linear or exponential");
            ramp = new Ramp(from, to, curve == "exponential");
        }
        if (Math.Min(ramp.From, ramp.To) < minimum) throw yaml.Error(node, $"{what} is at least {minimum}");
        return ramp;
    }

    /// <summary>The notes of a sequence: the frequencies sounding together (none for a rest) and the beats they last.</summary>
    private List<(double[] Pitches, double Beats)> Tokens(YamlNode node)
    {
        var words = new List<(string, YamlNode)>();
        if (node is YamlSequenceNode seq)
            foreach (var item in seq) words.Add((yaml.String(item, "a note"), item));
        else
            foreach (var w in yaml.String(node, "'notes'").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                words.Add((w, node));
        var result = new List<(double[], double)>();
        foreach (var (word, at) in words)
        {
            var colon = word.IndexOf(':');
            var beats = 1.0;
            if (colon >= 0 && (!double.TryParse(word[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !double.IsFinite(beats) || beats <= 0))
                throw yaml.Error(at, $"'{word}': the beats after ':' are a number above 0");
            var name = colon >= 0 ? word[..colon] : word;
            if (name is "r" or "-") { result.Add(([], beats)); continue; }
            var parts = name.Split('+');
            var pitches = new double[parts.Length];
            for (var i = 0; i < parts.Length; i++)
                pitches[i] = NoteFrequency(parts[i]) ?? throw yaml.Error(at, $"'{parts[i]}' is not a note (C4, F#3, Bb5, r for a rest)");
            result.Add((pitches, beats));
        }
        return result;
    }

    /// <summary>Equal temperament with A4 at 440 Hz.</summary>
    internal static double? NoteFrequency(string note)
    {
        if (note.Length < 2) return null;
        int semitone = char.ToUpperInvariant(note[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100 };
        if (semitone < 0) return null;
        var rest = note[1..];
        if (rest.StartsWith('#')) { semitone++; rest = rest[1..]; }
        else if (rest.StartsWith('b')) { semitone--; rest = rest[1..]; }
        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < -1 or > 9) return null;
        var midi = 12 * (octave + 1) + semitone;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
