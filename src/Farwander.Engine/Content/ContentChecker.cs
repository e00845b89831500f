using System.Reflection;

namespace Farwander.Engine.Content;

/// <summary>Validates every scene of the build list (and the templates they use) without running them.</summary>
public static class ContentChecker
{
    /// <summary>Every problem of the build list, of the action table, of the physics settings and of each scene, in build order.</summary>
    public static IReadOnlyList<ContentProblem> Check(ContentLibrary content, Func<ContentLibrary, Runtime>? makeRuntime = null)
    {
        var problems = new List<ContentProblem>(content.BuildListProblems);
        problems.AddRange(content.ActionProblems);
        // A scratch runtime per scene: templates load fresh, so each scene's template problems are reported.
        Runtime Scratch() => makeRuntime?.Invoke(content) ?? new Runtime(new RuntimeOptions { Content = content, Log = new Log() });
        // Every runtime reads the physics settings as it starts; their problems are the file's, reported once.
        problems.AddRange(Scratch().Physics2D.SettingsProblems);
        foreach (var scene in content.BuildList)
            problems.AddRange(content.BuildScene(scene, Scratch()).Problems);
        return problems;
    }

    /// <summary>
    /// Every problem of the scenes, then of the names the code in <paramref name="code"/> and the
    /// content use; names in <paramref name="pending"/> that nothing defines yet come back as notes.
    /// </summary>
    public static NameReport Check(ContentLibrary content, IEnumerable<Assembly> code, IEnumerable<ContentName> pending, string? sourceRoot = null)
    {
        var problems = new List<ContentProblem>(Check(content));
        var names = NameCheck.Check(content, code, pending, sourceRoot);
        problems.AddRange(names.Problems);
        return names with { Problems = problems };
    }
}
