using System.Diagnostics;
using SchoolRun.Engine.Audio;
using SchoolRun.Game;

namespace SchoolRun.Bench;

/// <summary>
/// What the device's thread spends mixing: the loudest moment of play (music, engine at top speed, horn,
/// cheer, door, thud, click) rendered in device blocks, as a share of the time the sound lasts.
/// </summary>
public static class AudioBench
{
    public static void Run(bool quick)
    {
        var mix = SoundDump.Mixes(GameSounds.Shared).Single(m => m.Name == "mix loudest");
        SoundDump.Render(mix);   // warm up
        int rounds = quick ? 3 : 30;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) SoundDump.Render(mix);
        sw.Stop();
        double played = rounds * mix.Seconds;
        Console.WriteLine($"audio.mix_loudest_cpu_share: {100 * sw.Elapsed.TotalSeconds / played:F2} %");
        Console.WriteLine($"audio.mix_loudest_per_second: {sw.Elapsed.TotalMilliseconds / played:F2} ms");

        // The device's steady state: blocks of a running engine loop and music, nothing starting or stopping.
        var mixer = new Mixer();
        mixer.Play(1, GameSounds.Shared.Engine, 1f, 1.6f, loop: true);
        mixer.Play(2, GameSounds.Shared.DrivingMusic, 1f, 1f, loop: true);
        var block = new float[1024];
        for (int i = 0; i < 50; i++) mixer.Render(block);
        int blocks = quick ? 500 : 5000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < blocks; i++) mixer.Render(block);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"audio.block_1024_two_loops: {sw.Elapsed.TotalMicroseconds / blocks:F1} us");
        Console.WriteLine($"audio.block_alloc: {(double)bytes / blocks:F0} bytes");
    }
}
