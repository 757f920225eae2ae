using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Keeps the camera behind and above its target, looking at it. Only the heading and the height lag
/// (damped per second); the horizontal position follows at once.
/// </summary>
public sealed class SmoothFollow1 : Component, IUpdatable
{
    public Transform? target;
    /// <summary>Horizontal distance behind the target.</summary>
    public float distance = 15f;
    /// <summary>Height above the target.</summary>
    public float height = 5f;
    /// <summary>Per-second rate at which the height closes on the wanted height.</summary>
    public float heightDamping = 3f;
    /// <summary>Per-second rate at which the heading closes on the target's heading.</summary>
    public float rotationDamping = 3f;
    /// <summary>Switch to the next of <see cref="cameraSwitchView"/> in the next frame.</summary>
    public bool cameraSwitch;
    public GameObject? vehicle;
    public Transform[] cameraSwitchView = Array.Empty<Transform>();
    /// <summary>Index of the current entry of <see cref="cameraSwitchView"/>.</summary>
    public int Switch;

    void IUpdatable.Update()
    {
        if (!target) return;
        if (cameraSwitch)
        {
            cameraSwitch = false;
            Switch = Switch + 1 > cameraSwitchView.Length - 1 ? 0 : Switch + 1;
            target = cameraSwitchView[Switch];
        }

        var goal = target!.Position;
        float wantedAngle = target.EulerAngles.Y;
        float wantedHeight = goal.Y + height;
        float dt = Time.DeltaTime;

        float angle = LerpAngle(Transform.EulerAngles.Y, wantedAngle, Math.Clamp(rotationDamping * dt, 0f, 1f));
        float y = Lerp(Transform.Position.Y, wantedHeight, Math.Clamp(heightDamping * dt, 0f, 1f));

        var pos = goal - Vector3.Transform(Vector3.UnitZ, Rotations.Yaw(angle)) * distance;
        pos.Y = y;
        Transform.Position = pos;
        Transform.LookAt(goal);
    }

    /// <summary>Scene binding: switch to the next view of <see cref="cameraSwitchView"/>.</summary>
    public void CamBtn() => cameraSwitch = true;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Interpolates headings in degrees along the shorter arc.</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        float delta = (to - from) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return from + delta * t;
    }
}
