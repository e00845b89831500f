using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Puzzles;

/// <summary>What the keypad and the panel's close buttons share: which interface buttons take the pointer.</summary>
internal static class CombinationLockPanel
{
    /// <summary>Switches pointer presses on or off for the image on <paramref name="button"/>.</summary>
    public static void Presses(SceneObject? button, bool on) => button!.GetComponent<Image>()!.RaycastTarget = on;
}
