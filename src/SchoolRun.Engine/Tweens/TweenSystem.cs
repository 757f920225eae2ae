namespace SchoolRun.Engine.Tweens;

/// <summary>Advances every running tween once per frame, after the per-frame updates.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    public static TweenSystem Of(Runtime runtime) => runtime.GetOrAddSystem<TweenSystem>();

    public int RunningCount => _running.Count + _added.Count;

    internal Tween Add(Tween t)
    {
        _added.Add(t);
        return t;
    }

    /// <summary>Stops every tween on <paramref name="target"/> (the object itself or one of its components).</summary>
    public void Kill(EngineObject target, bool complete = false)
    {
        foreach (var t in _running.Concat(_added).ToArray())
            if (ReferenceEquals(t.Target, target) || (t.Target is Component c && ReferenceEquals(c.GameObject, target))) t.Kill(complete);
    }

    public override void Update()
    {
        // Tweens made this frame (by a completion, say) start moving next frame, from where they were made.
        _running.AddRange(_added);
        _added.Clear();
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            bool more;
            try { more = t.Step(Runtime.Clock); }
            catch (Exception e)
            {
                Runtime.Log.Error($"{e.GetType().Name} in a tween on '{t.Target.Name}': {e.Message}");
                more = false;
            }
            if (!more) _running.RemoveAt(i--);
        }
    }

    public override void SceneUnloaded()
    {
        _running.RemoveAll(t => t.Target.IsDestroyed);
        _added.RemoveAll(t => t.Target.IsDestroyed);
    }
}
