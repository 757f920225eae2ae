namespace SchoolRun.Engine.Audio;

/// <summary>Shape of one oscillator period.</summary>
public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Small building blocks for sounds made in code: oscillators, sweeps, noise, envelopes and mixing.
/// Each returns or changes a sample buffer at <see cref="AudioClip.DefaultSampleRate"/>.
/// </summary>
public static class Synth
{
    private const int Rate = AudioClip.DefaultSampleRate;

    public static int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f) =>
        Chirp(frequency, frequency, seconds, wave, amplitude);

    /// <summary>A tone whose frequency slides linearly from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float[] Chirp(float from, float to, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f)
    {
        var s = new float[SampleCount(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double f = from + (to - from) * ((double)i / Math.Max(1, s.Length));
            s[i] = amplitude * Oscillate(wave, phase);
            phase += f / Rate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Value of a waveform at a phase from 0 to 1.</summary>
    public static float Oscillate(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(phase * 2 * Math.PI),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => (float)(2 * phase - 1),
    };

    /// <summary>White noise, repeatable for a seed; <paramref name="smoothing"/> from 0 (hiss) towards 1 (rumble).</summary>
    public static float[] Noise(float seconds, int seed = 1, float amplitude = 1f, float smoothing = 0f)
    {
        var rng = new Random(seed);
        var s = new float[SampleCount(seconds)];
        float last = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            last = last * smoothing + white * (1f - smoothing);
            s[i] = amplitude * last;
        }
        return s;
    }

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>Attack, decay, sustain level, release envelope over the whole buffer (in place).</summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release)
    {
        int a = SampleCount(attack), d = SampleCount(decay), r = SampleCount(release);
        for (int i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / d;
            else g = sustain;
            int fromEnd = s.Length - i;
            if (fromEnd < r) g *= (float)fromEnd / r;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/> (in place).</summary>
    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Adds <paramref name="add"/> into <paramref name="into"/> from <paramref name="atSeconds"/> on, cut at its end (in place).</summary>
    public static float[] Mix(float[] into, float[] add, float atSeconds = 0f, float gain = 1f)
    {
        int off = SampleCount(atSeconds);
        for (int i = 0; i < add.Length && off + i < into.Length; i++) into[off + i] += add[i] * gain;
        return into;
    }

    /// <summary>The buffers one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var s = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }
        return s;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>, and clamps to ±1 (in place).</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max > 0f) Gain(s, peak / max);
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }
}
