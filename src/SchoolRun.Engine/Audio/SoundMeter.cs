namespace SchoolRun.Engine.Audio;

/// <summary>
/// Measures a buffer as a listener would judge it: peak, integrated loudness, how much of its energy is high
/// in the spectrum, and the step where a loop wraps round. Used by the sound dump and the tests.
/// </summary>
public static class SoundMeter
{
    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        return max;
    }

    /// <summary>Peak in decibels of full scale (−∞ for silence).</summary>
    public static double PeakDb(ReadOnlySpan<float> s) => 20 * Math.Log10(Peak(s));

    /// <summary>
    /// Integrated loudness in LUFS of a mono signal: K-weighted (a high shelf for the head, a high-pass below
    /// 40 Hz), mean square over 400 ms blocks every 100 ms, blocks under −70 LUFS and then more than 10 LU
    /// under the mean left out. A clip shorter than one block is measured as a single block. −∞ for silence.
    /// </summary>
    public static double Loudness(ReadOnlySpan<float> s, int sampleRate)
    {
        var z = KWeightedSquares(s, sampleRate);
        int block = Math.Min(z.Length, (int)(0.4 * sampleRate)), hop = Math.Max(1, (int)(0.1 * sampleRate));
        if (block == 0) return double.NegativeInfinity;
        var blocks = new List<double>();
        for (int start = 0; start + block <= z.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += z[i];
            blocks.Add(sum / block);
        }
        static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);
        var loud = blocks.Where(b => Lufs(b) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(b => Lufs(b) > relative).ToList();
        return Lufs(gated.Average());
    }

    // The two K-weighting stages, designed for any sample rate from their analogue corner and gain.
    private static double[] KWeightedSquares(ReadOnlySpan<float> s, int rate)
    {
        var shelf = Biquad.HighShelf(1681.974450955533, 3.999843853973347, 0.7071752369554196, rate);
        var highPass = Biquad.HighPass(38.13547087602444, 0.5003270373238773, rate);
        var z = new double[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            double y = highPass.Next(shelf.Next(s[i]));
            z[i] = y * y;
        }
        return z;
    }

    /// <summary>Share of the signal's energy above <paramref name="hz"/>, 0 to 1.</summary>
    public static double ShareAbove(ReadOnlySpan<float> s, int sampleRate, double hz)
    {
        var power = PowerSpectrum(s, out int size);
        double total = 0, above = 0;
        for (int k = 0; k < power.Length; k++)
        {
            total += power[k];
            if ((double)k * sampleRate / size > hz) above += power[k];
        }
        return total > 0 ? above / total : 0;
    }

    /// <summary>Step from the last sample back to the first: what a loop adds where it wraps round.</summary>
    public static float LoopSeam(ReadOnlySpan<float> s) => s.Length < 2 ? 0f : Math.Abs(s[0] - s[^1]);

    /// <summary>Largest step between two neighbouring samples inside the buffer, for comparison with <see cref="LoopSeam"/>.</summary>
    public static float LargestStep(ReadOnlySpan<float> s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++) max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        return max;
    }

    /// <summary>
    /// Power per frequency bin, 0 up to half the sample rate, of the buffer zero-padded to a power of two
    /// (<paramref name="size"/>; bin k is k × rate / size Hz). No window: a buffer holding whole periods
    /// puts each harmonic in one bin.
    /// </summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> s, out int size)
    {
        size = 1;
        while (size < s.Length) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < s.Length; i++) re[i] = s[i];
        Fft(re, im);
        var power = new double[size / 2 + 1];
        for (int k = 0; k < power.Length; k++) power[k] = re[k] * re[k] + im[k] * im[k];
        return power;
    }

    // In-place iterative radix-2 transform.
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = start + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
