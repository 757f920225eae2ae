namespace SchoolRun.Engine.Audio;

/// <summary>One sound being played: a source's clip or a one-shot.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double started)
    {
        Id = id;
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        StartedAt = started;
    }

    public int Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool OneShot { get; }
    public float VolumeScale { get; }

    /// <summary>Real seconds at which it started.</summary>
    public double StartedAt { get; }

    public bool Loop => !OneShot && Source.Loop;
    public float Pitch => Source.Pitch;

    /// <summary>Loudness heard: source volume × one-shot scale × listener volume.</summary>
    public float Volume { get; internal set; }

    /// <summary>
    /// Set when it stopped because its clip was over, not because it was stopped: a device that started it a
    /// little later than the game's clock lets it play out rather than cut its end.
    /// </summary>
    public bool PlayedOut { get; internal set; }
}

/// <summary>Plays voices on a device; the engine keeps the bookkeeping, so a backend only follows orders.</summary>
public interface IAudioBackend
{
    void Play(AudioVoice voice);
    void Stop(AudioVoice voice);

    /// <summary>The voice's volume or pitch changed.</summary>
    void Changed(AudioVoice voice);

    /// <summary>Once per frame, for backends that need to refill or restart loops.</summary>
    void Update();
}

/// <summary>The listener's global volume, which scales every source (0 silences the game).</summary>
public sealed class AudioListener
{
    private readonly AudioSystem _system;
    private float _volume = 1f;

    internal AudioListener(AudioSystem system) => _system = system;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Max(0f, value);
            _system.RefreshAll();
        }
    }
}

/// <summary>
/// Keeps every playing voice, ends them when their clip is over (real time: sound goes on while the game
/// stands still) and tells the backend what to play, stop and how loud.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> _voices = new();
    private int _nextId = 1;

    public AudioSystem(IAudioBackend? backend = null)
    {
        Backend = backend ?? new NullAudioBackend();
        Listener = new AudioListener(this);
    }

    /// <summary>The runtime's audio system, added with a silent recording backend if there is none yet.</summary>
    public static AudioSystem Of(Runtime runtime) => runtime.GetOrAddSystem(static () => new AudioSystem());

    public IAudioBackend Backend { get; }
    public AudioListener Listener { get; }
    public IReadOnlyList<AudioVoice> Voices => _voices;

    public override void Update()
    {
        double now = Runtime.Clock.RealSeconds;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Loop && now - v.StartedAt >= v.Clip.Length / Math.Max(0.01f, Math.Abs(v.Pitch)) - 1e-6)
            {
                v.PlayedOut = true;
                End(i);
            }
        }
        Backend.Update();
    }

    internal AudioVoice Play(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = new AudioVoice(_nextId++, source, clip, oneShot, volumeScale, Runtime.Clock.RealSeconds);
        v.Volume = Loudness(v);
        _voices.Add(v);
        Backend.Play(v);
        return v;
    }

    internal void Stop(AudioSource source, bool mainOnly, AudioClip? only = null)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Source, source) && !(mainOnly && v.OneShot) && (only is null || ReferenceEquals(v.Clip, only))) End(i);
        }
    }

    internal bool IsPlaying(AudioSource source, bool mainOnly)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source) && !(mainOnly && v.OneShot)) return true;
        return false;
    }

    internal AudioVoice? MainVoice(AudioSource source)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source) && !v.OneShot) return v;
        return null;
    }

    internal void Refresh(AudioSource source)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source)) Update(v);
    }

    internal void RefreshAll()
    {
        foreach (var v in _voices) Update(v);
    }

    private void Update(AudioVoice v)
    {
        v.Volume = Loudness(v);
        Backend.Changed(v);
    }

    private float Loudness(AudioVoice v) => v.Source.Volume * v.VolumeScale * (v.Source.IgnoreListenerVolume ? 1f : Listener.Volume);

    private void End(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        Backend.Stop(v);
    }
}
