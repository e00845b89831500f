using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Puzzles;

/// <summary>A way through a building: a character walking into the trigger comes out at <see cref="Exit"/>.</summary>
public sealed class Passage : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Exit;
    public AudioSource? Sound;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player") || other.SceneObject.GetComponent<CharacterController2D>() is not { } controller) return;
        controller.Teleport(Exit!.Transform.Position with { Z = other.SceneObject.Transform.Position.Z });
        Sound?.Play();
    }
}
