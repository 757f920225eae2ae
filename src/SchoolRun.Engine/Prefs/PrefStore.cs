using System.Buffers;
using System.Text.Json;

namespace SchoolRun.Engine;

/// <summary>
/// The persistent key-value store: typed integer and float entries. Reads and writes work on memory; a store
/// opened on a file writes the changes of a frame together at its end (<see cref="Flush"/>), atomically (a
/// temporary file in the same folder, flushed to disk, renamed over the old one, the folder synced), so a
/// crash at any moment leaves either the old or the new content, never half of one frame's writes. The file is
/// a JSON object of one-entry objects: <c>{"cash": {"int": 700}, "sound": {"float": 1}}</c>. Keys are never
/// deleted. Only a regular file is ever read, renamed or replaced (a symbolic link is followed to a good
/// progress file, never to one it cannot read), the temporary file is always made new, and one game at a time
/// writes it (a lock file beside it). Main thread only.
/// </summary>
public sealed class PrefStore : IDisposable
{
    /// <summary>A progress file larger than this is damaged; it is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string IntTag = "int", FloatTag = "float";
    // How a lock held elsewhere shows in an IOException: ERROR_SHARING_VIOLATION on Windows, EWOULDBLOCK elsewhere.
    private static readonly int LockHeld = OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsLinux() ? 11 : 35;

    // A float is kept as its bits, so equality (and so "nothing changed") is exact, NaN and -0 included.
    private readonly record struct Entry(bool IsFloat, int Bits);

    private readonly Dictionary<string, Entry> _entries = new();
    private readonly EngineLog? _log;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private string _target = "";
    private FileStream? _lock;
    private bool _persist;
    private bool _dirty;
    private bool _saveFailing;

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public PrefStore() { }

    private PrefStore(string path, EngineLog log)
    {
        FilePath = path;
        _log = log;
        _persist = true;
    }

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>; a missing file is an empty store. A damaged or
    /// unreadable file is renamed aside (<c>prefs.json.damaged-yyyyMMdd-HHmmss</c>), reported in one log
    /// line, and the store starts empty; single bad entries are dropped and the rest kept. Something that is
    /// not a regular file, or a file another copy of the game has open, is left alone and this run's
    /// progress stays in memory. Never throws for the file's sake.
    /// </summary>
    public static PrefStore Open(string path, EngineLog log)
    {
        var store = new PrefStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    /// <summary>The file behind the store, as named; null when it lives in memory.</summary>
    public string? FilePath { get; }

    /// <summary>False when the values of this run stay in memory: the file could not be used or is another copy's.</summary>
    public bool Persists => _persist;

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the old file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>True when the key holds an entry of either type.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>True when the key holds a float entry.</summary>
    public bool HoldsFloat(string key) => _entries.TryGetValue(key, out var e) && e.IsFloat;

    /// <summary>The integer entry, or <paramref name="fallback"/> when absent or holding a float.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _entries.TryGetValue(key, out var e) && !e.IsFloat ? e.Bits : fallback;

    /// <summary>Stores an integer entry (replacing any entry of the key); the file follows at the next flush.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(false, value));

    /// <summary>The float entry, or <paramref name="fallback"/> when absent or holding an integer.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        _entries.TryGetValue(key, out var e) && e.IsFloat ? BitConverter.Int32BitsToSingle(e.Bits) : fallback;

    /// <summary>Stores a float entry (replacing any entry of the key); the file follows at the next flush.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(true, BitConverter.SingleToInt32Bits(value)));

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;   // same value: no disk write
        _entries[key] = entry;
        _dirty = true;
    }

    /// <summary>Writes the changes since the last flush, if any, in one atomic replace. The runtime calls it at the end of every frame.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_persist) Save();
    }

    /// <summary>Flushes and lets another copy of the game have the file.</summary>
    public void Dispose()
    {
        Flush();
        _lock?.Dispose();
        _lock = null;
    }

    // ---- file ----------------------------------------------------------------------------------------

    private string TempPath => _target + ".tmp";

    private void Load()
    {
        _target = FilePath!;
        if (FileChecks.NameTooLong(FilePath!)) { Refuse("cannot be used: the name is too long"); return; }
        try { _target = File.ResolveLinkTarget(FilePath!, returnFinalTarget: true)?.FullName ?? FilePath!; }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        catch (IOException e)
        {
            Refuse($"is a link that leads nowhere ({e.Message})");
            return;
        }
        var kind = FileChecks.Kind(_target, out long size);
        if (kind == FileKind.Folder) { Refuse("is a folder, not a file"); return; }
        if (kind == FileKind.Other) { Refuse("is not a regular file"); return; }

        // Saves are whole-file renames, so a read without the lock still sees one whole version.
        var read = new Dictionary<string, Entry>();
        var dropped = new List<string>();
        string? damage = kind == FileKind.Regular ? Read(size, read, dropped) : null;
        if (_target != FilePath && (damage is not null || dropped.Count > 0))
        {
            // A link may lead to a file that was never progress: never rename it, copy beside it or write it.
            Refuse(damage is not null
                ? $"leads to {_target}, which could not be read ({damage}); that file is left as it is"
                : $"leads to {_target}, which holds the unreadable entries {Names(dropped)}; that file is left as it is");
            return;
        }
        if (!TakeLock())
        {
            _persist = false;
            _log!.Info($"Prefs: {FilePath} is in use by another copy of the game; this copy keeps its progress in memory.");
        }
        if (damage is not null) { SetAside(damage); return; }
        foreach (var (key, entry) in read) _entries[key] = entry;
        if (dropped.Count > 0) DropEntries(dropped);
    }

    // Null when the file was read (bad entries named in dropped), else why it counts as damaged.
    private string? Read(long size, Dictionary<string, Entry> read, List<string> dropped)
    {
        if (size > MaxFileBytes) return $"larger than {FileChecks.SizeText(MaxFileBytes)}";
        byte[] bytes;
        try { bytes = FileChecks.ReadBounded(_target, MaxFileBytes); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        try
        {
            Parse(bytes, read, dropped);
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException) { return e.Message; }
    }

    // Another copy holding the lock keeps it until it quits; the system lets go of it even if that copy is killed.
    private bool TakeLock()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
            _lock = new FileStream(_target + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (e.HResult == LockHeld) { return false; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }   // saving will say what is wrong
    }

    private void Refuse(string why)
    {
        _persist = false;
        _log!.Info($"Prefs: {FilePath} {why}; progress of this run stays in memory.");
    }

    // A file that is no JSON object at all throws; an entry that is not one typed 32-bit value is left out and
    // named. Bytes that are not UTF-8 are damage of the entry they stand in (a key, a tag or a float's text).
    private static void Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> dropped)
    {
        var text = FileChecks.WithoutByteOrderMark(bytes);
        bool undecodable = !FileChecks.IsUtf8(text);
        using var doc = JsonDocument.Parse(undecodable ? FileChecks.Utf8Lossy(text) : text.ToArray());
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            // A tag or a float's text with a bad byte reads as an unknown one; a key must be caught here.
            bool badName = undecodable && property.Name.Contains('\uFFFD');
            if (!badName && ReadEntry(property.Value) is Entry entry) into[property.Name] = entry;
            else
            {
                into.Remove(property.Name);
                dropped.Add(property.Name);
            }
        }
    }

    private static Entry? ReadEntry(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) return null;
        using var inner = value.EnumerateObject();
        if (!inner.MoveNext()) return null;
        var typed = inner.Current;
        if (inner.MoveNext()) return null;
        return typed.Name switch
        {
            IntTag when typed.Value.ValueKind == JsonValueKind.Number && IsWholeNumber(typed.Value) && typed.Value.TryGetInt32(out int i) => new Entry(false, i),
            FloatTag when ReadFloat(typed.Value) is float f => new Entry(true, BitConverter.SingleToInt32Bits(f)),
            _ => null,
        };
    }

    // TryGetInt32 alone takes 7e2 for 700; a stored int is written as plain digits.
    private static bool IsWholeNumber(JsonElement value) => value.GetRawText().AsSpan().IndexOfAny(".eE") < 0;

    // Finite floats are JSON numbers; JSON has none for NaN and the infinities, so those are written as strings.
    private static float? ReadFloat(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetSingle(out float f) && float.IsFinite(f) => f,
        JsonValueKind.String => value.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };

    private void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        foreach (var (key, entry) in _entries)
        {
            json.WriteStartObject(key);
            if (!entry.IsFloat) json.WriteNumber(IntTag, entry.Bits);
            else
            {
                float f = BitConverter.Int32BitsToSingle(entry.Bits);
                if (float.IsFinite(f)) json.WriteNumber(FloatTag, f);
                else json.WriteString(FloatTag, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private void Save()
    {
        if (!_persist) return;
        try
        {
            _buffer.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true })) Write(json);

            var folder = Path.GetDirectoryName(_target)!;
            Directory.CreateDirectory(folder);
            using (var stream = FileChecks.CreateNew(TempPath))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(TempPath);
            File.Move(TempPath, _target, overwrite: true);
            // Without this a power cut can still bring back the old directory entry.
            FileChecks.SyncFolder(folder);
            _saveFailing = false;
        }
        catch (Exception e)
        {
            // Saving must never stop the game: say so once and carry on with the values in memory.
            if (!_saveFailing) _log!.Info($"Prefs: could not save {FilePath} ({e.Message}); the values are kept in memory.");
            _saveFailing = true;
        }
    }

    private void SetAside(string reason)
    {
        if (!_persist)
        {
            _log!.Info($"Prefs: {FilePath} could not be read ({reason}); this copy starts with empty progress in memory.");
            return;
        }
        var aside = AsidePath();
        try
        {
            File.Move(_target, aside);
            _log!.Info($"Prefs: {FilePath} could not be read ({reason}); kept it as {aside} and started with empty progress.");
        }
        catch (Exception e)
        {
            // Never overwrite a file we could neither read nor move: this run keeps its progress in memory.
            _persist = false;
            _log!.Info($"Prefs: {FilePath} could not be read ({reason}) nor kept aside ({e.Message}); progress of this run stays in memory.");
        }
    }

    // The file as it was is copied aside once; writing the good entries back at once means the next start finds nothing to drop.
    private void DropEntries(List<string> keys)
    {
        string names = Names(keys);
        if (!_persist)
        {
            _log!.Info($"Prefs: {FilePath}: left out the unreadable entries {names}.");
            return;
        }
        var aside = AsidePath();
        try
        {
            File.Copy(_target, aside);
            _log!.Info($"Prefs: {FilePath}: dropped the unreadable entries {names}; the file as it was is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the copy the bad entries would be lost for good: leave the file as it is.
            _persist = false;
            _log!.Info($"Prefs: {FilePath}: unreadable entries {names}, and no copy could be kept ({e.Message}); progress of this run stays in memory.");
            return;
        }
        _dirty = true;
        Flush();
    }

    private string AsidePath() => FileChecks.AsidePath(_target);

    private static string Names(List<string> keys) => string.Join(", ", keys.Select(k => $"\"{k}\""));
}
