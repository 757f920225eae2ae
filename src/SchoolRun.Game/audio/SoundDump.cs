using System.Globalization;
using System.Text;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game;

/// <summary>
/// Writes every clip of <see cref="GameSounds"/> and a few mixes as the game plays them to WAV files, with a
/// table of their measures, so the sounds can be heard or checked on a machine with no sound card.
/// </summary>
public static class SoundDump
{
    /// <summary>One clip in a mix: when it starts, how loud and how fast it plays, and whether it loops.</summary>
    public sealed record Part(AudioClip Clip, float At, float Volume = 1f, float Pitch = 1f, bool Loop = false);

    /// <summary>A mix rendered for <paramref name="Seconds"/>.</summary>
    public sealed record Mix(string Name, float Seconds, params Part[] Parts);

    /// <summary>Measures of one buffer, as the table shows them.</summary>
    public sealed record Measure(string Name, float Seconds, double PeakDb, double Lufs, double ShareAbove8k, float Seam, float LargestStep)
    {
        public static Measure Of(string name, float[] s, int rate) => new(name, (float)s.Length / rate, SoundMeter.PeakDb(s),
            SoundMeter.Loudness(s, rate), SoundMeter.ShareAbove(s, rate, 8000), SoundMeter.LoopSeam(s), SoundMeter.LargestStep(s));
    }

    public static IEnumerable<AudioClip> Clips(GameSounds g) =>
        new[] { g.Click, g.Horn, g.Cheer, g.IndicatorTick, g.Door, g.Engine, g.Thud, g.DrivingMusic }.Concat(g.RadioStations);

    /// <summary>What a player hears at once with both volume sliders at full: idling with the indicator, and the loudest moment.</summary>
    public static IReadOnlyList<Mix> Mixes(GameSounds g)
    {
        var engine = new VehicleEngineAudio();
        var idle = new Part(g.Engine, 0f, engine.IdleVolume, engine.IdlePitch, Loop: true);
        var top = new Part(g.Engine, 0f, engine.MaxVolume, engine.MaxPitch, Loop: true);
        var ticks = Enumerable.Range(0, 8).Select(i => new Part(g.IndicatorTick, 0.5f + 0.8f * i)).ToArray();
        return
        [
            new("mix idle with indicator", 7f, [new Part(g.DrivingMusic, 0f, Loop: true), idle, .. ticks]),
            new("mix loudest", 7f, new Part(g.DrivingMusic, 0f, Loop: true), top, new Part(g.Horn, 1f), new Part(g.Cheer, 1.2f),
                new Part(g.Door, 1.4f), new Part(g.Thud, 1.6f), new Part(g.Horn, 4f), new Part(g.Cheer, 4.1f), new Part(g.Click, 4.3f)),
            new("mix arcade radio at top speed", 7f, new Part(g.RadioStations[^1], 0f, Loop: true), top, new Part(g.Horn, 2f)),
        ];
    }

    /// <summary>Plays the mix through a <see cref="Mixer"/> as the desktop backend does (<paramref name="limit"/>: with its limiter).</summary>
    public static float[] Render(Mix mix, bool limit = true)
    {
        var mixer = new Mixer(AudioClip.DefaultSampleRate, limit);
        int rate = mixer.SampleRate, block = rate / 100;
        var s = new float[(int)(mix.Seconds * rate)];
        var pending = mix.Parts.OrderBy(p => p.At).ToList();
        int id = 1;
        for (int at = 0; at < s.Length; at += block)
        {
            while (pending.Count > 0 && pending[0].At * rate <= at)
            {
                var p = pending[0];
                pending.RemoveAt(0);
                mixer.Play(id++, p.Clip, p.Volume, p.Pitch, p.Loop);
            }
            mixer.Render(s.AsSpan(at, Math.Min(block, s.Length - at)));
        }
        return s;
    }

    /// <summary>Writes the WAV files and <c>sounds.txt</c> into <paramref name="folder"/> (made if missing); returns the table.</summary>
    public static string Write(string folder, GameSounds sounds)
    {
        if (File.Exists(folder)) throw new IOException($"'{folder}' is a file, not a folder");
        Directory.CreateDirectory(folder);
        var rows = new List<Measure>();
        int n = 1;
        foreach (var clip in Clips(sounds))
        {
            WriteWav(folder, n++, clip.Name, clip.Samples, clip.SampleRate);
            rows.Add(Measure.Of(clip.Name, clip.Samples, clip.SampleRate));
        }
        foreach (var mix in Mixes(sounds))
        {
            var s = Render(mix);
            WriteWav(folder, n++, mix.Name, s, AudioClip.DefaultSampleRate);
            rows.Add(Measure.Of(mix.Name, s, AudioClip.DefaultSampleRate));
            // The same sum without a limiter: how much headroom the levels leave on their own.
            rows.Add(Measure.Of($"{mix.Name}, summed only", Render(mix, limit: false), AudioClip.DefaultSampleRate));
        }
        string table = Table(rows);
        Replace(Path.Combine(folder, "sounds.txt"), f => f.Write(Encoding.UTF8.GetBytes(table)));
        return table;
    }

    public static string Table(IEnumerable<Measure> rows)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("| sound | seconds | peak dBFS | loudness LUFS | energy above 8 kHz | loop seam (largest step) |\n|---|---|---|---|---|---|\n");
        foreach (var r in rows)
            sb.Append(c, $"| {r.Name} | {r.Seconds:0.000} | {r.PeakDb:0.0} | {r.Lufs:0.0} | {r.ShareAbove8k * 100:0.0} % | {r.Seam:0.0000} ({r.LargestStep:0.0000}) |\n");
        return sb.ToString();
    }

    private static void WriteWav(string folder, int n, string name, float[] s, int rate) =>
        Replace(Path.Combine(folder, $"{n:00}-{name.Replace(' ', '-')}.wav"), f => WavFile.Write(f, s, rate));

    // Written beside the target and renamed over it, so a link or a half-written file in its place is replaced, not followed.
    private static void Replace(string path, Action<Stream> write)
    {
        string temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write)) write(f);
        File.Move(temp, path, overwrite: true);
    }
}
