/*
 * Checks how ServiceFile reads, writes and appends to small text files on a real disk, and what it
 * refuses. Each test works in a temporary directory of its own, deleted in a finally block even
 * when an assertion fails. Refusals are read from the return values, null for a read and false for
 * a write or an append, and then from the disk, to see that nothing else was touched.
 */
using System.Diagnostics;
using SchoolRun.Engine.Services;

namespace SchoolRun.Engine.Tests.Services;

public class ServiceFileTests
{
    [Fact]
    public void OnlyPlainFilesAreReadOrWrittenAndWritesReplaceTheWholeFile()
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-files-");
        var log = new EngineLog();
        try
        {
            string plain = Path.Combine(dir.FullName, "state.json");
            Assert.True(ServiceFile.Write(plain, "{\"a\":1}", log));
            Assert.True(ServiceFile.AppendLine(plain, "next", log));
            // Write adds no line end of its own, so the appended text follows directly, and
            // AppendLine puts a single \n after it.
            Assert.Equal("{\"a\":1}next\n", ServiceFile.Read(plain, log));
            Assert.False(File.Exists(plain + ".tmp"));

            string link = Path.Combine(dir.FullName, "link.json");
            File.CreateSymbolicLink(link, plain);
            string folder = Directory.CreateDirectory(Path.Combine(dir.FullName, "folder.json")).FullName;
            var refused = new List<string> { link, folder };
            // The pipe is made with the mkfifo command, so this case is run on Linux only; the
            // link and the folder are tried everywhere.
            if (OperatingSystem.IsLinux())
            {
                string pipe = Path.Combine(dir.FullName, "pipe.json");
                Process.Start("mkfifo", [pipe])!.WaitForExit();
                refused.Add(pipe);
            }
            foreach (var path in refused)
            {
                Assert.Null(ServiceFile.Read(path, log));
                Assert.False(ServiceFile.Write(path, "x", log));
                Assert.False(ServiceFile.AppendLine(path, "x", log));
            }
            // The link points at this file, so its unchanged text shows that neither the write nor
            // the append went through the link.
            Assert.Equal("{\"a\":1}next\n", File.ReadAllText(plain));
            Assert.Null(ServiceFile.Beside(null, "x"));
        }
        finally { dir.Delete(true); }
    }

    // Each case: the bytes in the file, the text read (null: none), and whether the file is kept aside as damaged.
    public static TheoryData<string, byte[], string?, bool> ReadCases => new()
    {
        { "plain", "{\"a\":1}"u8.ToArray(), "{\"a\":1}", false },
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. "{\"a\":1}"u8], "{\"a\":1}", false },
        { "empty", [], "", false },
        { "bad byte", [.. "{\"a\xff\":1}"u8[..3], 0xFF, .. "\":1}"u8], null, true },
        { "oversized", new byte[PrefStore.MaxFileBytes + 1], null, true },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void ReadingTakesUtf8TextUpToTheProgressFileBound(string name, byte[] bytes, string? text, bool setAside)
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-files-");
        var log = new EngineLog();
        try
        {
            string path = Path.Combine(dir.FullName, "state.json");
            File.WriteAllBytes(path, bytes);
            Assert.True(text == ServiceFile.Read(path, log), name);
            // A damaged file is moved, not copied: its old name is free, one file with the damaged
            // suffix holds the same bytes, and one log entry tells of it. A file that reads well,
            // even an empty one, leaves no entry.
            Assert.Equal(setAside, !File.Exists(path));
            var aside = Directory.GetFiles(dir.FullName, "state.json.damaged-*");
            Assert.Equal(setAside ? 1 : 0, aside.Length);
            Assert.Equal(setAside ? 1 : 0, log.Recent.Count);
            if (setAside) Assert.Equal(bytes, File.ReadAllBytes(aside[0]));

            // Whatever was there, the next write lands (an empty file is a file too).
            Assert.True(ServiceFile.Write(path, "{}", log));
            Assert.Equal("{}", ServiceFile.Read(path, log));
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public async Task AWriteNeverGoesThroughWhatStandsAtTheTemporaryName(string what)
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-files-");
        var log = new EngineLog();
        try
        {
            string path = Path.Combine(dir.FullName, "events.jsonl"), victim = Path.Combine(dir.FullName, "victim");
            File.WriteAllText(victim, "keep me");
            if (what == "link") File.CreateSymbolicLink(path + ".tmp", victim);
            else Process.Start("mkfifo", [path + ".tmp"])!.WaitForExit();

            // Opening a pipe with nobody at its other end can block for good. Running the append
            // as a task with a limit of five seconds turns such a hang into a failed test.
            Assert.True(await Task.Run(() => ServiceFile.AppendLine(path, "{}", log)).WaitAsync(TimeSpan.FromSeconds(5)));
            Assert.Equal("keep me", File.ReadAllText(victim));
            // The result has to be a file of its own: had the link been renamed into place, its
            // text would be the victim's and this check would fail.
            Assert.True(ServiceFile.IsPlainFile(path));
            Assert.Equal("{}\n", File.ReadAllText(path));
            Assert.False(Path.Exists(path + ".tmp"));
        }
        finally { dir.Delete(true); }
    }
}
