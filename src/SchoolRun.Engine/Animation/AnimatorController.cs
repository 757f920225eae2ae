namespace SchoolRun.Engine;

/// <summary>What a pose function is told each frame: the animated object, how far into the state it is, and whether it may move the object itself.</summary>
public readonly struct PoseContext(Transform root, float time, float phase, bool applyRootMotion)
{
    public Transform Root { get; } = root;

    /// <summary>Seconds since the state began (playback speed applied).</summary>
    public float Time { get; } = time;

    /// <summary>Fraction of the state's length, 0 to 1 (wraps for looping states, stops at 1 otherwise).</summary>
    public float Phase { get; } = phase;

    /// <summary>When false a pose moves only children, never <see cref="Root"/>'s own position.</summary>
    public bool ApplyRootMotion { get; } = applyRootMotion;

    /// <summary>A descendant by name (depth first), or null.</summary>
    public Transform? Child(string name) => Find(Root, name);

    private static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Name == name) return c;
            var deeper = Find(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}

/// <summary>Moves parts of an object for one moment of a state; made by <see cref="Poses"/> or by the game.</summary>
public delegate void Pose(in PoseContext context);

/// <summary>One state of a controller: a named pose over a length of seconds.</summary>
public sealed record AnimatorState(string Name, float Length, bool Loop, Pose? Pose = null, float Speed = 1f);

/// <summary>Goes from <paramref name="From"/> ("*" for any state) to <paramref name="To"/> when every bool condition holds (and, if <paramref name="AfterEnd"/>, once the state has played through).</summary>
public sealed record AnimatorTransition(string From, string To, (string Parameter, bool Value)[] Conditions, bool AfterEnd = false);

/// <summary>
/// A state machine as data: bool parameters, states and transitions. The first state added is the entry state.
/// Shared by every animator that uses it, so it is built once and not changed afterwards.
/// </summary>
public sealed class AnimatorController(string name)
{
    public const string AnyState = "*";

    private readonly List<string> _parameters = new();
    private readonly List<bool> _defaults = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public string Name { get; } = name;
    public IReadOnlyList<string> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController Bool(string parameter, bool initial = false)
    {
        _parameters.Add(parameter);
        _defaults.Add(initial);
        return this;
    }

    public AnimatorController State(string name, float length, bool loop, Pose? pose = null, float speed = 1f)
    {
        _states.Add(new AnimatorState(name, length, loop, pose, speed));
        return this;
    }

    public AnimatorController Transition(string from, string to, params (string Parameter, bool Value)[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions));

    /// <summary>A transition taken only once the state has played to its end.</summary>
    public AnimatorController TransitionAfterEnd(string from, string to, params (string Parameter, bool Value)[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions, AfterEnd: true));

    private AnimatorController AddTransition(AnimatorTransition t)
    {
        if (IndexOfState(t.To) < 0) throw new ArgumentException($"Controller '{Name}' has no state '{t.To}'.");
        if (t.From != AnyState && IndexOfState(t.From) < 0) throw new ArgumentException($"Controller '{Name}' has no state '{t.From}'.");
        foreach (var c in t.Conditions)
            if (IndexOfParameter(c.Parameter) < 0) throw new ArgumentException($"Controller '{Name}' has no parameter '{c.Parameter}'.");
        _transitions.Add(t);
        return this;
    }

    public int IndexOfParameter(string name) => _parameters.IndexOf(name);
    public int IndexOfState(string name) => _states.FindIndex(s => s.Name == name);

    internal bool[] NewParameterValues() => _defaults.ToArray();
}
