using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Scene;

/// <summary>
/// The real driving scene as the desktop program opens it headless (render world, scripted input, UI routing,
/// silent audio), on a fresh in-memory store, stepped at 60 frames a second. The helpers act as the player
/// does: they press HUD buttons through the UI's own pointer routing on a 1280×720 screen, and "drive" by
/// putting the bus down where driving would have brought it.
/// </summary>
internal sealed class DrivingSceneRun
{
    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ScriptedInput Input { get; } = new();

    /// <summary>Every log line of the run with the game time it was written at.</summary>
    public List<(float Time, string Line)> Lines { get; } = new();

    /// <param name="stored">Further entries put in the store before the scene loads.</param>
    public DrivingSceneRun(string mode = "career", int level = 1, int cash = 0, int seed = 11, Action<PrefStore>? stored = null)
    {
        Host = new HeadlessHost(new Runtime(seed)) { FrameTime = Frame };
        var rt = Runtime;
        rt.Prefs = new PrefStore();
        rt.Prefs.SetInt(PrefKeys.LevelNo, level);
        rt.Prefs.SetInt(PrefKeys.UnlockLevelNo, level);
        rt.Prefs.SetInt(PrefKeys.Cash, cash);
        stored?.Invoke(rt.Prefs);
        rt.Log.LineLogged += line => Lines.Add((rt.Clock.Time, line));

        GameBoot.Start(rt, new GameDevices(Input, new NullAudioBackend()), mode);
        Input.Screen(1280, 720);
        Sent.ReadyAnalytics(rt);
        rt.Scenes.LoadNow(GameScenes.Driving);
        Host.Step();
    }

    // ---- the scene's parts ---------------------------------------------------------------------------

    public float Now => Runtime.Clock.Time;
    public float TimeScale => Runtime.Clock.TimeScale;
    public float ListenerVolume => AudioSystem.Of(Runtime).Listener.Volume;

    public UIManager Ui => UIManager.instance;
    public LevelManager Levels => LevelManager.instance;
    public GPSSystem Gps => Levels.gps!;
    public GameObject Bus => VehicleManager.instance.selectedVehicle!;
    public checkparking Parking => Bus.GetComponent<checkparking>()!;
    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;
    public VehicleInfo Info => Bus.GetComponent<VehicleInfo>()!;
    public SmoothFollow1 Follow => CameraController.Instance.smooth!;
    public GameObject Hud => Ui.gacmeControls!.Transform.Parent!.GameObject;

    public bool Frozen => Body.IsFrozen;
    public bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;
    public string ClockText => Runtime.Find("HUD")!.Transform.Find("Clock")!.Find("Text")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>The current stop: the route line's target.</summary>
    public GameObject? Stop => Gps.Target;

    public int Cash => Runtime.Prefs.GetInt(PrefKeys.Cash);

    /// <summary>How many times the ad manager was asked for <paramref name="request"/> (e.g. "ShowInterstitial").</summary>
    public int AdRequests(string request) => Lines.Count(l => l.Line.StartsWith(request, StringComparison.Ordinal));

    public IEnumerable<string> Errors => Lines.Select(l => l.Line).Where(l => l.StartsWith("Error:", StringComparison.Ordinal));

    /// <summary>Every object of the scene, inactive ones included, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>(Runtime.Roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>The HUD button of that name under <paramref name="root"/> (the whole HUD if none).</summary>
    public Button Button(string name, GameObject? root = null) =>
        (root ?? Hud).GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);

    // ---- the player ----------------------------------------------------------------------------------

    /// <summary>Touches the button's centre and lets go, one frame each, after checking nothing covers it.</summary>
    public void Click(Button button)
    {
        var at = Aim(button);
        Input.Pointer(at, true);
        Host.Step();
        Input.Pointer(at, false);
        Host.Step();
    }

    /// <summary>Puts a finger on the button and keeps it there.</summary>
    public void Hold(Button button)
    {
        Input.Pointer(Aim(button), true);
        Host.Step();
    }

    /// <summary>Lifts the finger.</summary>
    public void Lift()
    {
        Input.Now(s => s.MouseButtons[0] = false);
        Host.Step();
    }

    public void PressKey(Key key)
    {
        Input.Hold(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    private Vector2 Aim(Button button)
    {
        var ui = UiSystem.Of(Runtime);
        ui.Layout();
        Assert.True(button.IsActiveAndEnabled, $"'{button.GameObject.Name}' is not on screen");
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        var hit = ui.Raycast(at);
        Assert.True(hit is not null && hit.GameObject.GetComponentInParent<Button>() == button,
            $"'{button.GameObject.Name}' is covered by '{hit?.GameObject.Name}'");
        return at;
    }

    public void CloseObjective() => Click(Button("Ok", Ui.ObjectiveDialoge));

    /// <summary>One of the how-to-play dialog's schemes: "Buttons", "Tilt" or "Wheel".</summary>
    public void ChooseScheme(string scheme) => Click(Button(scheme, Ui.HowToPlayDialoge));

    public void SkipIntro() => Click(Button("Skip"));

    /// <summary>Objective OK, the steering buttons, Skip: the bus is free to drive.</summary>
    public void StartDriving()
    {
        CloseObjective();
        ChooseScheme("Buttons");
        SkipIntro();
        Assert.False(Frozen);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/> of frames; the game time then.</summary>
    public float StepUntil(Func<bool> condition, float seconds = 30f, string? what = null)
    {
        Assert.True(Host.StepUntil(condition, (int)(seconds / Frame)), what ?? "timed out");
        return Now;
    }

    /// <summary>Steps until the route line shows a stop other than <paramref name="previous"/>.</summary>
    public GameObject NextStop(GameObject? previous = null, float seconds = 30f)
    {
        StepUntil(() => Stop is { } s && s != previous && !s.IsDestroyed, seconds, "no next stop");
        return Stop!;
    }

    /// <summary>
    /// Puts the bus down on the stop's trigger, a little short of its parking place, as if it had been driven
    /// there, and steps until it has parked.
    /// </summary>
    public float ParkAt(GameObject stop)
    {
        var info = stop.GetComponent<ParkingInformation>()!;
        Assert.False(Frozen, "the bus is still held");
        PlaceBus(stop.Transform.Position - stop.Transform.Forward * 2f + stop.Transform.Right * 0.3f, stop.Transform.Rotation);
        return StepUntil(() => Parking.parkingInfo == info, 2f, "the bus did not park");
    }

    public void PlaceBus(Vector3 position, Quaternion rotation)
    {
        Bus.Transform.Position = position;
        Bus.Transform.Rotation = rotation;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }
}
