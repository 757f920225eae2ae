using System.Numerics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Cameras;

/// <summary>
/// Circles its object (a camera) around <see cref="Target"/>: drag with the mouse or push the gamepad's right
/// stick to turn, wheel or triggers to zoom between the distance limits. A drag that starts on the UI does not turn it.
/// Works on real time so it also moves in a paused menu.
/// </summary>
public sealed class OrbitCamera : Component, ILateUpdatable
{
    private bool _dragging;

    public Transform? Target { get; set; }

    /// <summary>Point looked at, relative to the target's position (world axes).</summary>
    public Vector3 TargetOffset { get; set; } = new(0f, 1.5f, 0f);

    /// <summary>Degrees about the vertical, 0 = behind the target looking along +z; positive goes clockwise from above.</summary>
    public float Yaw { get; set; } = 30f;

    /// <summary>Degrees above the horizon.</summary>
    public float Pitch { get; set; } = 15f;
    public float MinPitch { get; set; } = 2f;
    public float MaxPitch { get; set; } = 70f;

    public float Distance { get; set; } = 12f;
    public float MinDistance { get; set; } = 6f;
    public float MaxDistance { get; set; } = 25f;

    /// <summary>Degrees turned per pixel dragged.</summary>
    public float DragSpeed { get; set; } = 0.3f;

    /// <summary>Degrees per second at full stick.</summary>
    public float StickSpeed { get; set; } = 120f;

    /// <summary>Fraction of the distance one wheel notch zooms.</summary>
    public float ZoomStep { get; set; } = 0.1f;

    /// <summary>Keeps turning slowly when nobody touches it (a showroom), degrees per second.</summary>
    public float IdleSpin { get; set; }

    public void LateUpdate()
    {
        var input = Input.Of(Runtime);
        float dt = Time.UnscaledDeltaTime;
        var ui = Runtime.GetSystem<UiSystem>();

        bool pressedNow = input.GetMouseButtonDown(MouseButton.Left);
        if (pressedNow) _dragging = ui is null || ui.PressedObject is null && ui.Raycast(input.MousePosition) is null;
        if (!input.GetMouseButton(MouseButton.Left)) _dragging = false;

        bool touched = false;
        if (_dragging && !pressedNow && input.MouseDelta != Vector2.Zero)   // a touch jumps to its press point: no turn
        {
            Yaw += input.MouseDelta.X * DragSpeed;
            Pitch += input.MouseDelta.Y * DragSpeed;
            touched = true;
        }
        float sx = input.GetGamepadAxis(GamepadAxis.RightX), sy = input.GetGamepadAxis(GamepadAxis.RightY);
        if (MathF.Abs(sx) > 0.15f || MathF.Abs(sy) > 0.15f)
        {
            Yaw += sx * StickSpeed * dt;
            Pitch += sy * StickSpeed * dt;
            touched = true;
        }
        if (!touched) Yaw += IdleSpin * dt;

        float zoom = input.MouseWheel + (input.GetGamepadAxis(GamepadAxis.LeftTrigger) - input.GetGamepadAxis(GamepadAxis.RightTrigger)) * 3f * dt;
        if (zoom != 0f && (ui is null || !ui.PointerOverUI || input.GamepadConnected)) Distance *= MathF.Pow(1f - ZoomStep, zoom);

        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        Yaw %= 360f;
        Apply();
    }

    /// <summary>Puts the camera where the angles and distance say, looking at the target.</summary>
    public void Apply()
    {
        if (Target is null || Target.IsDestroyed) return;
        var rotation = Rotations.FromEuler(new Vector3(Pitch, Yaw, 0f));
        var focus = Target.Position + TargetOffset;
        Transform.SetPositionAndRotation(focus - Vector3.Transform(Vector3.UnitZ, rotation) * Distance, rotation);
    }
}
