namespace SchoolRun.Engine;

/// <summary>Stored object templates, registered by name and copied into the running scene on demand.</summary>
public sealed class TemplateStore
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<Runtime, GameObject>> _builders = new();

    internal TemplateStore(Runtime runtime) => _runtime = runtime;

    public void Register(string name, Func<Runtime, GameObject> build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>A fresh copy of the template, awakened once it is whole.</summary>
    public GameObject Instantiate(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No stored template named '{name}'.");
        _runtime.BeginBatch();
        try { return build(_runtime); }
        finally { _runtime.EndBatch(); }
    }
}
