using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Flow;

/// <summary>The pause menu's controls button: shows the controls page on even presses, hides it on odd ones.</summary>
public sealed class Pause_Menu_Controls : Behaviour
{
    public SceneObject? Controls_Menu;
    public float counter;

    protected override void Start()
    {
        counter = 0f;
        Controls_Menu!.SetActive(false);
    }

    public void VarnButtonActivated()
    {
        Controls_Menu!.SetActive(Parity.IsFirst(counter));
        counter += 1f;
    }
}
