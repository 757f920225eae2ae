/*
 * Builds a small scene for the station tests: a bus from the garage table, a trigger station with
 * its helper objects, optional passengers, and a canvas with a picture and three text lines. The
 * constructor wires it all up inside Host.Build and leaves the station inactive, so nothing is
 * timed yet. A test calls Wake once, which activates the station around the bus and stores the
 * entry time, then calls At with rising times to step the clock and look at the public fields.
 * Handler, Station and Passengers are the live objects, so a test may also change them before
 * Wake.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Passengers;

/// <summary>
/// One real bus of the garage, equipped as the scenes equip it, standing at the origin, and one scripted station
/// built around it, asleep until <see cref="Wake"/>; stepped at 60 frames a second. Times are read from the
/// station's entry.
/// </summary>
internal sealed class StationStage
{
    public readonly HeadlessHost Host = new() { FrameTime = 1f / 60f };
    public readonly GameObject Bus;
    public readonly BusHandler Handler;
    public readonly PickDropTrigger Station;
    public readonly GameObject Marker, SceneCam, Stopper, Next;
    public readonly PathMover[] Passengers;
    public readonly Image Picture;
    public readonly Text[] Lines = new Text[3];
    /// <summary>
    /// Clock time at which Wake saw the bus inside. It stays zero until then, so SinceEntry and At
    /// mean nothing useful before Wake has run.
    /// </summary>
    private float _entry;

    /// <summary>
    /// Off the origin in both X and Z, so a bus that has been parked can be told from one still
    /// standing where it was built. The station itself is not moved from the root, so this local
    /// position is also the world position the tests compare with.
    /// </summary>
    public static readonly Vector3 ParkAt = new(0.4f, 0f, 1.5f);

    public StationStage(PickDropTrigger.Type type, int passengers = 0, int bus = 0)
    {
        var rt = Host.Runtime;
        var design = BusTable.Load()[bus];
        // C# does not allow readonly fields to be assigned inside a lambda, so the build callback
        // fills these locals and the constructor copies them to the fields afterwards.
        GameObject busRoot = null!;
        BusHandler handler = null!;
        PickDropTrigger station = null!;
        GameObject marker = null!, cam = null!, stopper = null!, next = null!;
        var movers = new PathMover[passengers];
        Image picture = null!;
        Host.Build("Scene", root =>
        {
            var rig = BusBuilder.Build(rt, design);
            busRoot = rig.Root;
            busRoot.Tag = "Player";
            handler = BusHandlerBuilder.Equip(rig, busRoot.AddComponent<SpeedoMeterWorking>());

            var go = root.AddChild("Station");
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 3f, 7f);
            station = go.AddComponent<PickDropTrigger>();
            station.TriggerType = type;
            var park = go.AddChild("ParkPos");
            park.Transform.LocalPosition = ParkAt;
            park.Transform.LocalRotation = Rotations.Yaw(8f);
            station.ParkPos = park.Transform;
            station.RendererObj = marker = go.AddChild("Marker");
            station.SceneCam = cam = go.AddChild("SceneCam");
            station.TrafficStopper = stopper = go.AddChild("Stopper");
            // Both start hidden so that a test can see the station switch them on, and later off
            // again.
            cam.SetActive(false);
            stopper.SetActive(false);
            next = root.AddChild("Next");
            next.SetActive(false);
            // One object plays all three follow-up roles, so a test can watch Next whichever type
            // of station it runs.
            station.DropTrigger = station.NextTask = station.Next = next;

            for (int i = 0; i < passengers; i++)
            {
                // The loop index is the random seed, so passenger i is built from the same random
                // sequence in each run.
                var child = ChildBuilder.Model(rt, new Random(i), root.Transform, $"Passenger {i}");
                child.Tag = DropOutTrigger.PassengerTag;
                child.GetComponent<Animator>()!.Controller = StationPassenger.Controller;
                // They queue one unit apart along Z: passenger 0 at 1, passenger 1 at 2, passenger
                // 2 at 3.
                child.Transform.LocalPosition = new Vector3(StopBuilder.WaitingX, 0f, 1f + i);
                movers[i] = ChildBuilder.Walker(child);
                child.AddComponent<StationPassenger>();
            }
            station.Passenger = movers;

            var canvas = root.AddChild("Canvas");
            canvas.AddComponent<Canvas>();
            picture = canvas.AddChild("Picture").AddComponent<Image>();
            // Fully transparent at the start, as are the lines below, so any alpha above zero
            // comes from the station's fade.
            picture.Color = Color.White.WithAlpha(0f);
            station.ImageContainer = picture;
            for (int i = 0; i < 3; i++)
            {
                Lines[i] = canvas.AddChild($"Line {i}").AddComponent<Text>();
                Lines[i].Color = Color.White.WithAlpha(0f);
            }
            (station.Info1Container, station.Info2Container, station.Info3Container) = (Lines[0], Lines[1], Lines[2]);
            (station.Info1Text, station.Info2Text, station.Info3Text) = ("one", "two", "three");
            station.InfoSprite = new PixelTexture(2, 2);
            // Put to sleep once fully wired. The bus already stands inside the 3 by 3 by 7 box, so
            // an active station could react before the test is ready.
            go.SetActive(false);
        });
        (Bus, Handler, Station, Marker, SceneCam, Stopper, Next, Passengers, Picture) = (busRoot, handler, station, marker, cam, stopper, next, movers, picture);
        Host.Step();
    }

    public Runtime Runtime => Host.Runtime;
    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;
    /// <summary>
    /// At stops 0.0001 seconds short of its target, so float rounding does not cost an extra frame.
    /// A target that has already passed steps nothing, hence times must be asked for in rising
    /// order.
    /// </summary>
    public float SinceEntry => Runtime.Clock.Time - _entry;

    /// <summary>Wakes the station around the bus and steps until the bus has entered it.</summary>
    public void Wake()
    {
        Station.GameObject.SetActive(true);
        // Activation alone does not register the bus; physics has to report the overlap first, and
        // ten frames are allowed for that. The entry time is read straight after, so it is exact
        // to about a frame.
        Assert.True(Host.StepUntil(() => Station.CurVehicle is not null, 10));
        _entry = Runtime.Clock.Time;
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed since the entry.</summary>
    public void At(float seconds)
    {
        while (SinceEntry < seconds - 1e-4f) Host.Step();
    }

    public Animator AnimatorOf(PathMover p) => p.GetComponent<Animator>()!;
}
