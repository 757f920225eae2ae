namespace SchoolRun.Engine.Audio;

/// <summary>
/// Mixes playing clips into one mono stream, block by block, for a device that asks for samples from its own
/// thread. A loop wraps round inside the block, so it repeats with no gap; volume and pitch glide to new values
/// over a few milliseconds instead of stepping; a stopped voice fades out over <see cref="FadeSeconds"/>; and
/// the finished mix passes through a <see cref="Limiter"/> so that sounds piling up never clip.
/// The game thread calls <see cref="Play"/>, <see cref="Change"/> and <see cref="Stop"/>; the device thread
/// calls <see cref="Render"/>.
/// </summary>
public sealed class Mixer
{
    /// <summary>How long a stopped voice takes to fall silent (a cut would click).</summary>
    public const float FadeSeconds = 0.02f;

    private const float GlideSeconds = 0.01f;

    private sealed class Voice
    {
        public int Id;
        public float[] Samples = [];
        public double Step, Position;
        public float Volume, TargetVolume, Pitch, TargetPitch;
        public bool Loop;
        public int FadeLeft = -1;   // samples until silence once stopped; −1 while playing
    }

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private readonly float _glide;
    private readonly int _fadeLength;

    /// <param name="limit">False leaves the sum as it is, to see how much headroom the levels leave on their own.</param>
    public Mixer(int sampleRate = AudioClip.DefaultSampleRate, bool limit = true)
    {
        SampleRate = sampleRate;
        Limiter = limit ? new Limiter(sampleRate) : null;
        _glide = 1f - MathF.Exp(-1f / (GlideSeconds * sampleRate));
        _fadeLength = Math.Max(1, (int)(FadeSeconds * sampleRate));
    }

    public int SampleRate { get; }
    public Limiter? Limiter { get; }

    /// <summary>Voices still sounding, fading ones included.</summary>
    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }

    public void Play(int id, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0) return;
        var v = new Voice
        {
            Id = id, Samples = clip.Samples, Step = (double)clip.SampleRate / SampleRate, Loop = loop,
            Volume = volume, TargetVolume = volume, Pitch = Speed(pitch), TargetPitch = Speed(pitch),
        };
        lock (_gate) _voices.Add(v);
    }

    public void Change(int id, float volume, float pitch)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v is null) return;
            v.TargetVolume = volume;
            v.TargetPitch = Speed(pitch);
        }
    }

    /// <summary>Fades the voice out; unknown or finished voices are ignored.</summary>
    public void Stop(int id)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v is not null && v.FadeLeft < 0) v.FadeLeft = _fadeLength;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
                if (!Add(_voices[i], output)) _voices.RemoveAt(i);
        }
        Limiter?.Process(output);
    }

    // Mixes one voice in; false once it has ended.
    private bool Add(Voice v, Span<float> output)
    {
        var s = v.Samples;
        int length = s.Length;
        for (int n = 0; n < output.Length; n++)
        {
            v.Volume += (v.TargetVolume - v.Volume) * _glide;
            v.Pitch += (v.TargetPitch - v.Pitch) * _glide;
            float gain = v.Volume;
            if (v.FadeLeft >= 0)
            {
                if (v.FadeLeft == 0) return false;
                gain *= (float)v.FadeLeft-- / _fadeLength;
            }
            int at = (int)v.Position;
            float frac = (float)(v.Position - at);
            float next = at + 1 < length ? s[at + 1] : v.Loop ? s[0] : 0f;
            output[n] += (s[at] + (next - s[at]) * frac) * gain;
            v.Position += v.Step * v.Pitch;
            if (v.Position >= length)
            {
                if (!v.Loop) return false;
                v.Position %= length;
            }
        }
        return true;
    }

    private Voice? Find(int id)
    {
        foreach (var v in _voices) if (v.Id == id) return v;
        return null;
    }

    private static float Speed(float pitch) => Math.Max(0.01f, Math.Abs(pitch));
}
