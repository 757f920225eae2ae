/*
 * Runs the ad network through loading, showing, clicking, closing, paying rewards and keeping
 * consent, with time moved on by hand. Ready gives each test its own host and an initialised
 * network with short waits and no frequency cap. A test then loads an ad, steps past the load
 * time, shows it and works its buttons, reading the outcome from events, from the ready checks and
 * from Showing, which is null when no ad is up. An ad has to be loaded before it can be shown, and
 * one showing uses it up.
 */
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Tests.Services;

public class AdNetworkTests
{
    /// <summary>
    /// At 60 frames a second, a margin of 0.05 s around a limit is three frames, enough to keep
    /// rounding of the step count from deciding a test.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Records each focus change in order, so a test can check both how many there were and which
    /// way they went.
    /// </summary>
    private sealed class Focus : Component, IFocusListener
    {
        public readonly List<bool> Changes = new();
        public void OnApplicationFocus(bool focused) => Changes.Add(focused);
    }

    /// <summary>
    /// The settings are in place before Initialize, and 0.2 s of steps outlasts the 0.1 s it takes.
    /// Loads need 0.5 s, which is why the tests step 0.6 s before showing. A cap of 0 lets ads
    /// follow one another freely; a test of the cap must set its own. Without a scripted input no
    /// Input system is added, and buttons are then worked through Click.
    /// </summary>
    private static (HeadlessHost Host, AdNetwork Network) Ready(double failRate = 0, ScriptedInput? input = null)
    {
        var host = new HeadlessHost { FrameTime = Frame };
        if (input is not null) host.Runtime.AddSystem(new Input(input.Screen(1280, 720)));
        UiSystem.Of(host.Runtime);
        var network = AdNetwork.Of(host.Runtime);
        network.Settings = new AdNetworkSettings { InitSeconds = 0.1f, LoadSeconds = 0.5f, FailRate = failRate, FullScreenCapSeconds = 0f };
        network.Initialize("key");
        host.StepSeconds(0.2f);
        Assert.True(network.IsInitialized);
        return (host, network);
    }

    /// <summary>
    /// Hands the button the events of one full press in their natural order, without going through
    /// the pointer position or an Input system.
    /// </summary>
    private static void Click(Button b)
    {
        b.OnPointerDown(new PointerEvent());
        b.OnPointerUp(new PointerEvent());
        b.OnPointerClick(new PointerEvent());
    }

    [Fact]
    public void LoadsTakeTheirTimeAndTheFailRateDecides()
    {
        var (host, network) = Ready();
        var loaded = new List<string>();
        network.InterstitialLoaded += (id, _) => loaded.Add(id);
        network.LoadInterstitial("i");
        // 0.45 s falls short of the 0.5 s load time; the 0.1 s stepped next brings it to 0.55 s.
        host.StepSeconds(0.45f);
        Assert.False(network.IsInterstitialReady("i"));
        host.StepSeconds(0.1f);
        Assert.Equal(["i"], loaded);
        Assert.True(network.IsInterstitialReady("i"));

        // A rate of 1 makes failure certain, as 0 made success certain above, so neither half
        // depends on chance. The change is made on a network already running and counts for the
        // next load.
        network.Settings.FailRate = 1;
        var failed = new List<AdErrorCode>();
        network.RewardedLoadFailed += (_, e) => failed.Add(e.Code);
        network.LoadRewardedAd("r");
        host.StepSeconds(0.6f);
        Assert.Equal([AdErrorCode.NoFill], failed);
        Assert.False(network.IsRewardedAdReady("r"));
    }

    [Fact]
    public void AFullScreenAdTakesTheFocusAndItsCloseButtonComesAfterTwoRealSeconds()
    {
        var (host, network) = Ready();
        var focus = host.Build("Focus", go => go.AddComponent<Focus>()).GetComponent<Focus>()!;
        var hidden = 0;
        network.InterstitialHidden += (_, _) => hidden++;
        network.LoadInterstitial("i");
        host.StepSeconds(0.6f);
        // With the game's time stopped, the close button can only appear if the ad counts unscaled
        // time.
        host.Runtime.Clock.TimeScale = 0f;
        network.ShowInterstitial("i");
        host.Step();
        var ad = network.Showing!;
        Assert.False(network.IsInterstitialReady("i"));   // shown once
        // With the single step above this makes about 1.92 s, still under two; the next 0.15 s
        // takes it to about 2.07 s.
        host.StepSeconds(1.9f);
        Assert.False(ad.CloseButton.GameObject.ActiveSelf);
        host.StepSeconds(0.15f);
        Assert.True(ad.CloseButton.GameObject.ActiveSelf);
        Click(ad.CloseButton);
        host.Step();
        Assert.Equal(1, hidden);
        // Focus is lost once when the ad opens and regained once when it closes, with no repeats
        // between.
        Assert.Equal([false, true], focus.Changes);
        Assert.Null(network.Showing);
    }

    [Fact]
    public void TheKeyboardClosesAFullScreenAdOnceItMayBeClosedWithoutEverClickingTheAd()
    {
        var input = new ScriptedInput();
        var (host, network) = Ready(input: input);
        int clicked = 0;
        network.InterstitialClicked += (_, _) => clicked++;
        network.LoadInterstitial("i");
        host.StepSeconds(0.6f);
        network.ShowInterstitial("i");
        host.Step();
        // One key press: held for one step and released for another, so that the next call is seen
        // as a new press.
        void Enter()
        {
            input.Hold(Key.Enter);
            host.Step();
            input.Release(Key.Enter);
            host.Step();
        }

        // Two presses, because the first may only move the focus and the second press what has it,
        // as happens below once the button is there.
        Enter();
        Enter();
        Assert.NotNull(network.Showing);   // no close button yet: the keys have nothing to press
        host.StepSeconds(2.1f);
        // The first press puts the focus on the close button and leaves the ad open; the second
        // one closes it.
        Enter();
        Assert.Equal("Close", UiSystem.Of(host.Runtime).Focused?.Name);
        Enter();
        Assert.Null(network.Showing);
        Assert.Equal(0, clicked);
    }

    /// <summary>
    /// The cases lie 0.1 s either side of five seconds, so the reward has to be earned between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void ARewardedVideoPaysOnlyWhenWatchedToTheEnd(float watched, bool paid)
    {
        var (host, network) = Ready();
        var rewards = new List<string>();
        network.RewardedReceivedReward += (_, _, info) => rewards.Add(info.Placement);
        network.LoadRewardedAd("r");
        host.StepSeconds(0.6f);
        network.ShowRewardedAd("r", "garage");
        var ad = network.Showing!;
        Assert.True(ad.CloseButton.GameObject.ActiveSelf);   // it may be left at any time
        host.StepSeconds(watched);
        Click(ad.CloseButton);
        // Time runs on after closing: 4.9 s + 1 s would be past the end, so a video still counting
        // after its close would pay here and fail the first case.
        host.StepSeconds(1f);
        // The list holds the placement passed to ShowRewardedAd, and comparing the whole list also
        // rules out a second payment.
        Assert.Equal(paid ? ["garage"] : [], rewards);
    }

    [Fact]
    public void ShowingWhatIsNotReadyOrOverAnotherAdFailsToDisplay()
    {
        var (host, network) = Ready();
        var errors = new List<AdErrorCode>();
        network.InterstitialDisplayFailed += (_, e, _) => errors.Add(e.Code);
        network.ShowInterstitial("i");
        network.LoadInterstitial("i");
        network.LoadInterstitial("j");
        host.StepSeconds(0.6f);
        network.ShowInterstitial("i");
        // Here j is loaded, so the refusal comes from i being on screen. A refused show does not
        // use the ad up: j is still ready afterwards.
        network.ShowInterstitial("j");
        Assert.Equal([AdErrorCode.AdNotReady, AdErrorCode.FullscreenAdAlreadyShowing], errors);
        Assert.True(network.IsInterstitialReady("j"));
    }

    [Fact]
    public void TheFrequencyCapHoldsBackInterstitialsAndAppOpenAdsForItsTimeButNeverARewardedVideo()
    {
        var (host, network) = Ready();
        network.Settings.FullScreenCapSeconds = 90f;
        network.LoadInterstitial("i");
        network.LoadAppOpenAd("o");
        network.LoadRewardedAd("r");
        host.StepSeconds(0.6f);
        // Taken just before the show and in unscaled time, as the cap is measured from the showing
        // and not from the close.
        double shownAt = host.Runtime.Clock.UnscaledTime;
        network.ShowInterstitial("i");
        host.StepSeconds(2.1f);
        Click(network.Showing!.CloseButton);
        // The first load was used up by its showing. Without a fresh one, the ad would be unready
        // for want of a load and the test would say nothing about the cap.
        network.LoadInterstitial("i");
        host.StepSeconds(0.6f);

        Assert.Equal((false, false, true), (network.IsInterstitialReady("i"), network.IsAppOpenAdReady("o"), network.IsRewardedAdReady("r")));
        var errors = new List<AdErrorCode>();
        network.InterstitialDisplayFailed += (_, e, _) => errors.Add(e.Code);
        network.ShowInterstitial("i");
        Assert.Equal([AdErrorCode.AdNotReady], errors);
        Assert.Null(network.Showing);

        // Steps only what remains: about 2.7 s have gone by since the show, so some 87.2 s are
        // left to reach 89.9 s. The 0.2 s after that crosses the 90 s limit.
        host.StepSeconds((float)(shownAt + 89.9 - host.Runtime.Clock.UnscaledTime));
        Assert.False(network.IsInterstitialReady("i"));
        host.StepSeconds(0.2f);
        Assert.True(network.IsInterstitialReady("i") && network.IsAppOpenAdReady("o"));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, true)]
    [InlineData(AdFormat.AppOpen, true)]
    [InlineData(AdFormat.Rewarded, false)]   // still playing: it would pay nothing
    public void PlayNowCountsAsAClickAndClosesTheAdvert(AdFormat kind, bool closes)
    {
        var (host, network) = Ready();
        var clicks = new List<string>();
        network.InterstitialClicked += (id, _) => clicks.Add(id);
        network.RewardedClicked += (id, _) => clicks.Add(id);
        if (kind == AdFormat.Interstitial) network.LoadInterstitial("a");
        else if (kind == AdFormat.AppOpen) network.LoadAppOpenAd("a");
        else network.LoadRewardedAd("a");
        host.StepSeconds(0.6f);
        if (kind == AdFormat.Interstitial) network.ShowInterstitial("a");
        else if (kind == AdFormat.AppOpen) network.ShowAppOpenAd("a");
        else network.ShowRewardedAd("a");
        host.Step();
        // Single fails the test if there is no button of that name or more than one, so the click
        // cannot land on the wrong one.
        var playNow = host.Runtime.Find("AdScreens")!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Action");
        Click(playNow);
        host.Step();
        Assert.Equal(closes, network.Showing is null);
        // No handler is attached for app-open clicks, so the list stays empty for that format; the
        // log line checked next covers all three.
        Assert.Equal(kind == AdFormat.AppOpen ? [] : ["a"], clicks);
        Assert.Contains(host.Runtime.Log.Recent, l => l.Contains($"{kind} a clicked", StringComparison.Ordinal));
    }

    [Fact]
    public void ConsentIsKeptInItsFile()
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-consent-");
        try
        {
            var file = Path.Combine(dir.FullName, "ad-consent.json");
            var (_, network) = Ready();
            network.Settings.ConsentFile = file;
            Assert.False(network.IsUserConsentSet());
            network.SetHasUserConsent(true);
            // A second host with a network of its own, so the consent can only have come through
            // the file.
            var (_, again) = Ready();
            again.Settings.ConsentFile = file;
            Assert.True(again.IsUserConsentSet() && again.HasUserConsent());
        }
        finally { dir.Delete(true); }
    }
}
