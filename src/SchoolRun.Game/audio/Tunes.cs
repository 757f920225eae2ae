using SchoolRun.Engine.Audio;

namespace SchoolRun.Game;

/// <summary>
/// One voice of a tune: a waveform, a loudness, and its notes as space-separated steps. A step is a note
/// ("C5", "F#4", "Bb2"), "-" to hold the previous note one more step, or "." for a rest; "|" is ignored.
/// </summary>
public sealed record TuneVoice(Waveform Wave, float Amplitude, string Steps);

/// <summary>A short loop: every voice plays its steps at <paramref name="StepSeconds"/> each, together.</summary>
public sealed record Tune(string Name, float StepSeconds, params TuneVoice[] Voices)
{
    /// <summary>Music needs no more than this, and it halves the start-up work.</summary>
    public const int SampleRate = 22050;

    private const float Attack = 0.01f, Decay = 0.08f, Sustain = 0.7f, Release = 0.06f;

    /// <summary>
    /// The loop's samples at <see cref="SampleRate"/>, at the music's loudness; notes end inside it, so it
    /// repeats without a click, and each is played from a band-limited table for its pitch.
    /// </summary>
    public float[] Render()
    {
        var tables = new Dictionary<(Waveform, int), Wavetable>();
        var parsed = Voices.Select(v => (Voice: v, Steps: v.Steps.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray())).ToArray();
        int stepSamples = (int)MathF.Round(StepSeconds * SampleRate);
        var s = new float[parsed.Max(p => p.Steps.Length) * stepSamples];
        foreach (var (voice, steps) in parsed)
        {
            for (int i = 0; i < steps.Length; i++)
            {
                if (steps[i] is "-" or ".") continue;
                int held = 1;
                while (i + held < steps.Length && steps[i + held] == "-") held++;
                float hz = Frequency(steps[i]);
                var key = (voice.Wave, Wavetable.Harmonics(voice.Wave, hz, SampleRate));
                if (!tables.TryGetValue(key, out var table)) tables[key] = table = new Wavetable(key.Item1, key.Item2);
                AddNote(s, i * stepSamples, held * stepSamples, hz, voice.Amplitude, table);
            }
        }
        return Synth.NormalizeLoudness(s, GameSounds.Levels.Music, SampleRate);
    }

    // One note with an attack, decay to sustain and release envelope, mixed into the loop.
    private static void AddNote(float[] into, int start, int length, float frequency, float amplitude, Wavetable table)
    {
        int attack = (int)(Attack * SampleRate), decay = (int)(Decay * SampleRate);
        int release = Math.Max(1, (int)(MathF.Min(Release, length / 3f / SampleRate) * SampleRate));
        double phase = 0, step = frequency / SampleRate;
        for (int k = 0; k < length; k++)
        {
            float gain = k < attack ? (float)k / attack
                : k < attack + decay ? 1f - (1f - Sustain) * (k - attack) / decay
                : Sustain;
            if (length - k < release) gain *= (float)(length - k) / release;
            into[start + k] += amplitude * gain * table.At(phase);
            phase += step;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>Equal-tempered frequency of a note name with octave, A4 = 440 Hz.</summary>
    public static float Frequency(string note)
    {
        int semitone = note[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note."),
        };
        int at = 1;
        if (note[at] == '#') { semitone++; at++; }
        else if (note[at] == 'b') { semitone--; at++; }
        int octave = int.Parse(note.AsSpan(at), provider: System.Globalization.CultureInfo.InvariantCulture);
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}

/// <summary>The game's music as data: the driving loop and the radio's four stations.</summary>
public static class Tunes
{
    /// <summary>Bright C major at 150 beats a minute, 6.4 seconds.</summary>
    public static Tune Driving { get; } = new("driving music", 0.2f,
        new TuneVoice(Waveform.Triangle, 0.55f, "C5 - E5 G5 A5 - G5 E5 | F5 - A5 - G5 E5 C5 - | D5 - F5 A5 G5 - E5 C5 | D5 E5 F5 D5 C5 - - ."),
        new TuneVoice(Waveform.Triangle, 0.45f, "C3 - G2 - C3 - G2 - | F2 - C3 - F2 - C3 - | G2 - D3 - G2 - D3 - | G2 - B2 - C3 - - ."),
        new TuneVoice(Waveform.Sine, 0.18f, "E4 - - - G4 - - - | A4 - - - C5 - - - | B4 - - - D5 - - - | B4 - - - E4 - - ."),
        new TuneVoice(Waveform.Square, 0.05f, "G5 . G5 . G5 . G5 . | A5 . A5 . A5 . A5 . | B5 . B5 . B5 . B5 . | B5 . B5 . G5 . . ."));

    /// <summary>
    /// The stations, in the order the radio button steps through them: each a 16 to 19-second loop of a
    /// theme, its variation, a middle part and the theme again, so a station does not wear thin at once.
    /// </summary>
    public static IReadOnlyList<Tune> Radio { get; } =
    [
        new("radio sunny pop", 0.25f,
            new TuneVoice(Waveform.Square, 0.12f, Parts(
                "G4 B4 D5 B4 C5 - A4 - | B4 D5 G5 D5 E5 - D5 .",
                "G4 B4 D5 B4 C5 - A4 - | B4 G4 A4 F#4 G4 - - .",
                "E5 - D5 C5 B4 - A4 - | C5 - B4 A4 G4 - A4 .",
                "G4 B4 D5 B4 C5 - E5 - | D5 B4 A4 F#4 G4 - - .")),
            new TuneVoice(Waveform.Triangle, 0.45f, Parts(
                "G2 - G2 - C3 - C3 - | G2 - G2 - D3 - D3 .",
                "G2 - G2 - C3 - C3 - | G2 - D3 - G2 - - .",
                "C3 - C3 - G2 - G2 - | A2 - A2 - D3 - D3 .",
                "G2 - G2 - C3 - C3 - | G2 - D3 - G2 - - ."))),
        new("radio evening jazz", 0.3f,
            new TuneVoice(Waveform.Sine, 0.45f, Parts(
                "A4 - C5 - Eb5 D5 C5 - | A4 G4 F4 - - - . .",
                "A4 - C5 - Eb5 D5 C5 - | D5 C5 A4 - G4 - F4 .",
                "Bb4 - D5 - F5 E5 D5 - | C5 - A4 - G4 F4 E4 .",
                "A4 - C5 - Eb5 D5 C5 A4 | G4 - F4 - - - . .")),
            new TuneVoice(Waveform.Triangle, 0.4f, Parts(
                "F2 - A2 - C3 - A2 - | Bb2 - D3 - C3 - A2 -",
                "F2 - A2 - C3 - A2 - | Bb2 - D3 - C3 - A2 -",
                "Bb2 - D3 - F3 - D3 - | C3 - E3 - G2 - C3 -",
                "F2 - A2 - C3 - A2 - | Bb2 - C3 - F2 - - .")),
            new TuneVoice(Waveform.Sine, 0.12f, Parts(
                "Eb4 - - - - - - - | D4 - - - E4 - - .",
                "Eb4 - - - - - - - | D4 - - - E4 - - .",
                "D4 - - - - - - - | E4 - - - Bb3 - - .",
                "Eb4 - - - - - - - | D4 - - - A3 - - ."))),
        new("radio music box waltz", 0.2f,
            new TuneVoice(Waveform.Sine, 0.4f, Parts(
                "A4 C5 E5 C5 E5 A5 | F4 A4 C5 A4 C5 F5 | G4 B4 D5 B4 D5 G5 | E4 G#4 B4 G#4 B4 E5",
                "A4 C5 E5 C5 E5 A5 | F4 A4 C5 A4 C5 F5 | D5 F5 A5 F5 E5 D5 | C5 B4 A4 - - .",
                "C5 E5 G5 E5 G5 C6 | G4 B4 D5 B4 D5 G5 | A4 C5 E5 C5 E5 A5 | E4 G#4 B4 D5 C5 B4",
                "A4 C5 E5 C5 E5 A5 | F4 A4 C5 A4 C5 F5 | D5 F5 A5 F5 E5 D5 | C5 B4 A4 - - .")),
            new TuneVoice(Waveform.Triangle, 0.35f, Parts(
                "A2 - - - - - | F2 - - - - - | G2 - - - - - | E2 - - - - .",
                "A2 - - - - - | F2 - - - - - | D2 - - - - - | A2 - - - - .",
                "C3 - - - - - | G2 - - - - - | A2 - - - - - | E2 - - - - .",
                "A2 - - - - - | F2 - - - - - | D2 - - - - - | A2 - - - - ."))),
        new("radio arcade", 0.125f,
            new TuneVoice(Waveform.Square, 0.1f, Parts(
                "D5 F5 A5 F5 D5 F5 A5 D6 | C5 E5 G5 E5 C5 E5 G5 C6 | Bb4 D5 F5 D5 Bb4 D5 F5 Bb5 | A4 C#5 E5 A5 E5 C#5 A4 .",
                "D5 F5 A5 F5 D5 F5 A5 D6 | C5 E5 G5 E5 C5 E5 G5 C6 | Bb4 D5 F5 Bb5 A5 G5 F5 E5 | D5 - A4 - D5 - - .",
                "F5 - E5 - D5 - C5 - | Bb4 - C5 - D5 - A4 - | G4 Bb4 D5 G5 F5 D5 Bb4 G4 | A4 C#5 E5 G5 A5 - - .",
                "D5 F5 A5 F5 D5 F5 A5 D6 | C5 E5 G5 E5 C5 E5 G5 C6 | Bb4 D5 F5 Bb5 A5 G5 F5 E5 | D5 - A4 - D5 - - .")),
            new TuneVoice(Waveform.Square, 0.08f, Parts(
                "D3 . D3 . D3 . D3 . | C3 . C3 . C3 . C3 . | Bb2 . Bb2 . Bb2 . Bb2 . | A2 . A2 . A2 . A2 .",
                "D3 . D3 . D3 . D3 . | C3 . C3 . C3 . C3 . | Bb2 . Bb2 . Bb2 . Bb2 . | D3 . A2 . D3 . . .",
                "F2 . F2 . F2 . F2 . | Bb2 . Bb2 . Bb2 . Bb2 . | G2 . G2 . G2 . G2 . | A2 . A2 . A2 . A2 .",
                "D3 . D3 . D3 . D3 . | C3 . C3 . C3 . C3 . | Bb2 . Bb2 . Bb2 . Bb2 . | D3 . A2 . D3 . . ."))),
    ];

    // A voice's parts one after another.
    private static string Parts(params string[] parts) => string.Join(" | ", parts);
}
