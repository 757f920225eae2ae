/*
 * Checks that PrefStore keeps typed values in memory, saves them by replacing the file as a whole,
 * and copes with damaged, odd or shared files. Tests open a store through Open, write values, call
 * Flush or let the runtime do it, then read the file back through Saved. Log lines, copies set
 * aside and folder listings show what else the store did. Each test works in its own temporary
 * folder, and Dispose closes the opened stores before deleting it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace SchoolRun.Engine.Tests;

public sealed class PrefStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    /// <summary>
    /// Tests count the lines in this log, so a store that is only a helper needs a log of its own.
    /// </summary>
    private readonly EngineLog _log = new();
    private readonly List<PrefStore> _opened = new();

    private string Folder => Path.Combine(_dir, "data");
    private string PrefsPath => Path.Combine(Folder, "prefs.json");

    /// <summary>
    /// A test may have disposed a store already, so PrefStore.Dispose has to accept a second call.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _opened) s.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Opens a store that logs to _log and is closed at the end of the test.
    /// </summary>
    private PrefStore Open(string? path = null)
    {
        var store = PrefStore.Open(path ?? PrefsPath, _log);
        _opened.Add(store);
        return store;
    }

    // What a later start would read: a reader beside the running store, which holds the file.
    private PrefStore Saved()
    {
        // The running store still holds the file, so this reader reports that it is in use; the
        // separate log keeps that line out of the tests' counts.
        using var reader = PrefStore.Open(PrefsPath, new EngineLog());
        var copy = new PrefStore();
        // Only these keys are copied, because the reader is closed on return. A test that checks
        // another key through Saved must add it here, or it will look absent.
        foreach (var key in new[] { "k", "cash", "sound", "music", "levelno", "unlocklevelno", "bad" })
        {
            // The type is asked first, because GetInt on a float entry would give 0 instead of the
            // value.
            if (reader.HoldsFloat(key)) copy.SetFloat(key, reader.GetFloat(key));
            else if (reader.HasKey(key)) copy.SetInt(key, reader.GetInt(key));
        }
        return copy;
    }

    private void WriteFile(string content)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, content);
    }

    /// <summary>
    /// Fails if the folder does not exist, so call it after something has created it.
    /// </summary>
    private string[] AsideCopies() => Directory.GetFiles(Folder, "prefs.json.damaged-*");

    // Each case: what is written, then the reads as (HasKey, GetInt(), GetInt(fallback 7), GetFloat(), GetFloat(fallback 2.5)).
    public static TheoryData<string, Action<PrefStore>, (bool, int, int, float, float)> TypedCases => new()
    {
        { "absent", _ => { }, (false, 0, 7, 0f, 2.5f) },
        { "int", s => s.SetInt("k", 5), (true, 5, 5, 0f, 2.5f) },
        { "float", s => s.SetFloat("k", 1f), (true, 0, 7, 1f, 1f) },
        { "int zero", s => s.SetInt("k", 0), (true, 0, 0, 0f, 2.5f) },
        { "float replaces int", s => { s.SetInt("k", 5); s.SetFloat("k", 0.5f); }, (true, 0, 7, 0.5f, 0.5f) },
        { "int replaces float", s => { s.SetFloat("k", 0.5f); s.SetInt("k", -3); }, (true, -3, -3, 0f, 2.5f) },
        { "other key", s => s.SetInt("K", 5), (false, 0, 7, 0f, 2.5f) },
    };

    /// <summary>
    /// An entry answers only to its own type and nothing is converted: after SetFloat("k", 1f),
    /// GetInt("k", 7) gives the fallback 7, while HasKey is still true.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypedCases))]
    public void ReadsFollowTheTypeOfTheEntryInMemoryAndAfterReopening(string name, Action<PrefStore> write, (bool, int, int, float, float) expected)
    {
        var memory = new PrefStore();
        write(memory);
        var file = Open();
        write(file);
        // There is no Flush before this, so Dispose itself must save the values; it also lets go
        // of the file for the next open.
        file.Dispose();
        foreach (var store in new[] { memory, PrefStore.Open(PrefsPath, _log) })
        {
            var actual = (store.HasKey("k"), store.GetInt("k"), store.GetInt("k", 7), store.GetFloat("k"), store.GetFloat("k", 2.5f));
            Assert.True(expected == actual, $"{name}: expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void EveryFlushedValueRoundTripsExactly()
    {
        float[] floats = { 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, 123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        int[] ints = { int.MinValue, -1, 0, 700, int.MaxValue };
        var store = Open();
        foreach (var f in floats)
        {
            store.SetFloat("k", f);
            store.Flush();
            // Comparing bits tells -0 from 0, which plain equality does not. The fallback 42 is
            // none of the tested values, so a lost entry cannot pass as a saved one.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(Saved().GetFloat("k", 42f)));
        }
        foreach (var i in ints)
        {
            store.SetInt("k", i);
            store.Flush();
            Assert.Equal(i, Saved().GetInt("k", 42));
        }
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void TheFileIsPlainJsonWithTypedEntries()
    {
        WriteFile("""{"cash": {"int": 700}, "sound": {"float": 0.25}, "vehicle0lock": {"int": 1}}""");
        var store = Open();
        Assert.Equal((700, 0.25f, 1), (store.GetInt("cash"), store.GetFloat("sound"), store.GetInt("vehicle0lock")));

        store.SetInt("cash", 1400);
        store.Flush();
        // Parses the file directly rather than through a PrefStore, so the layout on disk is
        // tested and not just the store's ability to read its own output.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(1400, doc.RootElement.GetProperty("cash").GetProperty("int").GetInt32());
        Assert.Equal(0.25f, doc.RootElement.GetProperty("sound").GetProperty("float").GetSingle());
        Assert.Equal(3, doc.RootElement.EnumerateObject().Count());   // no key lost on rewrite
    }

    [Fact]
    public void TheWritesOfAFrameLandInOneReplaceAtItsEndAndAtASceneLoad()
    {
        var runtime = new Runtime();
        // Once the store is the runtime's Prefs, Tick and a scene load flush it; this test never
        // calls Flush.
        var store = runtime.Prefs = Open();
        runtime.Scenes.Register(0, "a", _ => { });
        int replaces = 0;
        // The hook runs just before the temporary file takes the place of the real one, so
        // counting its calls counts the saves.
        store.BeforeReplace = _ => replaces++;

        store.SetInt("cash", 700);
        store.SetInt("unlocklevelno", 2);
        store.SetInt("levelno", 2);
        Assert.Equal(0, replaces);
        Assert.Equal(2, store.GetInt("levelno"));   // reads see the new values at once
        // Saved reads the disk, so the new values are not there until the frame ends.
        Assert.False(Saved().HasKey("cash"));
        runtime.Tick(1f / 60f);
        Assert.Equal(1, replaces);
        Assert.Equal((700, 2, 2), (Saved().GetInt("cash"), Saved().GetInt("unlocklevelno"), Saved().GetInt("levelno")));

        runtime.Tick(1f / 60f);
        Assert.Equal(1, replaces);   // nothing changed, nothing written

        store.SetInt("cash", 1400);
        // The load has to save by itself, as no Tick follows the last write.
        runtime.Scenes.LoadNow(0);
        Assert.Equal(1400, Saved().GetInt("cash"));
        Assert.Equal(2, replaces);
    }

    [Fact]
    public void AWriteStoppedBeforeTheRenameLeavesTheOldStateOfEveryKey()
    {
        var store = Open();
        store.SetInt("cash", 700);
        store.SetInt("levelno", 5);
        store.SetInt("unlocklevelno", 5);
        store.Flush();

        int replaces = 0;
        // The hook stops the save at its most delicate point: the temporary file holds the new
        // values, while the real file must still hold 700, 5 and 5.
        store.BeforeReplace = temp =>
        {
            replaces++;
            Assert.Contains("1400", File.ReadAllText(temp));
            Assert.Equal((700, 5, 5), (Saved().GetInt("cash"), Saved().GetInt("levelno"), Saved().GetInt("unlocklevelno")));   // killed here
            File.WriteAllText(temp, "{\"cash\": {\"in");   // and the temporary file was torn as well
            throw new IOException("killed");
        };
        store.SetInt("cash", 1400);
        store.SetInt("unlocklevelno", 6);
        store.SetInt("levelno", 6);
        // The exception from the hook must not escape from Flush; it becomes one log line.
        store.Flush();
        Assert.Equal(1400, store.GetInt("cash"));          // the running game keeps the new values
        Assert.Single(_log.Recent, l => l.Contains("could not save"));
        Assert.Equal((700, 5, 5), (Saved().GetInt("cash"), Saved().GetInt("levelno"), Saved().GetInt("unlocklevelno")));

        store.BeforeReplace = null;
        store.SetInt("cash", 2100);
        store.Flush();
        // Only cash was set since the failed save, yet both level numbers arrive as 6, so changes
        // that could not be saved wait for the next flush.
        Assert.Equal((2100, 6, 6), (Saved().GetInt("cash"), Saved().GetInt("levelno"), Saved().GetInt("unlocklevelno")));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(1, replaces);
    }

    [Fact]
    public void WritingAnUnchangedValueDoesNotTouchTheFile()
    {
        var store = Open();
        store.SetInt("vehicle0lock", 1);
        store.SetFloat("sound", 1f);
        store.Flush();
        int writes = 0;
        // Counting starts after the first flush, so only later saves are seen.
        store.BeforeReplace = _ => writes++;
        store.SetInt("vehicle0lock", 1);
        store.SetFloat("sound", 1f);
        store.Flush();
        Assert.Equal(0, writes);
        // The number is still 1, but its type goes from int to float, and that counts as a change.
        store.SetFloat("vehicle0lock", 1f);
        store.Flush();
        Assert.Equal(1, writes);
    }

    /// <summary>
    /// The first two are not complete JSON; the last two are valid JSON, but have an array or a
    /// string at the top where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"cash\": {\"int\": 7")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"cash\"")]
    public void AFileThatIsNoJsonObjectIsKeptAsideAndPlayStartsEmpty(string content)
    {
        WriteFile(content);

        var store = Open();
        Assert.False(store.HasKey("cash"));
        var aside = Assert.Single(AsideCopies());
        Assert.Matches(@"prefs\.json\.damaged-\d{8}-\d{6}$", aside);
        // The copy must match the damaged text exactly, so nothing of the old progress is lost.
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("could not be read", line);
        Assert.Contains(aside, line);

        // After the damaged file is out of the way the store saves normally, and without a second
        // log line.
        store.SetInt("cash", 5);
        store.Flush();
        Assert.Equal(5, Saved().GetInt("cash"));
        Assert.Single(_log.Recent);
    }

    /// <summary>
    /// An int must be written as a plain whole number, so 700.0 and 7e2 fail although their value
    /// is whole. 99999999999 is above int's limit of 2147483647, and 1e39 is above float's of about
    /// 3.4e38. An entry also needs exactly one known tag.
    /// </summary>
    [Theory]
    [InlineData("700")]
    [InlineData("{\"int\": 700.0}")]
    [InlineData("{\"int\": 7e2}")]
    [InlineData("{\"int\": \"700\"}")]
    [InlineData("{\"int\": 1.5}")]
    [InlineData("{\"int\": 99999999999}")]
    [InlineData("{\"float\": 1e39}")]
    [InlineData("{\"float\": \"nan\"}")]
    [InlineData("{\"int\": 1, \"float\": 2}")]
    [InlineData("{\"text\": \"x\"}")]
    [InlineData("{}")]
    public void OneBadEntryIsDroppedAndTheOthersKept(string bad)
    {
        string content = "{\"cash\": {\"int\": 1400}, \"bad\": " + bad + ", \"sound\": {\"float\": 0.5}}";
        WriteFile(content);

        var store = Open();
        Assert.Equal((1400, 0.5f, false), (store.GetInt("cash"), store.GetFloat("sound"), store.HasKey("bad")));
        var aside = Assert.Single(AsideCopies());
        // The copy holds the whole original text, with the bad entry still in it.
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("\"bad\"", line);
        Assert.Contains(aside, line);

        // The file now holds the good entries only, so the next start finds nothing to drop or copy.
        store.Dispose();
        var next = Open();
        Assert.Equal((1400, 0.5f), (next.GetInt("cash"), next.GetFloat("sound")));
        Assert.Single(AsideCopies());
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void AnUnwritableFolderKeepsTheValuesInMemoryWithOneLogLine()
    {
        // A plain file stands where the folder should be, so the folder cannot be made, whatever
        // rights the user running the test has.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = Open(Path.Combine(blocker, "prefs.json"));
        store.SetInt("cash", 700);
        store.Flush();
        store.SetInt("cash", 1400);
        store.SetFloat("sound", 0.5f);
        store.Flush();
        Assert.Equal((1400, 0.5f), (store.GetInt("cash"), store.GetFloat("sound")));
        // Both flushes fail, but only the first may log, or a long run would repeat the line at
        // each save.
        Assert.Single(_log.Recent, l => l.Contains("could not save"));
    }

    [Fact]
    public void DeviceNodesAreNotRegularFiles()
    {
        Assert.Equal(FileKind.Other, FileChecks.Kind("/dev/null", out _));
        Assert.Equal(FileKind.Folder, FileChecks.Kind("/proc", out _));
        // Neither the file nor its folder exists here, so a missing parent also counts as Missing.
        Assert.Equal(FileKind.Missing, FileChecks.Kind(PrefsPath, out _));
    }

    // Each case makes something that is not a regular file at the prefs path, and the line the player gets.
    public static TheoryData<string, string> NotAFileCases => new()
    {
        { "fifo", "is not a regular file; progress of this run stays in memory." },
        { "folder", "is a folder, not a file; progress of this run stays in memory." },
        { "link to a fifo", "is not a regular file; progress of this run stays in memory." },
    };

    [Theory]
    [MemberData(nameof(NotAFileCases))]
    public async Task SomethingThatIsNotARegularFileIsNeitherReadNorReplaced(string what, string said)
    {
        Directory.CreateDirectory(Folder);
        string fifo = Path.Combine(Folder, "pipe");
        switch (what)
        {
            case "fifo": MakeFifo(PrefsPath); break;
            case "folder": Directory.CreateDirectory(PrefsPath); break;
            case "link to a fifo": MakeFifo(fifo); File.CreateSymbolicLink(PrefsPath, fifo); break;
        }
        // Listing the folder before and after reveals a lock, temporary or set-aside file left
        // beside the path, as well as a replaced entry.
        var before = Directory.GetFileSystemEntries(Folder).Order().ToArray();

        // A pipe with no writer blocks a read for ever.
        var store = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(5));
        store.SetInt("cash", 700);
        store.Flush();

        Assert.Equal(700, store.GetInt("cash"));
        Assert.False(store.Persists);
        Assert.Equal(before, Directory.GetFileSystemEntries(Folder).Order().ToArray());
        Assert.Equal($"Prefs: {PrefsPath} {said}", Assert.Single(_log.Recent));
    }

    [Fact]
    public void AnOversizedFileIsKeptAsideUnread()
    {
        Directory.CreateDirectory(Folder);
        // The length is 4 × 2^30 bytes, far above the 1 MB limit that the log line names.
        using (var f = File.Create(PrefsPath)) f.SetLength(4L << 30);   // sparse: 4 GB at no cost

        var store = Open();
        Assert.False(store.HasKey("cash"));
        // The original name must be free again while one copy stands aside.
        Assert.False(File.Exists(PrefsPath));
        Assert.Single(AsideCopies());
        Assert.Contains("larger than 1 MB", Assert.Single(_log.Recent));
    }

    [Fact]
    public void ALinkedFileIsUpdatedThroughTheLink()
    {
        var real = Path.Combine(_dir, "elsewhere", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, """{"cash": {"int": 700}}""");
        Directory.CreateDirectory(Folder);
        // The system resolves a relative link from the folder the link is in, so ".." leads from
        // data up to _dir.
        File.CreateSymbolicLink(PrefsPath, Path.Combine("..", "elsewhere", "progress.json"));   // relative, as people make them

        var store = Open();
        Assert.Equal(700, store.GetInt("cash"));
        store.SetInt("cash", 1400);
        store.Flush();

        // Replacing the link itself would leave a plain file here and the old 700 in the real one,
        // so the save has to go to the link's target.
        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        Assert.Contains("1400", File.ReadAllText(real));
        Assert.Equal(1400, Saved().GetInt("cash"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void ASecondCopyOnTheSameFileSaysSoAndKeepsItsProgressInMemory()
    {
        var first = Open();
        first.SetInt("cash", 700);
        first.Flush();

        // The first store is still open and holds the file, which makes this one a memory-only
        // copy.
        var second = Open();
        Assert.False(second.Persists);
        Assert.Equal(700, second.GetInt("cash"));   // it starts from what was saved
        Assert.Equal($"Prefs: {PrefsPath} is in use by another copy of the game; this copy keeps its progress in memory.", Assert.Single(_log.Recent));
        second.SetInt("cash", 99);
        // Closing the second store must not save its 99 over the first one's 700.
        second.Dispose();

        first.SetInt("levelno", 4);
        first.Flush();
        Assert.Equal((700, 4), (Saved().GetInt("cash"), Saved().GetInt("levelno")));   // the first copy's progress stands

        first.Dispose();
        var third = Open();
        Assert.True(third.Persists);   // the first copy let go when it quit
    }

    // Each case: an entry whose key, tag or float text holds a byte that is no UTF-8 (written as \xff).
    [Theory]
    [InlineData("{\"k\xff\": {\"int\": 1}}", "k\uFFFD")]
    [InlineData("{\"bad\": {\"in\xfft\": 1}}", "bad")]
    [InlineData("{\"bad\": {\"float\": \"NaN\xff\"}}", "bad")]
    public void AnUndecodableByteDropsItsEntryOnceAndPlayGoesOn(string entry, string droppedKey)
    {
        // Cuts the outer braces off the entry and puts it after a good one. Latin-1 turns \xff
        // into the single byte 0xFF, which cannot occur in UTF-8. In a key, that byte is reported
        // as the replacement character U+FFFD.
        var bytes = Latin1("{\"cash\": {\"int\": 1400}, " + entry[1..^1] + "}");
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(PrefsPath, bytes);

        var store = Open();
        Assert.Equal(1400, store.GetInt("cash"));
        Assert.False(store.HasKey(droppedKey));
        var aside = Assert.Single(AsideCopies());
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains($"\"{droppedKey}\"", Assert.Single(_log.Recent));

        // A second start must find a clean file: the counts of copies and log lines below stay at
        // one.
        store.Dispose();
        Assert.Equal(1400, Open().GetInt("cash"));
        Assert.Single(AsideCopies());
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void AnUndecodableByteOutsideAnyEntryKeepsTheWholeFileAside()
    {
        // The stray byte follows a complete entry and belongs to none, so there is no single entry
        // to drop, and even the good cash value is given up.
        var bytes = Latin1("{\"cash\": {\"int\": 1400}\xff}");
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(PrefsPath, bytes);

        var store = Open();
        Assert.False(store.HasKey("cash"));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(AsideCopies())));
        Assert.Contains("could not be read", Assert.Single(_log.Recent));
        store.SetInt("cash", 5);
        store.Flush();
        Assert.Equal(5, Saved().GetInt("cash"));
    }

    [Fact]
    public void AByteOrderMarkBeforeTheJsonIsRead()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"cash\": {\"int\": 700}}"u8]);
        Assert.Equal(700, Open().GetInt("cash"));
        Assert.Empty(AsideCopies());
        Assert.Empty(_log.Recent);
    }

    // Whatever stands at the temporary name is removed, never written through nor waited on.
    [Theory]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    [InlineData("fifo")]
    [InlineData("stale file")]
    public async Task TheTemporaryFileIsAlwaysMadeNew(string what)
    {
        Directory.CreateDirectory(Folder);
        // Stands for a foreign file that a save must not reach through a link at the temporary
        // name.
        string victim = Path.Combine(_dir, "system-file");
        File.WriteAllText(victim, "root:x:0:0\n");
        string temp = PrefsPath + ".tmp";
        switch (what)
        {
            case "link to a file": File.CreateSymbolicLink(temp, victim); break;
            // Writing through this link would create "nowhere", which is checked for below.
            case "dangling link": File.CreateSymbolicLink(temp, Path.Combine(_dir, "nowhere")); break;
            case "fifo": MakeFifo(temp); break;
            case "stale file": File.WriteAllText(temp, "half a save"); break;
        }

        var store = Open();
        store.SetInt("cash", 700);
        // Opening a pipe for writing waits until someone reads it, so the time limit turns a hang
        // into a failure.
        await Task.Run(store.Flush).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal("root:x:0:0\n", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(_dir, "nowhere")));
        // Had the link been renamed into place, the prefs path would now be a link itself.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.False(Path.Exists(temp));
        Assert.Equal(700, Saved().GetInt("cash"));
        Assert.Empty(_log.Recent);
    }

    // A link to something that is no progress file (or a damaged one): the file is neither renamed, copied beside, locked nor written.
    [Theory]
    [InlineData("root:x:0:0:root:/root:/bin/bash\n")]
    [InlineData("{\"cash\": {\"int\": 700}, \"bad\": 1}")]
    public void ALinkToAFileThatIsNoProgressLeavesItAsItIs(string content)
    {
        string elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "etc")).FullName;
        string victim = Path.Combine(elsewhere, "passwd");
        File.WriteAllText(victim, content);
        var before = File.ReadAllBytes(victim);
        Directory.CreateDirectory(Folder);
        File.CreateSymbolicLink(PrefsPath, victim);

        var store = Open();
        store.SetInt("cash", 1400);
        store.Flush();
        store.Dispose();

        Assert.False(store.Persists);
        Assert.Equal(before, File.ReadAllBytes(victim));
        // The target's folder must hold nothing new either, such as a lock, a temporary file or a
        // copy.
        Assert.Equal([victim], Directory.GetFileSystemEntries(elsewhere));
        Assert.Equal(victim, new FileInfo(PrefsPath).LinkTarget);
        var line = Assert.Single(_log.Recent);
        Assert.Contains($"leads to {victim}", line);
        Assert.Contains("left as it is", line);
    }

    [Fact]
    public void APathTooLongForTheSystemSaysSo()
    {
        // The name is 5005 characters long, while Linux file systems commonly allow 255 bytes for
        // a name.
        var store = Open(Path.Combine(_dir, new string('x', 5000) + ".json"));
        Assert.False(store.Persists);
        Assert.Contains("the name is too long", Assert.Single(_log.Recent));
    }

    private static byte[] Latin1(string text) => System.Text.Encoding.Latin1.GetBytes(text);

    /// <summary>
    /// Runs the system's mkfifo command, which must be installed. A failed call stops the test
    /// here, so it cannot go on without the pipe and pass for the wrong reason.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
