using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Scene;

/// <summary>The driving scene's adverts keep to their moments: the pause's advert goes with the pause, no banner over the controls, one interstitial per cap.</summary>
public sealed class AdvertPlacesTests
{
    private static void PadB(DrivingSceneRun run)
    {
        run.Input.Now(s => { s.GamepadConnected = true; s.GamepadButtons[(int)GamepadButton.East] = true; });
        run.Host.Step();
        run.Input.Now(s => s.GamepadButtons[(int)GamepadButton.East] = false);
        run.Host.Step();
    }

    // Waits for the app-open advert the ad service shows as it starts, closes it as a player would; when it showed.
    private static double CloseStartAdvert(DrivingSceneRun run, AdNetwork network)
    {
        run.StepUntil(() => network.Showing?.Format == AdFormat.AppOpen, 12f, "no app-open advert");
        double shownAt = run.Runtime.Clock.UnscaledTime;
        var ad = network.Showing!;
        run.StepUntil(() => ad.CloseButton.GameObject.ActiveSelf, 3f);
        run.Click(ad.CloseButton);
        return shownAt;
    }

    public static TheoryData<string> PauseExits() => new() { "Resume", "Escape", "PadB", "Buttons", "Tilt", "Wheel", "Restart", "MainMenu" };

    [Theory]
    [MemberData(nameof(PauseExits))]
    public void Every_way_out_of_the_pause_dialog_takes_the_medium_rectangle_with_it(string exit)
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        var network = AdNetwork.Of(run.Runtime);
        network.Settings.FailRate = 1;   // no full-screen advert comes in between
        string mrec = AdsManager.instance.mRecAdUnitId;
        run.Click(run.Button("Pause"));
        Assert.True(network.IsAdViewShown(mrec));

        var pause = run.Ui.pauseDialoge!;
        switch (exit)
        {
            case "Escape": run.PressKey(Key.Escape); break;
            case "PadB": PadB(run); break;
            default: run.Click(run.Button(exit, pause)); break;
        }
        if (exit is "Restart" or "MainMenu")
        {
            Assert.True(network.IsAdViewShown(mrec));   // the loading screen shows it for its 4 seconds
            run.Host.StepSeconds(GameControl.LoadingSeconds + 0.1f);   // the next scene has loaded
        }
        else Assert.False(run.Shown(pause));
        Assert.False(network.IsAdViewShown(mrec));
    }

    [Fact]
    public void No_banner_comes_back_over_the_driving_controls_after_an_app_open_advert()
    {
        var run = new DrivingSceneRun(level: 2);
        var ads = AdsManager.instance;
        var network = AdNetwork.Of(run.Runtime);
        network.Settings.FailRate = 0;
        CloseStartAdvert(run, network);
        Assert.Null(network.Showing);
        run.Host.StepSeconds(3f);   // the banner would have loaded by now
        Assert.All(ads.bannerAdUnitIds, id => Assert.False(network.IsAdViewShown(id), $"{id} is shown"));
        Assert.False(ads.bannerBack!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_pauses_ten_seconds_apart_bring_one_interstitial()
    {
        var run = new DrivingSceneRun(level: 2);
        var ads = AdsManager.instance;
        var network = AdNetwork.Of(run.Runtime);
        network.Settings.FailRate = 0;
        Assert.Equal(90f, network.Settings.FullScreenCapSeconds);   // the game's setting
        // The start's app-open advert counts: an interstitial is held back for the next 90 real seconds.
        double appOpenAt = CloseStartAdvert(run, network);
        run.StepUntil(() => run.Runtime.Clock.UnscaledTime >= appOpenAt + 89f, 95f);
        Assert.False(ads.IsInterstitialReady());
        run.StepUntil(ads.IsInterstitialReady, 2f, "no interstitial after the cap");

        var shown = new List<string>();
        network.InterstitialDisplayed += (id, _) => shown.Add(id);
        run.StartDriving();
        run.Click(run.Button("Pause"));
        Assert.True(run.Shown(ads.LoadingAd_Splash));
        run.StepUntil(() => network.Showing is not null, 2f, "the interstitial did not show");
        var interstitial = network.Showing!;
        run.StepUntil(() => interstitial.CloseButton.GameObject.ActiveSelf, 3f);
        run.Click(interstitial.CloseButton);
        run.Click(run.Button("Resume", run.Ui.pauseDialoge));

        run.Host.StepSeconds(10f);
        run.Click(run.Button("Pause"));
        Assert.False(run.Shown(ads.LoadingAd_Splash));   // no splash promising what will not come
        run.Host.StepSeconds(2f);
        Assert.Null(network.Showing);
        Assert.Single(shown);
        Assert.Equal(2, run.AdRequests("ShowInterstitial: " + ads.interstitialAdUnitIds[0]));
    }
}
