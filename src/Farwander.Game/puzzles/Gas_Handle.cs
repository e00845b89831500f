using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The valve's loose handle: until it is taken the valve's zone is off; taking it fits it and turns the valve's zone on for good.</summary>
public sealed class Gas_Handle : Behaviour
{
    public SceneObject? Gas_Valve_Handle;
    public SceneObject? Gas_Switch;
    public SceneObject? Gas_Handle_Switch;

    protected override void Start()
    {
        ZoneSwitch.Set(Gas_Handle_Switch, true);
        ZoneSwitch.Set(Gas_Switch, false);
        Gas_Valve_Handle!.GetComponent<SpriteRenderer>()!.Enabled = false;
    }

    public void VarnButtonActivated()
    {
        ZoneSwitch.Set(Gas_Handle_Switch, false);
        ZoneSwitch.Set(Gas_Switch, true);
        Gas_Valve_Handle!.GetComponent<SpriteRenderer>()!.Enabled = true;
    }
}
