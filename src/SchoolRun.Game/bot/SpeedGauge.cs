using System.Numerics;

namespace SchoolRun.Game;

/// <summary>Forward speed from the pose over the last few frames (physics steps do not land on every frame).</summary>
internal sealed class SpeedGauge
{
    private const int Window = 8;
    private readonly Vector3[] _pos = new Vector3[Window];
    private readonly float[] _time = new float[Window];
    private int _count, _next;

    public void Reset() => _count = _next = 0;

    public float Sample(Vector3 pos, Vector3 forward, float time)
    {
        int oldest = _count < Window ? 0 : _next;
        var thenPos = _pos[oldest];
        float thenTime = _time[oldest];
        bool any = _count > 0;
        _pos[_next] = pos;
        _time[_next] = time;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
        float span = time - thenTime;
        return !any || span <= 0f ? 0f : Vector3.Dot(pos - thenPos, forward) / span;
    }
}
