using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Keeps the pause key of its object off for <see cref="delay_Before_Script_Enable"/> seconds after the level starts.</summary>
public sealed class Disable_GameObject : Behaviour
{
    public float delay_Before_Script_Enable;

    protected override void Start() => StartSequence(EnableLater());

    private IEnumerator EnableLater()
    {
        var pauseKey = GetComponent<Back_Button_Manager_AllLevels>()!;
        pauseKey.Enabled = false;
        yield return Wait.Seconds(delay_Before_Script_Enable);
        pauseKey.Enabled = true;
    }
}
