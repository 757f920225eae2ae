namespace SchoolRun.Engine;

/// <summary>The current state of an animator as the game reads it.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: bool parameters pick the state, the state's pose
/// moves the object's parts. Advanced once per frame in game time (after the per-frame updates), scaled by <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private bool[] _values = Array.Empty<bool>();
    private int _state;
    private float _time;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = value?.NewParameterValues() ?? Array.Empty<bool>();
            _state = 0;
            _time = 0f;
        }
    }

    /// <summary>Playback speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Lets poses move the object itself; off, they move only its parts.</summary>
    public bool ApplyRootMotion { get; set; }

    public string? CurrentState => _controller is { States.Count: > 0 } c ? c.States[_state].Name : null;

    public void SetBool(string parameter, bool value)
    {
        int i = _controller?.IndexOfParameter(parameter) ?? -1;
        if (i < 0) { Log.Error($"Animator on '{Name}' has no parameter '{parameter}'."); return; }
        _values[i] = value;
    }

    public bool GetBool(string parameter)
    {
        int i = _controller?.IndexOfParameter(parameter) ?? -1;
        if (i < 0) { Log.Error($"Animator on '{Name}' has no parameter '{parameter}'."); return false; }
        return _values[i];
    }

    /// <summary>The current state of layer 0 (the only layer): its name, length in seconds and normalized time (1 = played once).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (_controller is not { States.Count: > 0 } c) return new AnimatorStateInfo("", 0f, 0f, false);
        var s = c.States[_state];
        return new AnimatorStateInfo(s.Name, s.Length, s.Length > 0f ? _time / s.Length : 1f, s.Loop);
    }

    /// <summary>Jumps to a state by name, from its start.</summary>
    public void Play(string state)
    {
        int i = _controller?.IndexOfState(state) ?? -1;
        if (i < 0) { Log.Error($"Animator on '{Name}' has no state '{state}'."); return; }
        Enter(i);
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Runtime).Add(this);
    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Remove(this);

    internal void Advance(float dt)
    {
        if (_controller is not { States.Count: > 0 } c) return;
        TakeTransition(c);
        var s = c.States[_state];
        _time += dt * Speed * s.Speed;
        if (s.Pose is null) return;
        float phase = s.Length <= 0f ? 1f : s.Loop ? Wrap(_time / s.Length) : Math.Clamp(_time / s.Length, 0f, 1f);
        s.Pose(new PoseContext(Transform, _time, phase, ApplyRootMotion));
    }

    private void TakeTransition(AnimatorController c)
    {
        var current = c.States[_state];
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var transitions = c.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != AnimatorController.AnyState && t.From != current.Name) continue;
            if (t.To == current.Name) continue;
            if (t.AfterEnd && (current.Length > 0f && _time < current.Length)) continue;
            bool met = true;
            foreach (var (p, v) in t.Conditions)
                if (_values[c.IndexOfParameter(p)] != v) { met = false; break; }
            if (!met) continue;
            Enter(c.IndexOfState(t.To));
            return;
        }
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0f;
    }

    private static float Wrap(float x) => x - MathF.Floor(x);
}

/// <summary>A single-clip (or few-clip) animation: play, stop, is it playing.</summary>
public sealed record AnimationClip(string Name, float Length, Pose Pose, bool Loop = false);

/// <summary>Plays one of its clips on request; a clip that does not loop stops at its end, holding its last pose.</summary>
public sealed class Animation : Component
{
    private readonly List<AnimationClip> _clips = new();
    private AnimationClip? _playing;
    private float _time;

    /// <summary>The clip <see cref="Play()"/> plays: the first one added unless set.</summary>
    public AnimationClip? Clip { get; set; }

    public IReadOnlyList<AnimationClip> Clips => _clips;

    public Animation AddClip(AnimationClip clip)
    {
        _clips.Add(clip);
        Clip ??= clip;
        return this;
    }

    public bool IsPlaying => _playing is not null;
    public bool IsPlayingClip(string name) => _playing?.Name == name;

    public bool Play() => Clip is not null && Start(Clip);

    public bool Play(string name)
    {
        var clip = _clips.Find(c => c.Name == name);
        if (clip is null) { Log.Error($"Animation on '{Name}' has no clip '{name}'."); return false; }
        return Start(clip);
    }

    public void Stop() => _playing = null;

    private bool Start(AnimationClip clip)
    {
        _playing = clip;
        _time = 0f;
        return true;
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Runtime).Add(this);
    protected internal override void OnDisable() => AnimationSystem.Of(Runtime).Remove(this);

    internal void Advance(float dt)
    {
        if (_playing is not { } clip) return;
        _time += dt;
        bool over = !clip.Loop && _time >= clip.Length;
        float phase = clip.Length <= 0f ? 1f : clip.Loop ? (_time / clip.Length) % 1f : Math.Min(1f, _time / clip.Length);
        clip.Pose(new PoseContext(Transform, _time, phase, true));
        if (over) _playing = null;
    }
}
