using System.Collections;
using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.Traffic;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The traffic panel: shows the pool size, lets the slider choose how many cars the traffic system keeps on the
/// road, and shows how many are out now, refreshed every real second (the panel opens from the pause, where game
/// time stands still).
/// </summary>
public sealed class DensityController : Component
{
    public Text? poolSizeText;
    public Text? densityText;
    public Text? activeText;
    public Slider? densitySlider;

    /// <summary>The scene's traffic system.</summary>
    public TrafficController? traffic;

    private static readonly WaitForSecondsRealtime Refresh = new(1f);

    private int _shownActive = -1;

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
            int active = traffic!.ActiveCount;
            // The text is made again only when the count changes, so a steady count allocates nothing.
            if (active != _shownActive)
            {
                _shownActive = active;
                activeText!.Value = "Cars Active: " + active.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
