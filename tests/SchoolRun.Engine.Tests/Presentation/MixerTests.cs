/*
 * Checks the software mixer by rendering voices into sample arrays and examining the result.
 * Render calls the mixer block by block, as an audio device would, so voice positions, glides and
 * fades must carry over between calls. Most tests switch the limiter off because it changes or
 * delays samples, and the last one tests the limiter itself. Voices are addressed by the number
 * given to Play.
 */
using SchoolRun.Engine.Audio;

namespace SchoolRun.Engine.Tests.Presentation;

public class MixerTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    private static float[] Render(Mixer m, int samples, int block)
    {
        var s = new float[samples];
        // The last block is cut to what is left, so the sample count need not be a multiple of the
        // block size.
        for (int at = 0; at < samples; at += block) m.Render(s.AsSpan(at, Math.Min(block, samples - at)));
        return s;
    }

    [Theory]
    [InlineData(1, 64)]       // a loop shorter than a block wraps several times inside it
    [InlineData(100, 1024)]
    [InlineData(1023, 1024)]
    [InlineData(1025, 1024)]
    [InlineData(4410, 441)]
    public void A_loop_repeats_sample_for_sample_whatever_its_length_and_the_block_size(int length, int block)
    {
        // Seeding with the length gives repeatable noise, where a skipped or doubled sample would
        // break the exact comparison.
        var rng = new Random(length);
        var clip = new AudioClip("loop", Enumerable.Range(0, length).Select(_ => (float)(rng.NextDouble() - 0.5)).ToArray());
        var m = new Mixer(limit: false);
        m.Play(1, clip, 1f, 1f, loop: true);

        var s = Render(m, 3 * length + 5000, block);

        for (int i = 0; i < s.Length; i++) Assert.Equal(clip.Samples[i % length], s[i]);
        Assert.Equal(1, m.VoiceCount);
    }

    [Fact]
    public void A_one_shot_plays_once_then_leaves_and_a_slower_clip_is_stretched_to_the_device_rate()
    {
        var m = new Mixer(limit: false);
        m.Play(1, new AudioClip("half rate", Synth.Tone(441, 0.1f), Rate / 2), 1f, 1f, loop: false);
        // Half a second is rendered, well past the 0.2 s the stretched clip lasts, so the voice
        // has time to leave.
        var s = Render(m, Rate / 2, 512);
        Assert.Equal(0, m.VoiceCount);
        // The search runs from the end for a sound that is not zero. A sine ends close to zero, so
        // a few samples of slack are allowed.
        int last = Array.FindLastIndex(s, v => v != 0f);
        Assert.InRange(last, 2 * 4410 - 3, 2 * 4410);   // 4410 samples at half the device rate fill twice as many
    }

    [Fact]
    public void Pitch_and_volume_glide_to_new_values_without_a_step()
    {
        var m = new Mixer(limit: false);
        m.Play(1, new AudioClip("hum", Synth.Tone(110, 1f)), 0.3f, 0.7f, loop: true);
        var before = Render(m, 2048, 512);
        m.Change(1, 1f, 1.6f);   // idle to top speed in one frame
        var after = Render(m, 4096, 512);

        // Both parts are joined so that the step across the change itself is measured too.
        float largest = SoundMeter.LargestStep(before.Concat(after).ToArray());
        // A 110 Hz sine at 1.6 and full volume moves at most 2π·176/44100 ≈ 0.025 a sample.
        Assert.True(largest < 0.03f, $"step {largest}");
        // By 2048 samples, about 46 ms, the volume glide has arrived at full.
        Assert.Equal(1f, SoundMeter.Peak(after.AsSpan(2048)), 2);
    }

    [Fact]
    public void A_stopped_voice_fades_out_over_twenty_milliseconds()
    {
        var m = new Mixer(limit: false);
        // A constant level leaves the fade as the sole source of change. From 0.8 over about 882
        // samples it falls by some 0.0009 a sample, and it is near 0.4 halfway.
        m.Play(7, new AudioClip("steady", Enumerable.Repeat(0.8f, Rate).ToArray()), 1f, 1f, loop: false);
        Render(m, 1000, 500);
        m.Stop(7);
        m.Stop(7);        // a second stop changes nothing
        m.Stop(99);       // nor does a stop for a voice it never had
        var s = Render(m, 2000, 500);

        int fade = (int)(Mixer.FadeSeconds * Rate);
        Assert.True(s[0] > 0.75f);
        Assert.InRange(s[fade / 2], 0.35f, 0.45f);
        Assert.All(s[(fade + 1)..], v => Assert.Equal(0f, v));
        Assert.True(SoundMeter.LargestStep(s) < 0.001f);
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void The_limiter_holds_a_pile_up_under_its_ceiling_and_leaves_a_quiet_mix_alone()
    {
        var loud = new Mixer();
        // Four tones at 0.9 could add up to 3.6, far over full scale.
        for (int i = 0; i < 4; i++) loud.Play(i, new AudioClip("tone", Synth.Tone(220 + 55 * i, 1f)), 0.9f, 1f, loop: false);
        var s = Render(loud, Rate, 1024);
        Assert.True(SoundMeter.Peak(s) <= loud.Limiter!.Ceiling + 1e-6f);
        Assert.True(SoundMeter.Peak(s) > 0.8f * loud.Limiter.Ceiling);   // limited, not silenced

        var quiet = new Mixer();
        var tone = Synth.Tone(440, 0.5f, amplitude: 0.5f);
        quiet.Play(1, new AudioClip("tone", tone), 1f, 1f, loop: false);
        var q = Render(quiet, Rate, 1024);
        // The limiter hands samples on late. A sine starts with a zero sample, so the first sound
        // heard is the tone's second sample, and one is taken off to find the delay.
        int delay = Array.FindIndex(q, v => v != 0f) - 1;
        for (int i = 0; i < tone.Length; i++) Assert.Equal(tone[i], q[i + delay], 5);
    }
}
