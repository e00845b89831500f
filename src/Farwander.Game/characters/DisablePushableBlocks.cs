using System.Collections;
using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Characters;

/// <summary>
/// Only one character pushes blocks at a time: key P, the pad button bound to it (or <see cref="DisablePushableScript"/>) hands
/// pushing to the other, after a pause in which neither can push.
/// </summary>
public sealed class DisablePushableBlocks : Behaviour
{
    public SceneObject? LevelManagerInGame;
    public Character? Character1;
    public Character? Character2;
    public int counter = 2;
    public float delay;

    protected override void Start()
    {
        var levelManager = LevelManagerInGame!.GetComponent<LevelManager>()!;
        Character1 = levelManager.Players[0];
        Character2 = levelManager.Players[1];
        Push(Character1, true);
        Push(Character2, false);
        counter = 2;
    }

    protected override void Update()
    {
        if (MenuKeys.HandPushDown(Runtime)) DisablePushableScript();
    }

    public void DisablePushableScript()
    {
        if (counter % 2 == 0) StartSequence(ScriptDelayChar1());
        else StartSequence(ScriptDelayChar2());
        counter += 1;
    }

    private IEnumerator ScriptDelayChar1()
    {
        Push(Character1, false);
        Push(Character2, false);
        yield return Wait.Seconds(delay);
        Push(Character1, false);
        Push(Character2, true);
    }

    private IEnumerator ScriptDelayChar2()
    {
        Push(Character1, false);
        Push(Character2, false);
        yield return Wait.Seconds(delay);
        Push(Character1, true);
        Push(Character2, false);
    }

    private static void Push(Character? character, bool enabled) => character!.GetComponent<CharacterPush>()!.Enabled = enabled;
}
