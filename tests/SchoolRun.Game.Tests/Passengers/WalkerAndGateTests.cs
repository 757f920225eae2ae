/*
 * Tests two things that react to bodies near them: a walker that heads for the bus and pays out on
 * reaching it, and a gate whose doors open while anything is inside its trigger. Each test builds
 * only the objects its subject needs on a plain headless host, then moves things by setting
 * positions and steps a few frames so that physics can notice. The walker test keeps one scene for
 * two trips, because what it checks is the difference between the first arrival and a later one.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Tweens;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Passengers;

public class WalkerAndGateTests
{
    [Fact]
    public void A_walker_pays_500_each_time_it_reaches_the_bus_but_cheers_only_the_first_time()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var speakers = new NullAudioBackend();
        rt.AddSystem(new AudioSystem(speakers));
        int fades = 0;
        // The fade is counted by the line it writes to the log. The listener is attached before
        // the scene is built, so no early line is missed.
        rt.Log.LineLogged += l => { if (l == "deactive 1") fades++; };
        // A starting sum other than zero shows that the pay is added to the stored cash and does
        // not replace it: 40 + 500 = 540.
        rt.Prefs.SetInt(PrefKeys.Cash, 40);

        characterMovement walker = null!;
        Animation dollar = null!;
        Text cash = null!;
        host.Build("Scene", root =>
        {
            var sound = root.AddChild("Sound").AddComponent<SoundManager>();
            // Effects and music have sources of their own, and the null backend records what is
            // played, so the cheer can be counted without any sound device.
            sound.soundEffect_AudioSource = sound.GameObject.AddChild("Effects").AddComponent<AudioSource>();
            sound.music_AudioSource = sound.GameObject.AddChild("Music").AddComponent<AudioSource>();
            var fade = root.AddChild("Fade");
            fade.AddComponent<Animator>().Controller = CameraFading.Controller;
            fade.AddComponent<CameraFading>();

            var bus = root.AddChild("Bus");
            bus.Tag = "Player";
            // Kinematic, so the walker cannot push the bus and the distances below stay fixed.
            bus.AddComponent<Rigidbody>().IsKinematic = true;
            bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
            bus.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.5f, 0f);
            var door = bus.AddChild("Door");
            door.Tag = "door";
            // The bus is 2.5 wide, so its side is at X 1.25 and the door marker lies just outside
            // it, at the same Z as the walker's start.
            door.Transform.LocalPosition = new Vector3(1.3f, 0f, 4f);

            dollar = root.AddChild("Dollar").AddComponent<Animation>();
            dollar.AddClip(new AnimationClip("spin", 1f, Poses.Turn("Coin", Vector3.Zero, new Vector3(0, 360, 0))));
            cash = root.AddChild("CashText").AddComponent<Text>();

            var child = ChildBuilder.Model(rt, new Random(1), root.Transform, "Walker");
            walker = child.AddComponent<characterMovement>();
            walker.dollar = dollar.GameObject;
            walker.cashtext = cash;
        });
        var start = new Vector3(7f, 0f, 4f);
        void SendOff()
        {
            walker.Transform.Position = start;
            walker.Transform.Rotation = Rotations.Yaw(-90f);   // facing the bus
            // The walker switches itself off on arrival, so it has to be switched on again for the
            // second trip; moving it back is not enough.
            walker.GameObject.SetActive(true);
        }

        SendOff();
        // Arrival is recognised by the walker going inactive; 600 frames is the limit for the
        // walk.
        Assert.True(host.StepUntil(() => !walker.GameObject.ActiveSelf, 600));
        Assert.Equal(540, rt.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal("540", cash.Value);
        Assert.True(dollar.IsPlaying);
        Assert.True(walker.done);
        Assert.Equal(1, fades);
        Assert.Single(speakers.Plays, e => e.Clip == SoundManager.instance.hurrahSound!.Name);
        // It stopped within the ray's reach of the bus's side.
        Assert.InRange(walker.Transform.Position.X, 1.25f, 2.25f + 0.06f);

        // Lets whatever the first arrival started run on for two seconds before the second trip
        // begins.
        host.StepSeconds(2f);
        SendOff();
        Assert.True(host.StepUntil(() => !walker.GameObject.ActiveSelf, 600));
        // Paid again, 540 + 500 = 1040, while the fade and the cheer below must still have been
        // counted just once over both trips.
        Assert.Equal(1040, rt.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal("1040", cash.Value);
        Assert.Equal(1, fades);
        Assert.Single(speakers.Plays, e => e.Clip == SoundManager.instance.hurrahSound!.Name);
        Assert.DoesNotContain(rt.Log.Recent, l => l.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Gates_open_for_whatever_comes_in_and_close_behind_the_last_to_leave()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        SlidingDoor left = null!, right = null!;
        host.Build("Gate", gate =>
        {
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Reaches 3 units along X and 2 along Z from the centre, so the movers waiting at Z 20
            // and -20 are well outside.
            box.Size = new Vector3(6f, 3f, 4f);
            left = gate.AddChild("Left").AddComponent<SlidingDoor>();
            right = gate.AddChild("Right").AddComponent<SlidingDoor>();
            var manager = gate.AddComponent<DoorManager>();
            manager.door1 = left;
            manager.door2 = right;
        });
        var one = Mover(rt, "Bus", new Vector3(0f, 0f, 20f));
        var two = Mover(rt, "Child", new Vector3(0f, 0f, -20f));
        // Three frames after each move give the physics time to report who entered or left.
        host.Step(3);
        Assert.False(left.IsOpen);

        one.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.True(left.IsOpen && right.IsOpen);
        two.Transform.Position = new Vector3(1f, 0f, 0f);
        host.Step(3);
        // The first mover leaves while the second is still inside. A gate that closed on any exit
        // would fail here; it has to keep track of who remains.
        one.Transform.Position = new Vector3(0f, 0f, 20f);
        host.Step(3);
        Assert.True(left.IsOpen);
        two.Transform.Position = new Vector3(0f, 0f, -20f);
        host.Step(3);
        Assert.False(left.IsOpen || right.IsOpen);
    }

    [Fact]
    public void A_gate_with_one_door_opens_that_one()
    {
        var host = new HeadlessHost();
        SlidingDoor only = null!;
        host.Build("Gate", gate =>
        {
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            only = gate.AddChild("Door").AddComponent<SlidingDoor>();
            // Only the second slot is filled and the first stays null, so the manager must cope
            // with a missing door without logging an error.
            gate.AddComponent<DoorManager>().door2 = only;
        });
        // Placed inside the trigger from the start, so the gate has to react to a body that never
        // crossed its edge.
        Mover(host.Runtime, "Bus", Vector3.Zero);
        host.Step(3);
        Assert.True(only.IsOpen);
        Assert.DoesNotContain(host.Runtime.Log.Recent, l => l.StartsWith("Error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes a body the triggers can detect. Being kinematic, it stays where the test puts it and
    /// neither falls nor gets pushed.
    /// </summary>
    private static GameObject Mover(Runtime rt, string name, Vector3 at)
    {
        var go = new GameObject(rt, name);
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
