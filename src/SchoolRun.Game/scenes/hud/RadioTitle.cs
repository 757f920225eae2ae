/*
 * Compares the music source's clip with the last one seen on each update and, when it has changed
 * to a radio station, shows the title prepared at start.
 */
using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;

namespace SchoolRun.Game;

/// <summary>Names the radio station for a moment whenever the radio changes to one.</summary>
public sealed class RadioTitle : Component, IUpdatable
{
    public TimedNotice? notice;

    private readonly Dictionary<AudioClip, string> _titles = new(ReferenceEqualityComparer.Instance);
    private AudioClip? _playing;

    protected override void Start()
    {
        foreach (var station in SoundManager.instance.radiosounds) _titles[station] = "\u266A  " + Title(station.Name);
        // A station already playing at start counts as seen, so it is not announced.
        _playing = SoundManager.instance.music_AudioSource!.Clip;
    }

    // "radio evening jazz" is shown as "Evening Jazz".
    public static string Title(string clipName)
    {
        const string prefix = "radio ";
        string name = clipName.StartsWith(prefix, StringComparison.Ordinal) ? clipName[prefix.Length..] : clipName;
        // Words wholly in capitals keep them: "radio FM hits" gives "FM Hits".
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(name);
    }

    void IUpdatable.Update()
    {
        var clip = SoundManager.instance.music_AudioSource!.Clip;
        if (ReferenceEquals(clip, _playing)) return;
        // Stored even for null or an untitled clip, so returning to the same station names it
        // again.
        _playing = clip;
        if (clip is not null && _titles.TryGetValue(clip, out var title)) notice!.Show(title);
    }
}
