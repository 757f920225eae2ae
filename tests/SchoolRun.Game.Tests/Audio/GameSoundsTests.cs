namespace SchoolRun.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    [Fact]
    public void Every_clip_is_short_audible_and_within_full_scale()
    {
        var sounds = GameSounds.Shared;
        var clips = new[] { sounds.Click, sounds.Horn, sounds.Cheer, sounds.IndicatorTick, sounds.Door, sounds.Engine, sounds.DrivingMusic }
            .Concat(sounds.RadioStations).ToList();

        Assert.Equal(4, sounds.RadioStations.Count);
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        foreach (var clip in clips)
        {
            Assert.InRange(clip.Length, 0.01f, 8f);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
        }
    }

    [Fact]
    public void Music_loops_end_in_silence_so_they_repeat_without_a_click()
    {
        var sounds = GameSounds.Shared;
        foreach (var clip in sounds.RadioStations.Append(sounds.DrivingMusic))
        {
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name);
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, clip.Name);
        }
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#4", 369.99f)]
    [InlineData("Bb2", 116.54f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz) =>
        Assert.Equal(hz, Tune.Frequency(note), 1);
}
