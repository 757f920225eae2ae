/*
 * Follows a level from its start through its stops to completion, in career and free mode. The
 * tests load a LevelScene, close the objective so that game time runs, step the host, and call
 * SetNextParkingSpot themselves where play would finish a stop. Career mode uses up its positions
 * and ends at the school, while free mode keeps them and goes on. Delays are pinned by checking
 * just before and just after the expected moment, such as 1.95 s and 2.05 s for a two-second wait.
 */
using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Level;

public class LevelSequenceTests
{
    /// <summary>
    /// The stored level is 7 in both rows: career mode plays it, while free mode ignores it and
    /// reports 31.
    /// </summary>
    [Theory]
    [InlineData("career", 7, 7, "Level7", LevelManager.CareerObjective)]
    [InlineData("free", 7, 31, "FreeLevel", LevelManager.FreeObjective)]
    public void StartPicksTheLevelShowsItsObjectiveAndReportsIt(string mode, int levelno, int expectedLevel, string activeLevel, string objective)
    {
        var s = new LevelScene(mode, levelno).Load();

        Assert.Equal(expectedLevel, s.Level.CurrentLevelNumber);
        Assert.Equal(activeLevel, s.Level.currentLevelInfo.GameObject.Name);
        Assert.True(s.Level.currentLevelInfo.GameObject.ActiveSelf);
        // The free level lies outside the level container, so it is added by hand. A sum of 1
        // shows that no second level was left on.
        var activeLevels = s.Level.Transform.Children.Count(c => c.GameObject.ActiveSelf) + (s.Level.freeModeLevel!.ActiveSelf ? 1 : 0);
        Assert.Equal(1, activeLevels);
        Assert.True(s.Ui.ObjectiveDialoge!.ActiveSelf);
        Assert.Equal(objective, s.Ui.objectDialogeText!.Value);
        Assert.Equal(0f, s.TimeScale);
        // Compares the whole list, so a repeated or additional event fails the test as well.
        Assert.Equal([("level_start", (long)expectedLevel)], Sent.Events(s.Runtime));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void TestSwitchStoresTheDesignersLevelAtCreation()
    {
        var s = new LevelScene("career", levelno: 2);
        s.Runtime.Scenes.Register(9, "Test level", rt =>
        {
            var go = new GameObject(rt, "Levels");
            // Held inactive until test and testLevelNum are set, so the start-up work set off by
            // SetActive(true) sees both. Level 5 then replaces the stored 2.
            go.SetActive(false);
            var lm = go.AddComponent<LevelManager>();
            lm.test = true;
            lm.testLevelNum = 5;
            go.SetActive(true);
        });
        s.Runtime.Scenes.LoadNow(9);
        Assert.Equal(5, s.Prefs.GetInt(PrefKeys.LevelNo));
    }

    [Fact]
    public void FirstStopWaitsTwoSecondsAfterTheObjectiveIsClosed()
    {
        var s = new LevelScene().Load();
        s.Host.StepSeconds(5f);
        Assert.Empty(s.Stops());   // the objective dialog holds game time

        s.Control.objectiveok();
        // The wait is game time counted from closing the dialog: nothing at 1.95 s, one stop at
        // 2.05 s. The five seconds spent behind the dialog do not count.
        s.Host.StepSeconds(1.95f);
        Assert.Empty(s.Stops());
        s.Host.StepSeconds(0.1f);
        Assert.Single(s.Stops());
    }

    [Fact]
    public void CareerStopsFollowThePositionsThenTheSchoolThenCompletion()
    {
        var s = new LevelScene().Load().Begin();
        var start = s.Level.currentLevelInfo.busStartPosition!.Transform.Position;
        // Copied now because the level removes these positions while the loop runs.
        var positions = s.Positions.Children.Select(c => c.Position).ToArray();
        s.Host.StepSeconds(2.1f);

        var placed = new List<(Vector3, ParkingInformation.parkingType)>();
        // Four positions give three pick-ups and one drop. When a single position is left, the
        // stop becomes the drop and is placed at the bus start, so positions[3] is never visited
        // itself.
        for (int stop = 0; stop < 4; stop++)
        {
            var newest = s.Stops()[^1];
            placed.Add((newest.Transform.Position, newest.parktype));
            Assert.Same(newest.GameObject, s.Gps.Target);
            s.Host.StepSeconds(3f);            // the served position is gone 2 s after its stop appeared
            s.Level.SetNextParkingSpot();      // the last child seated, or the drop finished
            s.Host.Step();
        }

        var pickup = ParkingInformation.parkingType.pickup;
        Assert.Equal([(positions[0], pickup), (positions[1], pickup), (positions[2], pickup), (start, ParkingInformation.parkingType.Drop)], placed);
        Assert.Equal(0, s.Positions.ChildCount);
        Assert.Equal(4, s.Stops().Count);

        // The fourth call found no position left: controls hidden at once, completion 7 s later.
        Assert.False(s.Ui.gacmeControls!.ActiveSelf);
        s.Host.StepSeconds(6.9f);
        Assert.False(s.Ui.levelCompleteDialoge!.ActiveSelf);
        s.Host.StepSeconds(0.2f);
        Assert.True(s.Ui.levelCompleteDialoge.ActiveSelf);
    }

    [Fact]
    public void BusFullAtTheSecondStopGoesToTheSchoolAndDropsTheRemainingPositions()
    {
        var s = new LevelScene().Load().Begin();
        s.Host.StepSeconds(2.1f);
        s.Host.StepSeconds(3f);
        s.Level.SetNextParkingSpot();          // second pick-up stop, at position 2
        s.Host.StepSeconds(3f);
        // Two of the four positions are used by now. A full bus skips the other two: the next stop
        // is the school, the leftover positions are removed and the flag is cleared for the next
        // round.
        s.Parking.busFull = true;
        s.Level.SetNextParkingSpot();
        s.Host.Step();

        var stops = s.Stops();
        Assert.Equal(3, stops.Count);
        Assert.Equal(ParkingInformation.parkingType.Drop, stops[2].parktype);
        Assert.Equal(s.Level.currentLevelInfo.busStartPosition!.Transform.Position, stops[2].Transform.Position);
        Assert.Equal(0, s.Positions.ChildCount);
        Assert.False(s.Parking.busFull);

        s.Level.SetNextParkingSpot();          // the drop has finished
        s.Host.StepSeconds(7.1f);
        Assert.True(s.Ui.levelCompleteDialoge!.ActiveSelf);
    }

    /// <summary>
    /// With one position the first stop is already the drop, and the level waits there. With none
    /// no stop appears, and completion follows 7 s after the two-second wait, so it is due at 9 s
    /// and visible at 9.1 s.
    /// </summary>
    [Theory]
    [InlineData(1, ParkingInformation.parkingType.Drop)]
    [InlineData(0, null)]
    public void ShortCareerLevels(int positions, ParkingInformation.parkingType? firstStop)
    {
        var s = new LevelScene { PositionsPerLevel = positions }.Load().Begin();
        s.Host.StepSeconds(2.1f);
        Assert.Equal(firstStop, s.Stops().Select(p => (ParkingInformation.parkingType?)p.parktype).FirstOrDefault());
        s.Host.StepSeconds(7f);
        Assert.Equal(positions == 0, s.Ui.levelCompleteDialoge!.ActiveSelf);
    }

    [Fact]
    public void FreeModeStopsNeverRepeatAPositionAndLogEachRedraw()
    {
        var s = new LevelScene("free").Load().Begin();
        s.Host.StepSeconds(2.1f);
        var used = new List<Vector3> { s.Stops()[^1].Transform.Position };
        // Two positions are the fewest that allow a change of place, so the stops must alternate.
        // A draw can hit the current position again about half the time, which makes at least one
        // logged redraw in twelve calls nearly certain.
        for (int i = 0; i < 12; i++)
        {
            s.Level.SetNextParkingSpot();
            used.Add(s.Stops()[^1].Transform.Position);
        }

        var positions = s.Positions.Children.Select(c => c.Position).ToArray();
        // Both positions remain after thirteen stops, whereas a career level would have run out.
        Assert.Equal(2, s.Positions.ChildCount);   // free mode keeps its positions
        Assert.All(used, p => Assert.Contains(p, positions));
        for (int i = 1; i < used.Count; i++) Assert.NotEqual(used[i - 1], used[i]);
        var redraws = s.Runtime.Log.Recent.Where(l => l.StartsWith("rand2")).ToList();
        Assert.NotEmpty(redraws);
        Assert.All(redraws, l => Assert.Matches(@"^rand2  : [01]$", l));
        Assert.All(s.Stops(), p => Assert.Equal(ParkingInformation.parkingType.pickup, p.parktype));
    }

    [Fact]
    public void ArrowFollowsTheRouteLineTwoSecondsLaterAndWaitsForTheFreeDropObjective()
    {
        var s = new LevelScene("free").Load().Begin();
        s.Host.StepSeconds(2.1f);
        var arrow = s.BusInfo.navigationArrow!.Transform;
        var first = s.Stops()[^1];
        s.Host.StepSeconds(1.8f);
        // The dot product of two unit vectors is the cosine of the angle between them, so below
        // 0.99 means the arrow is still more than about 8 degrees off. The stop appeared at 2 s
        // and the arrow turns at 4 s; this check is at 3.9 s.
        Assert.True(Vector3.Dot(arrow.Forward, Vector3.Normalize(first.Transform.Position - arrow.Position)) < 0.99f);
        s.Host.StepSeconds(0.2f);
        AssertPointsAt(arrow, first.Transform.Position);

        // A full bus in free mode is sent to the school too, but the positions stay and a new
        // objective opens. That dialog stops game time, so the arrow's two seconds only start to
        // count once it is closed.
        s.Parking.busFull = true;
        // Must be moved before the next call, because the school stop is created at this point
        // during that call.
        s.Level.currentLevelInfo.busStartPosition!.Transform.Position = new Vector3(300f, 0f, -300f);   // away from the bus
        s.Level.SetNextParkingSpot();
        var school = s.Stops()[^1];
        Assert.Equal(ParkingInformation.parkingType.Drop, school.parktype);
        Assert.Same(school.GameObject, s.Gps.Target);
        Assert.True(s.Ui.ObjectiveDialoge!.ActiveSelf);
        Assert.Equal(LevelManager.FreeDropObjective, s.Ui.objectDialogeText!.Value);
        Assert.Equal(2, s.Positions.ChildCount);

        s.Host.StepSeconds(5f);                // held by the dialog
        AssertPointsAt(arrow, first.Transform.Position);
        s.Control.objectiveok();
        s.Host.StepSeconds(2.05f);
        AssertPointsAt(arrow, school.Transform.Position);
    }

    [Fact]
    public void CreatedStopsTakeTheirKindAndOnlyPickupStopsKeepTheirChildren()
    {
        var s = new LevelScene { PositionsPerLevel = 2 }.Load().Begin();
        Assert.Equal(ParkingInformation.parkingType.simpleparking, s.StopTemplate.GetComponent<ParkingInformation>()!.parktype);
        // The first stop appears at 2 s and its position goes 2 s later. Calling earlier would
        // still find two positions, and the next stop would not be the drop.
        s.Host.StepSeconds(4.1f);               // the first position is gone by now
        s.Level.SetNextParkingSpot();
        s.Host.Step();                          // a stop starts one frame after its creation

        var stops = s.Stops();
        Assert.Equal([ParkingInformation.parkingType.pickup, ParkingInformation.parkingType.Drop], stops.Select(p => p.parktype));
        Assert.True(stops[0].passengers!.ActiveSelf);
        Assert.False(stops[1].passengers!.ActiveSelf);
    }

    private static void AssertPointsAt(Transform arrow, Vector3 target)
    {
        var want = Vector3.Normalize(target - arrow.Position);
        // 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(arrow.Forward, want) > 0.999f, $"arrow looks along {arrow.Forward}, not {want}");
    }
}
