using Farwander.Engine;
using Farwander.Game.Switches;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>
/// Escape on the main menu (or the pad's back button): closes the attribution page when it is
/// open, else opens and closes the quit prompt by the parity of the class-wide <see cref="counter"/>.
/// </summary>
public sealed class Main_Menu_Back_Button : Behaviour
{
    public SceneObject? Attribution_Black_Fade;
    public SceneObject? Attribution_Text;
    public SceneObject? Back_Button;
    public SceneObject? Quit_Menu;
    public static float counter;

    protected override void Start() => counter = 0f;

    protected override void Update()
    {
        if (!MenuKeys.BackDown(Runtime)) return;
        if (!Attribution_Black_Fade!.ActiveSelf)
        {
            Quit_Menu!.SetActive(Parity.IsFirst(counter));
            counter += 1f;
        }
        else
        {
            AttributionPage.Show(this, false);
        }
    }
}
