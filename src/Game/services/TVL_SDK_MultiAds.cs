using Fairground.Engine;
using Velmora.MultiAds;
using AdRewards = Velmora.MultiAds.Rewards;

namespace Tovali;

/// <summary>
/// The game's advertising component: it configures and starts the advert library when it is made, preloads
/// the first interstitial and rewarded video a little after start, asks for the next advert after every
/// showing, counts shown adverts in the profile's advert statistics, and offers the two rewarded videos with
/// a payoff: a cash gift from the store and a doubled round win.
/// </summary>
public class TVL_SDK_MultiAds : Behaviour
{
    /// <summary>The cash of a watched gift video.</summary>
    public const int GiftCash = 25;

    public Advertiser advertiser = new();
    /// <summary>Seconds before each preload step.</summary>
    public float delay = 2f;
    private float timer;
    private bool intAdsDone;
    private bool rewAdsDone;
    private bool allDone;
    private Action<UAdsEvent>? giftCallback;

    // At its start rather than when it wakes: the app context must not be read before the settings component
    // has made it, and the library's callback writes to it.
    protected override void Start()
    {
        var ads = MultiAds.Access;
        ads.Initialized(advertiser, result =>
            CustomReference.Access.Debugs("MultiAds: had been initialized: " + (result.vnetAdsInitialized ? "True" : "False")));
        ads.OnBannerviewEvent(OnBannerviewCallback);
        ads.OnIntersitialEvent(OnInterstitialCallback);
        ads.OnRewardbaseEvent(OnRewardbaseCallback);
    }

    protected override void Update() => Preload(Time.deltaTime);

    /// <summary>The preload timer: an interstitial after <see cref="delay"/>, a rewarded video after as long again, then never more.</summary>
    private void Preload(float frameTime)
    {
        if (allDone) return;
        timer += frameTime;
        if (timer < delay) return;
        var ads = MultiAds.Access;
        if (!intAdsDone)
        {
            ads.Interstitial_Request();
            intAdsDone = true;
        }
        else if (!rewAdsDone)
        {
            ads.RewardAds_Request();
            rewAdsDone = true;
            allDone = true;
        }
        timer = 0f;
    }

    /// <summary>A banner of the first network along the top, shown at once.</summary>
    public void RequestAndShowBanner() => MultiAds.Access.BannerView_Request(BannerSize.Leaderboard, BannerPos.Top, true);

    /// <summary>The interstitial of the result dialog's pacing.</summary>
    public void ShowInterstitialAds() => MultiAds.Access.Interstitial_Show();

    /// <summary>
    /// The store's gift video (second network; the store is its only caller): watched to the end, it pays
    /// <see cref="GiftCash"/>, closes the store and plays "Reward". It sets no round state: whatever the end, the
    /// game held behind the store comes back by the hold/release rule once the store has gone (the store releases
    /// it as it hides; one still open after a skipped video does so when it closes).
    /// </summary>
    public void WatchVnetAdsForReward()
    {
        giftCallback ??= OnGiftVideo;
        MultiAds.Access.VnetAds_ShowRewardVideo(giftCallback);
    }

    private void OnGiftVideo(UAdsEvent result)
    {
        var context = CustomReference.Access;
        if (result == UAdsEvent.VideoFinished)
        {
            var data = context.userData;
            if (EngineObject.Alive(data))
            {
                data.UpdateUserInfos(GiftCash, false, false);
                var stat = data.userInfo.adStat;
                stat.vnet_reward = TVL_UserData.Add(stat.vnet_reward, 1);
                stat.earned_rewards = TVL_UserData.Add(stat.earned_rewards, GiftCash);
            }
            if (EngineObject.Alive(context.dialogs?.store)) context.dialogs.store.Hide();
            context.PlaySound("Reward");
        }
    }

    /// <summary>
    /// The result dialog's double-win video (second network): <paramref name="callback"/> hears once whether it
    /// was watched to the end, at once when no video is ready.
    /// </summary>
    public void WatchAdsToDoubleWin(Action<bool> callback)
    {
        MultiAds.Access.VnetAds_ShowRewardVideo(result =>
        {
            bool watched = result == UAdsEvent.VideoFinished;
            if (watched) CustomReference.Access.PlaySound("Reward");
            callback(watched);
        });
    }

    // ---- the library's callbacks ----

    private void OnBannerviewCallback(BannerRes code, string text)
    {
        CustomReference.Access.Debugs("MultiAds: Banner Callback - " + text);
        if (code == BannerRes.BannerShown) Count(s => s.bannerview = TVL_UserData.Add(s.bannerview, 1));
    }

    private void OnInterstitialCallback(BannerRes code, string text)
    {
        CustomReference.Access.Debugs("MultiAds: Intertitial Callback - " + text);
        if (code != BannerRes.BannerShown) return;
        Count(s => s.interstitial = TVL_UserData.Add(s.interstitial, 1));
        MultiAds.Access.Interstitial_Request();
    }

    private void OnRewardbaseCallback(AdRewards code, string text)
    {
        CustomReference.Access.Debugs("MultiAds: RewardBase Callback - " + text);
        if (code != AdRewards.VideoShown) return;
        Count(s => s.rewardads = TVL_UserData.Add(s.rewardads, 1));
        MultiAds.Access.RewardAds_Request();
    }

    private static void Count(Action<AdStat> change)
    {
        var data = CustomReference.Access.userData;
        if (EngineObject.Alive(data)) change(data.userInfo.adStat);
    }
}
