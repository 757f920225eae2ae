using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game;

/// <summary>
/// Keeps the follow camera out of solid scenery: after the follow has placed it, a ray from what it looks at
/// back to it finds the first solid thing in between (buildings, walls, poles, the bus's own body seen from
/// outside; low walls the line passes over do not count), and the camera is drawn in along its line of sight to
/// just short of it at once, and lets out again slowly. Posts and trunks count only when the camera is at them, so
/// one passing between the camera and the bus does not make it jump. Only the horizontal distance changes: the
/// follow's height and heading, which it reads back next frame, stay its own.
/// </summary>
public sealed class CameraClearance : Component, ILateUpdatable
{
    /// <summary>How far short of an obstacle the camera stops, metres.</summary>
    public const float Margin = 0.6f;

    /// <summary>Letting out again: share of the full distance per second.</summary>
    public const float OpenRate = 1.2f;

    /// <summary>A post or trunk (a collider this thin) only counts within this distance of the camera.</summary>
    public const float ThinWidth = 1f, ThinReach = 1.5f;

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

        float length = offset.Length(), allowed = 1f;
        if (PhysicsWorld.For(Runtime).Raycast(goal, offset, length, out var hit) && (!Thin(hit.Collider) || hit.Distance > length - ThinReach))
            allowed = Math.Clamp((hit.Distance - Margin) / length, 0f, 1f);
        _reach = allowed < _reach ? allowed : MathF.Min(allowed, _reach + OpenRate * Time.DeltaTime);
        if (_reach >= 0.999f) return;

        var drawn = goal + new Vector3(offset.X, 0f, offset.Z) * _reach;
        drawn.Y = cam.Y;
        Transform.Position = drawn;
        Transform.LookAt(goal);
    }

    private static bool Thin(Collider c) => c switch
    {
        CapsuleCollider capsule => capsule.Radius * 2f < ThinWidth,
        SphereCollider sphere => sphere.Radius * 2f < ThinWidth,
        _ => false,
    };
}
