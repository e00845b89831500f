using Farwander.Engine.Content;
using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The cutscene's own timer: <see cref="Go_To_Level_Name"/> loads directly after <see cref="Delay"/> seconds.</summary>
public sealed class FinalCutscene : Behaviour
{
    [SceneName]
    public string Go_To_Level_Name = "";
    public float Delay;

    protected override void Start() => StartSequence(Delay_Before_Level_Load());

    private IEnumerator Delay_Before_Level_Load()
    {
        yield return Wait.Seconds(Delay);
        Scenes.Load(Go_To_Level_Name);
    }
}
