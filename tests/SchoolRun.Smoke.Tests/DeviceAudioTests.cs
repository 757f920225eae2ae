using System.Runtime.InteropServices;
using SchoolRun.Desktop.Platform;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using static Raylib_cs.Raylib;

namespace SchoolRun.Smoke.Tests;

/// <summary>
/// The desktop audio backend on a real audio device with no card behind it: ALSA's null output, which takes
/// sound as fast as it is given. raylib's final mix, as it goes to the device, is captured and checked.
/// </summary>
public sealed unsafe class DeviceAudioTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Tap(void* buffer, uint frames);

    private const string SystemAlsaConfig = "/usr/share/alsa/alsa.conf";

    /// <summary>A test that needs ALSA's configuration to build the null device on; skipped, saying why, without it.</summary>
    public sealed class AlsaFactAttribute : FactAttribute
    {
        public AlsaFactAttribute()
        {
            if (!File.Exists(SystemAlsaConfig)) Skip = $"no ALSA configuration at {SystemAlsaConfig}, so no null audio device can be made";
        }
    }

    [AlsaFact]
    public void Loops_of_any_length_reach_the_device_without_a_gap()
    {
        string config = Path.Combine(Path.GetTempPath(), $"schoolrun-null-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(config, $"<{SystemAlsaConfig}>\npcm.!default {{ type null }}\nctl.!default {{ type null }}\n");
        SetEnv("ALSA_CONFIG_PATH", config, 1);   // read by ALSA itself, so it goes to the C environment

        var audio = RaylibAudio.TryOpen(new EngineLog());
        Assert.NotNull(audio);
        var heard = new List<float>();
        Tap tap = (buffer, frames) =>
        {
            // The device's format: 32-bit float, two channels.
            lock (heard) heard.AddRange(new ReadOnlySpan<float>(buffer, (int)frames * 2).ToArray());
        };
        var tapPointer = (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(tap);
        AttachAudioMixedProcessor(tapPointer);
        try
        {
            // Loops shorter than a device block, a block long and a little over, and long: a steady level
            // that a restart would break with silence.
            foreach (int frames in new[] { 100, 1023, 1024, 1025, 4410 })
            {
                lock (heard) heard.Clear();
                var clip = new AudioClip($"steady {frames}", Enumerable.Repeat(0.25f, frames).ToArray());
                audio!.Mixer.Play(frames, clip, 1f, 1f, loop: true);
                WaitFor(() => heard.Count > 20 * 44100 * 2 / 10, heard);   // a tenth of a second and more, often many
                audio.Mixer.Stop(frames);
                float[] got;
                lock (heard) got = heard.ToArray();
                // raylib pans the mono stream into two channels, so the level arrives scaled: take it as it comes.
                // Skip what was mixed before the loop started; from then on the level never breaks.
                float level = got.Max();
                Assert.True(level > 0.1f, $"loop of {frames} frames never reached the device");
                int first = Array.FindIndex(got, v => v > 0.95f * level);
                int end = got.Length - 4 * 2048;   // leave out the blocks that may hold the stop's fade
                var broken = Enumerable.Range(first, Math.Max(0, end - first)).Where(i => Math.Abs(got[i] - level) > 0.05f * level).Take(3).ToList();
                Assert.True(end - first > 44100, $"loop of {frames} frames: too little sound to judge");
                Assert.True(broken.Count == 0, $"loop of {frames} frames: the level broke at samples {string.Join(", ", broken)} of {got.Length}");
                WaitFor(() => audio.Mixer.VoiceCount == 0, heard);
            }
        }
        finally
        {
            DetachAudioMixedProcessor(tapPointer);
            audio?.Dispose();
            GC.KeepAlive(tap);
            File.Delete(config);
        }
    }

    private static void WaitFor(Func<bool> done, object gate)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            lock (gate) if (done()) return;
            Thread.Sleep(5);
        }
        Assert.Fail("the audio device stopped asking for sound");
    }
}
