namespace SchoolRun.Engine;

/// <summary>The persistent key-value store: typed integer and float entries.</summary>
public sealed class PrefStore
{
    private readonly Dictionary<string, object> _entries = new();

    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>The integer entry, or <paramref name="fallback"/> when absent or holding a float.</summary>
    public int GetInt(string key, int fallback = 0) => _entries.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public void SetInt(string key, int value) => _entries[key] = value;

    /// <summary>The float entry, or <paramref name="fallback"/> when absent or holding an integer.</summary>
    public float GetFloat(string key, float fallback = 0f) => _entries.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public void SetFloat(string key, float value) => _entries[key] = value;
}
