using System.Numerics;

namespace SchoolRun.Engine.Cutscenes;

/// <summary>A pose at a moment of a cutscene, in world space.</summary>
public readonly record struct CutsceneKey(float Time, Vector3 Position, Quaternion Rotation)
{
    /// <summary>A key looking from <paramref name="position"/> at <paramref name="lookAt"/>.</summary>
    public static CutsceneKey Looking(float time, Vector3 position, Vector3 lookAt) =>
        new(time, position, Rotations.LookRotation(lookAt - position, Vector3.UnitY));
}

/// <summary>Keys for one object: the camera, or a prop that moves during the scene.</summary>
public sealed class CutsceneTrack(Transform target, params CutsceneKey[] keys)
{
    public Transform Target { get; } = target;
    public CutsceneKey[] Keys { get; } = keys.OrderBy(k => k.Time).ToArray();

    /// <summary>The pose at <paramref name="time"/>: positions on a smooth curve through the keys, rotations blended.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        var k = Keys;
        if (k.Length == 0) return (Target.Position, Target.Rotation);
        if (time <= k[0].Time) return (k[0].Position, k[0].Rotation);
        if (time >= k[^1].Time) return (k[^1].Position, k[^1].Rotation);
        int i = 0;
        while (k[i + 1].Time < time) i++;
        float span = k[i + 1].Time - k[i].Time;
        float t = span <= 0f ? 1f : (time - k[i].Time) / span;
        var p0 = k[Math.Max(0, i - 1)].Position;
        var p3 = k[Math.Min(k.Length - 1, i + 2)].Position;
        var pos = CatmullRom(p0, k[i].Position, k[i + 1].Position, p3, t);
        float s = t * t * (3f - 2f * t);
        return (pos, Quaternion.Slerp(k[i].Rotation, k[i + 1].Rotation, s));
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    internal void Apply(float time)
    {
        if (Keys.Length == 0 || Target.IsDestroyed) return;
        var (p, r) = Sample(time);
        Target.SetPositionAndRotation(p, r);
    }
}

/// <summary>
/// Plays a timeline of poses (the camera's, and optionally of other objects) on game time, after the frame's
/// other after-frame work. At its natural end it raises <see cref="Ended"/> and sends <see cref="EndOperation"/>
/// to <see cref="EndTarget"/> by name. <see cref="End"/> stops it at once (a skip) without those calls, because
/// whoever skips does the follow-up work itself.
/// </summary>
public sealed class CutscenePlayer : Component, ILateUpdatable
{
    private readonly List<CutsceneTrack> _tracks = new();
    private float _time;

    public IReadOnlyList<CutsceneTrack> Tracks => _tracks;

    /// <summary>Seconds the cutscene lasts; 0 means up to its last key.</summary>
    public float Duration { get; set; }

    public float Length => Duration > 0f ? Duration : _tracks.Count == 0 ? 0f : _tracks.Max(t => t.Keys.Length == 0 ? 0f : t.Keys[^1].Time);

    /// <summary>The object told at the end, and the name of its operation to call.</summary>
    public GameObject? EndTarget { get; set; }
    public string? EndOperation { get; set; }

    public event Action? Ended;

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the cutscene.</summary>
    public float PlaybackTime => _time;

    public CutscenePlayer AddTrack(Transform target, params CutsceneKey[] keys)
    {
        _tracks.Add(new CutsceneTrack(target, keys));
        return this;
    }

    /// <summary>Starts from the beginning and shows the first pose at once.</summary>
    public void Play()
    {
        _time = 0f;
        IsPlaying = true;
        foreach (var t in _tracks) t.Apply(0f);
    }

    /// <summary>Stops at once where it is (skipping the rest); no end call.</summary>
    public void End() => IsPlaying = false;

    public void LateUpdate()
    {
        if (!IsPlaying) return;
        _time += Time.DeltaTime;
        float length = Length;
        foreach (var t in _tracks) t.Apply(Math.Min(_time, length));
        if (_time < length - 1e-5f) return;
        IsPlaying = false;
        Ended?.Invoke();
        if (EndTarget is not null && !string.IsNullOrEmpty(EndOperation)) EndTarget.SendMessage(EndOperation);
    }
}
