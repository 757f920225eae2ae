using SchoolRun.Engine;
using SchoolRun.Engine.Audio;

namespace SchoolRun.Game;

/// <summary>
/// Plays the game's music, radio and short sounds: one music source (background music and radio, looping) and
/// one effects source (one-shots). Created with the first scene that holds one and kept across scene loads;
/// later copies remove themselves. Clips the scene leaves unset are filled from <see cref="GameSounds"/>.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager instance { get => PerGame.Get<SoundManager>()!; set => PerGame.Set(value); }

    public AudioSource? music_AudioSource;
    public AudioSource? soundEffect_AudioSource;
    public AudioClip? buttonclick;
    public AudioClip? HornSoundclip;
    public AudioClip? hurrahSound;
    public AudioClip? signalClip;
    /// <summary>The radio's stations, in the order the radio button steps through them.</summary>
    public AudioClip[] radiosounds = Array.Empty<AudioClip>();
    public AudioClip? background;
    /// <summary>The door moving, for opening and closing alike.</summary>
    public AudioClip? busDoorOpen;
    private int count;

    protected override void Awake()
    {
        if (!Singleton.Claim(this)) return;
        Runtime.DontDestroyOnLoad(GameObject);
        FillUnsetClips(GameSounds.Shared);
    }

    protected override void Start()
    {
        // A copy loaded with a scene starts before its removal lands.
        if (!ReferenceEquals(instance, this)) return;
        // The menus store these keys as float volumes, so in normal play these integer reads give 0.
        if (Prefs.GetInt(PrefKeys.Sound) == 1) soundEffect_AudioSource!.Enabled = false;
        if (Prefs.GetInt(PrefKeys.Music) == 1) music_AudioSource!.Enabled = false;
    }

    public void ButtonClickSound() => soundEffect_AudioSource!.PlayOneShot(buttonclick);
    public void HornSound() => soundEffect_AudioSource!.PlayOneShot(HornSoundclip);

    /// <summary>
    /// Horn released: the horn fades out (the mixer fades every stop), and only the horn: a cheer or the door
    /// sounding at the same time on the effects source plays on.
    /// </summary>
    public void HornSoundoff()
    {
        soundEffect_AudioSource!.Clip = HornSoundclip;
        if (HornSoundclip is not null) soundEffect_AudioSource.Stop(HornSoundclip);
    }

    public void signalBlinkSounds() => soundEffect_AudioSource!.PlayOneShot(signalClip);
    public void ChildHurrah() => soundEffect_AudioSource!.PlayOneShot(hurrahSound);
    public void busDoorOpenSOund() => soundEffect_AudioSource!.PlayOneShot(busDoorOpen);

    /// <summary>Next radio station, wrapping to the first; replaces the background music on the music source.</summary>
    public void RadioSounds()
    {
        count++;
        if (count >= radiosounds.Length) count = 0;
        PlayMusic(radiosounds[count]);
    }

    /// <summary>The driving music from its beginning.</summary>
    public void SetBackClip() => PlayMusic(background);

    // Music and radio stations are loops.
    private void PlayMusic(AudioClip? clip)
    {
        music_AudioSource!.Clip = clip;
        music_AudioSource.Loop = true;
        music_AudioSource.Play();
    }

    /// <summary>Global listener volume: 0 silences every source, 1 restores; the sliders act on the sources.</summary>
    public void SoundPause(int volume) => AudioSystem.Of(Runtime).Listener.Volume = volume;

    public void SetSoundEffect_AudioSource(float volume) => soundEffect_AudioSource!.Volume = volume;
    public void SetMusic_AudioSource(float volume) => music_AudioSource!.Volume = volume;

    /// <summary>Enables each source exactly when its integer setting is not 1.</summary>
    public void ResetAudioSources()
    {
        soundEffect_AudioSource!.Enabled = Prefs.GetInt(PrefKeys.Sound) != 1;
        music_AudioSource!.Enabled = Prefs.GetInt(PrefKeys.Music) != 1;
    }

    /// <summary>Removes the music source; the effects source stays.</summary>
    public void DestroyAudioSources() => Destroy(music_AudioSource);

    private void FillUnsetClips(GameSounds sounds)
    {
        buttonclick ??= sounds.Click;
        HornSoundclip ??= sounds.Horn;
        hurrahSound ??= sounds.Cheer;
        signalClip ??= sounds.IndicatorTick;
        busDoorOpen ??= sounds.Door;
        background ??= sounds.DrivingMusic;
        if (radiosounds.Length == 0) radiosounds = sounds.RadioStations.ToArray();
    }
}
