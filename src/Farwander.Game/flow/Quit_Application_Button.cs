using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The quit prompt's buttons: yes quits; no hides the prompt so the next Escape opens it again.</summary>
public sealed class Quit_Application_Button : Behaviour
{
    public SceneObject? Quit_Menu;

    protected override void Start() => Quit_Menu!.SetActive(false);

    public void VarnButtonActivated_YES() => Application.Quit();

    public void VarnButtonActivated_NO()
    {
        Quit_Menu!.SetActive(false);
        Main_Menu_Back_Button.counter += 1f;
    }
}
