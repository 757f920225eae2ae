using SchoolRun.Engine.Audio;

namespace SchoolRun.Game;

/// <summary>
/// Every sound of the game, made in code at start-up so no asset files are needed: interface and event
/// sounds, the bus's engine loop, the driving music and the radio stations. Built once per process.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> SharedSet = new(Synthesize);

    /// <summary>The process's one set, synthesized on first use.</summary>
    public static GameSounds Shared => SharedSet.Value;

    public required AudioClip Click { get; init; }
    /// <summary>Two-tone bus horn.</summary>
    public required AudioClip Horn { get; init; }
    /// <summary>Children cheering.</summary>
    public required AudioClip Cheer { get; init; }
    public required AudioClip IndicatorTick { get; init; }
    /// <summary>Pneumatic hiss ending in a thunk; used for opening and closing.</summary>
    public required AudioClip Door { get; init; }
    /// <summary>A seamless diesel loop; the bus's engine audio changes its pitch with engine speed.</summary>
    public required AudioClip Engine { get; init; }
    /// <summary>A dull knock: the bus against something solid, or over a kerb.</summary>
    public required AudioClip Thud { get; init; }
    /// <summary>A cheerful loop for driving.</summary>
    public required AudioClip DrivingMusic { get; init; }
    public required IReadOnlyList<AudioClip> RadioStations { get; init; }

    /// <summary>Makes a fresh set; prefer <see cref="Shared"/>. The clips are independent, so they are made side by side.</summary>
    public static GameSounds Synthesize()
    {
        var tunes = Tunes.Radio.Prepend(Tunes.Driving).ToArray();
        var effects = new Func<float[]>[] { ClickSamples, HornSamples, CheerSamples, TickSamples, DoorSamples, EngineSamples, ThudSamples };
        var made = new float[effects.Length + tunes.Length][];
        Parallel.For(0, made.Length, i => made[i] = i < effects.Length ? effects[i]() : tunes[i - effects.Length].Render());
        var music = tunes.Select((t, i) => new AudioClip(t.Name, made[effects.Length + i], Tune.SampleRate)).ToArray();
        return new GameSounds
        {
            Click = new AudioClip("click", made[0]),
            Horn = new AudioClip("horn", made[1]),
            Cheer = new AudioClip("cheer", made[2]),
            IndicatorTick = new AudioClip("indicator", made[3]),
            Door = new AudioClip("door", made[4]),
            Engine = new AudioClip("engine", made[5]),
            Thud = new AudioClip("thud", made[6]),
            DrivingMusic = music[0],
            RadioStations = music[1..],
        };
    }

    private static float[] ClickSamples()
    {
        var s = Synth.Chirp(1800f, 700f, 0.045f, Waveform.Triangle, 0.8f);
        Synth.Mix(s, Synth.Noise(0.01f, seed: 3, amplitude: 0.3f));
        return Synth.Normalize(Synth.Envelope(s, 0.001f, 0.035f, 0f, 0.008f), 0.7f);
    }

    // A major third (E flat and G) with a few soft harmonics each: bright but not shrill.
    private static float[] HornSamples()
    {
        const float seconds = 1.1f;
        var s = Synth.Silence(seconds);
        foreach (float f in new[] { 311.1f, 392f })
        {
            Synth.Mix(s, Synth.Tone(f, seconds, Waveform.Sine, 1f));
            Synth.Mix(s, Synth.Tone(2f * f, seconds, Waveform.Sine, 0.5f));
            Synth.Mix(s, Synth.Tone(3f * f, seconds, Waveform.Triangle, 0.25f));
            Synth.Mix(s, Synth.Tone(f, seconds, Waveform.Saw, 0.12f));
        }
        return Synth.Normalize(Synth.Envelope(s, 0.025f, 0.1f, 0.85f, 0.09f), 0.8f);
    }

    // A dozen "yay"s that rise then fall, scattered over a second, over a breathy crowd noise.
    private static float[] CheerSamples()
    {
        const float seconds = 1.5f;
        var rng = new Random(7);
        var s = Synth.Envelope(Synth.Noise(seconds, seed: 11, amplitude: 0.25f, smoothing: 0.7f), 0.1f, 0.4f, 0.6f, 0.5f);
        for (int i = 0; i < 12; i++)
        {
            float f = 480f + (float)rng.NextDouble() * 420f;
            float up = 0.1f + (float)rng.NextDouble() * 0.08f, down = 0.25f + (float)rng.NextDouble() * 0.3f;
            var yay = Synth.Concat(Synth.Chirp(f, f * 1.35f, up, Waveform.Triangle), Synth.Chirp(f * 1.35f, f * 0.85f, down, Waveform.Triangle));
            Synth.Envelope(yay, 0.03f, 0.1f, 0.7f, 0.15f);
            Synth.Mix(s, yay, (float)rng.NextDouble() * 0.8f, 0.35f);
        }
        return Synth.Normalize(Synth.Envelope(s, 0.01f, 0f, 1f, 0.2f), 0.8f);
    }

    private static float[] TickSamples()
    {
        var s = Synth.Tone(2200f, 0.03f, Waveform.Square, 0.4f);
        Synth.Mix(s, Synth.Noise(0.03f, seed: 5, amplitude: 0.6f));
        return Synth.Normalize(Synth.Envelope(s, 0.0005f, 0.02f, 0f, 0.005f), 0.6f);
    }

    // Air released through the valve, then the leaf landing against its stop.
    private static float[] DoorSamples()
    {
        var hiss = Synth.Envelope(Synth.Noise(0.62f, seed: 21, amplitude: 0.5f, smoothing: 0.15f), 0.03f, 0.25f, 0.55f, 0.25f);
        var thunk = Synth.Chirp(130f, 45f, 0.18f, Waveform.Sine);
        Synth.Mix(thunk, Synth.Noise(0.18f, seed: 22, amplitude: 0.6f, smoothing: 0.85f));
        Synth.Envelope(thunk, 0.003f, 0.12f, 0f, 0.05f);
        var s = Synth.Silence(0.85f);
        Synth.Mix(s, hiss);
        Synth.Mix(s, thunk, 0.6f, 1.2f);
        return Synth.Normalize(s, 0.8f);
    }

    // A low knock with a short crunch of noise on its front.
    private static float[] ThudSamples()
    {
        var s = Synth.Chirp(110f, 38f, 0.3f, Waveform.Sine);
        Synth.Mix(s, Synth.Noise(0.3f, seed: 41, amplitude: 0.5f, smoothing: 0.8f));
        return Synth.Normalize(Synth.Envelope(s, 0.002f, 0.2f, 0f, 0.08f), 0.9f);
    }

    // Everything repeats with one exact period, so the loop has no seam: harmonics pulsed at the firing
    // rate, and one period of rumble noise repeated (which makes it part of the tone rather than a click).
    private static float[] EngineSamples()
    {
        const int period = 800, periods = 24;   // 55.1 Hz at 44.1 kHz
        var s = new float[period * periods];
        var rumble = Synth.Noise(period / (float)AudioClip.DefaultSampleRate, seed: 31, amplitude: 0.25f, smoothing: 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            double phase = (double)(i % period) / period;
            float tone = Synth.Oscillate(Waveform.Saw, phase) * 0.5f
                + Synth.Oscillate(Waveform.Sine, phase * 2 % 1) * 0.6f
                + Synth.Oscillate(Waveform.Triangle, phase * 3 % 1) * 0.3f;
            float firing = 0.65f + 0.35f * Synth.Oscillate(Waveform.Sine, phase * 4 % 1);
            s[i] = tone * firing + rumble[i % rumble.Length];
        }
        return Synth.Normalize(s, 0.7f);
    }
}
