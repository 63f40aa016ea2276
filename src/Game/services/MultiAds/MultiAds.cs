using System.Globalization;
using Fairground.Engine;

namespace Velmora.MultiAds;

/// <summary>
/// The advert mediation layer over two networks: the first by unit ids (banner, interstitial, rewarded video,
/// native adverts), the second by game id and placements (skippable and rewarded videos). It initialises
/// both, requests and shows adverts, and forwards what happens to each through plain callbacks with an event
/// code and a log text. One per running game, made on the first read of <see cref="Access"/>. Every callback
/// runs on the main loop; nothing is thrown to the caller.
/// </summary>
public sealed class MultiAds
{
    /// <summary>The first network's texts begin with its name.</summary>
    public const string FirstNetworkPrefix = HouseAdNetwork.Name + ": ";
    public const string NativeTemplate = "S001";

    public static MultiAds Access => Runtime.Current.GetOrAddService(() => new MultiAds());

    private Advertiser? advertiser;
    private BannerAd? bannerView;
    private InterstitialAd? interstitial;
    private RewardedVideoAd? rewardBasedVideo;
    private NativeAdLoader? adLoader;

    private Action<BannerRes, string>? bannerCallback;
    private Action<BannerRes, string>? interstitialCallback;
    private Action<Rewards, string>? rewardCallback;
    private Action<UAdsEvent>? skippedCallback;
    private Action<UAdsEvent>? rewardedCallback;

    private MultiAds() { }

    /// <summary>The record given at initialisation (a default one when a request comes first).</summary>
    public Advertiser advertiserRecord => advertiser ??= new Advertiser();
    /// <summary>The current banner, interstitial and native loader, for what the app shows around them.</summary>
    public BannerAd? CurrentBanner => bannerView;
    public InterstitialAd? CurrentInterstitial => interstitial;
    public NativeAdLoader? CurrentNativeLoader => adLoader;

    // ---- initialisation and callbacks ----

    public void Initialized(Advertiser record, Action<InitResult>? callback)
    {
        advertiser = record;
        var result = new InitResult();
        if (record.admobOnTest) HouseAdNetwork.Initialize(HouseAdNetwork.TestApplicationId);
        result.googleAdmobInitialized = true;
        if (HouseVideoNetwork.IsSupported)
        {
            HouseVideoNetwork.Initialize(record.vnetGameId, record.vnetOnTest);
            result.vnetAdsInitialized = true;
        }
        callback?.Invoke(result);
    }

    public void OnBannerviewEvent(Action<BannerRes, string>? callback) => bannerCallback = callback;
    public void OnIntersitialEvent(Action<BannerRes, string>? callback) => interstitialCallback = callback;
    public void OnRewardbaseEvent(Action<Rewards, string>? callback) => rewardCallback = callback;

    private string UnitId(string configured, string testId) => advertiserRecord.admobOnTest ? testId : configured;

    // ---- banner ----

    public void BannerView_Request(BannerSize size, BannerPos position, bool autoShow)
    {
        var chosenSize = size is BannerSize.MediumSquare or BannerSize.Leaderboard ? size : BannerSize.SmartBanner;
        var chosenPosition = (int)position is >= 1 and <= 6 ? position : BannerPos.Top;
        // The banner before is left as it is: the new one replaces the reference only.
        var banner = new BannerAd(UnitId(advertiserRecord.bannerview, HouseAdNetwork.TestBannerId), chosenSize, chosenPosition);
        bannerView = banner;
        banner.OnAdLoaded += () => Banner(BannerRes.RequestSuccess, "The 'bannerview' loaded successfully, user may display it now.");
        banner.OnAdFailedToLoad += m => Banner(BannerRes.RequestFailed, "The 'bannerview' failed to load with message: " + m);
        banner.OnAdOpening += () => Banner(BannerRes.BannerShown, "The 'bannerview' had been opened!");
        banner.OnAdClosed += () => Banner(BannerRes.BannerClosed, "The 'bannerview' had been closed!");
        banner.LoadAd();
        if (!autoShow) banner.Hide();
    }

    public void BannerView_Show() => bannerView?.Show();
    public void BannerView_Hide() => bannerView?.Hide();
    public void BannerView_Destroy() => bannerView?.Destroy();

    private void Banner(BannerRes code, string text) => bannerCallback?.Invoke(code, FirstNetworkPrefix + text);

    // ---- interstitial ----

    public void Interstitial_Request()
    {
        var ad = new InterstitialAd(UnitId(advertiserRecord.intertitial, HouseAdNetwork.TestInterstitialId));
        interstitial = ad;
        ad.OnAdLoaded += () => Interstitial(BannerRes.RequestSuccess, "The 'interstitial' loaded successfully, user may display it now.");
        ad.OnAdFailedToLoad += m => Interstitial(BannerRes.RequestFailed, "The 'interstitial' failed to load with message: " + m);
        ad.OnAdOpening += () => Interstitial(BannerRes.BannerShown, "The 'interstitial' had been shown!");
        ad.OnAdClosed += () => Interstitial(BannerRes.BannerClosed, "The 'interstitial' had been closed!");
        ad.LoadAd();
    }

    public bool Interstitial_Ready => interstitial is { IsLoaded: true };

    /// <summary>Hands the current interstitial to the network to show, loaded or not.</summary>
    public void Interstitial_Show() => interstitial?.Show();

    public void Interstitial_Destroy() => interstitial?.Destroy();

    private void Interstitial(BannerRes code, string text) => interstitialCallback?.Invoke(code, FirstNetworkPrefix + text);

    // ---- rewarded video (first network) ----

    public void RewardAds_Request()
    {
        if (rewardBasedVideo is null)
        {
            // One shared object: subscribed once, so that each event reaches the callback once however often it is loaded.
            var video = RewardedVideoAd.Instance;
            rewardBasedVideo = video;
            video.OnAdLoaded += () => Reward(Rewards.RequestSuccess, FirstNetworkPrefix + "The 'reward video' loaded successfully, user may play it now.");
            video.OnAdFailedToLoad += m => Reward(Rewards.RequestFailed, FirstNetworkPrefix + "The 'reward video' failed to load with message: " + m);
            video.OnAdOpening += () => Reward(Rewards.VideoShown, FirstNetworkPrefix + "Showing the 'reward video'!");
            video.OnAdStarted += () => Reward(Rewards.VideoStarted, FirstNetworkPrefix + "The 'reward video' had been started!");
            video.OnAdRewarded += amount => Reward(Rewards.ReceivedUser, amount.ToString(CultureInfo.InvariantCulture));
            video.OnAdClosed += () => Reward(Rewards.VideoClosed, FirstNetworkPrefix + "User skipped or closed the 'reward video'!");
        }
        rewardBasedVideo.LoadAd(UnitId(advertiserRecord.reward, HouseAdNetwork.TestRewardedId));
    }

    public bool RewardAds_Ready => rewardBasedVideo is { IsLoaded: true };

    /// <summary>Shows the rewarded video only when one has loaded.</summary>
    public void RewardAds_Show()
    {
        if (rewardBasedVideo is { IsLoaded: true } video) video.Show();
    }

    private void Reward(Rewards code, string text) => rewardCallback?.Invoke(code, text);

    // ---- second network ----

    public void VnetAds_ShowSkippedVideo(Action<UAdsEvent>? callback)
    {
        skippedCallback = callback;
        var placement = advertiserRecord.skippedVideo;
        if (!HouseVideoNetwork.IsSupported) ReportSkipped(UAdsEvent.NotSupported);
        else if (!HouseVideoNetwork.IsReady(placement)) ReportSkipped(UAdsEvent.NotYetReady);
        else HouseVideoNetwork.Show(placement, skippable: true, HandleSkippedAdsResult);
    }

    public void VnetAds_ShowRewardVideo(Action<UAdsEvent>? callback)
    {
        rewardedCallback = callback;
        var placement = advertiserRecord.rewardedVideo;
        if (!HouseVideoNetwork.IsSupported) ReportRewarded(UAdsEvent.NotSupported);
        else if (!HouseVideoNetwork.IsReady(placement)) ReportRewarded(UAdsEvent.NotYetReady);
        else HouseVideoNetwork.Show(placement, skippable: false, HandleRewardedAdsResult);
    }

    /// <summary>Whether a rewarded video of the second network could start now (none loaded yet, or no such network: false).</summary>
    public bool VnetAds_RewardVideoReady => HouseVideoNetwork.IsSupported && HouseVideoNetwork.IsReady(advertiserRecord.rewardedVideo);

    public void HandleSkippedAdsResult(ShowResult result)
    {
        if (Map(result) is { } code) ReportSkipped(code);
    }

    public void HandleRewardedAdsResult(ShowResult result)
    {
        if (Map(result) is { } code) ReportRewarded(code);
    }

    private static UAdsEvent? Map(ShowResult result) => result switch
    {
        ShowResult.Failed => UAdsEvent.VideoFailed,
        ShowResult.Skipped => UAdsEvent.VideoSkipped,
        ShowResult.Finished => UAdsEvent.VideoFinished,
        _ => null,
    };

    // A pending callback is called once, then cleared (before the call, so that a callback that shows the next
    // video keeps its new pending callback).
    private void ReportSkipped(UAdsEvent code)
    {
        var callback = skippedCallback;
        skippedCallback = null;
        callback?.Invoke(code);
    }

    private void ReportRewarded(UAdsEvent code)
    {
        var callback = rewardedCallback;
        rewardedCallback = null;
        callback?.Invoke(code);
    }

    // ---- native advert ----

    public void NativeAds_Request()
    {
        var loader = new NativeAdLoader(UnitId(advertiserRecord.native, HouseAdNetwork.TestNativeId), NativeTemplate);
        adLoader = loader;
        loader.OnCustomTemplateAdLoaded += ad => advertiserRecord.customNativeTemplateAd = ad;
        // A failed native advert is ignored: the record keeps the advert it had, and whoever shows it too.
        loader.LoadAd();
    }

    public bool NativeAds_Ready() => true;
}
