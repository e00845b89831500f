using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Keeps its object (the level music) across scene loads, until the scene "Lava" loads.</summary>
public sealed class DontDestroyBetweenLevels : Behaviour
{
    public float counter;

    protected override void Awake()
    {
        Scenes.KeepAcrossLoads(SceneObject);
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    // The subscription must not outlive the object.
    protected override void OnDestroy() => Scenes.SceneLoaded -= OnSceneLoaded;

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == "Lava") Destroy(SceneObject);
    }
}
