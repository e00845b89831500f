/*
 * Kills a process while it saves a player file and checks what is left on disk. Eight workers run
 * side by side, each with its own temporary folder; in each round a worker starts this test
 * assembly as a child in "save-loop" mode, waits for its first output line, kills it after a
 * random delay and loads the file itself. The file is kept from round to round, so a child also
 * has to start from what the last kill left. The test then adds up the workers' results.
 */
using System.Diagnostics;
using Farwander.Engine;
using Xunit.Abstractions;

namespace Farwander.Tests.Platform;

/// <summary>Saving survives the process being killed (SIGKILL) at any moment.</summary>
[Collection("Engine")]
public class KillDuringSaveTests(ITestOutputHelper output)
{
    private const int Workers = 8;
    private const int KillsPerWorker = 25;

    [Fact]
    public async Task A_file_saved_in_a_loop_and_killed_at_random_always_reads_back_as_the_last_or_the_next_save()
    {
        var results = await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() => Worker(w))));
        var kills = results.Sum(r => r.Kills);
        var unreadable = results.SelectMany(r => r.Unreadable).ToList();
        var wrong = results.SelectMany(r => r.Wrong).ToList();
        output.WriteLine($"{kills} kills, {results.Sum(r => r.Saves)} saves, {unreadable.Count} unreadable, {wrong.Count} in a state neither saved last nor being saved");
        // 8 x 25 = 200, so one worker that stops early is enough to fail this.
        Assert.True(kills >= 200, $"{kills} kills");
        Assert.Empty(unreadable);
        Assert.Empty(wrong);
    }

    private sealed record Result(int Kills, int Saves, List<string> Unreadable, List<string> Wrong);

    private static Result Worker(int worker)
    {
        // Even workers save settings and odd ones progress, four of each.
        var kind = worker % 2 == 0 ? "settings" : "progress";
        var files = PlayerFiles.Kinds[kind];
        var path = Path.Combine(Directory.CreateTempSubdirectory("farwander-kill").FullName, files.FileName);
        var random = new Random(worker);
        var result = new Result(0, 0, [], []);
        var kills = 0;
        var saves = 0;
        for (var round = 0; round < KillsPerWorker; round++)
        {
            using var child = Process.Start(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                ArgumentList = { typeof(SaveLoop).Assembly.Location, "save-loop", kind, path },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            // Read in the background, so that the child cannot block on a full error pipe while
            // this side waits for its output.
            var errors = child.StandardError.ReadToEndAsync();
            // Killed only once it is saving, at a moment of its loop chosen at random.
            var first = child.StandardOutput.ReadLine();
            // Null means that the output closed without a line; later rounds would use the same
            // file, so the worker stops.
            if (first == null)
            {
                child.WaitForExit();
                result.Unreadable.Add($"{kind} round {round}: the child could not read the file: {errors.Result}");
                break;
            }
            Thread.Sleep(random.Next(0, 20));
            child.Kill();
            // The child must be gone before the file is loaded, or it could still be writing.
            child.WaitForExit();
            kills++;
            // Lines written before the kill are still in the pipe. If they read 41, 42, 43, then
            // last is 43, and the file may hold 43 or a finished but unreported 44.
            var last = int.Parse(first);
            while (child.StandardOutput.ReadLine() is { } line) last = int.Parse(line);
            saves = last;

            var log = new Log();
            var state = files.Load(path, log);
            // Anything logged while loading counts as unreadable, even if a state came back.
            if (log.Lines.Count > 0) result.Unreadable.Add($"{kind} round {round}: {string.Join(" / ", log.Lines)}");
            if (state != last && state != last + 1) result.Wrong.Add($"{kind} round {round}: state {state} after save {last}");
        }
        return result with { Kills = kills, Saves = saves };
    }
}
