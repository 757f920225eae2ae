namespace SchoolRun.Engine;

/// <summary>
/// Runs a runtime with no window: build or load a scene, step frames of a fixed length, read the state.
/// The desktop program's --headless mode and every scene test use it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(Runtime? runtime = null) => Runtime = runtime ?? new Runtime();

    public Runtime Runtime { get; }
    public GameClock Clock => Runtime.Clock;

    /// <summary>Seconds of real time each <see cref="Step(int)"/> frame stands for.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(FrameTime);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Tick(FrameTime);
        }
        return condition();
    }

    /// <summary>A root object built in a batch, so its components wake only once it is whole.</summary>
    public GameObject Build(string name, Action<GameObject> build)
    {
        Runtime.BeginBatch();
        try
        {
            var go = new GameObject(Runtime, name);
            build(go);
            return go;
        }
        finally { Runtime.EndBatch(); }
    }
}
