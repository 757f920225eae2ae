/*
 * Checks the audio system against a backend that records events instead of making sound. Speaker
 * builds the stage, registers the AudioSystem and returns one source with the recording backend.
 * Tests then act on the source or the listener, step frames of 1/8 s where time matters, and
 * compare the recorded kinds, volumes and clip names in order. The last test covers the
 * synthesizer's buffers alone and needs no stage.
 */
using SchoolRun.Engine.Audio;

namespace SchoolRun.Engine.Tests.Presentation;

public class AudioTests
{
    private static (Stage, AudioSource, NullAudioBackend) Speaker()
    {
        var s = new Stage();
        var backend = new NullAudioBackend();
        s.Runtime.AddSystem(new AudioSystem(backend));
        var src = s.Host.Build("Effects", go => go.AddComponent<AudioSource>()).GetComponent<AudioSource>()!;
        return (s, src, backend);
    }

    /// <summary>
    /// Click lasts 0.25 s, two frames, and Music 1 s, eight frames; the step counts below rest on
    /// these lengths.
    /// </summary>
    private static readonly AudioClip Click = new("click", Synth.Tone(1000, 0.25f));
    private static readonly AudioClip Music = new("music", Synth.Tone(220, 1f));

    /// <summary>
    /// The heard volume is source × shot × listener. The first click plays at 0.5 × 1 × 1 = 0.5 and
    /// the second at 0.5 × 0.5 × 0 = 0. Raising the listener again reports both living voices, at
    /// 0.5 and 0.25, in starting order.
    /// </summary>
    [Fact]
    public void One_shots_are_recorded_at_source_times_listener_volume()
    {
        var (s, src, backend) = Speaker();
        var listener = AudioSystem.Of(s.Runtime).Listener;
        src.Volume = 0.5f;
        src.PlayOneShot(Click);
        listener.Volume = 0f;          // paused: heard at 0, also what starts now
        src.PlayOneShot(Click, 0.5f);
        listener.Volume = 1f;          // resumed: the listener, not the sliders, comes back
        Assert.Equal(
            [(AudioEventKind.Play, 0.5f), (AudioEventKind.Changed, 0f), (AudioEventKind.Play, 0f), (AudioEventKind.Changed, 0.5f), (AudioEventKind.Changed, 0.25f)],
            backend.Events.Select(e => (e.Kind, e.Volume)));
        Assert.All(backend.Plays, e => Assert.True(e.OneShot && e.Clip == "click" && e.Source == "Effects"));
    }

    [Fact]
    public void Clips_end_after_their_length_in_real_time_and_stop_cuts_one_shots_too()
    {
        var (s, src, backend) = Speaker();
        s.Runtime.Clock.TimeScale = 0f;   // sound goes on in a stopped game
        src.PlayOneShot(Click);
        // The voice is taken while it sounds, so its PlayedOut flag can still be read after it has
        // ended.
        var click = AudioSystem.Of(s.Runtime).Voices[0];
        s.Step();
        Assert.True(src.IsPlaying);
        s.Step();
        Assert.False(src.IsPlaying);      // 0.25 s is over
        Assert.True(click.PlayedOut);     // a device may let it finish on its own

        src.Clip = Music;
        src.Play();
        src.PlayOneShot(Click);
        // ToList keeps the voices at hand for the check after Stop has ended them.
        var cut = AudioSystem.Of(s.Runtime).Voices.ToList();
        src.Stop();                       // cuts everything on the source
        Assert.False(src.IsPlaying);
        Assert.All(cut, v => Assert.False(v.PlayedOut));
        Assert.Equal(["Stop click", "Stop music"], backend.Events.TakeLast(2).Select(e => $"{e.Kind} {e.Clip}"));
    }

    [Fact]
    public void Play_restarts_the_clip_and_loops_last_until_stopped()
    {
        var (s, src, backend) = Speaker();
        src.Clip = Music;
        src.Loop = true;
        src.Play();
        // Four frames are 0.5 s, half of the clip. The 20 frames further down run 2.5 s, past two
        // loop ends, and add no event to the backend.
        s.Step(4);
        Assert.Equal(0.5f, src.PlaybackTime, 4);
        src.Play();                       // from the start again: the old voice is stopped
        Assert.Equal(0f, src.PlaybackTime);
        s.Step(20);
        Assert.True(src.IsPlaying);
        Assert.Equal(["Play music", "Stop music", "Play music"], backend.Events.Select(e => $"{e.Kind} {e.Clip}"));
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_disabling_stops_it()
    {
        var (s, src, backend) = Speaker();
        src.Clip = Music;
        src.Play();
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.PlayOneShot(Click);
        src.Play();
        // The count is still one: the two calls made while disabled never reached the backend.
        Assert.Single(backend.Plays);
        src.Enabled = true;
        src.PlayOneShot(Click);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Synth_builds_buffers_of_the_asked_length_within_range()
    {
        // The mix is as long as its longer part, the 0.5 s tone: 0.5 × 44100 = 22050 samples.
        // Normalize then brings the peak to 0.9.
        var horn = Synth.Normalize(Synth.Mix(Synth.Envelope(Synth.Tone(330, 0.5f, Waveform.Square), 0.01f, 0.05f, 0.7f, 0.1f),
            Synth.Chirp(400, 600, 0.3f, Waveform.Triangle), 0.1f));
        Assert.Equal(22050, horn.Length);
        Assert.Equal(0.9f, horn.Max(MathF.Abs), 3);
        Assert.Equal(0f, horn[^1], 3);   // the release ends in silence
        Assert.Equal(Synth.Noise(0.1f, seed: 3), Synth.Noise(0.1f, seed: 3));
        Assert.Equal(1.5f, new AudioClip("x", Synth.Concat(Synth.Silence(1), Synth.Tone(100, 0.5f))).Length, 4);
    }
}
