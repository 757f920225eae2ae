/*
 * Checks the traffic density panel against a real TrafficController: its texts, its slider and the
 * periodic count of active cars. The nested Panel class builds a lane, a pool of cars and the
 * controls, and joins the slider to SetDensity. The tests then move the slider and step game time,
 * reading the outcome from both the controller and the texts.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Traffic;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Traffic;

public sealed class DensityTests
{
    private sealed class Panel
    {
        /// <summary>
        /// An eighth of a second is exact in binary, so a second is eight frames with no rounding
        /// to blur the one-second refresh.
        /// </summary>
        public readonly HeadlessHost Host = new() { FrameTime = 0.125f };
        public readonly TrafficController Traffic;
        public readonly DensityController Density;

        public Panel(int pool, int target)
        {
            var rt = Host.Runtime;
            Traffic = new GameObject(rt, "Traffic").AddComponent<TrafficController>();
            var graph = new LaneGraph();
            graph.AddLane([new Vector3(0, 0, 0), new Vector3(0, 0, 2000)]);
            Traffic.Use(graph);
            for (int i = 0; i < pool; i++) Traffic.AddToPool(new GameObject(rt, $"Car {i}").AddComponent<TrafficCar>());
            // Set before the panel is built, since the panel takes its starting slider value and
            // text from the controller.
            Traffic.TargetDensity = target;

            Density = Host.Build("Panel", go =>
            {
                var d = go.AddComponent<DensityController>();
                d.poolSizeText = go.AddChild("Pool").AddComponent<Text>();
                d.densityText = go.AddChild("Density").AddComponent<Text>();
                d.activeText = go.AddChild("Active").AddComponent<Text>();
                d.densitySlider = go.AddChild("Slider").AddComponent<Slider>();
                d.traffic = Traffic;
                // The slider does not reach SetDensity by itself; without this handler, moving it
                // would leave the target unchanged.
                d.densitySlider.ValueChanged += _ => d.SetDensity();
            }).GetComponent<DensityController>()!;
        }

        public Slider Slider => Density.densitySlider!;
    }

    [Fact]
    public void The_panel_starts_with_the_pool_and_target_and_fills_in_the_active_count_after_a_second()
    {
        var panel = new Panel(pool: 20, target: 8);
        panel.Host.Step();

        Assert.Equal("Cars In Pool: 20", panel.Density.poolSizeText!.Value);
        Assert.Equal("Target Density: 8", panel.Density.densityText!.Value);
        Assert.Equal((8f, 20f), (panel.Slider.Value, panel.Slider.MaxValue));
        // After a single frame of 0.125 s the first one-second refresh is not yet due, so the
        // count is still blank.
        Assert.Equal("", panel.Density.activeText!.Value);

        panel.Host.StepSeconds(1f);
        Assert.Equal("Cars Active: " + panel.Traffic.ActiveCount, panel.Density.activeText.Value);
        Assert.True(panel.Traffic.ActiveCount > 0);
    }

    [Fact]
    public void A_fractional_slider_value_sets_the_target_truncated_and_shows_the_value_as_it_is()
    {
        var panel = new Panel(pool: 20, target: 8);
        panel.Host.Step();

        panel.Slider.Value = 12.7f;

        // The target is a whole number, so 12.7 becomes 12, not 13, while the text keeps the
        // slider's own value.
        Assert.Equal(12, panel.Traffic.TargetDensity);
        Assert.Equal("Target Density: 12.7", panel.Density.densityText!.Value);
    }

    [Fact]
    public void At_zero_the_traffic_retires_its_cars_and_the_panel_shows_the_count_falling()
    {
        var panel = new Panel(pool: 20, target: 8);
        panel.Host.StepSeconds(3f);
        // Confirms that the traffic has filled up to its target, so that the zero further down
        // means cars were retired and not that none ever appeared.
        Assert.Equal(8, panel.Traffic.ActiveCount);

        panel.Slider.Value = 0f;
        panel.Host.StepSeconds(2f);

        Assert.Equal(0, panel.Traffic.TargetDensity);
        Assert.Equal(0, panel.Traffic.ActiveCount);
        Assert.Equal("Cars Active: 0", panel.Density.activeText!.Value);
    }

    [Fact]
    public void While_paused_the_active_count_is_not_refreshed()
    {
        var panel = new Panel(pool: 20, target: 8);
        // 1.5 s takes in the first refresh, so there is a real count to compare with.
        panel.Host.StepSeconds(1.5f);
        string shown = panel.Density.activeText!.Value;
        // Time is stopped before the slider moves, so no refresh can slip in between. The 5 s
        // stepped afterwards would bring several if the refresh ran on real time.
        panel.Host.Runtime.Clock.TimeScale = 0f;
        panel.Slider.Value = 0f;

        panel.Host.StepSeconds(5f);

        Assert.Equal(shown, panel.Density.activeText.Value);
    }
}
