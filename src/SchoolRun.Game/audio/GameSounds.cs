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
    /// <summary>A seamless diesel loop of about 1.5 s; the bus's engine audio changes its pitch with engine speed.</summary>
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

    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Integrated loudness of each clip in LUFS, set against one another: the horn in front, the cheer and
    /// the door just behind it, the engine under them (at full throttle it plays louder still), and the music
    /// lower again so it sits under the effects at equal sliders. Knocks and ticks are too short for a
    /// loudness reading to mean much, so their peak decides: the thud's a hard hit, the ticks' well below the horn's.
    /// </summary>
    public static class Levels
    {
        public const double Horn = -17, Cheer = -18, Door = -20, Engine = -21, Music = -22;
        public const float ThudPeak = 0.7f, ClickPeak = 0.25f, IndicatorPeak = 0.2f;
    }

    private static float[] ClickSamples()
    {
        var s = Synth.Chirp(1800f, 700f, 0.045f, Waveform.Triangle, 0.8f);
        Synth.Mix(s, Synth.Noise(0.01f, seed: 3, amplitude: 0.3f));
        return Synth.Normalize(Synth.Envelope(s, 0.001f, 0.035f, 0f, 0.008f), Levels.ClickPeak);
    }

    // An electric bus horn on E flat and G: buzzing square and saw notes, a little unsteady, through the
    // horn's bell resonance; it swells in, holds, and fades at the end (a release stops it with a short fade).
    private static float[] HornSamples()
    {
        const float seconds = 1.2f;
        int n = Synth.SampleCount(seconds);
        var rng = new Random(51);
        var s = new float[n];
        foreach (float f in new[] { 311.1f, 392f })
        {
            var square = new Wavetable(Waveform.Square, f * 1.01, Rate);
            var saw = new Wavetable(Waveform.Saw, f * 1.01, Rate);
            double phase = rng.NextDouble(), wobble = rng.NextDouble();
            for (int i = 0; i < n; i++)
            {
                double hz = f * (1 + 0.003 * Math.Sin(2 * Math.PI * (wobble + 5.5 * i / Rate)));
                s[i] += 0.55f * square.At(phase) + 0.45f * saw.At(phase);
                phase += hz / Rate;
            }
        }
        var bell = Synth.Resonate(s, (2400, 1.6, 0.9f), (3300, 3, 0.3f), (620, 1.2, 0.5f));
        Synth.Mix(bell, s, 0f, 0.35f);
        var soften = Biquad.LowPass(6500, 0.7, Rate);
        soften.Run(bell);
        return Synth.NormalizeLoudness(Synth.Envelope(bell, 0.018f, 0.08f, 0.9f, 0.12f), Levels.Horn);
    }

    // A dozen children shouting "yay" at once: each a pulsed voice with its own pitch, wavering, whose
    // formants glide from "a" to "ee", over a fluttering band of crowd noise.
    private static float[] CheerSamples()
    {
        const float seconds = 1.6f;
        int n = Synth.SampleCount(seconds);
        var rng = new Random(7);
        var s = new float[n];
        for (int child = 0; child < 12; child++)
        {
            float start = (float)rng.NextDouble() * 0.35f, length = 0.55f + (float)rng.NextDouble() * 0.5f;
            float f0 = 290f + (float)rng.NextDouble() * 160f;
            Synth.Mix(s, Yay(f0, length, rng.Next()), start, 0.8f + 0.4f * (float)rng.NextDouble());
        }
        var crowd = Synth.Resonate(Synth.Noise(seconds, seed: 11), (900, 0.9, 1f), (2200, 1.2, 0.7f), (3600, 2, 0.3f));
        var flutter = Synth.Noise(seconds, seed: 12, smoothing: 0.9995f);
        float spread = Math.Max(1e-6f, SoundMeter.Peak(flutter));
        for (int i = 0; i < n; i++) crowd[i] *= 0.6f + 0.4f * flutter[i] / spread;
        Synth.Envelope(crowd, 0.08f, 0.5f, 0.55f, 0.5f);
        Synth.Mix(s, crowd, 0f, 0.2f);
        return Synth.NormalizeLoudness(Synth.Envelope(s, 0.005f, 0f, 1f, 0.25f), Levels.Cheer);
    }

    // One child's "yay": the pitch jumps up, then falls away; the voice is a band-limited pulse train with a
    // little breath, shaped by three formants that move from "a" (F1 1100, F2 1900 Hz) to "ay" (700, 2700).
    private static float[] Yay(float f0, float seconds, int seed)
    {
        int n = Synth.SampleCount(seconds);
        var rng = new Random(seed);
        var pulse = new Wavetable(Waveform.Saw, f0 * 1.45, Rate);
        var breath = Synth.Noise(seconds, seed, 0.3f);
        var jitter = Synth.Noise(seconds, seed + 1, smoothing: 0.995f);
        var formants = new (Biquad Filter, double From, double To, double Q, float Gain)[]
        {
            (default, 1100, 700, 3, 1f), (default, 1900, 2700, 5, 0.9f), (default, 3500, 3800, 6, 0.5f),
        };
        double vibratoPhase = rng.NextDouble(), phase = 0;
        float last = 0f;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double contour = t < 0.2 ? 1 + 0.4 * (t / 0.2) : 1.4 - 0.55 * ((t - 0.2) / 0.8);
            double hz = f0 * contour * (1 + 0.02 * Math.Sin(2 * Math.PI * (vibratoPhase + 6.0 * i / Rate)) + 0.6 * jitter[i]);
            float source = pulse.At(phase) + breath[i];
            phase += hz / Rate;
            if (i % 64 == 0)
                for (int k = 0; k < formants.Length; k++)
                {
                    var fm = formants[k];
                    double glide = Math.Min(1, t / 0.6);
                    if (i == 0) fm.Filter = Biquad.BandPass(fm.From, fm.Q, Rate);
                    else fm.Filter.Retune(fm.From + (fm.To - fm.From) * glide, fm.Q, Rate);
                    formants[k] = fm;
                }
            float y = 0f;
            for (int k = 0; k < formants.Length; k++) y += formants[k].Gain * (float)formants[k].Filter.Next(source);
            // Radiation from the lips lifts the highs (a leaky difference), as in a shout.
            s[i] = y - 0.9f * last;
            last = y;
        }
        return Synth.Envelope(s, 0.04f, 0.15f, 0.75f, 0.2f);
    }

    // The relay of the indicator: a bright tick as it pulls in, and 0.3 s later, as the light goes dark,
    // the duller tock of it falling back: two short rings of a small metal body.
    private static float[] TickSamples()
    {
        var s = Synth.Silence(0.36f);
        Synth.Mix(s, Strike(0.03f, 61, (2100, 14, 1f), (3400, 18, 0.6f), (5200, 12, 0.25f)));
        Synth.Mix(s, Strike(0.035f, 62, (1150, 12, 1f), (1800, 14, 0.6f), (2700, 10, 0.3f)), 0.3f, 0.5f);
        return Synth.Normalize(s, Levels.IndicatorPeak);
    }

    // A short noise strike ringing a few resonances, lowered at the top so it clicks rather than hisses.
    private static float[] Strike(float seconds, int seed, params (double, double, float)[] modes)
    {
        var hit = Synth.Burst(seconds, 0.0006f, seed);
        var dull = Biquad.LowPass(6000, 0.7, Rate);
        dull.Run(hit);
        var s = Synth.Resonate(hit, modes);
        for (int i = 0; i < s.Length; i++) s[i] *= MathF.Exp(-i / (0.006f * Rate));
        return s;
    }

    // Air rushing out of the door's valve, high and breathy, its pitch falling as the pressure goes; then the
    // leaf landing against its stop.
    private static float[] DoorSamples()
    {
        const float hissSeconds = 0.62f;
        var noise = Synth.Noise(hissSeconds, seed: 21);
        var air = Biquad.BandPass(6000, 0.8, Rate);
        var hiss = new float[noise.Length];
        for (int i = 0; i < hiss.Length; i++)
        {
            if (i % 64 == 0) air.Retune(6000 - 2800 * (double)i / hiss.Length, 0.8, Rate);
            float t = (float)i / Rate;
            hiss[i] = (float)air.Next(noise[i]) * MathF.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.25f);
        }
        Synth.Envelope(hiss, 0f, 0f, 1f, 0.08f);
        var thunk = Synth.Chirp(120f, 50f, 0.18f, Waveform.Sine);
        Synth.Mix(thunk, Strike(0.12f, 22, (420, 5, 1.2f), (900, 6, 0.5f)));
        Synth.Envelope(thunk, 0.002f, 0.12f, 0f, 0.05f);
        var s = Synth.Silence(0.85f);
        Synth.Mix(s, hiss);
        Synth.Mix(s, thunk, 0.6f, 0.3f);
        return Synth.NormalizeLoudness(s, Levels.Door);
    }

    // A low body blow, and a knock in the mid range so that it still reads on small speakers.
    private static float[] ThudSamples()
    {
        var s = Synth.Envelope(Synth.Chirp(95f, 42f, 0.3f, Waveform.Sine, 0.25f), 0.002f, 0.2f, 0f, 0.08f);
        var knock = Synth.Resonate(Synth.Burst(0.2f, 0.004f, 41), (240, 16, 1f), (580, 18, 0.5f), (1200, 10, 0.12f));
        for (int i = 0; i < knock.Length; i++) knock[i] *= MathF.Exp(-i / (0.06f * Rate));
        Synth.Mix(s, Synth.Normalize(knock, 0.9f), 0f, 0.9f);
        return Synth.Normalize(s, Levels.ThudPeak);
    }

    /// <summary>Firing pulses per loop: at 800 samples apart on average, 55 Hz at pitch 1 and a 1.45-second loop.</summary>
    private const int Firings = 80, FiringPeriod = 800;

    // A six-cylinder diesel: each firing a pressure pulse whose time and strength wander a little, ringing the
    // exhaust and the block, with a gritty noise burst on each and a rumble under all of it. Filtered round
    // the loop so its end runs on into its start, mean-free, and starting on a zero crossing.
    private static float[] EngineSamples()
    {
        const int n = Firings * FiringPeriod;
        var rng = new Random(31);
        var pulses = new float[n];
        var grit = new float[n];
        var cylinders = new[] { 1f, 0.9f, 1.05f, 0.85f, 1f, 0.95f };
        double drift = 0;
        for (int k = 0; k < Firings; k++)
        {
            drift = 0.7 * drift + 0.3 * (rng.NextDouble() * 2 - 1);
            int at = k * FiringPeriod + (int)(drift * 0.04 * FiringPeriod);
            float strength = cylinders[k % cylinders.Length] * (0.88f + 0.24f * (float)rng.NextDouble());
            for (int j = 0; j < 160; j++)
            {
                int i = ((at + j) % n + n) % n;
                float shape = j < 20 ? MathF.Sin(MathF.PI * j / 40f) : MathF.Exp(-(j - 20) / 35f);
                pulses[i] += strength * shape;
                grit[i] += strength * shape * (float)(rng.NextDouble() * 2 - 1);
            }
        }
        var body = Synth.FilterLoop(pulses.ToArray(), Biquad.LowPass(400, 0.8, Rate));
        var exhaust = Synth.FilterLoop(pulses.ToArray(), Biquad.BandPass(150, 2.5, Rate));
        var clatter = Synth.FilterLoop(grit, Biquad.BandPass(1100, 1.2, Rate));
        var rumble = Synth.FilterLoop(Synth.Noise(n / (float)Rate, seed: 32), Biquad.LowPass(120, 0.7, Rate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = body[i] + 1.4f * exhaust[i] + 0.35f * clatter[i] + 0.6f * rumble[i];
        return Synth.NormalizeLoudness(Synth.StartLoopOnZero(s), Levels.Engine);
    }
}
