/*
 * Runs the station through its three types (pick-up, drop and briefing) and checks the bus
 * equipment they rely on: gates, pole, drop-out volumes and dashboard needles. The timed tests
 * build a StationStage, wake it, and then look just before and just after each moment at which
 * something should change. Times add up along a chain of delays, so altering one delay in the
 * station shifts the later expectations in the same test. The remaining tests drive the bus
 * handler directly and never wake the station.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Game.Content;
using Type = SchoolRun.Game.PickDropTrigger.Type;

namespace SchoolRun.Game.Tests.Passengers;

public class StationTests
{
    /// <summary>
    /// Seconds of margin on either side of an expected moment, which is six frames at 60 a second.
    /// It absorbs frame rounding, yet is well below the half second between two departures.
    /// </summary>
    private const float Eps = 0.1f;

    [Fact]
    public void APickUpParksOpensBoardsThreeAndReleasesOnTheDefaultClock()
    {
        var s = new StationStage(Type.Pick, passengers: 3);
        var gate = s.Handler.Gate!.Transform;
        s.Wake();
        Assert.False(s.Marker.ActiveSelf);
        Assert.True(s.Stopper.ActiveSelf);

        s.At(1f - Eps);
        // Until one second after the entry the bus still belongs to the physics; then it is frozen
        // and set on the parking position in one go, which is why the position can be compared
        // exactly.
        Assert.False(s.Body.IsFrozen);
        s.At(1f + Eps);
        Assert.True(s.Body.IsFrozen);
        Assert.True(s.SceneCam.ActiveSelf);
        Assert.Equal(StationStage.ParkAt, s.Bus.Transform.Position);
        Assert.Same(s.Handler, s.Station.CurBus);

        s.At(2f - Eps);
        // The closed gate sits at zero. It moves outwards in X as it opens and slides back along Z
        // to -1, so X shows the start of opening and Z the start of closing.
        Assert.Equal(0f, gate.LocalPosition.X);
        s.At(2f + Eps);
        Assert.True(gate.LocalPosition.X > 0f);

        // Passengers set off at 4, 4.5 and 5 seconds, each along the path of its own number.
        float[] departures = [4f, 4.5f, 5f];
        // Each pass steps the same stage further, so the departures must be listed in rising
        // order.
        for (int i = 0; i < 3; i++)
        {
            s.At(departures[i] - Eps);
            Assert.False(s.Passengers[i].IsMoving);
            s.At(departures[i] + Eps);
            Assert.True(s.Passengers[i].IsMoving);
            Assert.Same(s.Handler.Paths[i], s.Passengers[i].Path);
            Assert.True(s.AnimatorOf(s.Passengers[i]).GetBool("Walk"));
            Assert.False(s.AnimatorOf(s.Passengers[i]).GetBool("Idle"));
        }
        // The handler's list must hold the passengers in boarding order, since the sequences are
        // compared element by element.
        Assert.Equal(s.Passengers, s.Handler.PickedPassenger);

        // The release starts 10 seconds after the call that found nobody left (5.5 s): the gate closes.
        s.At(15.5f - Eps);
        // Compared to three decimals: the gate is still fully slid back just before it starts to
        // close.
        Assert.Equal(-1f, gate.LocalPosition.Z, 3);
        s.At(15.5f + Eps);
        Assert.True(gate.LocalPosition.Z > -1f);

        // Three seconds after the gate starts closing, 15.5 + 3 = 18.5, the bus is let go, the
        // next object wakes and the camera and stopper go off together.
        s.At(18.5f - Eps);
        Assert.True(s.Body.IsFrozen);
        Assert.False(s.Next.ActiveSelf);
        s.At(18.5f + Eps);
        Assert.False(s.Body.IsFrozen);
        Assert.True(s.Next.ActiveSelf);
        Assert.False(s.SceneCam.ActiveSelf);
        Assert.False(s.Stopper.ActiveSelf);
        Assert.Equal(Vector3.Zero, gate.LocalPosition);

        // Everybody sits in a seat and rides along with the bus.
        foreach (var p in s.Passengers) Assert.True(s.AnimatorOf(p).GetBool("Sit"));
        // The path belongs to the bus, so its last point moves with it. Reading that point after
        // the 30 unit jump gives the seat's new place, and the passenger must be there too.
        var seat = s.Handler.Paths[0];
        s.Bus.Transform.Position += new Vector3(0f, 0f, 30f);
        s.Host.Step();
        Assert.Equal(seat.GetPoint(seat.PointCount - 1), s.Passengers[0].Transform.Position);

        // Driving out and back in again starts nothing: the station has reacted once.
        s.Bus.Transform.Position = StationStage.ParkAt;
        // Three seconds is well beyond the one second a first entry takes to freeze the bus, so a
        // second reaction would show. The passenger counter also has to stay at 3.
        s.Host.StepSeconds(3f);
        Assert.False(s.Body.IsFrozen);
        Assert.Equal(3, s.Station.curID);
        Assert.DoesNotContain(s.Runtime.Log.Recent, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void ADropWithNobodyOnBoardCompletesFourSecondsLaterAndWakesTheNextTaskAtTheNextCheck()
    {
        var s = new StationStage(Type.Drop);
        s.Wake();
        // The drop starts 4 seconds after the entry.
        s.At(8f - Eps);
        // With nobody on board, the look for a passenger at 4 seconds finds none, and completion
        // follows four seconds later: 4 + 4 = 8.
        Assert.False(s.Handler.AllDroped);
        Assert.False(s.Next.ActiveSelf);
        s.At(8f + Eps);
        Assert.True(s.Handler.AllDroped);
        // The station notices completion by checking now and then, not at once, so the next object
        // may wake up to a second after AllDroped turns true.
        s.At(9f + Eps);
        Assert.True(s.Next.ActiveSelf);
        Assert.True(s.Body.IsFrozen);   // a drop station does not let the bus go
        Assert.False(s.Handler.DropOutTriggers!.ActiveSelf);
    }

    [Fact]
    public void ADropLetsEachPassengerOutToItsOwnVolumeWhereItStops()
    {
        var s = new StationStage(Type.Drop, passengers: 3);
        // Three seated passengers, as a pick-up leaves them.
        for (int i = 0; i < 3; i++)
        {
            var p = s.Passengers[i];
            // Boards them through the handler, with no pick-up station involved; the index picks
            // the path, and so the seat.
            s.Handler.PickPassenger(p, i);
        }
        // They must have reached their seats before the station wakes, or the drop would begin
        // with passengers still walking in. The cap of 2000 frames is about 33 seconds.
        Assert.True(s.Host.StepUntil(() => s.Passengers.All(p => !p.IsMoving), 2000));
        s.Wake();

        // Out at 4, 5.5 and 7 seconds; the list is found empty at 8.5 and the drop is complete 4 seconds later.
        s.At(4f + Eps);
        Assert.True(s.Handler.DropOutTriggers!.ActiveSelf);
        // Passenger 0 leaves by walking its own boarding path backwards. It is already off the
        // list at this point, so two of the three remain.
        Assert.True(s.Passengers[0].Reverse);
        Assert.Equal(1f, s.Passengers[0].Speed);
        Assert.False(s.AnimatorOf(s.Passengers[0]).GetBool("Sit"));
        Assert.Equal(2, s.Handler.PickedPassenger.Count);
        // Three departures 1.5 seconds apart end at 7; the next look, at 8.5, finds the list
        // empty, and 8.5 + 4 = 12.5.
        s.At(12.5f - Eps);
        Assert.False(s.Handler.AllDroped);
        s.At(12.5f + Eps);
        Assert.True(s.Handler.AllDroped);

        Assert.True(s.Host.StepUntil(() => s.Passengers.All(p => !p.IsMoving), 2000));
        var volumes = s.Handler.DropOutTriggers.Transform;
        for (int i = 0; i < 3; i++)
        {
            var animator = s.AnimatorOf(s.Passengers[i]);
            Assert.True(animator.GetBool("Idle"));
            Assert.False(animator.GetBool("Walk"));
            // A volume switches its collider off once it has stopped a passenger, so child i being
            // off shows that it was used.
            Assert.False(volumes.GetChild(i).GameObject.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        }
        // The volumes beyond the third had no passenger and must still be on.
        for (int i = 3; i < volumes.ChildCount; i++)
            Assert.True(volumes.GetChild(i).GameObject.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);

        // Out on the pavement they stay behind when the bus drives on.
        var standing = s.Passengers[2].Transform.Position;
        // The reverse of the seat check in the pick-up test: a passenger who got out must no
        // longer be carried along when the bus moves.
        s.Bus.Transform.Position += new Vector3(0f, 0f, 30f);
        s.Host.Step();
        Assert.Equal(standing, s.Passengers[2].Transform.Position);
    }

    [Fact]
    public void ADropOutVolumeStopsOnlyTheFirstPassengerToReachIt()
    {
        var s = new StationStage(Type.Drop, passengers: 2);
        var volume = s.Handler.DropOutTriggers!.Transform.GetChild(0);
        // The volumes are normally woken by a drop. Here they are switched on by hand, because the
        // station stays asleep.
        s.Handler.DropOutTriggers.SetActive(true);
        foreach (var p in s.Passengers)
        {
            s.AnimatorOf(p).SetBool("Walk", true);
            // Passengers are put in the same volume one after the other, with three frames in
            // between for the physics to report each. The first uses the volume up, so the second
            // keeps walking.
            p.Transform.Position = volume.Position;
            s.Host.Step(3);
        }
        Assert.True(s.AnimatorOf(s.Passengers[0]).GetBool("Idle"));
        Assert.False(s.AnimatorOf(s.Passengers[0]).GetBool("Walk"));
        Assert.True(s.AnimatorOf(s.Passengers[1]).GetBool("Walk"));
    }

    [Fact]
    public void ABriefingFadesInPictureAndLinesThenWakesTheNextAndReleases()
    {
        var s = new StationStage(Type.info);
        s.Wake();
        var graphics = new Engine.UI.Graphic[] { s.Picture, s.Lines[0], s.Lines[1], s.Lines[2] };
        // The picture comes first and the three lines follow a second apart, in the same order as
        // the graphics array.
        float[] starts = [4f, 5f, 6f, 7f];
        for (int i = 0; i < graphics.Length; i++)
        {
            s.At(starts[i] - Eps);
            Assert.Equal(0f, graphics[i].Color.A);
            s.At(starts[i] + Eps);
            // A tenth of a second into its fade, a graphic must be visible but less than half way;
            // one that jumped straight to full would fail.
            Assert.InRange(graphics[i].Color.A, 0.01f, 0.5f);
        }
        Assert.Same(s.Station.InfoSprite, s.Picture.Texture);
        Assert.Equal(["one", "two", "three"], s.Lines.Select(l => l.Value));

        s.At(13f - Eps);
        Assert.False(s.Next.ActiveSelf);
        // All four have finished fading in before the end at 13 seconds, when they are cleared at
        // once and the next object wakes.
        Assert.All(graphics, g => Assert.Equal(1f, g.Color.A));
        s.At(13f + Eps);
        Assert.True(s.Next.ActiveSelf);
        Assert.All(graphics, g => Assert.Equal(0f, g.Color.A));

        var gate = s.Handler.Gate!.Transform;
        // Release follows the same course as after a pick-up: the gate starts closing two seconds
        // after the texts go, at 15, and the bus is free three seconds later, at 18.
        s.At(15f - Eps);
        Assert.Equal(-1f, gate.LocalPosition.Z, 3);
        s.At(15f + Eps);
        Assert.True(gate.LocalPosition.Z > -1f);
        s.At(18f - Eps);
        Assert.True(s.Body.IsFrozen);
        s.At(18f + Eps);
        Assert.False(s.Body.IsFrozen);
    }

    [Fact]
    public void ABriefingWithoutANextHoldsTheBusAndLeavesItsTextsUp()
    {
        var s = new StationStage(Type.info);
        // Must be cleared before Wake, while the station has not yet begun its sequence.
        s.Station.Next = null;
        s.Wake();
        // 25 seconds is well past 18, when a briefing that has a next object frees the bus, so
        // still being frozen means that no release is on its way.
        s.At(25f);
        Assert.True(s.Body.IsFrozen);
        Assert.True(s.SceneCam.ActiveSelf);
        Assert.Equal(1f, s.Lines[2].Color.A);
    }

    // Bus 0 has a bonnet and one sliding door; bus 1 is flat-nosed with two leaves that swing out.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void GatesAndThePoleReachTheirPosesAndComeBack(int bus)
    {
        var s = new StationStage(Type.Pick, bus: bus);
        var h = s.Handler;
        var design = BusTable.Load()[bus];
        Assert.Equal(design.Nose == BusNose.Flat, h.DualDoor);
        // Taken before anything moves, since the gate's resting position may differ between buses;
        // closing has to bring it back exactly here.
        var closed = h.Gate!.Transform.LocalPosition;
        var panels = s.Bus.Transform.Find("Door")!.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Select(r => r.Transform).ToArray();
        float side = design.Width / 2f;

        h.OpenGate();
        // Time enough for the gate and the pole to come to rest, because the poses below are end
        // poses.
        s.Host.StepSeconds(2.1f);
        if (h.DualDoor)
        {
            AssertAngles(new Vector3(0f, 270f, 0f), h.Gate!.Transform.LocalEulerAngles);
            AssertAngles(new Vector3(0f, 90f, 0f), h.Gate2!.Transform.LocalEulerAngles);
            // Both leaves stand out from the side of the bus, not into its aisle.
            Assert.All(panels, p => Assert.True(s.Bus.Transform.InverseTransformPoint(p.Position).X > side + 0.2f));
        }
        else Assert.Equal(new Vector3(0.15f, 0f, -1f), h.Gate!.Transform.LocalPosition);
        AssertAngles(new Vector3(0f, 90f, 0f), h.Pole!.Transform.LocalEulerAngles);
        // The arm's sign stands out beside the driver's side.
        Assert.True(s.Bus.Transform.InverseTransformPoint(h.StopSign!.Transform.Position).X < -side - 0.5f);

        h.CloseGate();
        s.Host.StepSeconds(2.1f);
        // Compared exactly, with no tolerance, so closing must end on the resting pose itself and
        // not merely near it.
        Assert.Equal(Quaternion.Identity, h.Gate!.Transform.LocalRotation);
        Assert.Equal(closed, h.Gate.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, h.Pole.Transform.LocalRotation);
    }

    [Fact]
    public void DashboardNeedlesCopyTheInstrumentsEveryPhysicsStep()
    {
        var s = new StationStage(Type.Pick);
        var speedo = s.Bus.GetComponent<SpeedoMeterWorking>()!;
        speedo.RpmUpdate(40f);
        s.Bus.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = new Vector3(0f, 0f, 10f);
        s.Host.Step(3);
        // A reading of 40 turns the needle by -40 degrees, which reads back as 360 - 40 = 320.
        AssertAngles(new Vector3(0f, 0f, 320f), s.Handler.RPM_Needle!.LocalEulerAngles);
        AssertAngles(s.Handler.KPH_Ref!.LocalEulerAngles, s.Handler.KPH_Needle!.LocalEulerAngles);
        // Without this the comparison above would also pass if both the instrument and its needle
        // had never moved from zero.
        Assert.NotEqual(Quaternion.Identity, s.Handler.KPH_Needle.LocalRotation);
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            // The difference is brought to a signed angle before it is measured, so 359.9 against
            // 0 counts as 0.1 degrees off and not 359.9.
            float d = MathF.Abs(Rotations.Signed(expected[i] - actual[i]));
            Assert.True(d < 0.5f, $"Expected {expected}, got {actual}.");
        }
    }
}
