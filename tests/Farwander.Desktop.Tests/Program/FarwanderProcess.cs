using System.Diagnostics;

namespace Farwander.Desktop.Tests.Program;

/// <summary>Runs the real <c>farwander</c> program in a process of its own, with its settings and data in a fresh folder.</summary>
internal sealed record FarwanderProcess(int ExitCode, string Output, string Errors)
{
    public static FarwanderProcess Run(params string[] args) => In(Directory.CreateTempSubdirectory("farwander-home").FullName, args);

    /// <summary>Runs it with its settings in <c>HOME/config/farwander</c> and its data in <c>HOME/data/farwander</c>, started in <paramref name="home"/>.</summary>
    public static FarwanderProcess In(string home, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "farwander.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        start.Environment.Remove("FARWANDER_CONTENT");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"farwander {string.Join(' ', args)} did not finish in two minutes.");
        }
        return new FarwanderProcess(process.ExitCode, output, errors.Result);
    }

    /// <summary>The first line of the error stream, else of the output.</summary>
    public string FirstLine => (Errors.Trim().Length > 0 ? Errors : Output).TrimStart().Split('\n')[0].TrimEnd();

    public override string ToString() => $"exit {ExitCode}\n{Output}\n{Errors}";
}
