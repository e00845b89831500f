using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>Places its background copy where the moon stands.</summary>
public sealed class Moon : Behaviour
{
    public SceneObject? backgroundObject;

    protected override void Start() => Instantiate(backgroundObject!, Transform.Position);
}
