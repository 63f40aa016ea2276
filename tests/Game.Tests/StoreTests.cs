/*
 * Drives the Color Game table without a screen to check how the store's offers move the wallet,
 * the dialogs and the state of the table. AtTheStore builds a rig with no cash and opens the
 * store, Press clicks one of its buttons, and the test then reads cash, sounds and visibility
 * after enough frames have run. With the advert stage installed a video becomes an object that can
 * be closed early; without it the reward is paid within the two frames Press runs. The table is
 * expected in WANDER while the store is open and back in BETTING once it has closed.
 */
using Fairground.Engine;
using Tovali;
using Tovali.Content;
using Velmora.MultiAds;

namespace Fairground.Tests;

/// <summary>
/// Running out of cash at the Color Game table: the store's video offers pay, a video closed early pays
/// nothing, and the held table comes back once the store has gone.
/// </summary>
public class StoreTests
{
    /// <summary>A table with an empty wallet whose touch on a square has opened the store.</summary>
    private static ColorGameRig AtTheStore(bool inWindow = false, int storeWatch = 40)
    {
        // Zero cash is what makes the tap below open the store instead of placing a bet. The
        // advert stage goes in through the before hook, and tests that look up the video object
        // need inWindow to be true.
        var rig = new ColorGameRig(cash: 0, before: inWindow ? () => AdvertStage.Install(Runtime.Current) : null);
        // Set before the tap, so the store opens with this amount; the button label is later
        // expected to read it, as in "+40".
        rig.Context.settings!.defaultConfigs.rewardsValue.storeWatch = storeWatch;
        rig.TapSquare(0);
        rig.host.Seconds(0.3f);
        Assert.True(Store.IsVisible, "a touch with no cash opens the store");
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
        rig.TakeSounds();
        return rig;
    }

    /// <summary>
    /// Looked up again at each use, so it follows the current rig's dialogs; it fails if no store
    /// has been built.
    /// </summary>
    private static DialogPanel Store => CustomReference.Access.dialogs!.store!;

    /// <summary>
    /// Takes the name of a child of the store's card. The two frames let the click be handled and
    /// its result show before the caller asserts.
    /// </summary>
    private static void Press(ColorGameRig rig, string button)
    {
        rig.host.Click(Store.transform.Find("Card/" + button)!.gameObject);
        rig.host.Frames(2);
    }

    [Theory]
    [InlineData(StorePanel.VideoButton, 40, 0)] // the store video pays the configured store reward
    [InlineData(StorePanel.BonusButton, TVL_SDK_MultiAds.GiftCash, 1)] // the bonus video pays its fixed gift and counts it
    public void A_video_watched_to_the_end_pays_closes_the_store_and_lets_the_table_take_bets_again(string button, int paid, int counted)
    {
        // No advert stage here, so the video counts as watched to its end without any wait.
        using var rig = AtTheStore();
        Assert.Equal("Watch a video: +40", Store.transform.Find("Card/" + StorePanel.VideoButton + "/Label")!.GetComponent<Text>()!.text);
        Press(rig, button);
        Assert.Equal(paid, rig.Cash);
        Assert.Equal(["Reward"], rig.TakeSounds());
        var ad = rig.Data.userInfo.adStat;
        // Only the bonus video enters the advert statistics. The store video has counted 0, so 0
        // videos and 0 * 40 = 0 earned are expected; the bonus video has counted 1, so 1 video and
        // 1 * GiftCash.
        Assert.Equal((counted, counted * paid), (ad.vnet_reward, ad.earned_rewards));
        rig.host.Seconds(0.4f);
        Assert.False(Store.IsVisible);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
        rig.TapSquare(0);
        // The tap bets 1, so a wallet of 40 drops to 39. This proves that the table accepts bets
        // again, beyond merely reporting BETTING.
        Assert.Equal(paid - 1, rig.Cash);
    }

    [Theory]
    [InlineData(StorePanel.VideoButton)]
    [InlineData(StorePanel.BonusButton)]
    public void A_video_closed_before_its_end_pays_nothing_and_leaves_the_store_open_over_the_held_table(string button)
    {
        using var rig = AtTheStore(inWindow: true);
        Press(rig, button);
        // The reference is taken while the video is open, because IsDestroyed is asked of it after
        // closing.
        var video = rig.host.Object(AdvertViews.VideoName);
        // One second is short of the video's end, since the countdown starts at 5 s, so closing
        // now forfeits the reward.
        rig.host.Seconds(1f);
        rig.host.Click(video.transform.Find("Close")!.gameObject);
        rig.host.Frames(2);
        Assert.True(video.IsDestroyed);
        Assert.Equal(0, rig.Cash);
        Assert.Empty(rig.TakeSounds());
        Assert.Equal(0, rig.Data.userInfo.adStat.vnet_reward);
        Assert.True(Store.IsVisible);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);

        // Closing the store by hand must release the table too, even though nothing was bought and
        // the wallet is still empty.
        rig.host.Click(Store.transform.Find("Card/Close")!.gameObject);
        rig.host.Seconds(0.4f);
        Assert.False(Store.IsVisible);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
    }

    [Theory]
    [InlineData(StorePanel.VideoButton, "nofill")]
    [InlineData(StorePanel.BonusButton, "nofill")]
    [InlineData(StorePanel.VideoButton, "unsupported")]
    public void A_video_offer_that_cannot_start_says_so_and_leaves_the_store_and_the_held_table(string button, string fill)
    {
        using var rig = AtTheStore(inWindow: true);
        // Written when the store is already open, so the test relies on the fill being read when
        // the offer is pressed, not when the table is built.
        PlayerPrefs.SetString(HouseInventory.VideoNetworkFillKey, fill);
        Press(rig, button);
        var dialogs = rig.Context.dialogs!;
        Assert.True(dialogs.notify!.IsVisible, "the player hears why no video plays");
        Assert.Equal(QM_ResultInfo.NoVideoText, dialogs.notifyDescription!.text);
        Assert.True(Store.IsVisible);
        Assert.Equal((0, TVL_PP_State.WANDER), (rig.Cash, rig.State));
        rig.host.Click(dialogs.notify.transform.Find("Card/Close")!.gameObject);
        rig.host.Seconds(0.4f);
        Assert.False(dialogs.notify.IsVisible);
        Assert.True(Store.IsVisible, "the store stays with its other offers");
        // Dismissing the notice must not release the table: the store is still open, so the state
        // stays WANDER.
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
    }

    [Fact]
    public void The_store_heading_follows_the_wallet_while_it_stays_open()
    {
        using var rig = AtTheStore();
        // Fetches the text component anew on each call, so the second comparison sees the current
        // heading.
        Text Line(string name) => Store.transform.Find("Card/" + name)!.GetComponent<Text>()!;
        Assert.Equal((StoreOffers.BrokeTitle, StoreOffers.BrokeText), (Line("Title").text, Line("Description").text));
        // A round paid out beneath the open store.
        rig.Data.UpdateUserInfos(50, false, false);
        rig.host.Frames(2);
        Assert.Equal((StoreOffers.CashTitle, StoreOffers.CashText), (Line("Title").text, Line("Description").text));
        Assert.True(Store.IsVisible);
    }

    [Fact]
    public void A_video_offer_that_starts_shows_no_notice()
    {
        using var rig = AtTheStore(inWindow: true);
        Press(rig, StorePanel.VideoButton);
        Assert.False(rig.Context.dialogs!.notify!.IsVisible);
        Assert.True(rig.host.Object(AdvertViews.VideoName).activeInHierarchy);
    }

    [Fact]
    public void Esc_closes_the_advert_over_the_store_first_then_the_store()
    {
        using var rig = AtTheStore(inWindow: true);
        Press(rig, StorePanel.VideoButton);
        var video = rig.host.Object(AdvertViews.VideoName);
        Escape(rig);
        Assert.True(video.IsDestroyed, "Esc closes the video, early, as not watched");
        Assert.True(Store.IsVisible, "the store beneath stays");
        Assert.Equal(0, rig.Cash);
        Escape(rig);
        Assert.False(Store.IsVisible);
        Assert.Equal(TVL_PP_State.BETTING, rig.State);
    }

    /// <summary>
    /// One press and release of Esc, which should close just the topmost layer. The frame between
    /// them lets the press be seen, the release makes the next call a new press, and the 0.4 s
    /// covers the closing of a dialog.
    /// </summary>
    private static void Escape(ColorGameRig rig)
    {
        rig.host.Script.PressKey(KeyCode.Escape);
        rig.host.Frames(1);
        rig.host.Script.ReleaseKey(KeyCode.Escape);
        rig.host.Seconds(0.4f);
    }

    [Fact]
    public void A_video_watched_in_the_window_counts_down_and_pays_once_closed_after_its_end()
    {
        using var rig = AtTheStore(inWindow: true);
        Press(rig, StorePanel.VideoButton);
        var countdown = rig.host.Object("Countdown").GetComponent<Text>()!;
        Assert.Equal("Reward in 5 s. Closing now gives no reward.", countdown.text);
        // Runs just past the end, so the text has changed but the video is still open and unpaid.
        rig.host.Seconds(HouseVideoNetwork.VideoSeconds + 0.1f);
        Assert.StartsWith("Reward earned!", countdown.text);
        Assert.Equal(0, rig.Cash); // paid when the video closes
        rig.host.Click(rig.host.Object(AdvertViews.VideoName).transform.Find("Close")!.gameObject);
        rig.host.Frames(2);
        Assert.Equal(40, rig.Cash);
    }

    [Fact]
    public void The_store_command_pays_the_configured_reward_whatever_it_is_given()
    {
        // A reward of 30 instead of the default 40 shows that the amount comes from the settings.
        using var rig = AtTheStore(storeWatch: 30);
        // The argument of 500 must be ignored: the wallet ends at 30, not 500 or 530.
        rig.Context.globalCalls!.Ads_ShowVnetRewardAds(500);
        rig.host.Frames(2);
        Assert.Equal(30, rig.Cash);
    }

    [Fact]
    public void The_store_leads_to_the_loyalty_rewards_over_it()
    {
        using var rig = AtTheStore();
        Press(rig, StorePanel.RewardsButton);
        rig.host.Seconds(0.3f);
        var rewards = rig.Context.dialogs!.rewards!;
        Assert.True(rewards.IsVisible && Store.IsVisible);
        // Being visible is not enough: the higher sibling index puts the rewards in front of the
        // store.
        Assert.True(rewards.transform.GetSiblingIndex() > Store.transform.GetSiblingIndex());
        // Closing the rewards leaves the store, and the table held behind it.
        rig.host.Click(rewards.transform.Find("Card/Close")!.gameObject);
        rig.host.Seconds(0.3f);
        Assert.False(rewards.IsVisible);
        Assert.True(Store.IsVisible);
        Assert.Equal(TVL_PP_State.WANDER, rig.State);
    }
}
