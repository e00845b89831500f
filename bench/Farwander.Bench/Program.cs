using System.Reflection;
using Farwander.Bench;

// The hosts' component table: the game's type list plus the benchmarks' own behaviours.
Farwander.Engine.Hosting.HeadlessHost.DefaultTypes = () => Farwander.Game.GameTypes.Create().Register(typeof(IBenchmark).Assembly);

// Runs every benchmark whose name contains the filter (all of them without one), one line per figure.
var filter = args.Length > 0 ? args[0] : "";
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
if (benchmarks.Count == 0)
{
    Console.Error.WriteLine($"No benchmark matches '{filter}'.");
    return 1;
}
var report = new Report(Console.Out);
foreach (var b in benchmarks)
{
    try { b.Run(report); }
    catch (Exception e) when (e is not OutOfMemoryException)
    {
        Console.Error.WriteLine($"{b.Name} failed: {e.Message}");
        return 1;
    }
}
return 0;
