using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Traffic;

namespace SchoolRun.Game;

/// <summary>What a town car shows of its driving: wheels that roll with its speed, brake lights while it brakes, and the indicator of the turn it takes, blinking.</summary>
public sealed class CarLooks : Component, IUpdatable
{
    private const float BlinkSeconds = 0.4f;

    public Transform[] axles = [];
    public float wheelRadius = 0.33f;
    public MeshRenderer? brakeLights;
    public MeshRenderer? leftIndicator;
    public MeshRenderer? rightIndicator;

    private TrafficCar? _car;

    protected override void Start() => _car = GetComponent<TrafficCar>();

    void IUpdatable.Update()
    {
        var car = _car!;
        float roll = car.CurrentSpeed * Time.DeltaTime / wheelRadius * Rotations.Rad2Deg;
        if (roll > 0f)
            foreach (var axle in axles) axle.Rotate(new Vector3(roll, 0f, 0f));
        brakeLights!.SetLit(car.IsBraking);
        bool on = (int)(Time.Time / BlinkSeconds) % 2 == 0;
        var turn = car.Indicator;
        leftIndicator!.SetLit(on && turn is LaneTurn.Left or LaneTurn.TurnRound);
        rightIndicator!.SetLit(on && turn == LaneTurn.Right);
    }
}
