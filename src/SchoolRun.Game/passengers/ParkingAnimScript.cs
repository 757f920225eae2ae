using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Sweeps a gap back and forth over a stop marker's three pieces (children 0, 1, 2): the hidden piece moves
/// 0, 1, 2, 1, 0, … every half second, from the marker's start for as long as it stays active.
/// </summary>
public sealed class ParkingAnimScript : Component
{
    private const float StepSeconds = 0.5f;

    protected override void Start() => StartCoroutine(animate());

    private IEnumerator animate()
    {
        Gap(0);
        yield return new WaitForSeconds(StepSeconds);
        Gap(1);
        yield return new WaitForSeconds(StepSeconds);
        Gap(2);
        yield return new WaitForSeconds(StepSeconds);
        Gap(1);
        yield return new WaitForSeconds(StepSeconds);
        StartCoroutine(animate());
    }

    // Hides one piece and shows the other two, in child order.
    private void Gap(int hidden)
    {
        for (int i = 0; i < 3; i++) Transform.GetChild(i).GameObject.SetActive(i != hidden);
    }
}
