namespace Farwander.Game.Kit;

/// <summary>What a character's body is doing.</summary>
public enum MovementStates
{
    Idle,
    Walking,
    Running,
    Jumping,
    Falling,
    Pushing,
    Jetpacking,
}

/// <summary>What state a character is in, beside its movement.</summary>
public enum CharacterConditions
{
    Normal,
    ControlledMovement,
    Frozen,
    Paused,
    Dead,
}
