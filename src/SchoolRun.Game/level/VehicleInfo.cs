using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Where a bus keeps its cameras, lights, seats and arrow. No behaviour of its own.</summary>
public sealed class VehicleInfo : Component
{
    /// <summary>Camera positions; 0 is the chase view, 1 the close view, 2 the high view.</summary>
    public Transform[] cameraTargets = Array.Empty<Transform>();
    public GameObject? DoorSideCamTarget;
    /// <summary>Container of the seat volumes inside the bus.</summary>
    public GameObject? seatTriggers;
    /// <summary>The brake lights; may be empty.</summary>
    public GameObject? backLights;
    /// <summary>Indicator lights: child 0 right, child 1 left.</summary>
    public GameObject? turnSignalLights;
    public float cameraDistance = 8f;
    public float cameraHeight = 3f;
    public GameObject? steeringWheel;
    public GameObject? navigationArrow;
    public GameObject? miniMapCametarget;
}
