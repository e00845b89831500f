using Farwander.Engine;
using Farwander.Game.Hazards;

namespace Farwander.Game.Flow;

/// <summary>The flight's resume button: it turns the balloon's burner control off, so the press that resumes does not fire it.</summary>
public sealed class Resume_Button_Manager_Level5 : Behaviour
{
    public SceneObject? Hot_Air_Baloon;

    protected override void Start() => Hot_Air_Baloon = Runtime.FindWithTag("Player");

    public void VarnButtonActivated() => Hot_Air_Baloon!.GetComponent<Hover>()!.Enabled = false;
}
