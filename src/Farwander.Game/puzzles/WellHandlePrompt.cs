using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>Fits the well's handle: the crank's zone stays off until half a second after the handle is shown.</summary>
public sealed class WellHandlePrompt : Behaviour
{
    public SceneObject? Well_Switch;
    public SceneObject? Well_Handle;

    protected override void Start()
    {
        ZoneSwitch.Set(Well_Switch, false);
        Well_Handle!.GetComponent<SpriteRenderer>()!.Enabled = false;
    }

    public void VarnButtonActivated() => StartSequence(Delay());

    private IEnumerator Delay()
    {
        Well_Handle!.GetComponent<SpriteRenderer>()!.Enabled = true;
        yield return Wait.Seconds(0.5f);
        ZoneSwitch.Set(Well_Switch, true);
    }
}
