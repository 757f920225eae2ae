/*
 * Creates, shows and hides the banners and the medium rectangle through the ad SDK, switching the
 * panel behind each on and off with it. The initallAds coroutine creates the banners first and the
 * rectangle a second later; after that, calls find each advert by its unit id. The banners share
 * one back panel, and the rectangle has its own.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

// The banners along the screen's edges and the medium rectangle, each on its own backing panel.
public sealed partial class AdsManager
{
    public void Initialize_Banner()
    {
        // The position is read at the same index as the id, so bannerPositions needs at least as
        // many entries as bannerAdUnitIds.
        for (int i = 0; i < bannerAdUnitIds.Length; i++)
        {
            Logs($"Initialize_Banner: {bannerAdUnitIds[i]} at {bannerPositions[i]}");
            Sdk.CreateBanner(bannerAdUnitIds[i], bannerPositions[i]);
            Sdk.SetBannerExtraParameter(bannerAdUnitIds[i], "adaptive_banner", "true");
            Sdk.SetBannerBackgroundColor(bannerAdUnitIds[i], Color.Clear);
        }
    }

    public void ShowBanner() => ShowBanner(0);

    public void ShowBanner(int index)
    {
        // With two ids, 0 and 1 pass, while 2 is logged and ignored. With no ids even the default
        // index 0 stops here.
        if (index >= bannerAdUnitIds.Length)
        {
            Logs("Index Out of bounds");
            return;
        }
        Logs($"ShowBanner: {bannerAdUnitIds[index]}");
        Sdk.ShowBanner(bannerAdUnitIds[index]);
        Impression("Banner");
        if (isShowBanner_mRec_BG) bannerBack!.GameObject.SetActive(true);
    }

    public void HideBanner()
    {
        // Without banner ids the SDK call is skipped, but the panel is still hidden.
        if (bannerAdUnitIds.Length > 0) Sdk.HideBanner(bannerAdUnitIds[0]);
        HideBannerBack();
    }

    public void HideBanner(int index)
    {
        Sdk.HideBanner(bannerAdUnitIds[index]);
        HideBannerBack();
    }

    public void HideAllBanner()
    {
        foreach (var id in bannerAdUnitIds) Sdk.HideBanner(id);
        HideBannerBack();
    }

    private void HideBannerBack()
    {
        Logs("HideBanner");
        if (isShowBanner_mRec_BG) bannerBack!.GameObject.SetActive(false);
    }

    public void InitializeMRecAds()
    {
        Logs($"InitializeMRecAds: {mRecAdUnitId} at {mRecPosition}");
        Sdk.CreateMRec(mRecAdUnitId, mRecPosition);
    }

    public void Show_mRecBanner()
    {
        Logs("Show_mRecBanner");
        Sdk.ShowMRec(mRecAdUnitId);
        Impression("MRect");
        if (isShowBanner_mRec_BG) mRecBack!.GameObject.SetActive(true);
    }

    public void Hide_mRecBanner()
    {
        Logs("Hide_mRecBanner");
        Sdk.HideMRec(mRecAdUnitId);
        if (isShowBanner_mRec_BG) mRecBack!.GameObject.SetActive(false);
    }
}
