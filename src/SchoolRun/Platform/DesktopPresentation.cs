using SchoolRun.Desktop.Ui;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.UI;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// Puts the desktop's input, audio and UI behind the engine's systems, in frame order: input first, then the
/// UI that routes its pointer. Without a window (headless) the devices are the silent stand-ins.
/// </summary>
internal sealed class DesktopPresentation : IDisposable
{
    private readonly RaylibAudio? _audio;
    private readonly RaylibInput? _input;

    private DesktopPresentation(RaylibAudio? audio, RaylibInput? input) => (_audio, _input) = (audio, input);

    public static DesktopPresentation Install(Runtime runtime, DesktopWindow? window)
    {
        var links = new SystemLinkOpener(runtime.Log);
        if (window is null)
        {
            runtime.AddSystem(new Input(new NullInputBackend(), links));
            UiSystem.Of(runtime);
            runtime.AddSystem(new AudioSystem(new NullAudioBackend()));
            return new DesktopPresentation(null, null);
        }
        var input = new RaylibInput();
        runtime.AddSystem(new Input(input, links));
        UiSystem.Of(runtime).TextMeasurer = new FontMeasurer();
        var audio = RaylibAudio.TryOpen(runtime.Log);
        runtime.AddSystem(new AudioSystem(audio is null ? new NullAudioBackend() : audio));
        window.Canvas.Add(new CanvasPainter());
        return new DesktopPresentation(audio, input);
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _input?.Dispose();
    }
}
