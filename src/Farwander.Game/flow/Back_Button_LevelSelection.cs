using Farwander.Engine.Content;
using System.Collections;
using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>Escape on the level-selection screen (or the pad's back button): one return to <see cref="Level_To_Load_Name"/> behind a black fade.</summary>
public sealed class Back_Button_LevelSelection : Behaviour
{
    public float delay;
    public SceneObject? Black_Fade;
    public SceneObject? Black_Fade_RayCastBlocker;
    [SceneName]
    public string Level_To_Load_Name = "";
    public float counter;

    protected override void Update()
    {
        if (!MenuKeys.BackDown(Runtime) || counter != 0f) return;
        StartSequence(Delay_Before_Main_Menu_Load());
        counter = 1f;
    }

    private IEnumerator Delay_Before_Main_Menu_Load() =>
        ReturnToMainMenu.Run(Scenes, Black_Fade, Black_Fade_RayCastBlocker, delay, Level_To_Load_Name);
}
