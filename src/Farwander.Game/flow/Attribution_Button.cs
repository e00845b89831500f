using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Opens the attribution page (underlay, text, back button), which starts hidden.</summary>
public sealed class Attribution_Button : Behaviour
{
    public SceneObject? Attribution_Black_Fade;
    public SceneObject? Attribution_Text;
    public SceneObject? Back_Button;

    protected override void Start() => AttributionPage.Show(this, false);

    public void VarnButtonActivated() => AttributionPage.Show(this, true);
}
