using System.Runtime.InteropServices;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// Whether the window can be opened at all. The window library draws through X11 and crashes when it finds no
/// X server, so the program asks first, on a connection of its own. The connection stays open until the window
/// has its own: an X server resets when its last client leaves, and a window opened during the reset fails.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private nint _connection;

    private X11Display(nint connection) => _connection = connection;

    /// <summary>A connection to the display named by DISPLAY; null, with why there is none for the one line the player gets.</summary>
    public static X11Display? Open(Func<string, string?> env, out string? problem)
    {
        problem = null;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without a window)"
                : "cannot open the display: only WAYLAND_DISPLAY is set, and the window needs an X display (set DISPLAY, as XWayland gives; or use --headless)";
            return null;
        }
        if (!OperatingSystem.IsLinux()) return new X11Display(0);
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection != 0) return new X11Display(connection);
            problem = $"cannot open the display {display}: no X server answers there (use --headless to run without a window)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"cannot open the display {display}: the X11 library is missing ({e.Message})";
        }
        return null;
    }

    public void Dispose()
    {
        if (_connection != 0) XCloseDisplay(_connection);
        _connection = 0;
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
}
