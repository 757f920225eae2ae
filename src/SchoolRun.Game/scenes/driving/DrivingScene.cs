using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Cutscenes;
using SchoolRun.Engine.Rendering;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>What a course is built from: the scene's town, HUD and route line.</summary>
public sealed record DrivingStage(Runtime Runtime, GameContent Content, Town Town, DrivingHud Hud, GPSSystem Gps);

/// <summary>
/// What the bus is driven through: built before the buses. <paramref name="BusStart"/> places the bus when the
/// course has no level manager; the intro circles <paramref name="IntroStart"/> and looks towards <paramref name="IntroGoal"/>.
/// </summary>
public sealed record DrivingCourse(Transform IntroStart, Vector3 IntroGoal, Transform? BusStart = null);

/// <summary>
/// Builds the driving scene (build index <see cref="GameScenes.Driving"/>): the town, every level description, every bus of the garage, the
/// camera rig, the route, the HUD and the scene's managers, wired as the components expect. Objects are created
/// in the order their components must start: the level manager before the vehicle manager. Other scenes drive
/// the same stage through a course of their own.
/// </summary>
public static class DrivingScene
{
    public const int MinimapSize = 256;

    public static void Build(Runtime runtime) => Build(runtime, Levels);

    /// <param name="buildCourse">Builds what is driven on the stage: the levels, or another scene's course.</param>
    /// <param name="endDialog">Builds the course's own end dialog on the HUD's canvas; the level-complete dialog when null.</param>
    public static void Build(Runtime runtime, Func<DrivingStage, DrivingCourse> buildCourse, Func<GameObject, EndDialog>? endDialog = null)
    {
        var content = GameContent.Shared;
        new GameObject(runtime, "Constants").AddComponent<Constants>();
        SceneServices.Add(runtime);

        var town = TownBuilder.Build(runtime, content.Town);
        SchoolGates.Build(runtime, content.Town, town.Root.Transform);
        SchoolGrounds.Build(runtime, content.Town, town.Root.Transform);
        Daylight.Apply(runtime);

        var minimapTexture = new RenderTexture(MinimapSize, MinimapSize);
        var hud = DrivingHud.Build(runtime, minimapTexture, endDialog);
        var gps = BuildRoute(runtime);

        var course = buildCourse(new DrivingStage(runtime, content, town, hud, gps));

        var wheel = hud.Controls.SteeringWheel.AddComponent<SteeringWheel>();
        wheel.UI_Element = hud.Controls.SteeringWheelImage;
        var vehicles = new GameObject(runtime, "Vehicles");
        var vehicleManager = vehicles.AddComponent<VehicleManager>();
        foreach (var design in content.Buses) BusAssembly.Build(runtime, design, content.Town, vehicles.Transform, hud.Instruments, wheel);

        var (smooth, mainCamera) = BuildMainCamera(runtime);
        new GameObject(runtime, "CameraController").AddComponent<CameraController>().smooth = smooth;
        var minimap = BuildMinimapCamera(runtime, minimapTexture);
        gps.lanes = TrafficAssembly.Build(runtime, content, town, vehicles, hud).Graph;

        var intro = IntroCutscene.Build(runtime, course.IntroStart, course.IntroGoal, mainCamera.Transform, vehicles);
        vehicleManager.busStart = course.BusStart;
        vehicleManager.cutScene = intro;
        vehicleManager.gps = gps;
        vehicleManager.miniMapCam = minimap;

        HudWiring.Wire(runtime, hud, intro);
    }

    // Every career level and the free mode. The level to play is chosen here, once: the intro looks towards its
    // first stop, and the level manager sets it up and places its stops.
    private static DrivingCourse Levels(DrivingStage stage)
    {
        var levels = LevelAssembly.Build(stage.Runtime, stage.Content, stage.Town, stage.Hud);
        var manager = levels.GetComponent<LevelManager>()!;
        manager.gps = stage.Gps;
        manager.CurrentLevelNumber = LevelManager.ChooseLevel(stage.Runtime);
        var entry = manager.CurrentLevelNumber == LevelManager.FreeModeLevelNumber
            ? stage.Content.Levels.FreeMode
            : stage.Content.Levels.Career[manager.CurrentLevelNumber - 1];
        var start = stage.Town.SchoolStarts[entry.School].Transform;
        var firstStop = stage.Town.StopSites.TryGetValue(entry.Positions[0], out var site) ? site.Transform.Position : start.TransformPoint(new Vector3(0f, 0f, 60f));
        return new DrivingCourse(start, firstStop);
    }

    private static GPSSystem BuildRoute(Runtime runtime)
    {
        var go = new GameObject(runtime, "GPS");
        var gps = go.AddComponent<GPSSystem>();
        // The route is drawn above the rooftops for the minimap; the driver follows it there and by the arrow.
        gps.LineRenderer = RouteLine(go, GuidanceArrow.RouteGreen, 6f);
        gps.Casing = RouteLine(go.AddChild("Casing"), GuidanceArrow.RouteCasing, 10f);
        return gps;
    }

    private static LineRenderer RouteLine(GameObject go, Color color, float width)
    {
        var line = go.AddComponent<LineRenderer>();
        line.Color = color;
        line.StartWidth = line.EndWidth = width;
        line.Layer = StopBuilder.MinimapLayer;
        return line;
    }

    private static (SmoothFollow1, Camera) BuildMainCamera(Runtime runtime)
    {
        var go = new GameObject(runtime, "Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 900f;
        camera.Depth = 0;
        camera.CullingMask = ~(1 << StopBuilder.MinimapLayer);
        var follow = go.AddComponent<SmoothFollow1>();
        go.AddComponent<CameraClearance>();
        go.AddComponent<CameraShake>();
        return (follow, camera);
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
