using Fairground.Engine;

namespace Tovali;

// The offer to double the winnings of a won round for a watched rewarded video.
public partial class QM_ResultInfo
{
    /// <summary>What the offer says when no rewarded video can be shown.</summary>
    public const string NoVideoText = "No video is available right now. Please try again later.";

    /// <summary>
    /// The double-your-win offer: a rewarded video from the ads controller. When no video could even start
    /// (none ready, no advert network), the player is told so and the offer stays for another try.
    /// </summary>
    public void WatchToDoubleWin()
    {
        var context = CustomReference.Access;
        bool answered = false, watched = false;
        var ads = context.multiads;
        if (EngineObject.Alive(ads))
            ads.WatchAdsToDoubleWin(ok =>
            {
                answered = true;
                watched = ok;
                OnDoubleWinWatched(ok);
            });
        // An answer inside the call means that no video showed; a video that showed answers later.
        bool noVideo = !EngineObject.Alive(context.multiads) || (answered && !watched);
        if (noVideo && EngineObject.Alive(context.dialogs)) context.dialogs.ShowNotify(NoVideoText, () => { });
    }

    /// <summary>
    /// The answer of the double-win video: when it was watched to the end, the winnings are paid once more
    /// and the offer goes away; otherwise nothing changes.
    /// </summary>
    public void OnDoubleWinWatched(bool watched)
    {
        resultItem.extraWinPrize = watched;
        if (!watched) return;
        SetCounter(winningResult, resultItem.totalToReceived);
        ShowNet();
        SetCounter(totalwinAmount, 2L * resultItem.totalWinnings);
        var context = CustomReference.Access;
        var data = context.userData;
        if (EngineObject.Alive(data))
        {
            var ad = data.userInfo.adStat;
            ad.vnet_reward = TVL_UserData.Add(ad.vnet_reward, resultItem.totalWinnings);
            ad.earned_rewards = TVL_UserData.Add(ad.earned_rewards, resultItem.totalWinnings);
            data.UpdateUserInfos(resultItem.totalWinnings, false, false);
        }
        if (EngineObject.Alive(watchAds)) watchAds.SetActive(false);
    }
}
