using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Vehicles;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Scene;

public sealed class TownEdgeTests
{
    private static TownLayout Town => GameContent.Shared.Town;

    // Full throttle at the hedge: the bus stays in town, stopped against it, and its engine revs.
    [Fact]
    public void The_hedge_at_the_towns_edge_stops_the_bus_and_the_engine_revs_against_it()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        var west = Vector3.Normalize(new Vector3(-1f, 0f, 0f));
        // A clear run at the west edge: no tree on the way.
        var start = Enumerable.Range(1, Town.Rows - 2).Select(r => Town.TileCentre(1, r))
            .Where(p => Town.TryTileAt(p, out _, out int row) && Town[0, row] != Tile.Water)
            .First(p => Town.Trees.All(t => MathF.Abs(t.Z - p.Z) > 3f || t.X > p.X));
        run.PlaceBus(start, Rotations.LookRotation(west, Vector3.UnitY));
        run.Hold(run.Button("Race"));
        run.Host.StepSeconds(3f);
        run.StepUntil(() => run.Body.Velocity.Length() < 0.2f, 20f, "the bus never came to a stop");
        run.Host.StepSeconds(1f);

        var bus = run.Bus.Transform.Position;
        Assert.True(bus.X > Town.Area.MinX + Wall.HedgeThickness / 2f, $"the bus left the town at {bus}");
        Assert.True(bus.X < Town.Area.MinX + 12f, $"the bus stopped short of the hedge at {bus}");
        Assert.True(run.Body.Velocity.Length() < 0.5f, $"the bus still moves at {run.Body.Velocity}, at {bus}");
        var engine = run.Bus.GetComponent<VehicleEngineAudio>()!;
        Assert.True(engine.Pitch > engine.IdlePitch + 0.2f, $"the engine does not rev: pitch {engine.Pitch}");
        Assert.False(run.Shown(run.Ui.levelFailDialoge));
    }

    // A park runs down to the river with no wall: driving on across the grass ends in the water.
    [Fact]
    public void A_park_on_the_river_bank_lets_the_bus_into_the_water()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        var (col, row) = Enumerable.Range(0, Town.Rows - 1).SelectMany(r => Enumerable.Range(0, Town.Columns).Select(c => (c, r)))
            .First(t => Town[t.c, t.r] == Tile.Park && Town[t.c, t.r + 1] == Tile.Water);
        run.PlaceBus(Town.TileCentre(col, row), Rotations.LookRotation(new Vector3(0f, 0f, -1f), Vector3.UnitY));
        run.Hold(run.Button("Race"));
        run.StepUntil(() => run.Shown(run.Ui.levelFailDialoge), 10f, "the bus never reached the water");
    }
}
