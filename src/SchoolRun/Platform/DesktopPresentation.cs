using SchoolRun.Desktop.Ui;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Game;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// The desktop's devices for the game: keyboard, mouse and gamepad, the sound card (silent when it cannot be
/// opened), the system's link opener and the window's font measurer; the canvas painter draws the UI. Without a
/// window (headless) the devices are the silent stand-ins. <see cref="GameBoot"/> puts them in the frame order.
/// </summary>
internal sealed class DesktopPresentation : IDisposable
{
    private readonly RaylibAudio? _audio;
    private readonly RaylibInput? _input;

    private DesktopPresentation(GameDevices devices, RaylibAudio? audio, RaylibInput? input) =>
        (Devices, _audio, _input) = (devices, audio, input);

    public GameDevices Devices { get; }

    public static DesktopPresentation Open(EngineLog log, DesktopWindow? window)
    {
        var links = new SystemLinkOpener(log);
        if (window is null) return new DesktopPresentation(GameDevices.Headless(links), null, null);
        var input = new RaylibInput();
        var audio = RaylibAudio.TryOpen(log);
        window.Canvas.Add(new CanvasPainter());
        var devices = new GameDevices(input, audio is null ? new NullAudioBackend() : audio, links, new FontMeasurer());
        return new DesktopPresentation(devices, audio, input);
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _input?.Dispose();
    }
}
