using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>
/// Brings <see cref="Target"/> to life only when the player's settings ask for full screen: a
/// windowed desktop player chooses the window size, so the menu's one-time resolution change
/// stays off for them.
/// </summary>
public sealed class FullScreenOnly : Behaviour
{
    public SceneObject? Target;

    protected override void Awake() => Target?.SetActive(Runtime.Settings.FullScreen);
}
