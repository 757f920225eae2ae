using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Runs an intersection's endless light cycle over its arms (children 0 to 3, in the order they get green), each
/// arm's children 0, 1, 2 being its red, yellow and green lamps, lit while active. The layout is read at the start
/// of every cycle; waits are in game time, so the lights stand still while the game is paused.
/// </summary>
public sealed class ChowkSignalManager : Component
{
    /// <summary>3 runs the three-arm cycle; any other value the four-arm cycle.</summary>
    public int signalChowkType = 3;

    /// <summary>Seconds arm 0 or arm 2 shows green.</summary>
    public float greenLightDelay;

    /// <summary>Seconds of every yellow hand-over.</summary>
    public float YellowLightDelay;

    /// <summary>Seconds arm 1 or arm 3 shows green.</summary>
    public float RedLightDelay;

    private enum Lamp { Red = 0, Yellow = 1, Green = 2 }
    private enum Wait { Green, Yellow, Red }

    private readonly record struct Phase(Lamp[] Arms, Wait Wait);

    private const Lamp R = Lamp.Red, Y = Lamp.Yellow, G = Lamp.Green;

    private static readonly Phase[] ThreeArms =
    [
        new([G, R, R], Wait.Green), new([Y, Y, R], Wait.Yellow),
        new([R, G, R], Wait.Red), new([R, Y, Y], Wait.Yellow),
        new([R, R, G], Wait.Green), new([Y, R, Y], Wait.Yellow),
    ];

    private static readonly Phase[] FourArms =
    [
        new([G, R, R, R], Wait.Green), new([Y, Y, R, R], Wait.Yellow),
        new([R, G, R, R], Wait.Red), new([R, Y, Y, R], Wait.Yellow),
        new([R, R, G, R], Wait.Green), new([R, R, Y, Y], Wait.Yellow),
        new([R, R, R, G], Wait.Red), new([Y, R, R, Y], Wait.Yellow),
    ];

    // One wait object per duration, made again only when a duration is changed.
    private readonly WaitForSeconds?[] _waits = new WaitForSeconds?[3];

    protected override void Start()
    {
        // Made before the first cycle, so the lights' first reds do not allocate mid-drive.
        for (int w = 0; w < _waits.Length; w++) WaitFor((Wait)w);
        StartSignal();
    }

    /// <summary>Starts the endless cycle.</summary>
    public Routine StartSignal() => StartCoroutine(Cycle());

    // One routine for every cycle, so the lights allocate nothing while they run.
    private IEnumerator Cycle()
    {
        while (true)
        {
            var phases = signalChowkType == 3 ? ThreeArms : FourArms;
            foreach (var phase in phases)
            {
                for (int arm = 0; arm < phase.Arms.Length; arm++)
                {
                    var lamps = Transform.GetChild(arm);
                    for (int lamp = 0; lamp < 3; lamp++) lamps.GetChild(lamp).GameObject.SetActive(lamp == (int)phase.Arms[arm]);
                }
                yield return WaitFor(phase.Wait);
            }
        }
    }

    // A duration of 0 or less lasts one frame.
    private object? WaitFor(Wait which)
    {
        float seconds = which switch { Wait.Green => greenLightDelay, Wait.Yellow => YellowLightDelay, _ => RedLightDelay };
        if (seconds <= 0f) return null;
        ref var wait = ref _waits[(int)which];
        if (wait is null || wait.Seconds != seconds) wait = new WaitForSeconds(seconds);
        return wait;
    }
}
