/*
 * Runs the advert manager inside the game's real scenes, headless, and checks what it shows, hides
 * and logs. Each test builds its own ServicesRun, which steps frames until a condition holds or a
 * set time has passed. Stepping moves game time and real time, while absences are measured on
 * run.Clock, which moves when a test advances it, so the two must be driven separately. Several
 * checks count whole log lines in run.Lines, which makes the exact wording of those lines part of
 * the tested behaviour.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>
    /// Tolerance for comparing game times: one frame of 1/60 s, plus a millisecond for the rounding
    /// that builds up when many float frames are added.
    /// </summary>
    private const float OneFrame = ServicesRun.Frame + 1e-3f;

    /// <summary>
    /// The same timing is expected offline and on Wi-Fi, because the internet check is left
    /// switched off here.
    /// </summary>
    [Theory]
    [InlineData(Reachability.NotReachable)]
    [InlineData(Reachability.ViaWifi)]
    public void WithoutTheInternetCheckTheSplashLeadsToTheMenuAfterFourteenSecondsWhateverTheNetwork(Reachability network)
    {
        var run = new ServicesRun(network: network);
        // Stops 0.1 s short of the 14 s splash. 13.9 / 14 is about 0.993, which the progress range
        // below admits while still rejecting a bar that lags.
        run.Host.StepSeconds(13.9f);
        Assert.Equal(GameScenes.Startup, run.Scene);
        Assert.InRange(run.Ads.SceneLoadProgress, 0.98f, 1f);

        run.Until(() => run.Scene == GameScenes.MainMenu, 0.2f, "the main menu");
        // The expected value already includes one frame for the scene change, so with the
        // tolerance the menu may arrive between about 14.00 and 14.03 s.
        Assert.Equal(14f + ServicesRun.Frame, run.GameTime, OneFrame);
        Assert.True(run.Network.IsInitialized);
        Assert.Equal(1, run.Count("internet available load ads now"));
        // Counts cannot be negative, so a sum of zero means neither connection message was logged
        // and the check did not run.
        Assert.Equal(0, run.CountStarting("Not reachable") + run.CountStarting("Reachable via"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void WithNoNetworkTheDialogHoldsTheSplashUntilRetryShowsConnectedForASecond()
    {
        // The switch is set after the start-up scene is loaded but before its first frame, so the
        // manager sees it from the start. The 30 s that follow are over twice the normal splash,
        // enough to show that the dialog really holds it.
        var run = new ServicesRun(configure: ads => ads.checkInternetConnection = true, network: Reachability.NotReachable);
        run.Host.StepSeconds(30f);
        var dialog = run.Ads.internetStatusDialoge!;
        Assert.True(dialog.ActiveInHierarchy);
        Assert.Equal(GameScenes.Startup, run.Scene);
        Assert.False(run.Network.IsInitialized);
        Assert.Equal(1, run.Count("internet not available show dialoge to user"));
        Assert.Equal(1, run.Count("Not reachable"));

        var retry = dialog.GetComponentsInChildren<Button>().Single(b => b.Name == "Retry");
        // The status row is read by child order: child 0 is an object shown only while
        // disconnected, child 1 holds the text. Reordering them in the dialog breaks these checks.
        var status = dialog.Transform.Find("Card")!.Find("Status")!.GameObject;
        var text = status.Transform.GetChild(1).GameObject.GetComponentInChildren<Text>()!;
        ServicesRun.Click(retry);                    // still offline: nothing happens
        Assert.Equal("NOT CONNECTED!", text.Value);

        run.Network.Runtime.GetSystem<NetworkReachability>()!.Fixed = Reachability.ViaCarrier;
        ServicesRun.Click(retry);
        // The remaining splash is measured from this press, so the time spent offline does not
        // count towards the 14 s.
        float pressed = run.GameTime;
        Assert.Equal(("CONNECTED", HudStyle.Go, false), (text.Value, text.Color, status.Transform.GetChild(0).GameObject.ActiveSelf));
        Assert.Equal(1, run.Count("Reachable via carrier"));
        // 0.95 s and then 0.1 s more bracket the one-second display: still open at 0.95, closed by
        // 1.05.
        run.Host.StepSeconds(0.95f);
        Assert.True(dialog.ActiveSelf);
        run.Host.StepSeconds(0.1f);
        Assert.False(dialog.ActiveSelf);
        // Closing also puts the text, colour and child 0 back to the disconnected state, ready for
        // the next time the dialog opens.
        Assert.Equal(("NOT CONNECTED!", HudStyle.Stop, true), (text.Value, text.Color, status.Transform.GetChild(0).GameObject.ActiveSelf));

        run.Until(() => run.Scene == GameScenes.MainMenu, 14f, "the main menu");
        // The second of "CONNECTED" is part of the 14 s, not added to it; otherwise the menu would
        // come near pressed + 15.
        Assert.Equal(pressed + 14f, run.GameTime, OneFrame);
    }

    [Fact]
    public void AnAppOpenAdFollowsMoreThanThirtySecondsAwayAndBannerZeroFollowsItsClose()
    {
        var run = new ServicesRun();
        var network = run.Network;
        // The start-up shows the app-open ad 6 s after the network has initialised, banners hidden.
        run.Until(() => network.Showing?.Format == AdFormat.AppOpen, 8f, "the start-up app-open ad");
        Assert.False(network.IsAdViewShown(run.Ads.bannerAdUnitIds[0]));

        // Besides closing the ad and checking the banner, this waits for the next app-open ad to
        // load. Without one ready, a later return to the game could show nothing for the wrong
        // reason.
        void CloseTheAd()
        {
            run.CloseAd();
            Assert.Null(network.Showing);
            Assert.True(network.IsAdViewShown(run.Ads.bannerAdUnitIds[0]));
            Assert.True(run.Ads.bannerBack!.GameObject.ActiveSelf);
            run.Until(() => network.IsAppOpenAdReady(run.Ads.appOpenAdUnitId), 3f, "the next app-open ad");
        }
        CloseTheAd();

        // 20 s lies under the thirty-second limit and must show nothing; 45 and 130 s lie over it.
        // CloseTheAd is skipped after the first case because there is no ad on screen to close.
        foreach (var (seconds, shown) in new[] { (20.0, false), (45.0, true), (130.0, true) })
        {
            run.AwayFor(seconds);
            Assert.Contains($"span : {(int)seconds}", run.Lines);
            Assert.Equal(shown, network.Showing?.Format == AdFormat.AppOpen);
            if (shown) CloseTheAd();
        }
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void AnInterstitialLeftOpenForMoreThanThirtySecondsCountsAsTimeAway()
    {
        var run = new ServicesRun();
        run.CloseStartupAd();
        // With the loading splash off, a single step after ShowInterstitial is enough to have the
        // ad on screen.
        run.Ads.isShowLoadingAdSplash = false;
        // Both ads must be loaded first: the interstitial to be left open, and the app-open ad to
        // appear when it closes.
        run.Until(() => run.Network.IsInterstitialReady(run.Ads.interstitialAdUnitIds[0]) && run.Network.IsAppOpenAdReady(run.Ads.appOpenAdUnitId), 10f, "both adverts");
        run.Ads.ShowInterstitial();
        run.Host.Step();
        // Moves the focus clock alone. The frames CloseAd steps while waiting for the close button
        // do not touch it, so the logged span is exactly 40.
        run.Clock.Advance(TimeSpan.FromSeconds(40));
        run.CloseAd();
        run.Host.Step();
        Assert.Contains("span : 40", run.Lines);
        Assert.Equal(AdFormat.AppOpen, run.Network.Showing?.Format);
    }

    [Fact]
    public void TheInterstitialSplashLastsOneRealSecondWhileGameTimeStandsStillAndTheImpressionComesFirst()
    {
        var run = new ServicesRun();
        var unit = run.Ads.interstitialAdUnitIds[0];
        run.CloseStartupAd();
        run.Until(() => run.Network.IsInterstitialReady(unit), 10f, "an interstitial");

        var impressions = new List<string>();
        // The event is static and outlives this run, so the handler is removed in the finally
        // block even when an assertion fails; otherwise it would go on collecting from later
        // tests.
        AdsManager.AdImpressionEvent += impressions.Add;
        try
        {
            // With game time stopped, a splash timed on it would never end. The 0.95 s and 0.1 s
            // steps below therefore show that real time is used.
            run.Runtime.Clock.TimeScale = 0f;
            run.Ads.ShowInterstitial();
            // Checked before any frame is stepped, so the impression has to be raised inside
            // ShowInterstitial itself, ahead of the splash and the ad.
            Assert.Equal(["Interstitial"], impressions);
            Assert.True(run.Ads.LoadingAd_Splash!.ActiveSelf);
            run.Host.StepSeconds(0.95f);
            Assert.True(run.Ads.LoadingAd_Splash.ActiveSelf);
            Assert.Null(run.Network.Showing);
            run.Host.StepSeconds(0.1f);
            Assert.False(run.Ads.LoadingAd_Splash.ActiveSelf);
            Assert.Equal((AdFormat.Interstitial, unit), (run.Network.Showing!.Format, run.Network.Showing.AdUnitId));
        }
        finally { AdsManager.AdImpressionEvent -= impressions.Add; }
    }

    [Fact]
    public void BannersAreCreatedAtTheirPositionsAndAnIndexPastTheListChangesNothing()
    {
        var run = new ServicesRun();
        var ads = run.Ads;
        Assert.Equal(2, ads.bannerAdUnitIds.Length);
        run.Until(() => run.Network.PositionOf(ads.bannerAdUnitIds[1]) is not null, 5f, "the banners");
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(ads.bannerPositions[i], run.Network.PositionOf(ads.bannerAdUnitIds[i]));
            Assert.Equal("true", run.Network.GetBannerExtraParameter(ads.bannerAdUnitIds[i], "adaptive_banner"));
        }
        Assert.NotEqual(ads.bannerPositions[0], ads.bannerPositions[1]);

        var impressions = new List<string>();
        AdsManager.AdImpressionEvent += impressions.Add;
        // Index 2 is the first one past a list of two, the nearest invalid value.
        try { ads.ShowBanner(2); }
        finally { AdsManager.AdImpressionEvent -= impressions.Add; }
        Assert.Equal(1, run.Count("Index Out of bounds"));
        Assert.Empty(impressions);
        Assert.False(ads.bannerBack!.GameObject.ActiveSelf);
        Assert.DoesNotContain(ads.bannerAdUnitIds, run.Network.IsAdViewShown);

        ads.ShowInterstitial(2);
        // This message differs from the banner's in its capitals. Count compares whole lines
        // exactly, so the two refusals are counted apart.
        Assert.Equal(1, run.Count("Index Out Of Bounds"));
    }

    [Fact]
    public void TheMenuBannerIsPutAwayWhenADrivingSceneLoads()
    {
        var run = new ServicesRun();
        run.Until(() => run.Scene == GameScenes.MainMenu, 15f, "the main menu");
        run.Host.Step();
        var banner = run.Ads.bannerAdUnitIds[0];
        Assert.True(run.Network.IsAdViewShown(banner));
        run.Runtime.Scenes.LoadScene(GameScenes.Driving);
        run.Host.Step();
        Assert.False(run.Network.IsAdViewShown(banner));
        Assert.False(run.Ads.bannerBack!.GameObject.ActiveSelf);
    }

    [Fact]
    public void LoadNextSceneOutsideTheStartUpSceneDoesNothing()
    {
        var run = new ServicesRun(startup: false);
        run.Runtime.Scenes.LoadNow(GameScenes.MainMenu);
        int loads = 0;
        // Subscribed after the menu is in place, so only later loads count. The scene index alone
        // would not reveal a reload of the same menu.
        run.Runtime.Scenes.SceneLoaded += _ => loads++;
        run.Ads.LoadNextScene();
        run.Host.Step(2);
        Assert.Equal((GameScenes.MainMenu, 0), (run.Scene, loads));
    }

    [Fact]
    public void TheBackgroundPanelsAreSizedFromTheScreenDensity()
    {
        var run = new ServicesRun();
        run.Input.Now(s => s.Dpi = 480f);
        run.Host.Step(2);
        // Density-independent units are 1/160 inch, so 480 dpi gives 3 pixels to a unit: 320 by 40
        // units become 960 by 120, and 250 by 250 become 750 by 750.
        Assert.Equal(new(960f, 120f), run.Ads.bannerBack!.SizeDelta);
        Assert.Equal(new(750f, 750f), run.Ads.mRecBack!.SizeDelta);
    }

    /// <summary>
    /// The expected column equals (force or Applies) and not given. Unknown counts as not applying,
    /// and consent already given outweighs Applies.
    /// </summary>
    [Theory]
    [InlineData(ConsentDialogState.DoesNotApply, false, false, false)]
    [InlineData(ConsentDialogState.Unknown, false, false, false)]
    [InlineData(ConsentDialogState.Applies, false, false, true)]
    [InlineData(ConsentDialogState.DoesNotApply, true, false, true)]
    [InlineData(ConsentDialogState.Applies, false, true, false)]
    public void ConsentIsAskedOnlyWhereTheRulesApplyOrAreForcedAndNotYetGiven(ConsentDialogState state, bool force, bool given, bool asked)
    {
        var run = new ServicesRun(configure: ads => ads.ForceUseGDPRDialoge = force);
        // State and earlier consent are set before the first step, because the network decides
        // whether to ask while it initialises.
        run.Network.Settings.ConsentDialogState = state;
        if (given) run.Network.SetHasUserConsent(true);
        run.Until(() => run.Network.IsInitialized, 2f, "the network");
        run.Host.Step();
        Assert.Equal(asked, run.Network.ConsentDialogShowing);
        // Where nobody is asked, consent must read as true, even in the rows where it was never
        // given explicitly.
        Assert.Equal(!asked, run.Network.HasUserConsent());
        if (asked)
        {
            ServicesRun.Click(run.Network.ConsentAcceptButton!);
            Assert.True(run.Network.HasUserConsent());
        }
    }
}
