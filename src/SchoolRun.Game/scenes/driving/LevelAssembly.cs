using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// The level container with one inactive description per career level (level n is child n − 1) and the
/// free-mode description, filled from the level table: stop positions posed at the town's stop sites (the
/// school last), the bus start at the school, and stop templates with the level's number of waiting children.
/// </summary>
public static class LevelAssembly
{
    public static GameObject Build(Runtime runtime, GameContent content, Town town, DrivingHud hud)
    {
        var container = new GameObject(runtime, "Levels");
        var manager = container.AddComponent<LevelManager>();
        // Templates wait, inactive, in a container of their own; a stop is a copy.
        var templateRoot = new GameObject(runtime, "StopTemplates");
        templateRoot.SetActive(false);
        var rng = new Random(7);
        var templates = Enumerable.Range(1, StopBuilder.MaxChildren)
            .Select(n => StopBuilder.Template(runtime, n, rng, $"Stop ({n})"))
            .ToArray();
        foreach (var t in templates) t.Transform.SetParent(templateRoot.Transform, false);

        foreach (var entry in content.Levels.Career)
            Describe(runtime, container.Transform, $"Level {entry.Number}", entry, town, templates, hud);
        manager.freeModeLevel = Describe(runtime, null, "Free Mode", content.Levels.FreeMode, town, templates, hud);
        return container;
    }

    private static GameObject Describe(Runtime runtime, Transform? parent, string name, LevelEntry entry, Town town, GameObject[] templates, DrivingHud hud)
    {
        var level = new GameObject(runtime, name, parent);
        var info = level.AddComponent<LevelInfo>();
        info.isFreeMode = entry.IsFreeMode;

        var start = Posed(level, "BusStart", town.SchoolStarts[entry.School].Transform);
        info.busStartPosition = start;

        var positions = level.AddChild("ParkingPositions");
        foreach (var stop in entry.Positions)
            Posed(positions, stop, (town.StopSites.TryGetValue(stop, out var site) ? site : town.SchoolStarts[stop]).Transform);
        info.parkingPositions = positions;

        info.parking_prefabs = [templates[entry.Children - 1]];
        if (entry.Walker) SimpleWalker.Place(runtime, level.Transform, start.Transform, hud);
        level.SetActive(false);
        return level;
    }

    private static GameObject Posed(GameObject parent, string name, Transform pose)
    {
        var go = parent.AddChild(name);
        go.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        return go;
    }
}
