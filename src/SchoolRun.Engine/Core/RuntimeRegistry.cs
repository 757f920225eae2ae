namespace SchoolRun.Engine;

/// <summary>
/// One object per type that a whole game shares (its managers, its run flags), owned by its <see cref="Runtime"/>
/// and gone with it, so two runtimes in one process never see each other's.
/// </summary>
public sealed class RuntimeRegistry
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>The object registered for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Registers <paramref name="value"/> for <typeparamref name="T"/>, replacing what was there; null clears it.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _items.Remove(typeof(T));
        else _items[typeof(T)] = value;
    }

    /// <summary>The object registered for <typeparamref name="T"/>, made and registered on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (Get<T>() is { } found) return found;
        var made = new T();
        Set(made);
        return made;
    }
}
