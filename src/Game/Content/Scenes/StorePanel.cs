using System.Globalization;
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The store, shown when a player without cash tries to bet: play cash for a watched video (the store video
/// and a bonus video), or the loyalty rewards. However it goes, a game it held is released by the same rule
/// as every other panel.
/// </summary>
public static class StorePanel
{
    public const string VideoButton = "WatchVideo", BonusButton = "BonusVideo", RewardsButton = "Rewards";

    private static readonly Vector2 Top = new(0.5f, 0f), Bottom = new(0.5f, 1f);
    private static readonly Color Green = new(0.36f, 0.75f, 0.42f);

    public static DialogPanel Build(Transform canvas)
    {
        var panel = UI.Dialog(canvas, Panels.StoreName, Look.Backdrop);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(440f, 520f));
        var title = Look.Line(card, "Title", StoreOffers.BrokeTitle, 24f, 48f, 34f, bold: true);
        var text = Look.Line(card, "Description", StoreOffers.BrokeText, 84f, 80f, 22f);
        text.lineSpacing = 1.1f;

        panel.gameObject.AddComponent<EscapeCloses>();
        var offers = panel.gameObject.AddComponent<StoreOffers>();
        (offers.title, offers.description) = (title, text);
        offers.video = Offer(card, VideoButton, 184f, Green, GameIcon.Video,
            () => OfferVideo(() => CustomReference.Access.globalCalls?.Ads_ShowVnetRewardAds(0)));
        offers.bonus = Offer(card, BonusButton, 264f, Green, GameIcon.Video,
            () => OfferVideo(() => CustomReference.Access.multiads?.WatchVnetAdsForReward()));
        Offer(card, RewardsButton, 344f, Look.Secondary, GameIcon.Gift, ShowRewards).text = "Loyalty rewards";
        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => Panels.Closed(panel), Bottom, new Vector2(0f, -54f)));
        // However the store goes (its close button, a watched video), the game it held comes back.
        panel.onHidden.AddListener(TVL_GlobalCalls.ReleaseRunningGame);
        return panel;
    }

    /// <summary>
    /// Plays a video offer. A video that cannot start (none loaded yet, no video network) ends at once with
    /// nothing on screen, so the player is told so, over the store, which stays with its other offers.
    /// </summary>
    private static void OfferVideo(Action show)
    {
        bool ready = Velmora.MultiAds.MultiAds.Access.VnetAds_RewardVideoReady;
        show();
        if (!ready && EngineObject.Alive(CustomReference.Access.dialogs)) CustomReference.Access.dialogs.ShowNotify(QM_ResultInfo.NoVideoText, () => { });
    }

    /// <summary>The loyalty rewards open over the store.</summary>
    private static void ShowRewards()
    {
        var context = CustomReference.Access;
        var rewards = context.dialogs?.rewards;
        if (!EngineObject.Alive(rewards)) return;
        rewards.transform.SetAsLastSibling();
        if (EngineObject.Alive(context.globalCalls)) context.globalCalls.Dialog_Reward();
        else rewards.Show();
    }

    private static Text Offer(Transform card, string name, float top, Color color, GameIcon icon, Action onClick)
    {
        var button = Look.ButtonAt(card, name, "", onClick, Top, new Vector2(0f, top + 32f), new Vector2(340f, 64f), color);
        var picture = UI.Image(button.transform, "Icon", GameArt.Shared.Icon(icon), Look.Ink, new Vector2(34f, 34f));
        picture.raycastTarget = false;
        picture.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(34f, 34f));
        var label = UI.Text(button.transform, "Label", "", 24f, TextAnchor.MiddleCenter, Look.Ink, bold: true);
        label.rectTransform.offsetMin = new Vector2(48f, 0f);
        return label;
    }
}

/// <summary>
/// Writes the cash of the store's two video offers on their buttons each time the store opens, and keeps its
/// heading true to the wallet: a store left open while a round pays out beneath it no longer says the player
/// is out of cash.
/// </summary>
public sealed class StoreOffers : Behaviour
{
    public const string BrokeTitle = "Out of cash", BrokeText = "Watch a short video for free play cash, or claim a loyalty reward.";
    public const string CashTitle = "Free play cash", CashText = "Watch a short video for more play cash, or claim a loyalty reward.";

    public Text? video;
    public Text? bonus;
    public Text? title, description;
    private bool? broke;

    protected override void Update()
    {
        var data = CustomReference.Access.userData;
        bool now = !EngineObject.Alive(data) || data.userInfo.profile.cash <= 0;
        if (broke == now) return;
        broke = now;
        if (title is not null) title.text = now ? BrokeTitle : CashTitle;
        if (description is not null) description.text = now ? BrokeText : CashText;
    }

    protected override void OnEnable()
    {
        var settings = CustomReference.Access.settings;
        int storeWatch = EngineObject.Alive(settings) ? settings.defaultConfigs.rewardsValue.storeWatch : new US_RewardsValue().storeWatch;
        if (video is not null) video.text = "Watch a video: +" + storeWatch.ToString(CultureInfo.InvariantCulture);
        if (bonus is not null) bonus.text = "Bonus video: +" + TVL_SDK_MultiAds.GiftCash.ToString(CultureInfo.InvariantCulture);
    }
}
