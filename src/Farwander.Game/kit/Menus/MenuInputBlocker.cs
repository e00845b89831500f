using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// While its object is up (over a screen that fades out), keyboard and pad navigation and Submit
/// are off, so no menu input acts; an image on the object that receives the pointer keeps the
/// pointer off as well.
/// </summary>
public sealed class MenuInputBlocker : Behaviour
{
    private bool _navigationWasEnabled = true;

    protected override void OnEnable()
    {
        _navigationWasEnabled = Runtime.Interface.NavigationEnabled;
        Runtime.Interface.NavigationEnabled = false;
    }

    protected override void OnDisable() => Runtime.Interface.NavigationEnabled = _navigationWasEnabled;
}
