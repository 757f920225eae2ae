namespace SchoolRun.Engine.Audio;

/// <summary>What happened to a voice, as the null backend saw it.</summary>
public enum AudioEventKind { Play, Stop, Changed }

/// <summary>One order to the backend: the clip, the source's object, whether a one-shot, and the loudness heard.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, string Source, bool OneShot, float Volume);

/// <summary>Plays nothing and records every order: for tests and for machines without a sound card.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // Full size from the start: growing it doubles its array again and again in the first minute of play.
    private readonly List<AudioEvent> _events = new(MaxEvents);

    /// <summary>Oldest first; at most <see cref="MaxEvents"/> of the latest.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    public const int MaxEvents = 1000;

    public IEnumerable<AudioEvent> Plays => _events.Where(e => e.Kind == AudioEventKind.Play);

    public void Play(AudioVoice v) => Record(AudioEventKind.Play, v);
    public void Stop(AudioVoice v) => Record(AudioEventKind.Stop, v);
    public void Changed(AudioVoice v) => Record(AudioEventKind.Changed, v);
    public void Update() { }

    public void Clear() => _events.Clear();

    private void Record(AudioEventKind kind, AudioVoice v)
    {
        // Dropping the older half at once keeps a long headless run from shifting the list on every change.
        if (_events.Count == MaxEvents) _events.RemoveRange(0, MaxEvents / 2);
        _events.Add(new AudioEvent(kind, v.Clip.Name, v.Source.GameObject?.Name ?? "?", v.OneShot, v.Volume));
    }
}
