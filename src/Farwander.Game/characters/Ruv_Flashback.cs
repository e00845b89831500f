using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Characters;

/// <summary>Shows its sprite while a character stands in its area.</summary>
public sealed class Ruv_Flashback : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    // Both characters can stand inside: the sprite goes only when the last one leaves.
    private int _inside;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        _inside++;
        GetComponent<SpriteRenderer>()!.Enabled = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0) GetComponent<SpriteRenderer>()!.Enabled = false;
    }
}
