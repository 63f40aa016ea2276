/*
 * Runs the game's menu headless and checks its adverts: when they are preloaded, how they are
 * counted, what the double-win video answers, and how the native card is filled. GameHost.Menu
 * comes first in each test, and the controller, the saved counts and the loaded adverts are then
 * reached through shared static access points. Settings that the start-up must already see are
 * written in its before callback. Loading takes game time, so tests let the host run before they
 * show an advert or read its content.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;
using Velmora.MultiAds;

namespace Fairground.Tests;

/// <summary>The game's ads controller in the running app: preloading, counting, re-requests and the two paying videos.</summary>
public class AdsControllerTests
{
    [Fact]
    public void The_timer_preloads_one_interstitial_at_two_seconds_and_one_rewarded_video_at_four_and_then_stops()
    {
        using var host = GameHost.Menu();
        var ads = MultiAds.Access;
        float? interstitialAt = null, rewardedAt = null;
        // Runs far beyond the two preload times, so a timer that went on asking would push the
        // load count above 1.
        while (Time.time < 20f)
        {
            host.Step();
            // The null check keeps the first moment only; later frames, in which the advert is
            // still there, do not overwrite it.
            if (interstitialAt is null && ads.CurrentInterstitial is not null) interstitialAt = Time.time;
            if (rewardedAt is null && RewardedVideoAd.Instance.LoadCount > 0) rewardedAt = Time.time;
        }
        Assert.InRange(interstitialAt!.Value, 1.95f, 2.1f);
        Assert.InRange(rewardedAt!.Value, 3.95f, 4.15f);
        Assert.Equal(1, RewardedVideoAd.Instance.LoadCount);
        Assert.True(ads.Interstitial_Ready && ads.RewardAds_Ready);
    }

    [Fact]
    public void Each_advert_shown_is_counted_once_and_asks_for_exactly_one_next()
    {
        using var host = GameHost.Menu();
        // Five seconds cover both preloads, at two and at four seconds, so each kind of advert is
        // ready to show.
        host.Seconds(5f);
        var ads = MultiAds.Access;
        var controller = GameHost.Context.multiads!;
        var stat = GameHost.Context.userData!.userInfo.adStat;

        var first = ads.CurrentInterstitial;
        controller.ShowInterstitialAds();
        Assert.Equal(1, stat.interstitial);
        // No frame has run since the call, so the replacement must be requested while the first
        // advert is being shown.
        var next = ads.CurrentInterstitial;
        Assert.NotSame(first, next);
        // The next one is still loading: showing it now shows nothing and counts nothing.
        controller.ShowInterstitialAds();
        Assert.Equal(1, stat.interstitial);
        Assert.Same(next, ads.CurrentInterstitial);
        host.Seconds(1f);
        controller.ShowInterstitialAds();
        Assert.Equal(2, stat.interstitial);

        ads.RewardAds_Show();
        Assert.Equal(1, stat.rewardads);
        // One load from the timer and one asked for by this showing.
        Assert.Equal(2, RewardedVideoAd.Instance.LoadCount);

        controller.RequestAndShowBanner();
        host.Seconds(1f);
        Assert.Equal((BannerSize.Leaderboard, BannerPos.Top, 1), (ads.CurrentBanner!.Size, ads.CurrentBanner.Position, stat.bannerview));
    }

    [Fact]
    public void A_double_win_video_with_none_ready_answers_false_at_once_and_plays_nothing()
    {
        using var host = GameHost.Menu(before: () => PlayerPrefs.SetString(HouseInventory.VideoNetworkFillKey, "nofill"));
        host.Seconds(3f);
        // The menu may have played sounds already, so only a change in this number would reveal a
        // video or reward sound.
        var played = host.Played().Count;
        var answers = new List<bool>();
        GameHost.Context.multiads!.WatchAdsToDoubleWin(answers.Add);
        // The answer arrives inside the call. The second check a second later rules out another,
        // delayed answer.
        Assert.Equal([false], answers);
        host.Seconds(1f);
        Assert.Equal([false], answers);
        Assert.Equal(played, host.Played().Count);
    }

    [Fact]
    public void A_double_win_video_watched_to_the_end_answers_true_once_with_the_reward_sound()
    {
        using var host = GameHost.Menu();
        host.Seconds(3f);
        var answers = new List<bool>();
        GameHost.Context.multiads!.WatchAdsToDoubleWin(answers.Add);
        // With a video ready the answer must wait for its end, so the list is still empty when the
        // call returns.
        Assert.Empty(answers);
        host.Frames(2);
        Assert.Equal([true], answers);
        Assert.Equal("Reward", host.Played().Last());
    }
}

/// <summary>The skippable video command: a video that ends finished or skipped is counted, one that never showed is not.</summary>
public class SkippableVideoCommandTests
{
    /// <summary>
    /// Each row gives the network's fill setting, whether the advert appears in a window and is
    /// skipped there, and the expected count. Watching to the end and skipping both add one; the
    /// three fills that show no video add nothing.
    /// </summary>
    [Theory]
    [InlineData("serve", false, 1)] // headless: shown and watched at once
    [InlineData("serve", true, 1)] // in the window, skipped after its two seconds
    [InlineData("nofill", false, 0)]
    [InlineData("fail", false, 0)]
    [InlineData("unsupported", false, 0)]
    public void Counted_when_finished_or_skipped(string fill, bool skipInWindow, int counted)
    {
        using var host = GameHost.Menu(before: () =>
        {
            PlayerPrefs.SetString(HouseInventory.VideoNetworkFillKey, fill);
            // With the stage installed the video stays open and needs a skip; without it the video
            // counts as watched straight away.
            if (skipInWindow) AdvertStage.Install(Runtime.Current);
        });
        host.Seconds(3f);
        GameHost.Context.globalCalls!.OnPlayVnetSkipped();
        if (skipInWindow)
        {
            var video = host.Object(AdvertViews.VideoName);
            // The skip button exists from the start but stays inactive until the waiting time is
            // over, so the click has to come after SkipAfter, with 0.1 s to spare.
            Assert.False(video.transform.Find("Skip")!.gameObject.activeSelf);
            host.Seconds(HouseVideoNetwork.SkipAfter + 0.1f);
            host.Click(video.transform.Find("Skip")!.gameObject);
        }
        // Gives the end of the video time to be reported before the count is read.
        host.Frames(2);
        Assert.Equal(counted, GameHost.Context.userData!.userInfo.adStat.vnet_skipped);
    }
}

/// <summary>The native advert card that a panel carries.</summary>
public class NativeAdvertCardTests
{
    [Fact]
    public void The_card_asks_for_an_advert_when_shown_and_lays_out_the_one_that_loaded()
    {
        using var host = GameHost.Menu();
        var canvas = UI.Canvas("Panel");
        var card = NativeAdvertCard.Build(canvas.transform, 100f).GetComponent<NativeAdvertCard>()!;
        host.Frames(1);
        // One frame after it is built the card has no loaded advert yet, so its content must stay
        // hidden instead of showing empty fields.
        Assert.False(card.content!.activeSelf);
        host.Seconds(1f);
        Assert.True(card.content.activeSelf);
        // Read only after the wait, since the record holds the advert that the card asked for once
        // it has loaded.
        var ad = MultiAds.Access.advertiserRecord.customNativeTemplateAd!;
        Assert.Equal("S001", ad.TemplateId);
        Assert.Equal(ad.GetText(NativeCustomTemplateAd.TitleKey), card.title!.text);
        Assert.Equal(ad.GetText(NativeCustomTemplateAd.TextKey), card.text!.text);
        // The notice comes from a constant and not from the advert's own texts.
        Assert.Equal(AdCreative.PlayMoneyNotice, card.notice!.text);
        Assert.Equal("Test advert \u00B7 " + HouseAdNetwork.Name, card.mark!.text);
        // The card must use the very image object the advert holds, not an equal one.
        Assert.Same(ad.GetImage(NativeCustomTemplateAd.PictureKey), card.picture!.sprite);
    }
}
