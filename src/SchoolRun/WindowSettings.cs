using SchoolRun.Game;
using Keys = SchoolRun.Game.GameSettings.Keys;

namespace SchoolRun.Desktop;

/// <summary>The window and camera options of a run: each one the command line gives wins for the run, the settings file gives the rest.</summary>
internal static class WindowSettings
{
    public static void Merge(Options options, GameSettings settings)
    {
        if (options.Given.Contains("--fullscreen")) settings.UseForThisRun(Keys.Fullscreen, 1);
        else options.Fullscreen = settings.Fullscreen;
        if (options.Given.Contains("--width")) settings.UseForThisRun(Keys.WindowWidth, options.Width);
        else options.Width = settings.WindowWidth;
        if (options.Given.Contains("--height")) settings.UseForThisRun(Keys.WindowHeight, options.Height);
        else options.Height = settings.WindowHeight;
        if (options.Given.Contains("--no-vsync")) settings.UseForThisRun(Keys.VSync, 0);
        else options.VSync = settings.VSync;
        if (options.Given.Contains("--view")) settings.UseForThisRun(Keys.CameraView, options.View);
    }
}
