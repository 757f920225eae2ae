namespace SchoolRun.Engine;

/// <summary>A background scene load; <see cref="IsDone"/> turns true once the scene is active.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;
    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    internal int RequestFrame;
}

/// <summary>
/// Scenes by build index. A scene is code that builds its objects; loading replaces the running scene at the
/// end of the frame (objects marked to survive stay). A background load activates one frame later.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<int, (string Name, Action<Runtime> Build)> _scenes = new();
    private int? _pendingIndex;
    private SceneLoad? _pendingAsync;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Build index of the running scene; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName => _scenes.TryGetValue(ActiveSceneIndex, out var s) ? s.Name : "";
    public int SceneCount => _scenes.Count;

    /// <summary>Called after each scene has been built, with its build index.</summary>
    public event Action<int>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Runtime> build) => _scenes[buildIndex] = (name, build);

    public bool Has(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Replaces the running scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Check(buildIndex);
        _pendingIndex = buildIndex;
        _pendingAsync = null;
    }

    /// <summary>Loads in the background; the scene becomes active at the end of the next frame.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        Check(buildIndex);
        _pendingIndex = null;
        _pendingAsync = new SceneLoad(buildIndex) { RequestFrame = _runtime.Clock.FrameCount };
        return _pendingAsync;
    }

    /// <summary>Builds a scene straight away (start-up and tests).</summary>
    public void LoadNow(int buildIndex)
    {
        Check(buildIndex);
        Replace(buildIndex);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingIndex is int index)
        {
            _pendingIndex = null;
            Replace(index);
        }
        else if (_pendingAsync is { } load && _runtime.Clock.FrameCount > load.RequestFrame)
        {
            _pendingAsync = null;
            Replace(load.BuildIndex);
            load.IsDone = true;
        }
    }

    private void Replace(int buildIndex)
    {
        _runtime.Prefs.Flush();   // what the old scene stored is on disk before the new one is built
        _runtime.ClearForSceneLoad();
        ActiveSceneIndex = buildIndex;
        _runtime.Log.Info($"Scene {buildIndex} loaded: {_scenes[buildIndex].Name}");
        _runtime.BeginBatch();
        try { _scenes[buildIndex].Build(_runtime); }
        catch (Exception e) { _runtime.Log.Error($"Scene {buildIndex} failed to build: {e}"); }
        finally { _runtime.EndBatch(); }
        SceneLoaded?.Invoke(buildIndex);
    }

    private void Check(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
    }
}
