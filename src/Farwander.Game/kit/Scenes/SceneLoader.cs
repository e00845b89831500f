using System.Runtime.CompilerServices;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Loads scenes behind a loading screen: the loading-screen scene comes first and hands over to
/// the destination once it has been shown for its minimum time. Without a loading-screen scene in
/// the build list, the destination loads directly.
/// </summary>
public static class SceneLoader
{
    public const string LoadingScreenScene = "LoadingScreen";

    private static readonly ConditionalWeakTable<Runtime, Destination> Pending = new();

    public static void LoadScene(Runtime runtime, string sceneName)
    {
        var loads = Pending.GetOrCreateValue(runtime);
        loads.Origin = runtime.Scenes.ActiveSceneName;
        if (!runtime.Scenes.BuildList.Contains(LoadingScreenScene))
        {
            runtime.Scenes.Load(sceneName);
            return;
        }
        loads.Name = sceneName;
        runtime.Scenes.Load(LoadingScreenScene);
    }

    /// <summary>The scene that was active when the last load through here was asked for (null before any).</summary>
    public static string? OriginOf(Runtime runtime) => Pending.TryGetValue(runtime, out var d) ? d.Origin : null;

    /// <summary>The scene the loading screen is to load next, or null when none is waiting.</summary>
    public static string? DestinationOf(Runtime runtime) => Pending.TryGetValue(runtime, out var d) ? d.Name : null;

    internal static void Clear(Runtime runtime)
    {
        if (Pending.TryGetValue(runtime, out var d)) d.Name = null;
    }

    private sealed class Destination
    {
        public string? Name;
        public string? Origin;
    }
}
