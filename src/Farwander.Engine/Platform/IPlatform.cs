namespace Farwander.Engine;

/// <summary>What the engine asks of the machine it runs on.</summary>
public interface IPlatform
{
    void Quit();

    /// <summary>Opens a link the engine has already checked (https only).</summary>
    void OpenLink(Uri link);

    /// <summary>Folder for progress, saves and the log; it exists when this returns.</summary>
    string DataPath { get; }

    bool RunInBackground { get; set; }

    /// <summary>The current window (or screen) size in pixels and whether it is full screen.</summary>
    Resolution CurrentResolution { get; }

    /// <summary>The display's own size in pixels.</summary>
    Resolution ScreenSize { get; }

    void SetResolution(int width, int height, bool fullScreen);
}

public readonly record struct Resolution(int Width, int Height, bool FullScreen = false)
{
    public override string ToString() => $"{Width} x {Height}{(FullScreen ? " full screen" : "")}";
}
