namespace SchoolRun.Engine;

/// <summary>
/// One object per type that a whole game shares (its managers, its run flags), owned by its <see cref="Runtime"/>
/// and gone with it, so two runtimes in one process never see each other's. A lookup is an array index.
/// </summary>
public sealed class RuntimeRegistry
{
    private object?[] _items = new object?[32];

    /// <summary>The object registered for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < _items.Length ? (T?)_items[i] : null;
    }

    /// <summary>Registers <paramref name="value"/> for <typeparamref name="T"/>, replacing what was there; null clears it.</summary>
    public void Set<T>(T? value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _items.Length) Array.Resize(ref _items, Math.Max(i + 1, _items.Length * 2));
        _items[i] = value;
    }

    /// <summary>The object registered for <typeparamref name="T"/>, made and registered on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (Get<T>() is { } found) return found;
        var made = new T();
        Set(made);
        return made;
    }

    // Each type gets a fixed index, the same in every registry of the process.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _next) - 1;
    }

    private static int _next;
}
