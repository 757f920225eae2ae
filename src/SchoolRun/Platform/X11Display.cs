using System.Runtime.InteropServices;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// Whether the window can be opened at all. The window library draws through X11 and crashes when it finds no
/// X server, so the program asks first, with a connection of its own it closes at once.
/// </summary>
internal static partial class X11Display
{
    /// <summary>Null when the display named by DISPLAY answers; else why there is none, for the one line the player gets.</summary>
    public static string? Problem(Func<string, string?> env)
    {
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless to run without a window)"
                : "cannot open the display: only WAYLAND_DISPLAY is set, and the window needs an X display (set DISPLAY, as XWayland gives; or use --headless)";
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return $"cannot open the display {display}: no X server answers there (use --headless to run without a window)";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open the display {display}: the X11 library is missing ({e.Message})";
        }
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
}
