using Raylib_cs;
using SchoolRun.Game;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Platform;

/// <summary>The raylib window as the options change it: full screen (borderless, as F11), size and vsync, at once.</summary>
internal sealed class DesktopDisplay : IDisplay
{
    public (int Width, int Height) ScreenSize
    {
        get
        {
            int monitor = GetCurrentMonitor();
            return (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
    }

    public void Apply(bool fullscreen, int width, int height, bool vsync)
    {
        if (fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        if (!fullscreen)
        {
            var (sw, sh) = ScreenSize;
            SetWindowSize(sw > 0 ? Math.Min(width, sw) : width, sh > 0 ? Math.Min(height, sh) : height);
        }
        if (vsync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }
}
