using System.Runtime.InteropServices;
using Raylib_cs;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// Plays voices through one raylib audio stream that the device's own thread fills from the game's
/// <see cref="Mixer"/>. The mixer wraps loops round inside each block (no restart, so no gap), glides pitch
/// and volume, fades stopped voices and limits the sum, so nothing here waits on the frame loop.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // Frames per device block: about 23 ms at 44.1 kHz, short enough for a click to feel immediate.
    private const int BlockFrames = 1024;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private unsafe delegate void FillBlock(void* buffer, uint frames);

    private readonly Mixer _mixer = new();
    private readonly FillBlock _fill;   // held here: the device calls it for as long as the stream lives
    private readonly AudioStream _stream;

    private unsafe RaylibAudio()
    {
        _fill = Fill;
        SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = LoadAudioStream((uint)_mixer.SampleRate, 32, 1);
        SetAudioStreamCallback(_stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_fill));
        PlayAudioStream(_stream);
    }

    /// <summary>Opens the sound device; null (with one log line) when there is none, so the game runs silently.</summary>
    public static RaylibAudio? TryOpen(EngineLog log)
    {
        AlsaErrors.Silence();
        if (RaylibLog.ErrorsOnly(OpenDevice)) return new RaylibAudio();
        log.Info("No sound device: the game runs silently.");
        return null;
    }

    private static bool OpenDevice()
    {
        InitAudioDevice();
        return IsAudioDeviceReady();
    }

    /// <summary>The mixer the device reads from.</summary>
    internal Mixer Mixer => _mixer;

    public void Play(AudioVoice voice) => _mixer.Play(voice.Id, voice.Clip, voice.Volume, voice.Pitch, voice.Loop);
    public void Stop(AudioVoice voice)
    {
        // The mixer started it at the device's next block, so it ends a little after the game's clock says.
        if (!voice.PlayedOut) _mixer.Stop(voice.Id);
    }
    public void Changed(AudioVoice voice) => _mixer.Change(voice.Id, voice.Volume, voice.Pitch);

    /// <summary>Nothing to do: the device pulls the mix on its own thread.</summary>
    public void Update() { }

    // On the device's thread. The stream is mono 32-bit float, so the block is the mix itself.
    private unsafe void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames);
        try { _mixer.Render(block); }
        catch (Exception) { block.Clear(); }   // an exception must not cross into the device's thread
    }

    public void Dispose()
    {
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
