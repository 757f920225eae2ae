namespace SchoolRun.Engine.Audio;

/// <summary>
/// Plays a clip (<see cref="Play"/>, from the start, replacing what it played) and any number of one-shots
/// on top. A disabled or inactive source plays nothing and stops what it was playing.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f, _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Heard even while the listener is silenced (a dialog's own sounds over a stopped game).</summary>
    public bool IgnoreListenerVolume { get; set; }
    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == _volume) return;
            _volume = value;
            if (GameObject is not null) Player.Refresh(this);
        }
    }

    /// <summary>Playback speed (and pitch); clip lengths shrink by it.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (value == _pitch) return;
            _pitch = value;
            if (GameObject is not null) Player.Refresh(this);
        }
    }

    /// <summary>Something (the clip or a one-shot) is audible from this source.</summary>
    public bool IsPlaying => GameObject is not null && Player.IsPlaying(this, false);

    /// <summary>Seconds into the clip started by <see cref="Play"/>, 0 when it is not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            var v = Player.MainVoice(this);
            return v is null ? 0f : (float)(Runtime.Clock.RealSeconds - v.StartedAt) * Math.Abs(_pitch);
        }
    }

    private AudioSystem Player => AudioSystem.Of(Runtime);

    public void Play()
    {
        if (!CanPlay() || Clip is null) return;
        Player.Stop(this, mainOnly: true);
        Player.Play(this, Clip, oneShot: false, 1f);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay() || clip is null) return;
        Player.Play(this, clip, oneShot: true, Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop() => Player.Stop(this, mainOnly: false);

    /// <summary>Stops only what this source plays of <paramref name="clip"/>, one-shots included; the rest plays on.</summary>
    public void Stop(AudioClip clip) => Player.Stop(this, mainOnly: false, clip);

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Info($"Audio source on '{Name}' is disabled and plays nothing.");
        return false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
