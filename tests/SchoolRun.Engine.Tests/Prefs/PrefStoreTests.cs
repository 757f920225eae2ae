using System.Text.Json;

namespace SchoolRun.Engine.Tests;

public sealed class PrefStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    private readonly EngineLog _log = new();

    private string PrefsPath => Path.Combine(_dir, "data", "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PrefStore Reopen() => PrefStore.Open(PrefsPath, _log);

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

    [Theory]
    [MemberData(nameof(TypedCases))]
    public void ReadsFollowTheTypeOfTheEntryInMemoryAndAfterReopening(string name, Action<PrefStore> write, (bool, int, int, float, float) expected)
    {
        var memory = new PrefStore();
        write(memory);
        write(Reopen());
        foreach (var store in new[] { memory, Reopen() })
        {
            var actual = (store.HasKey("k"), store.GetInt("k"), store.GetInt("k", 7), store.GetFloat("k"), store.GetFloat("k", 2.5f));
            Assert.True(expected == actual, $"{name}: expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void EveryWriteIsOnDiskAtOnceAndRoundTripsExactly()
    {
        float[] floats = { 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, 123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        int[] ints = { int.MinValue, -1, 0, 700, int.MaxValue };
        var store = Reopen();
        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"f{i}", floats[i]);
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(Reopen().GetFloat($"f{i}", 42f)));
        }
        for (int i = 0; i < ints.Length; i++)
        {
            store.SetInt($"i{i}", ints[i]);
            Assert.Equal(ints[i], Reopen().GetInt($"i{i}", 42));
        }
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void TheFileIsPlainJsonWithTypedEntries()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, """{"cash": {"int": 700}, "sound": {"float": 0.25}, "vehicle0lock": {"int": 1}}""");
        var store = Reopen();
        Assert.Equal((700, 0.25f, 1), (store.GetInt("cash"), store.GetFloat("sound"), store.GetInt("vehicle0lock")));

        store.SetInt("cash", 1400);
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(1400, doc.RootElement.GetProperty("cash").GetProperty("int").GetInt32());
        Assert.Equal(0.25f, doc.RootElement.GetProperty("sound").GetProperty("float").GetSingle());
        Assert.Equal(3, doc.RootElement.EnumerateObject().Count());   // no key lost on rewrite
    }

    [Fact]
    public void AWriteInterruptedBeforeTheRenameLeavesTheOldContent()
    {
        var store = Reopen();
        store.SetInt("cash", 700);
        store.SetFloat("music", 1f);

        int replaces = 0;
        store.BeforeReplace = temp =>
        {
            replaces++;
            Assert.Contains("1400", File.ReadAllText(temp));
            File.WriteAllText(temp, "{\"cash\": {\"in");   // and the temporary file was torn as well
            throw new IOException("killed");
        };
        store.SetInt("cash", 1400);
        Assert.Equal(1400, store.GetInt("cash"));          // the running game keeps the new value
        Assert.Single(_log.Recent, l => l.Contains("could not save"));

        var reread = Reopen();
        Assert.Equal((700, 1f), (reread.GetInt("cash"), reread.GetFloat("music")));
        Assert.DoesNotContain(_log.Recent, l => l.Contains("could not be read"));

        store.BeforeReplace = null;
        store.SetInt("cash", 2100);
        Assert.Equal(2100, Reopen().GetInt("cash"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(1, replaces);
    }

    [Fact]
    public void WritingAnUnchangedValueDoesNotTouchTheFile()
    {
        var store = Reopen();
        store.SetInt("vehicle0lock", 1);
        store.SetFloat("sound", 1f);
        int writes = 0;
        store.BeforeReplace = _ => writes++;
        store.SetInt("vehicle0lock", 1);
        store.SetFloat("sound", 1f);
        store.SetFloat("vehicle0lock", 1f);
        Assert.Equal(1, writes);
    }

    [Theory]
    [InlineData("{\"cash\": {\"int\": 7")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"cash\": 700}")]
    [InlineData("{\"cash\": {\"int\": 1.5}}")]
    [InlineData("{\"cash\": {\"int\": 99999999999}}")]
    [InlineData("{\"cash\": {\"int\": 1, \"float\": 2}}")]
    [InlineData("{\"cash\": {\"text\": \"x\"}}")]
    [InlineData("{\"sound\": {\"float\": 1e99}}")]
    public void ADamagedFileIsKeptAsideAndPlayStartsEmpty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, content);

        var store = Reopen();
        Assert.False(store.HasKey("cash") || store.HasKey("sound"));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "prefs.json.damaged-*"));
        Assert.Matches(@"prefs\.json\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Recent);
        Assert.Contains("could not be read", line);
        Assert.Contains(aside, line);

        store.SetInt("cash", 5);
        Assert.Equal(5, Reopen().GetInt("cash"));
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void AnUnwritableFolderKeepsTheValuesInMemoryWithOneLogLine()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = PrefStore.Open(Path.Combine(blocker, "prefs.json"), _log);
        store.SetInt("cash", 700);
        store.SetInt("cash", 1400);
        store.SetFloat("sound", 0.5f);
        Assert.Equal((1400, 0.5f), (store.GetInt("cash"), store.GetFloat("sound")));
        Assert.Single(_log.Recent, l => l.Contains("could not save"));
    }
}
