using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Beside an ice block: what destroys ice breaks the block's collider away, with the shatter sound.</summary>
public sealed class Disable_Collider_Ice_Block : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Ice_Block;
    public SceneObject? Shatter_SFX;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("IceDestroyer")) return;
        Ice_Block!.GetComponent<Collider2D>()!.Enabled = false;
        Shatter_SFX!.GetComponent<AudioSource>()!.Play();
    }
}
