using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game;

/// <summary>
/// Keeps the follow camera out of solid scenery: after the follow has placed it, a ray from what it looks at
/// back to it finds the first solid thing in between (buildings, walls, poles, the bus's own body seen from
/// outside; low walls the line passes over do not count), and the camera is drawn in along its line of sight to
/// just short of it. It closes in quickly and lets out slowly, so a passing lamp post does not make it jump.
/// Only the horizontal distance changes: the follow's height and heading, which it reads back next frame, stay its own.
/// </summary>
public sealed class CameraClearance : Component, ILateUpdatable
{
    /// <summary>How far short of an obstacle the camera stops, metres.</summary>
    public const float Margin = 0.6f;

    /// <summary>Closing in: share of the gap taken per second (exponential); letting out: share of the full distance per second.</summary>
    public const float CloseRate = 20f, OpenRate = 1.2f;

    private SmoothFollow1? _follow;
    private float _reach = 1f;

    protected override void Awake() => _follow = GetComponent<SmoothFollow1>();

    void ILateUpdatable.LateUpdate()
    {
        if (!_follow || !_follow!.IsActiveAndEnabled || !_follow.target) return;
        var goal = _follow.target!.Position;
        var cam = Transform.Position;
        var offset = cam - goal;
        float flat = new Vector2(offset.X, offset.Z).Length();
        if (flat < 0.05f) return;

        float allowed = 1f;
        if (PhysicsWorld.For(Runtime).Raycast(goal, offset, offset.Length(), out var hit))
            allowed = Math.Clamp((hit.Distance - Margin) / offset.Length(), 0f, 1f);
        float dt = Time.DeltaTime;
        _reach = allowed < _reach
            ? _reach + (allowed - _reach) * (1f - MathF.Exp(-CloseRate * dt))
            : MathF.Min(allowed, _reach + OpenRate * dt);
        if (_reach >= 0.999f) return;

        var drawn = goal + new Vector3(offset.X, 0f, offset.Z) * _reach;
        drawn.Y = cam.Y;
        Transform.Position = drawn;
        Transform.LookAt(goal);
    }
}
