using System.Diagnostics;
using System.Security.Cryptography;

namespace Farwander.Fuzz;

/// <summary>
/// Fuzzing without AFL: mutates the seeds at random (bit flips, YAML punctuation, cut, repeated and
/// spliced pieces) and runs each mutant. An escaped exception is saved under findings/crashes and the
/// run goes on; the input being run is kept in findings/current, so a dead process leaves it
/// behind; an input that runs past the time limit is saved under findings/hangs and ends the run.
/// </summary>
internal static class RandomRun
{
    private static readonly byte[] Punctuation = "[]{}&*:-,#!|>'\"?%@`\n\t  ~"u8.ToArray();

    public static int Run(Targets targets, string seedFolder, string findings, TimeSpan duration, int seed, TimeSpan hangAfter)
    {
        var seeds = Directory.GetFiles(seedFolder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).Where(s => s.Length > 0).ToArray();
        if (seeds.Length == 0) throw new InvalidOperationException($"no seeds in '{seedFolder}'");
        var crashes = Directory.CreateDirectory(Path.Combine(findings, "crashes")).FullName;
        var hangs = Directory.CreateDirectory(Path.Combine(findings, "hangs")).FullName;
        var current = Path.Combine(findings, "current");
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var runStarted = Stopwatch.GetTimestamp();
        byte[] input = [];
        var watchdog = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(250);
                if (Stopwatch.GetElapsedTime(Volatile.Read(ref runStarted)) < hangAfter) continue;
                var name = Save(hangs, Volatile.Read(ref input), $"ran longer than {hangAfter.TotalSeconds} s");
                Console.WriteLine($"hang: {name}");
                File.Delete(current);
                Environment.Exit(3);
            }
        }) { IsBackground = true };
        watchdog.Start();
        var signatures = new HashSet<string>(StringComparer.Ordinal);
        long runs = 0, found = 0;
        var nextReport = TimeSpan.FromSeconds(30);
        while (clock.Elapsed < duration)
        {
            var mutant = Mutate(seeds[random.Next(seeds.Length)], seeds, random);
            File.WriteAllBytes(current, mutant);
            Volatile.Write(ref input, mutant);
            Volatile.Write(ref runStarted, Stopwatch.GetTimestamp());
            try
            {
                targets.Run(mutant);
            }
            catch (Exception e)
            {
                found++;
                var signature = $"{Targets.KindOf(mutant)} {e.GetType().Name} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
                if (signatures.Add(signature)) Console.WriteLine($"crash: {Save(crashes, mutant, e.ToString())}: {signature}");
            }
            runs++;
            if (clock.Elapsed >= nextReport)
            {
                Console.WriteLine($"{clock.Elapsed:hh\\:mm\\:ss} {runs} runs, {found} crashes ({signatures.Count} distinct)");
                nextReport += TimeSpan.FromSeconds(30);
            }
        }
        File.Delete(current);
        Console.WriteLine($"done: {runs} runs in {clock.Elapsed:hh\\:mm\\:ss}, {found} crashes ({signatures.Count} distinct), 0 hangs");
        return signatures.Count == 0 ? 0 : 1;
    }

    private static string Save(string folder, byte[] input, string why)
    {
        var name = Path.Combine(folder, $"{Targets.KindOf(input).Replace(' ', '-')}-{Convert.ToHexString(SHA256.HashData(input))[..12].ToLowerInvariant()}");
        File.WriteAllBytes(name + ".input", input);
        File.WriteAllText(name + ".txt", why + "\n");
        return name + ".input";
    }

    /// <summary>One to eight changes to a copy of <paramref name="seed"/>; the first byte (the kind) stays.</summary>
    private static byte[] Mutate(byte[] seed, byte[][] seeds, Random random)
    {
        var data = new List<byte>(seed);
        var changes = 1 + random.Next(8);
        for (var c = 0; c < changes && data.Count > 1; c++)
        {
            var at = 1 + random.Next(data.Count - 1);
            switch (random.Next(7))
            {
                case 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    data[at] = Punctuation[random.Next(Punctuation.Length)];
                    break;
                case 2:
                    data.Insert(at, Punctuation[random.Next(Punctuation.Length)]);
                    break;
                case 3:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(64)));
                    break;
                case 4:
                {
                    // A piece repeated: deeper nesting, longer lists, more objects.
                    var length = Math.Min(data.Count - at, 1 + random.Next(256));
                    var piece = data.GetRange(at, length);
                    for (var n = random.Next(1, 8); n > 0; n--) data.InsertRange(at, piece);
                    break;
                }
                case 5:
                {
                    // A piece of another seed spliced in.
                    var other = seeds[random.Next(seeds.Length)];
                    if (other.Length < 2) break;
                    var from = 1 + random.Next(other.Length - 1);
                    data.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + random.Next(512))).ToArray());
                    break;
                }
                default:
                    data[at] = (byte)random.Next(256);
                    break;
            }
        }
        return data.ToArray();
    }
}
