using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Runs;

/// <summary>
/// Loads the active scene again from its files while they are being edited. The cameras and the
/// objects tagged "Player" are put back where they were, so the view stays on the place being
/// worked on. A scene whose files now have problems is not loaded: it stays as it was and the
/// problems (file:line:column each) are returned.
/// </summary>
public static class SceneReload
{
    public static IReadOnlyList<ContentProblem> Reload(Runtime runtime)
    {
        var name = runtime.Scenes.ActiveSceneName;
        runtime.Content.ForgetLoaded(runtime);
        var trial = runtime.Content.BuildScene(name, runtime);
        if (trial.Problems.Count > 0) return trial.Problems;

        var kept = new List<(string Path, Vector3 Position)>();
        foreach (var camera in runtime.FindObjectsOfType<Camera>()) kept.Add((PathOf(camera.SceneObject), camera.Transform.Position));
        foreach (var player in runtime.FindObjectsWithTag("Player")) kept.Add((PathOf(player), player.Transform.Position));
        runtime.Scenes.LoadNow(name);
        foreach (var (path, position) in kept)
            if (runtime.Find(path) is { } again) again.Transform.Position = position;
        return runtime.Scenes.LastProblems;
    }

    private static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
