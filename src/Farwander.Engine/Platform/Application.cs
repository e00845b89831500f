namespace Farwander.Engine;

/// <summary>Application services for behaviours: quit, links, data path, background running, screen.</summary>
public sealed class Application
{
    private readonly Runtime _runtime;

    internal Application(Runtime runtime) => _runtime = runtime;

    private IPlatform Platform => _runtime.Platform;

    /// <summary>True once quit was asked; the program ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        Platform.Quit();
    }

    /// <summary>Opens an https link in the user's browser; anything else is refused and logged.</summary>
    public bool OpenURL(string url)
    {
        if (!IsSafeLink(url, out var uri))
        {
            _runtime.Log.Write($"Refused to open link '{url}': only https links are opened.");
            return false;
        }
        Platform.OpenLink(uri);
        return true;
    }

    internal static bool IsSafeLink(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsWhiteSpace) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    public string PersistentDataPath => Platform.DataPath;

    public bool RunInBackground
    {
        get => Platform.RunInBackground;
        set => Platform.RunInBackground = value;
    }

    public Resolution CurrentResolution => Platform.CurrentResolution;

    public Resolution ScreenSize => Platform.ScreenSize;

    public int ScreenWidth => Platform.CurrentResolution.Width;

    public int ScreenHeight => Platform.CurrentResolution.Height;

    public void SetResolution(int width, int height, bool fullScreen) => Platform.SetResolution(width, height, fullScreen);
}
