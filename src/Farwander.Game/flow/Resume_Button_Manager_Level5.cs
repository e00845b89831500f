using Farwander.Engine;
using Farwander.Game.Hazards;

namespace Farwander.Game.Flow;

/// <summary>
/// The flight's resume button: it turns the balloon's burner control off, so the press that
/// resumes does not fire it. The control comes back with the first press after that one has
/// ended; until then the balloon drifts on its own physics.
/// </summary>
public sealed class Resume_Button_Manager_Level5 : Behaviour
{
    public SceneObject? Hot_Air_Baloon;

    private bool _switchedOff;
    private bool _released;

    protected override void Start() => Hot_Air_Baloon = Runtime.FindWithTag("Player");

    public void VarnButtonActivated()
    {
        Hot_Air_Baloon!.GetComponent<Hover>()!.Enabled = false;
        _switchedOff = true;
        _released = false;
    }

    // Switched off for good, the balloon could never be flown again after a pause.
    protected override void Update()
    {
        if (!_switchedOff) return;
        var hover = Hot_Air_Baloon!.GetComponent<Hover>()!;
        if (!BalloonPress.IsValid(Runtime, hover.IsOnDesktop))
        {
            _released = true;
            return;
        }
        if (!_released) return;
        hover.Enabled = true;
        _switchedOff = false;
    }
}
