using System.Buffers;
using System.Text.Json;

namespace SchoolRun.Engine;

/// <summary>
/// The persistent key-value store: typed integer and float entries. A store opened on a file saves every
/// change at once, atomically (a temporary file in the same folder, flushed to disk, then renamed over the
/// old one), so a crash at any moment leaves either the old or the new content. The file is a JSON object
/// of one-entry objects: <c>{"cash": {"int": 700}, "sound": {"float": 1}}</c>. Keys are never deleted.
/// Main thread only.
/// </summary>
public sealed class PrefStore
{
    private const string IntTag = "int", FloatTag = "float";

    // A float is kept as its bits, so equality (and so "nothing changed") is exact, NaN and -0 included.
    private readonly record struct Entry(bool IsFloat, int Bits);

    private readonly Dictionary<string, Entry> _entries = new();
    private readonly EngineLog? _log;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private bool _persist;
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
    /// line, and the store starts empty. Never throws for the file's sake.
    /// </summary>
    public static PrefStore Open(string path, EngineLog log)
    {
        var store = new PrefStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    /// <summary>The file behind the store; null when it lives in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the old file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>True when the key holds an entry of either type.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>True when the key holds a float entry.</summary>
    public bool HoldsFloat(string key) => _entries.TryGetValue(key, out var e) && e.IsFloat;

    /// <summary>The integer entry, or <paramref name="fallback"/> when absent or holding a float.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _entries.TryGetValue(key, out var e) && !e.IsFloat ? e.Bits : fallback;

    /// <summary>Stores an integer entry (replacing any entry of the key) and saves.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(false, value));

    /// <summary>The float entry, or <paramref name="fallback"/> when absent or holding an integer.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        _entries.TryGetValue(key, out var e) && e.IsFloat ? BitConverter.Int32BitsToSingle(e.Bits) : fallback;

    /// <summary>Stores a float entry (replacing any entry of the key) and saves.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(true, BitConverter.SingleToInt32Bits(value)));

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;   // same value: no disk write
        _entries[key] = entry;
        Save();
    }

    // ---- file ----------------------------------------------------------------------------------------

    private string TempPath => FilePath + ".tmp";

    private void Load()
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath!); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }

        var read = new Dictionary<string, Entry>();
        try { Parse(bytes, read); }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            SetAside(e.Message);
            return;
        }
        foreach (var (key, entry) in read) _entries[key] = entry;
    }

    private static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            var value = property.Value;
            if (value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{property.Name}' is not an object");
            using var inner = value.EnumerateObject();
            if (!inner.MoveNext()) throw new FormatException($"'{property.Name}' holds no entry");
            var typed = inner.Current;
            if (inner.MoveNext()) throw new FormatException($"'{property.Name}' holds more than one entry");
            into[property.Name] = typed.Name switch
            {
                IntTag when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i) => new Entry(false, i),
                FloatTag when ReadFloat(typed.Value) is float f => new Entry(true, BitConverter.SingleToInt32Bits(f)),
                _ => throw new FormatException($"'{property.Name}' holds no 32-bit int or float entry"),
            };
        }
    }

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

            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(TempPath);
            File.Move(TempPath, FilePath!, overwrite: true);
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
        var stem = $"{FilePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (int n = 1; Path.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(FilePath!, aside);
            _log!.Info($"Prefs: {FilePath} could not be read ({reason}); kept it as {aside} and started with empty progress.");
        }
        catch (Exception e)
        {
            // Never overwrite a file we could neither read nor move: this run keeps its progress in memory.
            _persist = false;
            _log!.Info($"Prefs: {FilePath} could not be read ({reason}) nor kept aside ({e.Message}); progress of this run stays in memory.");
        }
    }
}
