using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Sweeps a gap back and forth over a stop marker's three pieces (children 0, 1, 2): the hidden piece moves
/// 0, 1, 2, 1, 0, … every half second, from the marker's start for as long as it stays active.
/// </summary>
public sealed class ParkingAnimScript : Component
{
    private static readonly int[] Sweep = [0, 1, 2, 1];

    // One wait for every step: the routine runs for the whole level, a new one each half second would be garbage.
    private static readonly WaitForSeconds Step = new(0.5f);

    protected override void Start() => StartCoroutine(animate());

    private IEnumerator animate()
    {
        while (true)
        {
            foreach (int hidden in Sweep)
            {
                Gap(hidden);
                yield return Step;
            }
        }
    }

    // Hides one piece and shows the other two, in child order.
    private void Gap(int hidden)
    {
        for (int i = 0; i < 3; i++) Transform.GetChild(i).GameObject.SetActive(i != hidden);
    }
}
