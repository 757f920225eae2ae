namespace SchoolRun.Engine.Audio;

/// <summary>Shape of one oscillator period.</summary>
public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Small building blocks for sounds made in code: band-limited oscillators, sweeps, noise, filters, envelopes,
/// mixing and levels. Each returns or changes a sample buffer at <see cref="AudioClip.DefaultSampleRate"/>
/// unless it takes a rate.
/// </summary>
public static class Synth
{
    private const int Rate = AudioClip.DefaultSampleRate;

    public static int SampleCount(float seconds, int rate = Rate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f, int rate = Rate) =>
        Chirp(frequency, frequency, seconds, wave, amplitude, rate);

    /// <summary>A tone whose frequency slides linearly from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float[] Chirp(float from, float to, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f, int rate = Rate)
    {
        var table = new Wavetable(wave, Math.Max(from, to), rate);
        var s = new float[SampleCount(seconds, rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double f = from + (to - from) * ((double)i / Math.Max(1, s.Length));
            s[i] = amplitude * table.At(phase);
            phase += f / rate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>White noise, repeatable for a seed; <paramref name="smoothing"/> from 0 (hiss) towards 1 (rumble).</summary>
    public static float[] Noise(float seconds, int seed = 1, float amplitude = 1f, float smoothing = 0f, int rate = Rate)
    {
        var rng = new Random(seed);
        var s = new float[SampleCount(seconds, rate)];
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

    /// <summary>
    /// A bank of resonances, each a band-pass at (hz, sharpness q, gain), that <paramref name="excitation"/>
    /// rings: a struck body or a vocal tract. Returns the summed output.
    /// </summary>
    public static float[] Resonate(float[] excitation, params (double Hz, double Q, float Gain)[] modes)
    {
        var s = new float[excitation.Length];
        foreach (var (hz, q, gain) in modes)
        {
            var f = Biquad.BandPass(hz, q, Rate);
            for (int i = 0; i < s.Length; i++) s[i] += gain * (float)f.Next(excitation[i]);
        }
        return s;
    }

    /// <summary>Noise falling away as e^(−t/<paramref name="tau"/>): what a strike puts into a body.</summary>
    public static float[] Burst(float seconds, float tau, int seed, float amplitude = 1f)
    {
        var s = Noise(seconds, seed, amplitude);
        for (int i = 0; i < s.Length; i++) s[i] *= MathF.Exp(-i / (tau * Rate));
        return s;
    }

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

    /// <summary>
    /// Scales to an integrated loudness of <paramref name="lufs"/> (see <see cref="SoundMeter.Loudness"/>), but
    /// never so far that a sample passes <paramref name="ceiling"/> (in place).
    /// </summary>
    public static float[] NormalizeLoudness(float[] s, double lufs, int rate = Rate, float ceiling = 0.9f)
    {
        double now = SoundMeter.Loudness(s, rate);
        if (double.IsNegativeInfinity(now)) return s;
        float gain = (float)Math.Pow(10, (lufs - now) / 20);
        float peak = SoundMeter.Peak(s);
        return Gain(s, Math.Min(gain, ceiling / peak));
    }

    /// <summary>
    /// Filters a loop as if it had always been playing (in place): the filter runs round it once to settle,
    /// then again for the output, so what rings out of the end carries on into the start and the seam stays whole.
    /// </summary>
    public static float[] FilterLoop(float[] s, Biquad filter)
    {
        foreach (var v in s) filter.Next(v);
        filter.Run(s);
        return s;
    }

    /// <summary>
    /// Makes a loop start where it crosses zero upwards and take no offset (in place): removes the mean and
    /// turns the buffer round, which a loop allows, to the crossing nearest its start.
    /// </summary>
    public static float[] StartLoopOnZero(float[] s)
    {
        if (s.Length == 0) return s;
        float mean = s.Average();
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
        int at = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) { at = i; break; }
        var turned = s[at..].Concat(s[..at]).ToArray();
        turned.CopyTo(s, 0);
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
