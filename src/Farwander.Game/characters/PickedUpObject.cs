using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>Hides an item until a character reaches it; once shown it stays.</summary>
public sealed class PickedUpObject : Behaviour, ITriggerEnterHandler
{
    public SceneObject? object_Picked_Up;

    protected override void Start() => object_Picked_Up!.SetActive(false);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) object_Picked_Up!.SetActive(true);
    }
}
