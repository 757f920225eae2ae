/*
 * Operates the advert test panel through its own buttons and its F8 key, and checks the effect on
 * the network and the log. Ready supplies a run past its start-up ad with a rewarded video loaded
 * and the panel still shut; Press then finds a button by name and clicks it. The panel has to be
 * active while its buttons are pressed, so the tests open it directly and shut it again in a
 * finally block.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Services;

public class TestAdsTests
{
    private static (ServicesRun Run, GameObject Panel) Ready()
    {
        var run = new ServicesRun(startup: false);
        var ads = run.Ads;
        // Set by hand because ServicesRun changes the network's settings only when it loads the
        // start-up scene, which is skipped here.
        run.Network.Settings.FailRate = 0;
        run.CloseStartupAd();
        run.Until(() => ads.CheckRewardedVideoIsAvailable(), 12f, "a rewarded video");
        // Passing true includes inactive objects, without which the shut panel would not be found.
        var panel = ads.GetComponentInChildren<TestAds>(true)!.GameObject;
        return (run, panel);
    }

    private static void Press(GameObject panel, string caption) =>
        ServicesRun.Click(panel.GetComponentsInChildren<Button>().Single(b => b.Name == caption));

    [Fact]
    public void TheGiftboxVideoWatchedToTheEndIsGrantedOnceAndNotWhileThePanelIsShut()
    {
        var (run, panel) = Ready();
        panel.SetActive(true);
        try
        {
            Press(panel, "Rewarded giftbox");
            run.Until(() => run.Network.Showing?.Watched == true, 6f, "the end of the video");
            // The reward is already logged when the video has been watched to its end, before the
            // ad is closed.
            Assert.Equal(["Reward granted with parameter : giftbox"], run.Lines.Where(l => l.StartsWith("Reward granted", StringComparison.Ordinal)));
            run.CloseAd();
        }
        finally { panel.SetActive(false); }

        run.Until(() => run.Ads.CheckRewardedVideoIsAvailable(), 4f, "the next rewarded video");
        run.Ads.ShowRewardedVideo("");
        run.Until(() => run.Network.Showing?.Watched == true, 6f, "the end of the video");
        // The second video is also watched through, but with the panel shut. The count staying at
        // one shows that no further reward was granted.
        Assert.Single(run.Lines, l => l.StartsWith("Reward granted", StringComparison.Ordinal));
    }

    [Fact]
    public void HideBannersHidesEveryBanner()
    {
        var (run, panel) = Ready();
        panel.SetActive(true);
        try
        {
            // Both banners are shown and confirmed first, so the checks after hiding cannot pass
            // on banners that were never up.
            Press(panel, "Show banner");
            Press(panel, "Show banner 1");
            Assert.All(run.Ads.bannerAdUnitIds, id => Assert.True(run.Network.IsAdViewShown(id)));
            Press(panel, "Hide banners");
            Assert.All(run.Ads.bannerAdUnitIds, id => Assert.False(run.Network.IsAdViewShown(id)));
            Assert.False(run.Ads.bannerBack!.GameObject.ActiveSelf);
        }
        finally { panel.SetActive(false); }
    }

    [Fact]
    public void F8OpensThePanelOnlyOnTheMainMenu()
    {
        var run = new ServicesRun();
        var panel = run.Ads.GetComponentInChildren<TestAds>(true)!.GameObject;
        // One frame with the key down and one with it up, so that each call counts as a separate
        // press and toggles the panel once.
        void PressF8()
        {
            run.Input.Hold(Key.F8);
            run.Host.Step();
            run.Input.Release(Key.F8);
            run.Host.Step();
        }
        PressF8();
        Assert.False(panel.ActiveSelf);
        run.Until(() => run.Scene == GameScenes.MainMenu, 15f, "the main menu");
        run.CloseStartupAd();   // the advert holds the keys while it is up
        PressF8();
        Assert.True(panel.ActiveSelf);
        Assert.Contains(panel.GetComponentsInChildren<Text>(), t => t.Value.StartsWith("Memory: ", StringComparison.Ordinal));
        PressF8();
        Assert.False(panel.ActiveSelf);
    }
}
