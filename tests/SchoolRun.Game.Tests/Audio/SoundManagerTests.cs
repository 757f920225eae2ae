/*
 * Runs the sound manager in a headless game and checks which sounds start, stop and carry on.
 * Studio builds the runtime, registers two scenes that each create a manager, loads the first and
 * steps once. Tests then call the manager and look at two records: the voices now playing in the
 * audio system, and the events the silent backend has logged. The manager is reached through a
 * static field, so only one Studio can be in use at a time.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;

namespace SchoolRun.Game.Tests.Audio;

public sealed class SoundManagerTests
{
    private sealed class Studio
    {
        public HeadlessHost Host { get; } = new();
        public NullAudioBackend Speakers { get; } = new();
        public AudioSystem Audio { get; }

        public Studio(Action<PrefStore>? settings = null)
        {
            // Preferences go in before the scene loads because the manager reads them when it
            // starts; later changes would miss that.
            settings?.Invoke(Host.Runtime.Prefs);
            Audio = Host.Runtime.AddSystem(new AudioSystem(Speakers));
            // Scene 0 holds the manager; scene 1 holds a copy of it, as later scenes do.
            Host.Runtime.Scenes.Register(0, "first", rt => Manager(rt, "SoundManager"));
            Host.Runtime.Scenes.Register(1, "second", rt => Manager(rt, "SoundManager (copy)"));
            Host.Runtime.Scenes.LoadNow(0);
            Host.Step();
        }

        public SoundManager Manager() => SoundManager.instance;

        /// <summary>
        /// Both audio sources are wired before the first step. Their object names, "Music" and
        /// "Effects", are what Played filters on, so renaming one empties its list.
        /// </summary>
        private static void Manager(Runtime rt, string name)
        {
            var go = new GameObject(rt, name);
            var sm = go.AddComponent<SoundManager>();
            sm.music_AudioSource = go.AddChild("Music").AddComponent<AudioSource>();
            sm.soundEffect_AudioSource = go.AddChild("Effects").AddComponent<AudioSource>();
        }

        public List<AudioEvent> Played(string source) => Speakers.Plays.Where(e => e.Source == source).ToList();
    }

    [Fact]
    public void Four_stations_step_one_two_three_then_wrap_to_the_first()
    {
        var s = new Studio();
        var sm = s.Manager();
        Assert.Equal(4, sm.radiosounds.Length);

        var heard = new List<string>();
        for (int press = 0; press < 4; press++)
        {
            sm.RadioSounds();
            // The newest play event tells which station this press chose.
            heard.Add(s.Played("Music")[^1].Clip);
        }

        // Station 0 counts as current before any press, so the first press gives station 1 and the
        // fourth comes back to 0.
        Assert.Equal(new[] { 1, 2, 3, 0 }.Select(i => sm.radiosounds[i].Name), heard);
        Assert.Single(s.Audio.Voices, v => v.Source == sm.music_AudioSource);   // the radio replaces, never stacks
    }

    [Fact]
    public void A_later_scenes_copy_removes_itself_and_the_music_plays_on()
    {
        var s = new Studio();
        var first = s.Manager();
        first.SetBackClip();
        // Keeps the voice itself, so that the test can later tell music that played on from music
        // that was started again.
        var music = s.Audio.Voices.Single(v => v.Source == first.music_AudioSource);

        s.Host.Runtime.Scenes.LoadScene(1);
        // LoadScene does not have to switch at once; these steps give the new scene time to load
        // and its copy time to remove itself.
        s.Host.Step(3);

        Assert.Same(first, SoundManager.instance);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Null(s.Host.Runtime.Find("SoundManager (copy)"));
        Assert.Contains(music, s.Audio.Voices);
        Assert.True(music.Loop);
        // A stop followed by a restart would leave the music audible, but the stop would show in
        // the event log.
        Assert.DoesNotContain(s.Speakers.Events, e => e.Kind == AudioEventKind.Stop && e.Clip == first.background!.Name);
    }

    [Fact]
    public void Releasing_the_horn_stops_every_horn_but_not_the_other_sounds_of_the_effects_source()
    {
        var s = new Studio();
        var sm = s.Manager();
        var effects = sm.soundEffect_AudioSource!;

        sm.ChildHurrah();
        sm.HornSound();
        sm.HornSound();
        // One cheer and two horns: one-shots on the same source overlap, and each has its own
        // voice.
        Assert.Equal(3, s.Audio.Voices.Count(v => v.Source == effects));
        sm.HornSoundoff();
        Assert.Equal([sm.hurrahSound], s.Audio.Voices.Where(v => v.Source == effects).Select(v => v.Clip));
        Assert.Same(sm.HornSoundclip, effects.Clip);

        // Long after the horn has died away the release is harmless, and the source still plays.
        sm.HornSound();
        // Half a second past the clip's length, the horn voice has ended by itself and the release
        // finds nothing to stop.
        s.Host.StepSeconds(sm.HornSoundclip!.Length + 0.5f);
        sm.HornSoundoff();
        sm.signalBlinkSounds();
        Assert.Equal(sm.signalClip!.Name, s.Played("Effects")[^1].Clip);
        Assert.DoesNotContain(s.Host.Runtime.Log.Recent, l => l.StartsWith("Error"));
    }

    [Fact]
    public void Pausing_silences_even_new_one_shots_and_resuming_restores_the_listener_not_the_sliders()
    {
        var s = new Studio();
        var sm = s.Manager();
        sm.SetSoundEffect_AudioSource(0.4f);

        sm.SoundPause(0);
        sm.ChildHurrah();
        // The slider stands at 0.4, so a recorded volume of 0 can only come from the pause.
        Assert.Equal(0f, s.Played("Effects")[^1].Volume);

        sm.SoundPause(1);
        Assert.Equal(1f, s.Audio.Listener.Volume);
        // The cheer started during the pause is still playing, now at the slider's 0.4, which
        // shows that pausing left the source's own volume alone.
        Assert.Equal(0.4f, s.Audio.Voices.Single(v => v.Source == sm.soundEffect_AudioSource).Volume, 5);
    }

    [Theory]
    [InlineData(false, true, true)]    // the menus' float volumes: both sources stay on
    [InlineData(true, false, true)]    // an integer 1 under "sound" switches effects off
    public void Start_switches_a_source_off_only_for_an_integer_one(bool soundIntOne, bool effectsOn, bool musicOn)
    {
        // "music" is a float in both cases, so the music source is expected to stay on in both.
        var s = new Studio(prefs =>
        {
            prefs.SetFloat("sound", 1f);
            prefs.SetFloat("music", 1f);
            if (soundIntOne) prefs.SetInt("sound", 1);
        });
        var sm = s.Manager();
        Assert.Equal((effectsOn, musicOn), (sm.soundEffect_AudioSource!.Enabled, sm.music_AudioSource!.Enabled));
    }

    [Fact]
    public void Destroying_the_sources_takes_only_the_music()
    {
        var s = new Studio();
        var sm = s.Manager();
        sm.DestroyAudioSources();
        s.Host.Step();
        // The reference stays non-null after destruction, so the test has to ask IsDestroyed.
        Assert.True(sm.music_AudioSource!.IsDestroyed);
        Assert.False(sm.soundEffect_AudioSource!.IsDestroyed);
    }
}
