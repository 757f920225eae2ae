namespace SchoolRun.Engine.Audio;

/// <summary>
/// One period of a waveform built from its harmonics, only those below half the sample rate for every
/// frequency up to the one it was made for, so a note played from it has no aliases folding back down.
/// </summary>
public sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] _table = new float[Size + 1];

    /// <summary>A table for notes up to <paramref name="maxHz"/> at <paramref name="sampleRate"/>.</summary>
    public Wavetable(Waveform wave, double maxHz, int sampleRate) : this(wave, Harmonics(wave, maxHz, sampleRate)) { }

    /// <summary>A table of the first <paramref name="harmonics"/> harmonics (tables with the same count are alike).</summary>
    public Wavetable(Waveform wave, int harmonics)
    {
        var acc = new double[Size];
        for (int k = 1; k <= harmonics; k++)
        {
            double a = wave switch
            {
                Waveform.Sine => 1,
                Waveform.Saw => 2 / Math.PI / k,
                Waveform.Square => k % 2 == 1 ? 4 / Math.PI / k : 0,
                _ => k % 2 == 1 ? (k % 4 == 1 ? 8 : -8) / (Math.PI * Math.PI * k * k) : 0,
            };
            if (a == 0) continue;
            // sin(k·2πi/Size) by turning a unit vector a step at a time: a multiply-add instead of a sine per point.
            double step = 2 * Math.PI * k / Size, cs = Math.Cos(step), sn = Math.Sin(step), c = 1, v = 0;
            for (int i = 0; i < Size; i++)
            {
                acc[i] += a * v;
                (c, v) = (c * cs - v * sn, c * sn + v * cs);
            }
        }
        for (int i = 0; i < Size; i++) _table[i] = (float)acc[i];
        _table[Size] = _table[0];
    }

    /// <summary>How many harmonics stay below half the sample rate for notes up to <paramref name="maxHz"/>.</summary>
    public static int Harmonics(Waveform wave, double maxHz, int sampleRate) =>
        wave == Waveform.Sine ? 1 : Math.Clamp((int)((sampleRate / 2.0 - 1) / Math.Max(1.0, maxHz)), 1, Size / 2 - 1);

    /// <summary>The value at a phase from 0 to 1.</summary>
    public float At(double phase)
    {
        double x = (phase - Math.Floor(phase)) * Size;
        int i = (int)x;
        float f = (float)(x - i);
        return _table[i] + (_table[i + 1] - _table[i]) * f;
    }
}
