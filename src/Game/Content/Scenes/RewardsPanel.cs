using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>The loyalty rewards panel: five timed rewards, each on a row with its time, its cash and its START/CLAIM button.</summary>
public static class RewardsPanel
{
    public const string Name = "Rewards";

    /// <summary>The rewards in order: kind, wait in seconds and the row's label.</summary>
    public static readonly (TVL_LoyalReward kind, int seconds, string label)[] Rows =
    [
        (TVL_LoyalReward.ThirtyMin, 1800, "30 minutes"),
        (TVL_LoyalReward.OneHour, 3600, "1 hour"),
        (TVL_LoyalReward.SevenHours, 25200, "7 hours"),
        (TVL_LoyalReward.TwelveHours, 43200, "12 hours"),
        (TVL_LoyalReward.OneDay, 86400, "1 day"),
    ];

    private static readonly Vector2 Top = new(0.5f, 0f), Bottom = new(0.5f, 1f);
    private const float RowsTop = 150f, RowHeight = 84f;
    /// <summary>Where each piece of a row starts, from the row's left edge (the row is <see cref="RowWidth"/> wide).</summary>
    private const float RowWidth = 440f, TimeLeft = 18f, CoinLeft = 176f, CoinSize = 34f, AmountLeft = 216f, ButtonLeft = 290f, ButtonWidth = 138f;

    public static DialogPanel Build(Transform canvas, TVL_DialogManager dialogs)
    {
        var panel = UI.Dialog(canvas, Name, Look.Backdrop);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(480f, RowsTop + Rows.Length * RowHeight + 110f));
        Look.Line(card, "Title", "Loyalty rewards", 24f, 48f, 34f, bold: true);
        var hint = Look.Line(card, "Hint", "Start a timer, come back when its time is up and claim free play cash.", 76f, 60f, 20f);
        hint.lineSpacing = 1.05f;
        var coin = GameArt.Shared.Chip(10);
        for (int i = 0; i < Rows.Length; i++)
        {
            var (kind, seconds, label) = Rows[i];
            var row = UI.Image(card, "Reward" + seconds, null, new Color(0f, 0f, 0f, 0.05f), new Vector2(RowWidth, RowHeight - 10f));
            row.cornerRadius = 14f;
            row.raycastTarget = false;
            row.rectTransform.Place(Top, new Vector2(0f, RowsTop + i * RowHeight), new Vector2(RowWidth, RowHeight - 10f));
            // Left to right: the time up to the coin, the coin, the amount up to the button, the button.
            var time = Look.Line(row.transform, "Time", label, 0f, RowHeight - 10f, 24f, bold: true, alignment: TextAnchor.MiddleLeft, inset: TimeLeft);
            time.rectTransform.offsetMax = new Vector2(CoinLeft - RowWidth - 4f, time.rectTransform.offsetMax.Y);
            var chip = UI.Image(row.transform, "Coin", coin, null, new Vector2(CoinSize, CoinSize));
            chip.raycastTarget = false;
            chip.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(CoinLeft, 0f), new Vector2(CoinSize, CoinSize));
            var amount = Look.Line(row.transform, "Amount", "", 0f, RowHeight - 10f, 26f, bold: true, color: new Color(0.5f, 0.36f, 0.05f),
                alignment: TextAnchor.MiddleLeft, inset: AmountLeft);
            amount.rectTransform.offsetMax = new Vector2(ButtonLeft - RowWidth - 4f, amount.rectTransform.offsetMax.Y);
            var user = row.gameObject.AddComponent<TVL_LoyaltyUser>();
            var button = Look.ButtonAt(row.transform, "Button", "", user.ButtonClick, new Vector2(1f, 0.5f),
                new Vector2(-(RowWidth - ButtonLeft - ButtonWidth / 2f), 0f), new Vector2(ButtonWidth, 54f));
            var caption = UI.Text(button.transform, "Label", TVL_LoyaltyUser.StartCaption, 24f, TextAnchor.MiddleCenter, Look.Ink, bold: true);
            user.loyalRewardType = kind;
            user.timeSpan = seconds;
            user.amount = amount;
            user.button = button;
            user.text = caption;
        }
        // The rewards hold no game: they close by themselves, over the store or the menu.
        Panels.ClosedBy(panel, Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -54f)));
        dialogs.rewards = panel;
        return panel;
    }
}
