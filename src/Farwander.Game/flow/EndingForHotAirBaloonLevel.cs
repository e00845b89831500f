/*
 * Counts "Player" colliders as they enter and leave the trigger, and starts the ending on the
 * entry that brings the count to 1. The sequence announces the level's end, waits, then leaves for
 * LevelName through LevelEnd.
 */
using Farwander.Engine.Content;
using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>The balloon level's end zone: the first "Player" collider in it ends the level; no effects of its own.</summary>
public sealed class EndingForHotAirBaloonLevel : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    [SceneName]
    public string LevelName = "";
    public float delay = 60f;
    public static float endingCounter;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        endingCounter += 1f;
        Log.Write(endingCounter);
        // Tested after the increment: a second collider entering while the first is still inside
        // makes 2 and starts nothing.
        if (endingCounter == 1f) StartSequence(delayBeforeLoad());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        endingCounter -= 1f;
        Log.Write(endingCounter);
    }

    private IEnumerator delayBeforeLoad()
    {
        LevelEnd.Announce(Runtime, LevelName);
        yield return Wait.Seconds(delay);
        GoToNextLevel();
    }

    public void GoToNextLevel() => LevelEnd.GoTo(Runtime, LevelName);
}
