using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Cutscenes;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Rendering;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// Builds the driving scene (build index <see cref="GameScenes.Driving"/>): the town, every level description, every bus of the garage, the
/// camera rig, the route, the HUD and the scene's managers, wired as the components expect. Objects are created
/// in the order their components must start: the level manager before the vehicle manager.
/// </summary>
public static class DrivingScene
{
    public const int MinimapSize = 256;

    public static void Build(Runtime runtime)
    {
        var content = GameContent.Shared;
        new GameObject(runtime, "Constants").AddComponent<Constants>();
        MenuDefaults.Apply(runtime.Prefs);
        SceneServices.Add(runtime);

        var town = TownBuilder.Build(runtime, content.Town);
        SchoolGates.Build(runtime, content.Town, town.Root.Transform);
        Navigation.For(runtime).Mesh = town.NavMesh;
        SetLighting(runtime);

        var minimapTexture = new RenderTexture(MinimapSize, MinimapSize);
        var hud = DrivingHud.Build(runtime, minimapTexture);
        var gps = BuildRoute(runtime);

        var levels = LevelAssembly.Build(runtime, content, town, hud);
        levels.GetComponent<LevelManager>()!.gps = gps;

        var wheel = hud.SteeringWheel.AddComponent<SteeringWheel>();
        wheel.UI_Element = hud.SteeringWheelImage;
        var vehicles = new GameObject(runtime, "Vehicles");
        var vehicleManager = vehicles.AddComponent<VehicleManager>();
        foreach (var design in content.Buses) BusAssembly.Build(runtime, design, vehicles.Transform, hud, wheel);

        var (smooth, mainCamera) = BuildMainCamera(runtime);
        new GameObject(runtime, "CameraController").AddComponent<CameraController>().smooth = smooth;
        var minimap = BuildMinimapCamera(runtime, minimapTexture);

        var intro = IntroCutscene.Build(runtime, content, town, mainCamera.Transform, vehicles);
        vehicleManager.cutScene = intro;
        vehicleManager.gps = gps;
        vehicleManager.miniMapCam = minimap;

        HudWiring.Wire(runtime, hud, intro);
    }

    private static void SetLighting(Runtime runtime)
    {
        var light = RenderWorld.Of(runtime).Lighting;
        light.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.3f));
        light.FogDensity = 0.0022f;
    }

    private static GPSSystem BuildRoute(Runtime runtime)
    {
        var go = new GameObject(runtime, "GPS");
        var line = go.AddComponent<LineRenderer>();
        line.Color = Color.Hex("#3DDC6B");
        line.StartWidth = line.EndWidth = 6f;
        // The route is drawn above the rooftops for the minimap; the driver follows it there and by the arrow.
        line.Layer = StopBuilder.MinimapLayer;
        var gps = go.AddComponent<GPSSystem>();
        gps.LineRenderer = line;
        return gps;
    }

    private static (SmoothFollow1, Camera) BuildMainCamera(Runtime runtime)
    {
        var go = new GameObject(runtime, "Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 900f;
        camera.Depth = 0;
        camera.CullingMask = ~(1 << StopBuilder.MinimapLayer);
        return (go.AddComponent<SmoothFollow1>(), camera);
    }

    private static MinimapCam BuildMinimapCamera(Runtime runtime, RenderTexture target)
    {
        var go = new GameObject(runtime, "Minimap Camera");
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicHeight = 140f;
        camera.TargetTexture = target;
        camera.Fog = false;
        camera.Depth = -1;
        return go.AddComponent<MinimapCam>();
    }
}
