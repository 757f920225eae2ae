using Raylib_cs;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// Plays voices with raylib sounds: each clip is uploaded once, and each voice plays on an alias of it, so one
/// clip can sound several times at once. Loops restart when raylib reports the sound over.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (AudioVoice Voice, Sound Alias)> _voices = new();
    private readonly List<int> _ended = new();

    private RaylibAudio() { }

    /// <summary>The mix as the device sums it, for the sound dump.</summary>
    public static Mixer CreateMixer() => new();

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

    public void Play(AudioVoice voice)
    {
        var alias = LoadSoundAlias(Upload(voice.Clip));
        _voices[voice.Id] = (voice, alias);
        Apply(voice, alias);
        PlaySound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice.Id, out var entry)) return;
        StopSound(entry.Alias);
        UnloadSoundAlias(entry.Alias);
    }

    public void Changed(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out var entry)) Apply(voice, entry.Alias);
    }

    public void Update()
    {
        foreach (var (id, (voice, alias)) in _voices)
        {
            if (IsSoundPlaying(alias)) continue;
            if (voice.Loop) PlaySound(alias);
            else _ended.Add(id);   // the engine ends it on its own clock; free raylib's copy now
        }
        foreach (var id in _ended)
            if (_voices.Remove(id, out var e)) UnloadSoundAlias(e.Alias);
        _ended.Clear();
    }

    private static void Apply(AudioVoice voice, Sound alias)
    {
        SetSoundVolume(alias, voice.Volume);
        SetSoundPitch(alias, Math.Max(0.01f, Math.Abs(voice.Pitch)));
    }

    private unsafe Sound Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = LoadSoundFromWave(wave);   // copies the samples
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var (_, alias) in _voices.Values) UnloadSoundAlias(alias);
        foreach (var s in _clips.Values) UnloadSound(s);
        _voices.Clear();
        _clips.Clear();
        CloseAudioDevice();
    }
}
