/*
 * Loads and shows the rewarded video, and passes an earned reward to the listeners held in the
 * running game's AdEvents. A show request only reports an impression; the reward travels
 * separately, through RaiseRewardedVideoComplete.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

// The rewarded video, and the game's listeners to its reward.
public sealed partial class AdsManager
{
    public void RequestRewardedVideo()
    {
        Logs($"RequestRewardedVideo: {rewardedAdUnitId}");
        Sdk.LoadRewardedAd(rewardedAdUnitId);
    }

    public void ShowRewardedVideo(string placement)
    {
        if (!Sdk.IsRewardedAdReady(rewardedAdUnitId))
        {
            Logs("ShowRewardedVideo: not ready");
            return;
        }
        Logs($"ShowRewardedVideo: {placement}");
        Sdk.ShowRewardedAd(rewardedAdUnitId, placement);
        Impression("RewardedVideo");
    }

    public bool CheckRewardedVideoIsAvailable() => Sdk.IsRewardedAdReady(rewardedAdUnitId);

    /// <summary>
    /// A game without an AdEvents object counts as having no listeners, and asking does not create
    /// one.
    /// </summary>
    internal static bool HasRewardListeners => PerGame.Get<AdEvents>()?.RewardedVideoComplete is not null;

    internal static void RaiseRewardedVideoComplete(string placement) => PerGame.Get<AdEvents>()?.RewardedVideoComplete?.Invoke(placement);
}
