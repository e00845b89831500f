using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// A handler for zones and buttons: each <see cref="Toggle"/> flips the active flag of every
/// target (a lamp a lever switches on and off: its lit and unlit pictures as the two targets).
/// </summary>
public sealed class ActiveToggle : Behaviour
{
    public List<SceneObject> Targets = new();

    public void Toggle()
    {
        foreach (var target in Targets)
            if (target != null && !target.IsDestroyed) target.SetActive(!target.ActiveSelf);
    }
}
