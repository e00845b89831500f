using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// The actions of play the kit reads, resolved once per runtime from the declared table
/// (<c>content/input/actions.yaml</c>); the menus' choose and back are the interface's
/// (<see cref="Farwander.Engine.UI.EventSystem.Submit"/>, <see cref="Farwander.Engine.UI.EventSystem.Cancel"/>).
/// </summary>
public sealed class KitActions
{
    private KitActions(InputActions table)
    {
        Jump = table.Find("Jump");
        Interact = table.Find("Interact");
        SwitchCharacter = table.Find("SwitchCharacter");
        Pause = table.Find("Pause");
        Jetpack = table.Find("Jetpack");
        HandPush = table.Find("HandPush");
        Restart = table.Find("Restart");
    }

    public InputAction Jump { get; }

    /// <summary>Works a button-activated zone.</summary>
    public InputAction Interact { get; }

    public InputAction SwitchCharacter { get; }

    /// <summary>The pad's pause; Escape pauses whatever the bindings say.</summary>
    public InputAction Pause { get; }

    public InputAction Jetpack { get; }

    /// <summary>The pad's hand-over of pushing to the other character; P hands it over whatever the bindings say.</summary>
    public InputAction HandPush { get; }
    /// <summary>Restarts the level at once, as the pause menu's restart does.</summary>
    public InputAction Restart { get; }

    public static KitActions Of(Runtime runtime) => KitState.Of(runtime).Actions;

    internal static KitActions For(InputActions table) => new(table);
}
