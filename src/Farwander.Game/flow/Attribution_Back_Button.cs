using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The attribution page's back button: hides the page.</summary>
public sealed class Attribution_Back_Button : Behaviour
{
    public SceneObject? Attribution_Black_Fade;
    public SceneObject? Attribution_Text;
    public SceneObject? Back_Button;

    public void VarnButtonActivated() => AttributionPage.Show(this, false);
}
