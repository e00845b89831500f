using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The logo screen: once its animation has played, the main menu loads directly.</summary>
public sealed class Repeat_Logo_Animation : Behaviour
{
    protected override void Start() => StartSequence(LoadMainMenu());

    private IEnumerator LoadMainMenu()
    {
        yield return Wait.Seconds(3.5f);
        Scenes.Load("MainMenu");
    }
}
