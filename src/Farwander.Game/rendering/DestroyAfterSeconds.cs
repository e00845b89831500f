using Farwander.Engine;

namespace Farwander.Game.Rendering;

/// <summary>Removes its object a set time after it starts: one-off effects (a pickup burst, a flash) clean up after themselves.</summary>
public sealed class DestroyAfterSeconds : Behaviour
{
    /// <summary>Seconds of scaled time from the object's start to its removal.</summary>
    public float Seconds = 1f;

    protected override void Start() => Destroy(SceneObject, Seconds);
}
