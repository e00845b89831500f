using Farwander.Engine;
using Farwander.Engine.Rendering;
using Raylib_cs;

namespace Farwander.Desktop.Backend;

/// <summary>How to open the window.</summary>
internal sealed record WindowOptions(int Width, int Height, bool FullScreen, bool VSync = true, string Title = "Farwander");

/// <summary>
/// The one raylib window of the process: opened resizable, Escape does not close it, F11 and
/// Alt+Enter toggle full screen (kept in the settings), it keeps running without focus. It owns
/// the letterbox, the drawing backend and the platform the runtime is built with.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Settings _settings;
    private int _appliedWidth;
    private int _appliedHeight;
    private bool _closed;

    private GameWindow(Settings settings, Log log, string dataPath)
    {
        _settings = settings;
        Log = log;
        Letterbox = new Letterbox();
        Graphics = new RaylibGraphics(log, Letterbox);
        Platform = new DesktopPlatform(dataPath, log, Letterbox);
        _appliedWidth = settings.WindowWidth;
        _appliedHeight = settings.WindowHeight;
    }

    public Log Log { get; }

    public Letterbox Letterbox { get; }

    public RaylibGraphics Graphics { get; }

    public DesktopPlatform Platform { get; }

    /// <summary>The user changed the window's size by hand during this run.</summary>
    public bool Resized { get; private set; }

    /// <summary>Opens the window; null (with the reason) when there is no display to open it on.</summary>
    public static GameWindow? Open(WindowOptions options, Settings settings, Log log, string dataPath, string? contentRoot, out string? problem)
    {
        problem = DisplayCheck.Hold(out var held);
        if (problem != null) return null;
        RaylibLog.Attach(log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        using (held) Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            problem = "The window could not be opened (see the log for raylib's reason).";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(480, 270);
        var window = new GameWindow(settings, log, dataPath);
        if (contentRoot != null) window.SetIcon(contentRoot);
        if (options.FullScreen) window.Platform.SetResolution(0, 0, true);
        window.Letterbox.Update(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        settings.Changed += window.Follow;
        return window;
    }

    /// <summary>Per frame, before the runtime's frame: the full-screen keys and the letterbox for the window's size now.</summary>
    public void BeginFrame()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            _settings.FullScreen = !Raylib.IsWindowFullscreen();
            _settings.NotifyChanged();
        }
        if (Raylib.IsWindowResized() && !Raylib.IsWindowFullscreen()) Resized = true;
        Letterbox.Update(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Applies changed settings to the window live and writes them.</summary>
    private void Follow(Settings s)
    {
        var fullScreen = Raylib.IsWindowFullscreen();
        if (s.FullScreen != fullScreen) Platform.SetResolution(0, 0, s.FullScreen);
        else if (!fullScreen && (s.WindowWidth != _appliedWidth || s.WindowHeight != _appliedHeight))
            Platform.SetResolution(s.WindowWidth, s.WindowHeight, false);
        _appliedWidth = s.WindowWidth;
        _appliedHeight = s.WindowHeight;
        try { s.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The settings could not be written ({e.Message}).");
        }
    }

    /// <summary>The window icon, a shape sprite of the content (cheap: it is rasterised once at start).</summary>
    private unsafe void SetIcon(string contentRoot)
    {
        const string file = "sprites/Icon.yaml";
        // Read through a content library, so the icon gets the same checks as any content file.
        var content = new Farwander.Engine.Content.ContentLibrary(contentRoot);
        if (!content.Exists(file)) return;
        try
        {
            var texture = ShapeSpriteReader.Read(file, content.ReadText(file), null).Texture;
            fixed (byte* pixels = texture.Pixels)
                Raylib.SetWindowIcon(new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        catch (Exception e) when (e is Farwander.Engine.Content.ContentException or IOException)
        {
            Log.Write($"The window icon could not be made: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _settings.Changed -= Follow;
        Graphics.Dispose();
        Raylib.CloseWindow();
    }
}
