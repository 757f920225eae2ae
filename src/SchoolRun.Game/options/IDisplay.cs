namespace SchoolRun.Game;

/// <summary>The window, as far as the options may change it while the game runs. The desktop program gives one; without it changes wait for the next start.</summary>
public interface IDisplay
{
    /// <summary>Size in pixels of the screen the window is on; zero when it is not known.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Shows the window in full screen or at the given size, with vsync on or off.</summary>
    void Apply(bool fullscreen, int width, int height, bool vsync);
}
