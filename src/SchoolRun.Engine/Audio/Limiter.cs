namespace SchoolRun.Engine.Audio;

/// <summary>
/// Keeps a mix under <see cref="Ceiling"/>: it looks a few milliseconds ahead, ramps the gain down in time for
/// a peak that would go over, and lets it back up slowly. Quiet mixes pass unchanged, only delayed by the
/// look-ahead. Not thread-safe: one caller (the audio thread) feeds it.
/// </summary>
public sealed class Limiter
{
    private readonly float[] _ahead;
    private readonly float _release;
    private int _at;
    private float _gain = 1f;

    public Limiter(int sampleRate, float ceiling = 0.89f, float lookAheadSeconds = 0.003f, float releaseSeconds = 0.15f)
    {
        Ceiling = ceiling;
        _ahead = new float[Math.Max(1, (int)(lookAheadSeconds * sampleRate))];
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>Loudest absolute sample that leaves the limiter (0.89 is about −1 dB of full scale).</summary>
    public float Ceiling { get; }

    /// <summary>The gain now applied, 1 when the mix is under the ceiling.</summary>
    public float Gain => _gain;

    /// <summary>Replaces each sample with the limited one from the look-ahead's length before.</summary>
    public void Process(Span<float> s)
    {
        int n = _ahead.Length;
        for (int i = 0; i < s.Length; i++)
        {
            float leaving = _ahead[_at];
            _ahead[_at] = s[i];
            _at = (_at + 1) % n;

            // The steepest straight ramp down that reaches each coming sample's gain by the time it leaves.
            float slope = 0f;
            for (int d = 1; d <= n; d++)
            {
                float a = Math.Abs(_ahead[(_at + d - 1) % n]);
                if (a * _gain <= Ceiling) continue;
                slope = Math.Max(slope, (_gain - Ceiling / a) / d);
            }
            _gain = slope > 0f ? _gain - slope : _gain + (1f - _gain) * _release;
            // Exact for the sample leaving now, whatever the ramp made of it.
            if (Math.Abs(leaving) * _gain > Ceiling) _gain = Ceiling / Math.Abs(leaving);
            s[i] = leaving * _gain;
        }
    }
}
