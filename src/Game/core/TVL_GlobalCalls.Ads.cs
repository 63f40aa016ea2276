using Fairground.Engine;
using Velmora.MultiAds;

namespace Tovali;

// The advert commands: the library's shows, and the store's paying video.
public partial class TVL_GlobalCalls
{
    private Action<UAdsEvent>? skippedResult;
    private Action<UAdsEvent>? storeResult;

    /// <summary>A skippable video of the second network; one that ends finished or skipped is counted in the profile.</summary>
    public void OnPlayVnetSkipped()
    {
        skippedResult ??= result =>
        {
            if (result is not (UAdsEvent.VideoFinished or UAdsEvent.VideoSkipped)) return;
            var data = CustomReference.Access.userData;
            if (EngineObject.Alive(data))
                data.userInfo.adStat.vnet_skipped = TVL_UserData.Add(data.userInfo.adStat.vnet_skipped, 1);
        };
        MultiAds.Access.VnetAds_ShowSkippedVideo(skippedResult);
    }

    /// <summary>An interstitial of the first network.</summary>
    public void Ads_AdmobInterstitial() => MultiAds.Access.Interstitial_Show();

    /// <summary>A rewarded video of the first network; it pays nothing.</summary>
    public void Ads_AdmobReward() => MultiAds.Access.RewardAds_Show();

    /// <summary>A skippable video of the second network, with no result handled.</summary>
    public void Ads_ShowVnetSkipped() => MultiAds.Access.VnetAds_ShowSkippedVideo(null);

    /// <summary>
    /// The store's video offer (second network, rewarded; recorded as a game-services event): watched to the end it pays the configured store
    /// reward (<paramref name="reward"/> is not used), closes the store and plays "Reward"; any other end
    /// changes nothing. The store going releases the game it held.
    /// </summary>
    public void Ads_ShowVnetRewardAds(int reward)
    {
        var playGames = CustomReference.Access.playGames;
        if (EngineObject.Alive(playGames)) playGames.RecordEvent(GameServiceIds.EventStoreVideoRequested);
        storeResult ??= result =>
        {
            if (result != UAdsEvent.VideoFinished) return;
            var context = CustomReference.Access;
            int cash = EngineObject.Alive(context.settings) ? context.settings.defaultConfigs.rewardsValue.storeWatch : new US_RewardsValue().storeWatch;
            if (EngineObject.Alive(context.userData)) context.userData.UpdateUserInfos(cash, false, false);
            if (EngineObject.Alive(context.dialogs?.store)) context.dialogs.store.Hide();
            context.PlaySound("Reward");
        };
        MultiAds.Access.VnetAds_ShowRewardVideo(storeResult);
    }
}
