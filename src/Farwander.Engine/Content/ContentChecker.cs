namespace Farwander.Engine.Content;

/// <summary>Validates every scene of the build list (and the templates they use) without running them.</summary>
public static class ContentChecker
{
    /// <summary>Every problem of the build list and of each scene, in build order.</summary>
    public static IReadOnlyList<ContentProblem> Check(ContentLibrary content, Func<ContentLibrary, Runtime>? makeRuntime = null)
    {
        var problems = new List<ContentProblem>(content.BuildListProblems);
        foreach (var scene in content.BuildList)
        {
            // A scratch runtime per scene: templates load fresh, so each scene's template problems are reported.
            var runtime = makeRuntime?.Invoke(content) ?? new Runtime(new RuntimeOptions { Content = content, Log = new Log() });
            problems.AddRange(content.BuildScene(scene, runtime).Problems);
        }
        return problems;
    }
}
