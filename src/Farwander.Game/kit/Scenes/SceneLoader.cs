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

    public static void LoadScene(Runtime runtime, string sceneName)
    {
        var state = KitState.Of(runtime);
        state.LoadOrigin = runtime.Scenes.ActiveSceneName;
        if (!runtime.Scenes.BuildList.Contains(LoadingScreenScene))
        {
            runtime.Scenes.Load(sceneName);
            return;
        }
        state.PendingScene = sceneName;
        runtime.Scenes.Load(LoadingScreenScene);
    }

    /// <summary>The scene that was active when the last load through here was asked for (null before any).</summary>
    public static string? OriginOf(Runtime runtime) => KitState.Of(runtime).LoadOrigin;

    /// <summary>The scene the loading screen is to load next, or null when none is waiting.</summary>
    public static string? DestinationOf(Runtime runtime) => KitState.Of(runtime).PendingScene;

    internal static void Clear(Runtime runtime) => KitState.Of(runtime).PendingScene = null;
}
