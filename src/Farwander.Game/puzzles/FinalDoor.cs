using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The last door: it opens on the entry that brings both characters before it at once, and stays open.</summary>
public sealed class FinalDoor : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public float counter;
    public Animator? objectAnimatorController;
    public Collider2D? MainDoor;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        counter += 1f;
        Log.Write(counter);
        if (counter != 2f) return;
        GetComponent<Collider2D>()!.Enabled = false;
        objectAnimatorController!.Play("Door", 0);
        MainDoor!.Enabled = false;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        counter -= 1f;
        Log.Write(counter);
    }
}
