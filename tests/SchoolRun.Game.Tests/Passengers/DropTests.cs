/*
 * Plays the drop at the school and checks when children leave, what is paid, when the door shuts
 * and how the bus is handed back in career and free mode. AtSchool does the common part: it boards
 * the first stop's children, waits for the drop stop and returns the children in seat order. A
 * test then calls ArriveAt on the school and follows each child through its parent, its tag and
 * its destruction. A child loses its parent when it leaves its seat and becomes untagged once it
 * is out of the bus.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Services;

namespace SchoolRun.Game.Tests.Passengers;

public class DropTests
{
    /// <summary>
    /// One frame of slack for events seen only at frame ends, plus a little for float rounding.
    /// </summary>
    private const float OneFrame = PassengerScene.Frame + 1e-4f;

    private static void ClickThrough(Engine.UI.Button b)
    {
        // Switched on first so that the press reaches the button whatever state the advert left it
        // in; down, up and click then follow as from a real pointer.
        b.GameObject.SetActive(true);
        b.OnPointerDown(new Engine.UI.PointerEvent());
        b.OnPointerUp(new Engine.UI.PointerEvent());
        b.OnPointerClick(new Engine.UI.PointerEvent());
    }

    // Boards every child of the first stop and brings the bus to the school, which the level has placed by then.
    private static (PassengerScene Scene, GameObject[] Seated, GameObject School) AtSchool(int children, bool freeMode = false,
        Action<GameObject[]>? beforeBoarding = null)
    {
        // With two positions the career level goes to the drop after the first stop, even with
        // seats to spare. Free mode gets exactly as many seats as children, so the bus is full
        // after one stop and the drop comes next.
        var scene = PassengerScene.Start(positions: 2, children, seats: freeMode ? children : 5, freeMode);
        var stop = scene.CurrentStop;
        var kids = PassengerScene.Waiting(stop);
        // Has to run before ArriveAt, because the first child sets off in the arrival frame.
        beforeBoarding?.Invoke(kids);
        scene.ArriveAt(stop);
        Assert.True(scene.Host.StepUntil(() => scene.CurrentStop != stop, 20 * 60), "no drop stop");
        if (freeMode)
        {
            Assert.Equal(0f, scene.Runtime.Clock.TimeScale);   // the drop objective is showing
            // Stands in for the player closing the dialog; with the clock at 0 the game time would
            // not advance and the bus would not be released.
            scene.Runtime.Clock.TimeScale = 1f;
        }
        scene.TimeWhen(() => !scene.BusBody.IsFrozen, 5f);
        var seated = scene.Parking.pickedPassengers!.Transform;
        // This is the order in which the children sat down, which can differ from the order in
        // which they stood waiting. The tests index the children by it.
        var order = Enumerable.Range(0, seated.ChildCount).Select(i => seated.GetChild(i).GameObject).ToArray();
        Assert.Equal(children, order.Length);
        return (scene, order, scene.CurrentStop);
    }

    [Fact]
    public void Children_leave_their_seats_half_a_second_apart_and_the_drop_pays_700_once_after_the_last()
    {
        var (scene, seated, school) = AtSchool(children: 3);
        Assert.Equal(ParkingInformation.parkingType.Drop, school.GetComponent<ParkingInformation>()!.parktype);
        Assert.False(school.GetComponent<ParkingInformation>()!.passengers!.ActiveInHierarchy);
        // The payment is measured against this balance, so the test does not depend on what the
        // scene started with.
        int cashBefore = scene.Cash;
        float arrived = scene.ArriveAt(school);

        var left = new float?[3];
        var cashChanges = new List<(float At, int Cash)>();
        int lastCash = cashBefore;
        // Four seconds run well past the payment expected at 2 seconds, so a second payment would
        // be caught as well.
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            scene.Host.Step();
            for (int i = 0; i < 3; i++)
                if (left[i] is null && seated[i].Transform.Parent is null) left[i] = scene.Now - arrived;
            // lastCash is updated inside the tuple, so a change is listed once and not again in
            // every later frame.
            if (scene.Cash != lastCash) cashChanges.Add((scene.Now - arrived, lastCash = scene.Cash));
        }

        // Child i leaves at 0.5 × (i + 1) seconds, and the payment follows one more half second
        // after the third: 1.5 + 0.5 = 2.0.
        Assert.Equal(0.5f, left[0]!.Value, OneFrame);
        Assert.Equal(1.0f, left[1]!.Value, OneFrame);
        Assert.Equal(1.5f, left[2]!.Value, OneFrame);
        var paid = Assert.Single(cashChanges);
        Assert.Equal(2.0f, paid.At, OneFrame);
        Assert.Equal(cashBefore + 700, paid.Cash);
        Assert.Equal((cashBefore + 700).ToString(), scene.CashText.Value);

        // Career: everyone is out, but the bus stays held with its controls hidden until the level completes.
        scene.TimeWhen(() => scene.Parking.DropedPassengerCount == 3, 10f);
        Assert.False(scene.DoorOpen);
        Assert.True(scene.BusBody.IsFrozen);
        Assert.False(scene.Controls.ActiveSelf);
        Assert.False(scene.LoadingAd.ActiveSelf);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_child_out_of_the_bus_walks_off_a_second_later_and_is_gone_where_its_point_is_near()
    {
        var (scene, seated, school) = AtSchool(children: 2);
        // Every dispersal point just beside the door: each child is near its target as soon as it walks free.
        var door = scene.Rig.SeatPaths.Transform.GetChild(0).GetChild(0).LocalPosition;
        var points = school.GetComponent<ParkingInformation>()!.rand_Mov_Points_ForPassengers!.Transform;
        for (int i = 0; i < points.ChildCount; i++) points.GetChild(i).LocalPosition = door + new Vector3(1f, 0f, 0f);
        scene.ArriveAt(school);

        // The three stages of each child: out of the bus, walking free, destroyed.
        var outAt = new float?[2];
        var freeAt = new float?[2];
        var goneAt = new float?[2];
        for (int frame = 0; frame < 12 * 60 && goneAt.Any(g => g is null); frame++)
        {
            scene.Host.Step();
            for (int i = 0; i < 2; i++)
            {
                var c = seated[i];
                if (goneAt[i] is null && c.IsDestroyed) goneAt[i] = scene.Now;
                // Destruction is noted first and the rest skipped, since a destroyed child has no
                // tag or components worth asking for.
                if (c.IsDestroyed) continue;
                if (outAt[i] is null && c.Tag == GameObject.Untagged) outAt[i] = scene.Now;
                if (freeAt[i] is null && c.GetComponent<PassengerDropMovement>()!.dropped) freeAt[i] = scene.Now;
                // Until it is set free the child must keep its PathMover, so the two kinds of
                // movement do not change over early.
                if (freeAt[i] is null) Assert.NotNull(c.GetComponent<PathMover>());
            }
        }

        for (int i = 0; i < 2; i++)
        {
            // With the target this near, a child is gone 1 + 2 = 3 seconds after it came out.
            Assert.Equal(outAt[i]!.Value + 1f, freeAt[i]!.Value, OneFrame);
            Assert.Equal(freeAt[i]!.Value + 2f, goneAt[i]!.Value, OneFrame);
        }
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_last_child_out_of_the_bus_closes_the_door_even_if_another_left_its_seat_later()
    {
        // All three wait on one spot, so they sit in the order they were sent; the third has the shortest path,
        // so at the school it is out before the second although it leaves its seat after it.
        var (scene, seated, school) = AtSchool(children: 3, beforeBoarding: kids =>
        {
            foreach (var k in kids) k.Transform.LocalPosition = new Vector3(4.5f, 0f, 4f);
        });
        scene.ArriveAt(school);
        Assert.True(scene.DoorCameraOn);
        // Earlier cheers may already have been recorded, so only the increase is checked.
        int cheersBefore = scene.Cheers;

        var outOrder = new List<GameObject>();
        float? doorClosed = null;
        for (int frame = 0; frame < 10 * 60 && outOrder.Count < 3; frame++)
        {
            scene.Host.Step();
            foreach (var c in seated)
                if (!outOrder.Contains(c) && c.Tag == GameObject.Untagged) outOrder.Add(c);
            if (doorClosed is null && !scene.DoorOpen) doorClosed = scene.Now;
            if (outOrder.Count < 3) Assert.True(scene.DoorOpen);
        }

        // seated[1] is out last although seated[2] left its seat after it, so the door has to go
        // by how many are out and not by which child was sent last.
        Assert.Equal([seated[0], seated[2], seated[1]], outOrder);
        // The loop ends in the frame in which the third child is out, so equal times mean that the
        // door closed in that same frame.
        Assert.Equal(scene.Now, doorClosed);
        Assert.False(scene.DoorCameraOn);
        Assert.Equal(cheersBefore + 1, scene.Cheers);

        // Walking back and forth across the bus's edge is counted once.
        var first = seated[0];
        first.Transform.Position = scene.Bus.Transform.Position;
        scene.Host.Step(3);
        first.Transform.Position += new Vector3(0f, 0f, 20f);
        scene.Host.Step(3);
        // Still 3 after the first child has been put back inside the bus and out again; a repeated
        // exit would make it 4.
        Assert.Equal(3, scene.Parking.DropedPassengerCount);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_free_mode_the_bus_drives_on_after_the_last_child_is_out_and_an_advert_follows_if_one_is_ready(bool ready)
    {
        var (scene, seated, school) = AtSchool(children: 2, freeMode: true);
        var ads = AdsManager.instance;   // just started: nothing has loaded yet
        if (ready)
        {
            var network = AdNetwork.Of(scene.Runtime);
            (network.Settings.FailRate, network.Settings.FullScreenCapSeconds) = (0, 0f);
            // The condition also acts: in each frame it closes an advert that is showing before it
            // asks whether the interstitial is ready.
            Assert.True(scene.Host.StepUntil(() =>
            {
                if (network.Showing is { } startAd) ClickThrough(startAd.CloseButton);   // the start's app-open advert
                return ads.IsInterstitialReady();
            }, 20 * 60), "no interstitial loaded");
        }

        scene.ArriveAt(school);
        // The time of the last exit is the zero point for the delays below: 1 second to the
        // advert, 5 to the end of the school stop.
        float allOut = scene.TimeWhen(() => seated.All(c => c.Tag == GameObject.Untagged), 10f);

        Assert.False(scene.BusBody.IsFrozen);
        Assert.True(scene.Controls.ActiveSelf);
        // The splash says an advert is coming only when one is.
        Assert.Equal(ready, scene.LoadingAd.ActiveSelf);
        // Nothing may have been requested yet, even when an advert is ready, because the splash
        // has to stand for a second first.
        Assert.DoesNotContain(scene.Runtime.Log.Recent, l => l.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        if (ready)
        {
            float adShown = scene.TimeWhen(() => !scene.LoadingAd.ActiveSelf, 2f);
            Assert.Equal(allOut + 1f, adShown, OneFrame);
            Assert.Contains(scene.Runtime.Log.Recent, l => l.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        }

        // The drop paid and asked for the next pick-up stop; the school goes 5 seconds after the last exit.
        Assert.Equal(ParkingInformation.parkingType.pickup, scene.CurrentStop.GetComponent<ParkingInformation>()!.parktype);
        // The exact 700 shows that this scene began with no cash and that the advert added none.
        Assert.Equal(700, scene.Cash);
        float gone = scene.TimeWhen(() => school.IsDestroyed, 6f);
        Assert.Equal(allOut + 5f, gone, OneFrame);
        Assert.Empty(scene.Errors);
    }
}
