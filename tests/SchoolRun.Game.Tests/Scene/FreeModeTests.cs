using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Scene;

public sealed class FreeModeTests
{
    private const float Tolerance = 2.5f * DrivingSceneRun.Frame;

    [Fact]
    public void FreeRunDrawsFreshStopsUntilFullThenTheSchoolWithItsObjectiveThenDrivesOn()
    {
        var run = new DrivingSceneRun(mode: "free", level: 4, cash: 0);
        Assert.Equal(LevelManager.FreeObjective, run.Ui.objectDialogeText!.Value);
        Assert.Equal(LevelManager.FreeModeLevelNumber, run.Levels.CurrentLevelNumber);
        Assert.Contains(("level_start", 31L), Sent.Events(run.Runtime));
        var level = run.Levels.currentLevelInfo;
        Assert.True(level.isFreeMode);
        var positions = level.parkingPositions!.Transform;
        int positionCount = positions.ChildCount;
        var arrow = run.Info.navigationArrow!.Transform;
        run.StartDriving();

        // Six children a stop and six seats: one pick-up fills the bus.
        var stop = run.NextStop(null);
        int drawn = PositionOf(positions, stop);
        run.Host.StepSeconds(2.5f);   // the drive there, long enough for the arrow to take the stop
        run.ParkAt(stop);

        var drop = run.NextStop(stop, 30f);
        Assert.Equal(ParkingInformation.parkingType.Drop, drop.GetComponent<ParkingInformation>()!.parktype);
        Assert.True(Vector3.Distance(level.busStartPosition!.Transform.Position, drop.Transform.Position) < 0.01f);
        Assert.True(run.Shown(run.Ui.ObjectiveDialoge));
        Assert.Equal(LevelManager.FreeDropObjective, run.Ui.objectDialogeText.Value);
        Assert.Equal(0f, run.TimeScale);

        // The hand-back and the arrow both wait for the dialog, then the arrow turns 2 s after it closes.
        run.Host.StepSeconds(3f);
        Assert.True(run.Frozen);
        Assert.True(Quaternion.Dot(Quaternion.Identity, arrow.Rotation) > 0.99999f);
        run.CloseObjective();
        float closed = run.Now;
        run.StepUntil(() => !run.Frozen, 2f);
        run.StepUntil(() => run.Now >= closed + 2f - DrivingSceneRun.Frame, 3f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, arrow.Rotation) > 0.99999f);
        run.StepUntil(() => run.Now >= closed + 2f + DrivingSceneRun.Frame, 1f);
        Assert.True(Vector3.Dot(arrow.Forward, Vector3.Normalize(run.Gps.PointAlong(NavigationArrowFunction.LookAhead) - arrow.Position)) > 0.999f);

        var riders = run.Parking.pickedPassengers!.Transform.Children.Select(c => c.GameObject).ToArray();
        Assert.Equal(6, riders.Length);
        float arrived = run.ParkAt(drop);
        float paid = run.StepUntil(() => run.Cash != 0, 10f);
        Assert.Equal(700, run.Cash);
        Assert.Equal(1, run.Levels.loadsDelivered);
        Assert.Equal(arrived + 3.5f, paid, Tolerance);

        // The last child out of the bus releases it at once (the advert that may follow: the drop tests).
        float lastOut = run.StepUntil(() => !run.Frozen, 15f, "the bus was not released after the drop");
        Assert.All(riders, c => Assert.Equal(GameObject.Untagged, c.Tag));
        Assert.True(run.Shown(run.Ui.gacmeControls));
        Assert.Same(run.Info.cameraTargets[0], run.Follow.target);
        Assert.Equal(1, run.Parking.FreeDropsFinished);
        run.StepUntil(() => drop.IsDestroyed, 6f);
        Assert.Equal(lastOut + 5f, run.Now, Tolerance);

        // Free mode goes on: a new pick-up at a position other than the last, nothing removed, nothing stored.
        var next = run.Stop!;
        Assert.Equal(ParkingInformation.parkingType.pickup, next.GetComponent<ParkingInformation>()!.parktype);
        Assert.NotEqual(drawn, PositionOf(positions, next));
        Assert.Equal(positionCount, positions.ChildCount);
        Assert.False(run.Shown(run.Ui.levelCompleteDialoge));
        Assert.Equal(4, run.Runtime.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.Empty(run.Errors);
    }

    private static int PositionOf(Transform positions, GameObject stop)
    {
        for (int i = 0; i < positions.ChildCount; i++)
            if (Vector3.Distance(positions.GetChild(i).Position, stop.Transform.Position) < 0.01f) return i;
        throw new Xunit.Sdk.XunitException($"stop {stop.Name} is at no position");
    }
}
