using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>What a host plays the game with: the input and audio devices, the link opener and the text measurer.</summary>
public sealed record GameDevices(IInputBackend Input, IAudioBackend Audio, ILinkOpener? Links = null, ITextMeasurer? TextMeasurer = null)
{
    /// <summary>No keyboard, no sound card: the silent stand-ins.</summary>
    public static GameDevices Headless(ILinkOpener? links = null) => new(new NullInputBackend(), new NullAudioBackend(), links);
}

/// <summary>
/// Puts a game together on a runtime: the desktop program, the bot host, the benchmarks and the tests all start
/// here. Systems run in the order they were added, so the order is written down once:
/// 1. the platform services (ad network, analytics, review, network reachability), with their files beside the
///    runtime's progress file;
/// 2. the render world;
/// 3. the host's own drivers and watchers (the bot, the menu bot, the outcome watch), in the order it adds them;
/// 4. the devices: input, then the UI that routes its pointer, then audio.
/// Systems a scene needs that are not here (physics, navigation, animation, tweens) join the end on first use.
/// The game's scenes and templates are registered, and the run's mode is set when one is given.
/// </summary>
public static class GameBoot
{
    /// <param name="mode">"career" or "free"; null keeps the game's default until the mode selection sets one.</param>
    /// <param name="drivers">Adds the host's drivers and watchers, at their place in the order.</param>
    public static void Start(Runtime runtime, GameDevices devices, string? mode = null, Action<Runtime>? drivers = null)
    {
        // Beside a progress file the game does not keep (a device, another copy's), the service files stay in memory.
        PlatformServices.Configure(runtime, runtime.Prefs.Persists ? runtime.Prefs.FilePath : null);
        RenderWorld.Of(runtime);
        GameScenes.Register(runtime);
        if (mode is not null) Constants.selectedMode = mode;
        drivers?.Invoke(runtime);
        runtime.AddSystem(new Input(devices.Input, devices.Links));
        var ui = UiSystem.Of(runtime);
        if (devices.TextMeasurer is not null) ui.TextMeasurer = devices.TextMeasurer;
        runtime.AddSystem(new AudioSystem(devices.Audio));
    }
}
