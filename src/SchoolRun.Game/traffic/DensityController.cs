using System.Collections;
using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.Traffic;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The traffic panel: shows the pool size, lets the slider choose how many cars the traffic system keeps on the
/// road, and shows how many are out now, refreshed every game second.
/// </summary>
public sealed class DensityController : Component
{
    public Text? poolSizeText;
    public Text? densityText;
    public Text? activeText;
    public Slider? densitySlider;

    /// <summary>The scene's traffic system.</summary>
    public TrafficSystem? traffic;

    private static readonly WaitForSeconds Refresh = new(1f);

    protected override void Start()
    {
        poolSizeText!.Value = "Cars In Pool: " + traffic!.PoolSize.ToString(CultureInfo.InvariantCulture);
        densitySlider!.MaxValue = traffic.PoolSize;
        densitySlider.Value = traffic.TargetDensity;
        SetDensity();
        StartCoroutine(UpdateText());
    }

    public void SetDensity()
    {
        traffic!.TargetDensity = (int)densitySlider!.Value;
        densityText!.Value = "Target Density: " + densitySlider.Value.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator UpdateText()
    {
        while (true)
        {
            yield return Refresh;
            activeText!.Value = "Cars Active: " + traffic!.ActiveCount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
