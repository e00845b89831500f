using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The resume button hides the controls page; the controls button's count is left as it is.</summary>
public sealed class Disable_Control_Menu_OnResume : Behaviour
{
    public SceneObject? controls_Menu;

    public void VarnButtonActivated() => controls_Menu!.SetActive(false);
}
