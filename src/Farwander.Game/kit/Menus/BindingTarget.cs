namespace Farwander.Game.Kit;

/// <summary>What a binding row rebinds: a direction of the move axes or a control of play.</summary>
public enum BindingTarget
{
    MoveLeft,
    MoveRight,
    MoveUp,
    MoveDown,
    Jump,
    Interact,
    SwitchCharacter,
    Jetpack,
    Pause,
}
