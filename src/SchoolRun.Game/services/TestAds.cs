/*
 * Each button method forwards straight to the current ad manager, while a rewarded payout comes
 * back separately through a static event that is heard only while the component is enabled.
 */
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>A panel of buttons that tries every advert kind of the ad manager, and logs rewarded payouts.</summary>
public sealed class TestAds : Component
{
    public const string GiftboxPlacement = "giftbox";

    /// <summary>
    /// Looked up on every press, so no manager reference is kept between calls.
    /// </summary>
    private static AdsManager Ads => AdsManager.instance;

    protected override void OnEnable() => AdsManager.RewardedVideoComplete += rewardedVideoGrant;
    /// <summary>
    /// Must mirror OnEnable: the event is static, so a handler left behind would keep this
    /// component reachable and log each payout once more after every reopening.
    /// </summary>
    protected override void OnDisable() => AdsManager.RewardedVideoComplete -= rewardedVideoGrant;

    public void showbanner() => Ads.ShowBanner();
    public void showbanner(int index) => Ads.ShowBanner(index);
    public void hidebanner() => Ads.HideAllBanner();
    public void showmRecbanner() => Ads.Show_mRecBanner();
    public void hidemRecbanner() => Ads.Hide_mRecBanner();
    public void showInterstitial() => Ads.ShowInterstitial();
    public void showInterstitial(int index) => Ads.ShowInterstitial(index);
    public void showrewardedVideo() => Ads.ShowRewardedVideo("");
    public void showrewardedVideoWithparameter() => Ads.ShowRewardedVideo(GiftboxPlacement);

    /// <summary>
    /// Only logs; no cash or prefs change here.
    /// </summary>
    private void rewardedVideoGrant(string placement) => Log.Info("Reward granted with parameter : " + placement);
}
