namespace SchoolRun.Engine.Audio;

/// <summary>
/// A second-order filter section (transposed direct form II) with the few designs the sounds and the meter
/// use. A struct holding its own state: keep one per signal and call <see cref="Next"/> sample by sample.
/// </summary>
public struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
        _z1 = _z2 = 0;
    }

    public double Next(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>Filters the buffer in place.</summary>
    public void Run(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = (float)Next(s[i]);
    }

    /// <summary>A resonance at <paramref name="hz"/> with a peak gain of 1, <paramref name="q"/> sharp.</summary>
    public static Biquad BandPass(double hz, double q, int rate)
    {
        Prewarp(hz, q, rate, out double cos, out double alpha);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Moves the centre of a band-pass made by <see cref="BandPass"/>, keeping its state (for glides).</summary>
    public void Retune(double hz, double q, int rate)
    {
        var moved = BandPass(hz, q, rate);
        moved._z1 = _z1;
        moved._z2 = _z2;
        this = moved;
    }

    public static Biquad LowPass(double hz, double q, int rate)
    {
        Prewarp(hz, q, rate, out double cos, out double alpha);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q, int rate)
    {
        Prewarp(hz, q, rate, out double cos, out double alpha);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>The loudness meter's head shelf: <paramref name="gainDb"/> above <paramref name="hz"/>.</summary>
    public static Biquad HighShelf(double hz, double gainDb, double q, int rate)
    {
        double k = Math.Tan(Math.PI * hz / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        return new Biquad(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k, 1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
    }

    private static void Prewarp(double hz, double q, int rate, out double cos, out double alpha)
    {
        double w = 2 * Math.PI * Math.Min(hz, rate * 0.49) / rate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * q);
    }
}
