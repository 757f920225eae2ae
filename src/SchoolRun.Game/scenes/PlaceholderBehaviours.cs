using System.Collections;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game;

/// <summary>Drives its object round a loop at a steady speed (the placeholder town's bus).</summary>
internal sealed class LoopDriver : Component, IUpdatable
{
    public LoopPath? Path;
    public float Speed = 9f;
    public float Distance;

    /// <summary>Half the wheelbase: the heading is taken between points this far behind and ahead, so corners are smooth.</summary>
    public float HalfWheelbase = 3.4f;

    public void Update()
    {
        if (Path is null) return;
        Distance = (Distance + Speed * Time.DeltaTime) % Path.Length;
        var (pos, _) = Path.At(Distance);
        var heading = Path.At(Distance + HalfWheelbase).Position - Path.At(Distance - HalfWheelbase).Position;
        Transform.SetPositionAndRotation(pos, Rotations.LookRotation(heading, Vector3.UnitY));
    }
}

/// <summary>Keeps a camera behind and above a target, easing after it.</summary>
internal sealed class ChaseCamera : Component, ILateUpdatable
{
    public Transform? Target;
    public float Behind = 14f;
    public float Height = 6f;
    public float LookAhead = 6f;
    public float Stiffness = 3f;
    private bool _placed;

    public void LateUpdate()
    {
        if (Target is null) return;
        var flatForward = Vector3.Normalize(Target.Forward * new Vector3(1, 0, 1));
        var wanted = Target.Position - flatForward * Behind + Vector3.UnitY * Height;
        float k = _placed ? 1f - MathF.Exp(-Stiffness * Time.DeltaTime) : 1f;
        _placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.Position + flatForward * LookAhead + Vector3.UnitY * 1.5f);
    }
}

/// <summary>Lays the route line on the road ahead of a loop driver.</summary>
internal sealed class RouteAhead : Component, IUpdatable
{
    public LoopDriver? Driver;
    public LineRenderer? Line;
    public float Ahead = 80f;
    public float Step = 2.5f;
    public float Lift = 0.08f;

    public void Update()
    {
        if (Driver?.Path is not { } path || Line is null) return;
        int count = (int)(Ahead / Step) + 1;
        if (Line.PositionCount != count) Line.PositionCount = count;
        for (int i = 0; i < count; i++)
            Line.SetPosition(i, path.At(Driver.Distance + 7f + i * Step).Position + new Vector3(0, Lift, 0));
    }
}

/// <summary>Holds a camera straight above a target, turned with the target's heading (the minimap).</summary>
internal sealed class TopDownFollow : Component, ILateUpdatable
{
    public Transform? Target;
    public float Height = 120f;

    public void LateUpdate()
    {
        if (Target is null) return;
        var forward = Target.Forward * new Vector3(1, 0, 1);
        Transform.SetPositionAndRotation(Target.Position + Vector3.UnitY * Height, Rotations.LookRotation(-Vector3.UnitY, forward));
    }
}

/// <summary>Alternates two groups of signal arms: green, yellow, all red, then the other group.</summary>
internal sealed class SignalCycle : Component
{
    /// <summary>Each arm's red, yellow and green lamps.</summary>
    public List<MeshRenderer[]> GroupA = new(), GroupB = new();
    public float Green = 6f, Yellow = 1.5f, AllRed = 1f;

    private static readonly Color[] Lit = [Color.Hex("#FF3B30"), Color.Hex("#FFC400"), Color.Hex("#2EE86A")];
    private static readonly Color[] Dark = [Color.Hex("#3A1210"), Color.Hex("#3A300C"), Color.Hex("#0C3318")];
    private const int Red = 0, Amber = 1, Go = 2;

    protected override void Start() => StartCoroutine(Cycle());

    private IEnumerator Cycle()
    {
        while (true)
        {
            (int A, int B, float Wait)[] phases = [(Go, Red, Green), (Amber, Red, Yellow), (Red, Red, AllRed), (Red, Go, Green), (Red, Amber, Yellow), (Red, Red, AllRed)];
            foreach (var (a, b, wait) in phases)
            {
                Show(GroupA, a);
                Show(GroupB, b);
                yield return new WaitForSeconds(wait);
            }
        }
    }

    private static void Show(List<MeshRenderer[]> arms, int lit)
    {
        foreach (var lamps in arms)
            for (int i = 0; i < lamps.Length; i++)
            {
                lamps[i].Tint = i == lit ? Color.White : Dark[i];
                lamps[i].SetLit(i == lit, Lit[i]);
            }
    }
}
