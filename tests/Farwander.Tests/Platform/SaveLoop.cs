using Farwander.Engine;

namespace Farwander.Tests.Platform;

/// <summary>
/// The test assembly's entry point, used only as the child of the kill test: <c>save-loop KIND PATH</c>
/// reads the file's state and saves the next state, again and again, printing each state once it is saved.
/// </summary>
public static class SaveLoop
{
    public static int Main(string[] args)
    {
        if (args is not ["save-loop", var kind, var path]) return 2;
        var files = PlayerFiles.Kinds[kind];
        var log = new Log();
        var state = files.Load(path, log);
        if (log.Lines.Count > 0)
        {
            Console.Error.WriteLine(string.Join('\n', log.Lines));
            return 3;
        }
        while (true)
        {
            files.Save(path, ++state);
            Console.Out.WriteLine(state);
        }
    }
}
