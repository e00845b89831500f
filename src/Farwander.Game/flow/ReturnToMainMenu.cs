using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The level-selection screen's way back, shared by its key and its button: fade and blocker up, a wait, then the load.</summary>
internal static class ReturnToMainMenu
{
    public static IEnumerator Run(SceneManager scenes, SceneObject? fade, SceneObject? blocker, float delay, string scene)
    {
        fade!.SetActive(true);
        blocker!.SetActive(true);
        yield return Wait.Seconds(delay);
        scenes.Load(scene);
    }
}
