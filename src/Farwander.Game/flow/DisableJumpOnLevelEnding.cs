using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>On each character: no jumping inside the end zone's "Finish" trigger.</summary>
public sealed class DisableJumpOnLevelEnding : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Finish")) GetComponent<CharacterJump>()!.Enabled = false;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Finish")) GetComponent<CharacterJump>()!.Enabled = true;
    }
}
