using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Traffic;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// The town's traffic: a light cycle on every intersection, the traffic system with its pool of cars on the
/// town's lanes, the stop-line sensor on every bus, and the traffic panel behind the pause dialog.
/// </summary>
public static class TrafficAssembly
{
    public const int PoolSize = 40, DefaultDensity = 20;

    /// <summary>Ray lengths of the buses' stop-line sensor, m.</summary>
    public const float SignalRay = 12f, SignalRayNear = 4f;

    public static TrafficController Build(Runtime runtime, GameContent content, Town town, GameObject vehicles, DrivingHud hud)
    {
        for (int i = 0; i < town.Intersections.Count; i++) AddSignals(town.Intersections[i], town.Layout.Intersections[i]);

        var root = new GameObject(runtime, "Traffic");
        var traffic = root.AddComponent<TrafficController>();
        traffic.Use(TownLanes.Build(town));
        var meshes = new CarBuilder.MeshCatalog();
        var cars = root.AddChild("Cars").Transform;
        for (int i = 0; i < PoolSize; i++) traffic.AddToPool(CarBuilder.Build(runtime, cars, i, meshes));
        traffic.TargetDensity = runtime.Prefs.TrafficDensity(runtime.Log, traffic.PoolSize, DefaultDensity);
        root.AddComponent<TrafficFollowsPlayer>().traffic = traffic;

        for (int i = 0; i < content.Buses.Count; i++) AddSignalSensor(vehicles.Transform.GetChild(i).GameObject, content.Buses[i]);
        AddPanel(runtime, hud, traffic);
        return traffic;
    }

    // Durations vary a little from one intersection to the next, so the town does not change its lights in step.
    private static void AddSignals(GameObject intersection, Intersection layout)
    {
        var signals = intersection.AddComponent<ChowkSignalManager>();
        signals.signalChowkType = layout.Arms.Count;
        signals.greenLightDelay = 6f + 2f * TownLayout.Hash(layout.Column, layout.Row, 31);
        signals.YellowLightDelay = 2f;
        signals.RedLightDelay = 4f + 2f * TownLayout.Hash(layout.Column, layout.Row, 37);
    }

    // The sensor looks ahead from the front bumper, so its rays start clear of the bus's own volumes.
    private static void AddSignalSensor(GameObject bus, BusDesign design)
    {
        var go = bus.AddChild("Signal sensor");
        go.Transform.LocalPosition = new Vector3(0f, 1.2f, design.Length / 2f + 0.2f);
        var sensor = go.AddComponent<checkSignalForPlayer>();
        sensor.distance = SignalRay;
        sensor.distance1 = SignalRayNear;
    }

    private static void AddPanel(Runtime runtime, DrivingHud hud, TrafficController traffic)
    {
        var panel = DensityPanel.Build(hud.Canvas, hud.Dialogs.Pause);
        // Inside the pause dialog, so it goes away with it; the counts keep running while the game does.
        panel.Panel.Transform.SetParent(hud.Dialogs.Pause.Transform, false);
        var density = new GameObject(runtime, "Traffic density").AddComponent<DensityController>();
        density.poolSizeText = panel.PoolSize;
        density.densityText = panel.Density;
        density.activeText = panel.Active;
        density.densitySlider = panel.Slider;
        density.traffic = traffic;
        panel.Slider.ValueChanged += _ =>
        {
            density.SetDensity();
            runtime.Prefs.SetInt(PrefKeys.TrafficDensity, traffic.TargetDensity);
        };
        panel.Open.Clicked += () => panel.Panel.SetActive(true);
        panel.Close.Clicked += () => panel.Panel.SetActive(false);
    }
}
