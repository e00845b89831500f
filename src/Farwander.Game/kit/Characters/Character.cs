using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// A playable (or scripted) character: who controls it, which way it faces, its movement and
/// condition states. Its abilities do the work; the character runs them in order each frame.
/// </summary>
public sealed class Character : Behaviour
{
    /// <summary>The player this character answers to ("Player1"); empty for characters nobody controls.</summary>
    public string PlayerID = "Player1";

    /// <summary>Shown in the interface ("Ruv", "Adelaide").</summary>
    public string DisplayName = "";

    public bool FacingRight = true;

    public StateMachine<MovementStates> MovementState { get; } = new();

    public StateMachine<CharacterConditions> ConditionState { get; } = new();

    /// <summary>Whether the player's input currently drives this character (the other one stands still).</summary>
    public bool IsControlled { get; set; } = true;

    public void Flip() => FacingRight = !FacingRight;
}
