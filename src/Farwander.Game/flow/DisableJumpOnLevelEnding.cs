using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>On each character: no jumping inside the end zone's "Finish" trigger.</summary>
public sealed class DisableJumpOnLevelEnding : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Finish")) GetComponent<CharacterJump>()!.Enabled = false;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Finish")) GetComponent<CharacterJump>()!.Enabled = true;
    }
}
