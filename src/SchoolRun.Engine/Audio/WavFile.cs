namespace SchoolRun.Engine.Audio;

/// <summary>Writes mono 16-bit PCM WAV files, so a sound can be heard or measured outside the game.</summary>
public static class WavFile
{
    public static void Write(Stream to, ReadOnlySpan<float> samples, int sampleRate)
    {
        using var w = new BinaryWriter(to, System.Text.Encoding.ASCII, leaveOpen: true);
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);            // PCM
        w.Write((short)1);            // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);      // bytes a second
        w.Write((short)2);            // bytes a frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var v in samples) w.Write((short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue));
    }
}
