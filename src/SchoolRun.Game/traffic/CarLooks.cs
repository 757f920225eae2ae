using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Traffic;

namespace SchoolRun.Game;

/// <summary>
/// What a town car shows of its driving: wheels that roll with its speed, brake lights while it brakes, and the
/// indicator of the turn it takes, blinking. Far from the camera the model is not drawn at all.
/// </summary>
public sealed class CarLooks : Component, IUpdatable
{
    private const float BlinkSeconds = 0.4f;

    /// <summary>Beyond this distance from the main camera the car is too small to be worth drawing, m.</summary>
    public const float DrawDistance = 170f;

    public GameObject? model;
    public Transform[] axles = [];
    public float wheelRadius = 0.33f;
    public GameObject? brakeLights;
    public GameObject? leftIndicator;
    public GameObject? rightIndicator;

    private TrafficCar? _car;

    protected override void Start() => _car = GetComponent<TrafficCar>();

    void IUpdatable.Update()
    {
        var eye = Camera.Main(Runtime);
        bool near = eye is null || Vector3.DistanceSquared(eye.Transform.Position, Transform.Position) < DrawDistance * DrawDistance;
        model!.SetActive(near);
        if (!near) return;

        var car = _car!;
        float roll = car.CurrentSpeed * Time.DeltaTime / wheelRadius * Rotations.Rad2Deg;
        if (roll > 0f)
            foreach (var axle in axles) axle.Rotate(new Vector3(roll, 0f, 0f));
        brakeLights!.SetActive(car.IsBraking);
        bool on = (int)(Time.Time / BlinkSeconds) % 2 == 0;
        var turn = car.Indicator;
        leftIndicator!.SetActive(on && turn is LaneTurn.Left or LaneTurn.TurnRound);
        rightIndicator!.SetActive(on && turn == LaneTurn.Right);
    }
}
