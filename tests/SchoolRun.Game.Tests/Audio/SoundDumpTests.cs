/*
 * Writes the sound dump to a temporary folder and checks the files, the table and the handling of
 * a symbolic link that already occupies a clip's name.
 */
using SchoolRun.Engine.Audio;

namespace SchoolRun.Game.Tests.Audio;

public sealed class SoundDumpTests
{
    [Fact]
    public void Writes_every_clip_and_mix_as_a_wav_and_replaces_a_link_instead_of_following_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"schoolrun-dump-{Guid.NewGuid():N}");
        string outside = Path.Combine(Path.GetTempPath(), $"schoolrun-outside-{Guid.NewGuid():N}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(outside, "keep");
            // The link sits where the click clip will be written, so following it would overwrite
            // the "keep" text outside the folder.
            File.CreateSymbolicLink(Path.Combine(folder, "01-click.wav"), outside);

            string table = SoundDump.Write(folder, GameSounds.Shared);

            var wavs = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order().ToList();
            // The count also shows that the click took the link's place instead of getting another
            // name.
            Assert.Equal(SoundDump.Clips(GameSounds.Shared).Count() + SoundDump.Mixes(GameSounds.Shared).Count, wavs.Count);
            Assert.Equal("keep", File.ReadAllText(outside));
            var click = new FileInfo(Path.Combine(folder, "01-click.wav"));
            Assert.Null(click.LinkTarget);
            // A 44-byte WAV header plus two bytes per sample: 1000 samples make 2044 bytes.
            Assert.Equal(44 + 2 * GameSounds.Shared.Click.Samples.Length, click.Length);
            Assert.Equal(table, File.ReadAllText(Path.Combine(folder, "sounds.txt")));
            Assert.Contains("| horn | 1.200 |", table);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

            // The target here is an existing file, which cannot serve as the output folder.
            Assert.Throws<IOException>(() => SoundDump.Write(outside, GameSounds.Shared));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            File.Delete(outside);
        }
    }
}
