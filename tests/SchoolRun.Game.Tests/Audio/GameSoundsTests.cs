/*
 * Measures the game's shared set of sound clips: loudness, peaks, spectrum, loop seams and fades.
 * SoundMeter does the measuring, SoundDump supplies named clips and whole mixes as they sound
 * together, and Mixer plays the horn sample by sample. The tests read one shared GameSounds, so a
 * change to a clip or a level can fail several of them at once. The limits are numeric tolerances,
 * not comparisons with stored recordings.
 */
using SchoolRun.Engine.Audio;

namespace SchoolRun.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    private static GameSounds Sounds => GameSounds.Shared;

    [Fact]
    public void Every_clip_sits_at_its_level_within_full_scale()
    {
        // Pairs each clip with its target level; the radio stations share the music level, so a
        // new station is checked without touching this list.
        var byLoudness = new (AudioClip Clip, double Lufs)[]
        {
            (Sounds.Horn, GameSounds.Levels.Horn), (Sounds.Cheer, GameSounds.Levels.Cheer),
            (Sounds.Door, GameSounds.Levels.Door), (Sounds.Engine, GameSounds.Levels.Engine), (Sounds.DrivingMusic, GameSounds.Levels.Music),
        }.Concat(Sounds.RadioStations.Select(c => (c, GameSounds.Levels.Music)));
        foreach (var (clip, lufs) in byLoudness)
        {
            Assert.True(Math.Abs(SoundMeter.Loudness(clip.Samples, clip.SampleRate) - lufs) < 0.3, clip.Name);
            Assert.InRange(SoundMeter.Peak(clip.Samples), 0.05f, 0.9f);
        }
        // The ticks of the interface sit well below the horn.
        float horn = SoundMeter.Peak(Sounds.Horn.Samples);
        Assert.True(SoundMeter.Peak(Sounds.Click.Samples) < horn / 2);
        Assert.True(SoundMeter.Peak(Sounds.IndicatorTick.Samples) < horn / 2);
        Assert.True(GameSounds.Levels.Music < GameSounds.Levels.Door);   // music under the effects at equal sliders
        var names = SoundDump.Clips(Sounds).Select(c => c.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void The_loudest_moments_of_play_stay_under_full_scale_and_the_limiter_only_trims_them()
    {
        // Each mix is rendered twice: with the limiter its peak must stay under 0.9, and without
        // it 3 dB over full scale allows a peak of about 1.41.
        foreach (var mix in SoundDump.Mixes(Sounds))
        {
            var limited = SoundDump.Render(mix);
            Assert.True(SoundMeter.Peak(limited) < 0.9f, mix.Name);
            // The levels leave most of the headroom themselves: summed alone, no more than 3 dB over full scale.
            Assert.True(SoundMeter.PeakDb(SoundDump.Render(mix, limit: false)) < 3, mix.Name);
        }
    }

    [Fact]
    public void The_engine_is_a_long_seamless_loop_that_never_repeats_itself_within()
    {
        var s = Sounds.Engine.Samples;
        Assert.InRange(Sounds.Engine.Length, 1f, 2f);
        // An average near zero means no constant offset. It also lets Correlation work on the raw
        // samples without subtracting a mean.
        Assert.True(Math.Abs(s.Average()) < 1e-4);
        Assert.True(s[0] >= 0f && s[^1] < 0f, "starts where it crosses zero upwards");
        // Going from the last sample back to the first may jump no further than neighbouring
        // samples inside the loop do, or each repeat would click.
        Assert.True(SoundMeter.LoopSeam(s) <= SoundMeter.LargestStep(s));

        // One firing period (800 samples at pitch 1) against the next: alike, as a running engine is, never a copy.
        double Correlation(int lag)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i + lag < s.Length; i++)
            {
                xy += s[i] * s[i + lag];
                xx += s[i] * s[i];
                yy += s[i + lag] * s[i + lag];
            }
            return xy / Math.Sqrt(xx * yy);
        }
        // The upper bound rejects a copied period, the lower one a period unrelated to the last.
        Assert.InRange(Correlation(800), 0.3, 0.98);
    }

    [Fact]
    public void Each_sound_puts_its_energy_where_its_listener_expects_it()
    {
        // Subtracting two shares leaves the band between them: 0.7 above 200 Hz less 0.3 above
        // 2000 Hz is 0.4.
        static double Band(AudioClip c, double low, double high) =>
            SoundMeter.ShareAbove(c.Samples, c.SampleRate, low) - SoundMeter.ShareAbove(c.Samples, c.SampleRate, high);

        Assert.True(Band(Sounds.IndicatorTick, 8000, 22050) < 0.05, "a relay ticks; it does not hiss");
        Assert.True(Band(Sounds.Thud, 200, 2000) > 0.25, $"the thud knocks where small speakers play ({Band(Sounds.Thud, 200, 2000):P0})");
        Assert.True(Band(Sounds.Door, 2000, 22050) > 0.6, $"the door's air is high and breathy ({Band(Sounds.Door, 2000, 22050):P0})");

        // The cheer is many voices through formants, not a few pure whistles: its power is spread. Summed over
        // frames of 2048 samples, 20 of the 1025 bins (2 %) hold no more than half of it.
        var power = new double[1025];
        var cheer = Sounds.Cheer.Samples;
        // Takes whole frames only; a tail shorter than 2048 samples is left out.
        for (int at = 0; at + 2048 <= cheer.Length; at += 2048)
        {
            var frame = SoundMeter.PowerSpectrum(cheer.AsSpan(at, 2048), out _);
            for (int k = 0; k < power.Length; k++) power[k] += frame[k];
        }
        double top = power.OrderDescending().Take(20).Sum() / power.Sum();
        Assert.True(top < 0.5, $"{top:P0} of the cheer in 20 bins");

        Assert.All(Sounds.RadioStations, r => Assert.InRange(r.Length, 15f, 25f));
    }

    [Fact]
    public void Music_loops_end_in_silence_so_they_repeat_without_a_click()
    {
        foreach (var clip in Sounds.RadioStations.Append(Sounds.DrivingMusic))
        {
            // With both ends under 0.01, the jump at the repeat stays below 0.02.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name);
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, clip.Name);
        }
    }

    [Fact]
    public void Releasing_the_horn_fades_it_out_rather_than_cutting_it()
    {
        // Renders the horn in two halves, with the optional release exactly between them, so both
        // versions match up to the midpoint. The limiter is off because its gain changes would
        // spoil the sample-by-sample comparison.
        float[] Play(bool release)
        {
            var m = new Mixer(limit: false);
            m.Play(1, Sounds.Horn, 1f, 1f, loop: false);
            var s = new float[AudioClip.DefaultSampleRate];
            m.Render(s.AsSpan(0, s.Length / 2));
            if (release) m.Stop(1);
            m.Render(s.AsSpan(s.Length / 2));
            return s;
        }
        var held = Play(release: false);
        var released = Play(release: true);

        int at = held.Length / 2, fade = (int)(Mixer.FadeSeconds * AudioClip.DefaultSampleRate);
        // The expected gain falls in a straight line from 1: with a fade of 4 samples it would be
        // 1, 0.75, 0.5, 0.25, and silence from then on.
        for (int i = 0; i < fade; i++) Assert.Equal(held[at + i] * (fade - i) / fade, released[at + i], 4);
        Assert.Equal(0f, SoundMeter.Peak(released.AsSpan(at + fade)));
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 = 440 Hz. C4 lies nine below, so 440 *
    /// 2^(-9/12) = 261.63; the match is to one decimal.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#4", 369.99f)]
    [InlineData("Bb2", 116.54f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz) =>
        Assert.Equal(hz, Tune.Frequency(note), 1);
}
