/*
 * Start clears the death count held in Health; Update polls it and, when it is 1, starts the
 * delayed reload of the active scene.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>In respawn mode 0: a death reloads the level after <see cref="delay"/>, once per scene.</summary>
public sealed class RestartLevelOnPlayerDeath : Behaviour
{
    public float counter;
    public float delay;

    protected override void Start()
    {
        Health.playerDiedCounter = 0f;
        counter = 0f;
    }

    protected override void Update()
    {
        if (Health.playerDiedCounter == 1f && counter == 0f) StartSequence(delayBeforeLevelRestart());
    }

    private IEnumerator delayBeforeLevelRestart()
    {
        // Closes Update's condition: the death count can stay at 1 during the wait, and each frame
        // would otherwise start another reload.
        counter = 1f;
        yield return Wait.Seconds(delay);
        RestartLevel();
    }

    public void RestartLevel()
    {
        KitEvents.Of(Runtime).Trigger(EngineEventType.UnPause);
        SceneLoader.LoadScene(Runtime, Scenes.ActiveSceneName);
    }
}
