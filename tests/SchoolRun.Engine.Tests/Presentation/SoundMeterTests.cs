using SchoolRun.Engine.Audio;

namespace SchoolRun.Engine.Tests.Presentation;

public class SoundMeterTests
{
    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void A_full_scale_thousand_hertz_tone_measures_minus_three_lufs_and_silence_nothing(int rate)
    {
        var tone = new float[rate * 2];
        for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(2 * MathF.PI * 1000 * i / rate);
        Assert.InRange(SoundMeter.Loudness(tone, rate), -3.11, -2.91);
        Assert.InRange(SoundMeter.Loudness(Synth.Gain(tone, 0.1f), rate), -23.11, -22.91);
        Assert.Equal(double.NegativeInfinity, SoundMeter.Loudness(new float[rate], rate));
    }

    [Fact]
    public void Quiet_stretches_do_not_pull_the_loudness_down()
    {
        var tone = Synth.Tone(1000, 1f, amplitude: 0.5f);
        var withGap = Synth.Concat(tone, Synth.Silence(3f), tone);
        // Averaged plainly, three silent seconds in five would take 4 dB off; the gates leave only the edges' share.
        Assert.InRange(SoundMeter.Loudness(tone, 44100) - SoundMeter.Loudness(withGap, 44100), 0, 1);
    }

    [Fact]
    public void Energy_above_a_frequency_is_split_where_the_tones_are()
    {
        var s = Synth.Mix(Synth.Tone(1000, 0.5f), Synth.Tone(10000, 0.5f));
        Assert.Equal(0.5, SoundMeter.ShareAbove(s, 44100, 8000), 2);
        Assert.Equal(0.0, SoundMeter.ShareAbove(Synth.Tone(1000, 0.5f), 44100, 8000), 2);
    }
}

public class OscillatorTests
{
    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    public void Band_limited_waves_carry_only_their_harmonics_below_half_the_sample_rate(Waveform wave)
    {
        // 37 periods in 4096 samples put harmonic k in bin 37k exactly; a naive wave's harmonics above
        // 22.05 kHz would fold back into the bins between.
        const int size = 4096, periods = 37;
        float hz = 44100f * periods / size;   // ≈ 398 Hz: 55 harmonics fit under 22.05 kHz
        var s = Synth.Tone(hz, size / 44100f, wave)[..size];
        var power = SoundMeter.PowerSpectrum(s, out int n);
        Assert.Equal(size, n);

        double total = power.Sum(), between = power.Where((_, k) => k % periods != 0).Sum();
        Assert.True(between / total < 1e-7, $"{between / total:E2} of the power lies off the harmonics");
        Assert.True(power[periods] / total > 0.4);   // the fundamental leads
    }
}
