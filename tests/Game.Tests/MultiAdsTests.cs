using Fairground.Engine;
using Tovali.Content;
using Velmora.MultiAds;
using AdRewards = Velmora.MultiAds.Rewards;

namespace Fairground.Tests;

/// <summary>The advert library over the two house networks, on a bare engine: ids, initialisation, banners, events and one-shot callbacks.</summary>
public class MultiAdsTests
{
    /// <summary>A bare engine with the house adverts in stock; <paramref name="unitFill"/> and <paramref name="videoFill"/> set the networks' fill.</summary>
    private static HeadlessHost Engine(string unitFill = "serve", string videoFill = "serve")
    {
        var host = GameHost.Make();
        PlayerPrefs.SetString(HouseInventory.UnitNetworkFillKey, unitFill);
        PlayerPrefs.SetString(HouseInventory.VideoNetworkFillKey, videoFill);
        HouseAdverts.Install();
        return host;
    }

    private static Advertiser Production(bool admobOnTest) => new()
    {
        admobOnTest = admobOnTest, bannerview = "tovali/banner", intertitial = "tovali/interstitial", reward = "tovali/rewarded", native = "tovali/native",
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_first_network_request_takes_the_test_id_of_its_format_in_test_mode_and_the_configured_one_otherwise(bool onTest)
    {
        using var host = Engine();
        var ads = MultiAds.Access;
        ads.Initialized(Production(onTest), null);
        ads.BannerView_Request(BannerSize.SmartBanner, BannerPos.Top, true);
        ads.Interstitial_Request();
        ads.RewardAds_Request();
        ads.NativeAds_Request();
        string[] expected = onTest
            ? [HouseAdNetwork.TestBannerId, HouseAdNetwork.TestInterstitialId, HouseAdNetwork.TestRewardedId, HouseAdNetwork.TestNativeId]
            : ["tovali/banner", "tovali/interstitial", "tovali/rewarded", "tovali/native"];
        Assert.Equal(expected, new[] { ads.CurrentBanner!.UnitId, ads.CurrentInterstitial!.UnitId, RewardedVideoAd.Instance.UnitId!, ads.CurrentNativeLoader!.UnitId });
        // The first network is started (with its test application id) only in test mode.
        Assert.Equal(onTest ? HouseAdNetwork.TestApplicationId : null, HouseAdNetwork.InitializedWith);
        // The native advert is built from template S001 and lands in the record, marked as a test advert in test mode.
        host.Seconds(1f);
        var native = ads.advertiserRecord.customNativeTemplateAd!;
        Assert.Equal(("S001", onTest), (native.TemplateId, native.IsTest));
        Assert.Equal(AdCreative.PlayMoneyNotice, native.GetText(NativeCustomTemplateAd.NoticeKey));
        Assert.NotNull(native.GetImage(NativeCustomTemplateAd.PictureKey));
    }

    [Theory]
    [InlineData(true, "serve", true)]
    [InlineData(false, "serve", true)]
    [InlineData(false, "unsupported", false)]
    public void Initialisation_calls_back_before_it_returns(bool admobOnTest, string videoFill, bool vnet)
    {
        using var host = Engine(videoFill: videoFill);
        InitResult? seen = null;
        var record = new Advertiser { admobOnTest = admobOnTest, vnetGameId = "1234567", vnetOnTest = false };
        MultiAds.Access.Initialized(record, r => seen = r);
        Assert.NotNull(seen);
        // The first network's flag is set even when no initialisation call went to it.
        Assert.True(seen!.googleAdmobInitialized);
        Assert.Equal(vnet, seen.vnetAdsInitialized);
        Assert.Equal(vnet ? "1234567" : null, HouseVideoNetwork.GameId);
        Assert.Same(record, MultiAds.Access.advertiserRecord);
    }

    [Theory]
    [InlineData(BannerSize.Leaderboard, BannerPos.Bottom, BannerSize.Leaderboard, BannerPos.Bottom)]
    [InlineData(BannerSize.MediumSquare, BannerPos.Center, BannerSize.MediumSquare, BannerPos.Center)]
    [InlineData(BannerSize.SmartBanner, BannerPos.TopRight, BannerSize.SmartBanner, BannerPos.TopRight)]
    [InlineData((BannerSize)7, (BannerPos)9, BannerSize.SmartBanner, BannerPos.Top)] // corrupt values: smart banner at the top
    [InlineData(BannerSize.Leaderboard, (BannerPos)(-1), BannerSize.Leaderboard, BannerPos.Top)]
    public void Banner_sizes_and_positions_map_and_anything_unknown_is_a_smart_banner_at_the_top(BannerSize size, BannerPos pos, BannerSize wantSize, BannerPos wantPos)
    {
        using var host = Engine();
        MultiAds.Access.Initialized(new Advertiser(), null);
        MultiAds.Access.BannerView_Request(size, pos, true);
        Assert.Equal((wantSize, wantPos), (MultiAds.Access.CurrentBanner!.Size, MultiAds.Access.CurrentBanner.Position));
    }

    [Fact]
    public void A_banner_asked_not_to_show_loads_hidden_and_shows_when_told()
    {
        using var host = Engine();
        var ads = MultiAds.Access;
        var events = new List<BannerRes>();
        ads.Initialized(new Advertiser(), null);
        ads.OnBannerviewEvent((code, _) => events.Add(code));
        ads.BannerView_Request(BannerSize.SmartBanner, BannerPos.Top, false);
        host.Seconds(1f);
        Assert.True(ads.CurrentBanner!.IsLoaded);
        Assert.False(ads.CurrentBanner.IsVisible);
        Assert.Equal([BannerRes.RequestSuccess], events);
        ads.BannerView_Show();
        Assert.Equal([BannerRes.RequestSuccess, BannerRes.BannerShown], events);
        // Show, hide and destroy with no banner ever requested do nothing.
        using var other = Engine();
        MultiAds.Access.BannerView_Show();
        MultiAds.Access.BannerView_Hide();
        MultiAds.Access.BannerView_Destroy();
        Assert.Null(MultiAds.Access.CurrentBanner);
    }

    /// <summary>The interstitial's events, one table row per fill: code and text each, in order.</summary>
    [Theory]
    [InlineData("serve", "0:The 'interstitial' loaded successfully, user may display it now.|2:The 'interstitial' had been shown!|3:The 'interstitial' had been closed!")]
    [InlineData("nofill", "1:The 'interstitial' failed to load with message: No fill: no advert is available for this unit.")]
    [InlineData("fail", "1:The 'interstitial' failed to load with message: Network error: the advert server did not answer.")]
    public void Interstitial_events_reach_their_callback_with_the_network_named_in_each_text(string fill, string expected)
    {
        using var host = Engine(unitFill: fill);
        var ads = MultiAds.Access;
        var events = new List<string>();
        ads.Initialized(new Advertiser(), null);
        ads.OnIntersitialEvent((code, text) => events.Add((int)code + ":" + text));
        Assert.False(ads.Interstitial_Ready);
        ads.Interstitial_Show(); // never requested: nothing
        ads.Interstitial_Request();
        Assert.Empty(events); // a load reports a moment later, on the main loop
        host.Seconds(1f);
        Assert.Equal(fill == "serve", ads.Interstitial_Ready);
        ads.Interstitial_Show();
        host.Frames(1);
        Assert.Equal(expected.Split('|').Select(e => e.Insert(2, MultiAds.FirstNetworkPrefix)), events);
    }

    [Fact]
    public void Five_rewarded_requests_then_one_show_deliver_one_of_each_event()
    {
        using var host = Engine();
        var ads = MultiAds.Access;
        var events = new List<(AdRewards code, string text)>();
        ads.Initialized(new Advertiser(), null);
        ads.OnRewardbaseEvent((code, text) => events.Add((code, text)));
        ads.RewardAds_Show(); // nothing loaded: nothing happens
        Assert.False(ads.RewardAds_Ready);
        for (int i = 0; i < 5; i++) ads.RewardAds_Request();
        host.Seconds(1f);
        Assert.True(ads.RewardAds_Ready);
        ads.RewardAds_Show();
        Assert.Equal(
            [AdRewards.RequestSuccess, AdRewards.RequestSuccess, AdRewards.RequestSuccess, AdRewards.RequestSuccess, AdRewards.RequestSuccess,
             AdRewards.VideoShown, AdRewards.VideoStarted, AdRewards.ReceivedUser, AdRewards.VideoClosed],
            events.Select(e => e.code));
        Assert.Equal("25", events.Single(e => e.code == AdRewards.ReceivedUser).text);
        Assert.Equal(MultiAds.FirstNetworkPrefix + "Showing the 'reward video'!", events.Single(e => e.code == AdRewards.VideoShown).text);
        // Shown once, it must be loaded again.
        Assert.False(ads.RewardAds_Ready);
    }

    [Fact]
    public void Events_with_no_callback_registered_are_dropped()
    {
        using var host = Engine();
        var ads = MultiAds.Access;
        ads.Initialized(new Advertiser(), null);
        ads.Interstitial_Request();
        ads.RewardAds_Request();
        host.Seconds(1f);
        ads.Interstitial_Show();
        ads.RewardAds_Show();
        var late = new List<BannerRes>();
        ads.OnIntersitialEvent((code, _) => late.Add(code));
        host.Seconds(1f);
        Assert.Empty(late);
        Assert.Empty(host.Errors());
    }

    /// <summary>Second-network shows that cannot happen report at once, inside the call; one that can reports later.</summary>
    [Theory]
    [InlineData("unsupported", 1f, UAdsEvent.NotSupported, true)]
    [InlineData("nofill", 1f, UAdsEvent.NotYetReady, true)]
    [InlineData("serve", 0f, UAdsEvent.NotYetReady, true)] // asked before the network had a video loaded
    [InlineData("serve", 1f, UAdsEvent.VideoFinished, false)]
    [InlineData("fail", 1f, UAdsEvent.VideoFailed, false)]
    public void Second_network_results(string fill, float wait, UAdsEvent expected, bool atOnce)
    {
        foreach (var skippable in new[] { false, true })
        {
            using var host = Engine(videoFill: fill);
            var ads = MultiAds.Access;
            ads.Initialized(new Advertiser(), null);
            host.Seconds(wait);
            var seen = new List<UAdsEvent>();
            if (skippable) ads.VnetAds_ShowSkippedVideo(seen.Add);
            else ads.VnetAds_ShowRewardVideo(seen.Add);
            Assert.Equal(atOnce ? [expected] : [], seen);
            host.Seconds(1f);
            Assert.Equal([expected], seen);
        }
    }

    [Fact]
    public void Second_network_callbacks_are_one_shot_and_kept_apart()
    {
        using var host = Engine();
        var ads = MultiAds.Access;
        ads.Initialized(new Advertiser(), null);
        host.Seconds(1f);

        // Two skippable shows before the first result: only the second callback hears, once (the first video
        // used the placement, so the second finds nothing ready; the first video's result finds no callback).
        var first = new List<UAdsEvent>();
        var second = new List<UAdsEvent>();
        ads.VnetAds_ShowSkippedVideo(first.Add);
        ads.VnetAds_ShowSkippedVideo(second.Add);
        host.Seconds(2f);
        Assert.Empty(first);
        Assert.Equal([UAdsEvent.NotYetReady], second);

        // A show with no callback still shows (the placement is used up for a moment); its result goes nowhere.
        Assert.True(HouseVideoNetwork.IsReady(ads.advertiserRecord.rewardedVideo));
        ads.VnetAds_ShowRewardVideo(null);
        Assert.False(HouseVideoNetwork.IsReady(ads.advertiserRecord.rewardedVideo));
        host.Seconds(1f);

        // A result that is not failed, skipped or finished keeps the pending callback for the real one.
        var rewarded = new List<UAdsEvent>();
        var skipped = new List<UAdsEvent>();
        ads.VnetAds_ShowRewardVideo(rewarded.Add);
        ads.VnetAds_ShowSkippedVideo(skipped.Add);
        ads.HandleRewardedAdsResult((ShowResult)7);
        Assert.Empty(rewarded);
        host.Frames(1);
        Assert.Equal([UAdsEvent.VideoFinished], rewarded);
        Assert.Equal([UAdsEvent.VideoFinished], skipped);
        ads.HandleRewardedAdsResult(ShowResult.Skipped);
        Assert.Single(rewarded);
    }
}
