using System.Runtime.InteropServices;

namespace Farwander.Desktop.Backend;

/// <summary>Opening a window with no usable display crashes the process inside raylib, so look first.</summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Problem()
    {
        var problem = Hold(out var held);
        held.Dispose();
        return problem;
    }

    /// <summary>
    /// Like <see cref="Problem"/>, but the test connection stays open until <paramref name="held"/> is disposed.
    /// A server started without -noreset (xvfb-run's) resets when its last client leaves and refuses
    /// connections meanwhile, so closing the test connection just before the window connects can
    /// leave the window without a display: held across opening the window, the server never empties.
    /// </summary>
    public static string? Hold(out IDisposable held)
    {
        held = Released.Instance;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "No display: DISPLAY is not set. Run under a desktop session, or use 'xvfb-run -a ./play'."
                : "Only a Wayland display was found; the game needs X11 or XWayland (DISPLAY is not set).";
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return $"The display '{display}' could not be opened.";
            held = new Connection(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed, so no window can be opened.";
        }
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle == IntPtr.Zero) return;
            XCloseDisplay(_handle);
            _handle = IntPtr.Zero;
        }
    }

    private sealed class Released : IDisposable
    {
        public static readonly Released Instance = new();
        public void Dispose() { }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
