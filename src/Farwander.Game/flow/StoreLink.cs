namespace Farwander.Game.Flow;

/// <summary>
/// The full edition's store page. The host is fixed here; a setting may name another page of the
/// store, never another host, so a changed settings file cannot send the player anywhere else.
/// </summary>
public static class StoreLink
{
    public const string Host = "farwander.itch.io";
    public const string Default = "https://farwander.itch.io/farwander";

    /// <summary>Longer than any page of the store needs.</summary>
    public const int MaxLength = 512;

    /// <summary>True for an https link to a page of the store: exactly its host (after IDN normalisation), no user name, the default port.</summary>
    public static bool TryParse(string? text, out Uri link)
    {
        link = null!;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return false;
        foreach (var c in text)
            if (c <= ' ' || c >= '\u007f' && c <= '\u009f' || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0 || !uri.IsDefaultPort || uri.HostNameType != UriHostNameType.Dns) return false;
        if (!string.Equals(uri.IdnHost, Host, StringComparison.OrdinalIgnoreCase) || !string.Equals(uri.Host, Host, StringComparison.OrdinalIgnoreCase)) return false;
        link = uri;
        return true;
    }
}
