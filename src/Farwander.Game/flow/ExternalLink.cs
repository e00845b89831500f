using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Opens the full edition's store page, a link kept in the player's settings.</summary>
public sealed class ExternalLink : Behaviour
{
    public void OpenPaidApp_Android() => Application.OpenURL(Runtime.Settings.StoreLink);

    public void OpenPaidApp_iOS() => Application.OpenURL(Runtime.Settings.StoreLink);
}
