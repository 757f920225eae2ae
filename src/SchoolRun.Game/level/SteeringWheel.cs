using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The on-screen steering wheel: turned by dragging around its centre (or, if the player chose, by dragging
/// sideways: half the wheel's width is full lock), clamped either way, and springing back to centre when let go.
/// Positive angles turn right and show the wheel turned clockwise.
/// </summary>
public sealed class SteeringWheel : Component, IUpdatable
{
    /// <summary>Touches closer than this to the centre, in screen pixels, do not turn the wheel.</summary>
    public const float DeadZonePixels = 20f;

    /// <summary>The wheel image that receives touches.</summary>
    public Graphic? UI_Element;
    private RectTransform? rectT;
    private Vector2 centerPoint;
    /// <summary>Largest wheel angle in degrees either way.</summary>
    public float maximumSteeringAngle = 50f;
    /// <summary>Degrees per second at which a released wheel returns to centre.</summary>
    public float wheelReleasedSpeed = 200f;
    private float wheelAngle;
    private float wheelPrevAngle;
    private bool wheelBeingHeld;
    private float _pressX, _pressAngle;

    protected override void Start()
    {
        rectT = UI_Element!.Rect;
        InitEventsSystem();
        UpdateRect();
    }

    private void InitEventsSystem()
    {
        var events = UI_Element!.GetComponent<PointerEvents>() ?? UI_Element.GameObject.AddComponent<PointerEvents>();
        events.Down += e => PressEvent(e.Position);
        events.Drag += e => DragEvent(e.Position);
        events.Up += e => ReleaseEvent(e.Position);
    }

    private void UpdateRect() => centerPoint = rectT!.ScreenRect.Center;

    /// <summary>Degrees between the screen's up direction and the touch as seen from the centre (0 to 180).</summary>
    private float TouchAngle(Vector2 point)
    {
        var d = point - centerPoint;
        float length = d.Length();
        if (length == 0f) return 0f;
        // Screen pixels grow downwards, so up is −y.
        return MathF.Acos(Math.Clamp(-d.Y / length, -1f, 1f)) * Rotations.Rad2Deg;
    }

    public void PressEvent(Vector2 point)
    {
        UpdateRect();   // the window may have been resized since start
        wheelBeingHeld = true;
        wheelPrevAngle = TouchAngle(point);
        (_pressX, _pressAngle) = (point.X, wheelAngle);
    }

    public void DragEvent(Vector2 point)
    {
        if (GameSettings.Of(Runtime).WheelSlides)
        {
            float halfWidth = MathF.Max(1f, rectT!.ScreenRect.Width / 2f);
            wheelAngle = Math.Clamp(_pressAngle + (point.X - _pressX) / halfWidth * maximumSteeringAngle, -maximumSteeringAngle, maximumSteeringAngle);
            return;
        }
        float a = TouchAngle(point);
        if (Vector2.Distance(point, centerPoint) > DeadZonePixels)
        {
            if (point.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
            wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        }
        wheelPrevAngle = a;
    }

    public void ReleaseEvent(Vector2 point)
    {
        DragEvent(point);
        wheelBeingHeld = false;
    }

    void IUpdatable.Update()
    {
        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            float step = wheelReleasedSpeed * Time.DeltaTime;
            wheelAngle = MathF.Abs(wheelAngle) <= step ? 0f : wheelAngle - MathF.Sign(wheelAngle) * step;
        }
        // The rectangle turns counter-clockwise for positive degrees.
        rectT!.Rotation = -wheelAngle;
    }

    /// <summary>The wheel's angle as steering, −1 to 1.</summary>
    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    /// <summary>The wheel's angle in degrees.</summary>
    public float GetAngle() => wheelAngle;
}
