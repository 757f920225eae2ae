using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Services;

/// <summary>
/// The game's scenes with the real services and their stand-ins, headless at 60 frames a second, starting in
/// the start-up scene (or none). The ad network fills every load and caps nothing unless told otherwise; the
/// focus clock is a hand-set one.
/// </summary>
internal sealed class ServicesRun
{
    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ScriptedInput Input { get; } = new();
    public List<string> Lines { get; } = new();
    public ManualClock Clock { get; } = new();

    public ServicesRun(bool startup = true, Action<AdsManager>? configure = null, Reachability? network = null)
    {
        Host = new HeadlessHost(new Runtime(3)) { FrameTime = Frame };
        var rt = Runtime;
        rt.Prefs = new PrefStore();
        rt.Log.LineLogged += Lines.Add;
        GameBoot.Start(rt, new GameDevices(Input, new NullAudioBackend()));
        Input.Screen(1280, 720);
        NetworkReachability.Of(rt).Fixed = network ?? Reachability.ViaWifi;
        if (!startup) return;
        rt.Scenes.LoadNow(GameScenes.Startup);
        Configure(configure);
    }

    /// <summary>Settles the manager of the start-up scene before its first frame (as its object would be set up).</summary>
    private void Configure(Action<AdsManager>? configure)
    {
        configure?.Invoke(Ads);
        Network.Settings.FailRate = 0;
        Network.Settings.FullScreenCapSeconds = 0;   // the manager's own rules, without the network's cap
    }

    /// <summary>The manager, on the test's clock (one made on first use would time focus losses on the machine's).</summary>
    public AdsManager Ads
    {
        get
        {
            var ads = AdsManager.instance;
            ads.clock = Clock;
            return ads;
        }
    }

    public AdNetwork Network => AdNetwork.Of(Runtime);
    public int Scene => Runtime.Scenes.ActiveSceneIndex;
    public float GameTime => Runtime.Clock.Time;
    public double RealTime => Runtime.Clock.UnscaledTime;

    public int Count(string line) => Lines.Count(l => l == line);
    public int CountStarting(string start) => Lines.Count(l => l.StartsWith(start, StringComparison.Ordinal));
    public IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("Error:", StringComparison.Ordinal));

    /// <summary>Steps until the condition holds; fails the test if it does not within <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        Assert.True(Host.StepUntil(condition, (int)(seconds / Frame) + 1), $"timed out waiting for {what}");
    }

    /// <summary>Presses a button as the pointer would, through its own handlers.</summary>
    public static void Click(Button b)
    {
        Assert.True(b.IsActiveAndEnabled, $"'{b.Name}' cannot be pressed");
        b.OnPointerDown(new PointerEvent());
        b.OnPointerUp(new PointerEvent());
        b.OnPointerClick(new PointerEvent());
    }

    /// <summary>Waits for the app-open ad that the start of the ad service shows, and closes it as a player would.</summary>
    public void CloseStartupAd()
    {
        Until(() => Network.Showing?.Format == AdFormat.AppOpen, 10f, "the start-up app-open ad");
        CloseAd();
    }

    /// <summary>Closes the full-screen ad once its close button is there.</summary>
    public void CloseAd()
    {
        var ad = Network.Showing!;
        Until(() => ad.CloseButton.GameObject.ActiveSelf, 6f, "the close button");
        Click(ad.CloseButton);
    }

    /// <summary>The window loses focus for <paramref name="seconds"/> of the clock and gets it back.</summary>
    public void AwayFor(double seconds)
    {
        Runtime.SetFocus(false);
        Host.Step();
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Runtime.SetFocus(true);
        Host.Step();
    }
}

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 12, 23, 18, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan by) => _now += by;
}
