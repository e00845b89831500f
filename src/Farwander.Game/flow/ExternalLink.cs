using Farwander.Engine;

namespace Farwander.Game.Flow;

/// <summary>Opens the full edition's store page, a link kept in the player's settings.</summary>
public sealed class ExternalLink : Behaviour
{
    private bool _refusalLogged;

    public void OpenPaidApp_Android() => Open();

    public void OpenPaidApp_iOS() => Open();

    private void Open()
    {
        var text = GameSettings.Of(Runtime).StoreLink;
        if (StoreLink.TryParse(text, out var link))
        {
            Application.OpenURL(link.AbsoluteUri);
            return;
        }
        if (_refusalLogged) return;
        _refusalLogged = true;
        Log.Write($"Refused to open the store link '{Shown(text)}': only pages of {StoreLink.Host} are opened.");
    }

    // Whatever the file held goes into the log on one short line.
    private static string Shown(string text)
    {
        var cut = text.Length > 80 ? text[..80] + "…" : text;
        return string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c));
    }
}
