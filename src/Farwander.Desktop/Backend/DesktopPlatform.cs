using System.Diagnostics;
using Farwander.Engine;
using Raylib_cs;

namespace Farwander.Desktop.Backend;

/// <summary>
/// The machine as the window program sees it: quit, links, data folder, window size. The game's
/// screen is the letterboxed 16:9 box of the window, so that is the resolution it reports.
/// </summary>
internal sealed class DesktopPlatform(string dataPath, Log log, Letterbox letterbox) : IPlatform
{
    private Resolution _windowed = new(1280, 720);

    public bool QuitRequested { get; private set; }

    public string DataPath { get; } = dataPath;

    /// <summary>The window keeps running when it loses focus or is minimised (set once the window is open).</summary>
    public bool RunInBackground
    {
        get => Raylib.IsWindowReady() ? Raylib.IsWindowState(ConfigFlags.AlwaysRunWindow) : true;
        set
        {
            if (!Raylib.IsWindowReady()) return;
            if (value) Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
            else Raylib.ClearWindowState(ConfigFlags.AlwaysRunWindow);
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an already checked https link with the desktop's opener, as an argument, never through a shell.</summary>
    public void OpenLink(Uri link)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(link.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"The link could not be opened ({opener}: {e.Message}).");
        }
    }

    public Resolution CurrentResolution => new(letterbox.Box.Width, letterbox.Box.Height, Raylib.IsWindowFullscreen());

    public Resolution ScreenSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return new Resolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), true);
        }
    }

    /// <summary>Full screen on the current monitor, or a window of the given size (0 keeps the size it had before full screen).</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen)
        {
            if (!Raylib.IsWindowFullscreen())
            {
                _windowed = new Resolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
            }
            return;
        }
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(width > 0 ? width : _windowed.Width, height > 0 ? height : _windowed.Height);
    }
}
