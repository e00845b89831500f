using Farwander.Engine.Content;
using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The level-selection screen's return button: each press starts a return to <see cref="Level_To_Load_Name"/> behind a black fade.</summary>
public sealed class Return_To_MainMenu_From_LevelSelection : Behaviour
{
    public float delay;
    public SceneObject? Black_Fade;
    public SceneObject? Black_Fade_RayCastBlocker;
    [SceneName]
    public string Level_To_Load_Name = "";

    protected override void Start()
    {
        Black_Fade!.SetActive(false);
        Black_Fade_RayCastBlocker!.SetActive(false);
    }

    public void VarnButtonActivated() => StartSequence(Delay_Before_Main_Menu_Load());

    private IEnumerator Delay_Before_Main_Menu_Load() =>
        ReturnToMainMenu.Run(Scenes, Black_Fade, Black_Fade_RayCastBlocker, delay, Level_To_Load_Name);
}
