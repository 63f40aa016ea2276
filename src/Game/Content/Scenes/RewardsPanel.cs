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
    // Across a 440 wide row: the time from the left, the chip, the cash, and the button at the right.
    private const float ChipLeft = 162f, AmountLeft = 200f, AmountWidth = 90f, ButtonWidth = 136f;

    public static DialogPanel Build(Transform canvas, TVL_DialogManager dialogs)
    {
        var panel = UI.Dialog(canvas, Name, Look.Backdrop);
        panel.gameObject.AddComponent<EscapeCloses>();
        var card = Look.CardAt(panel.transform, "Card", new Vector2(480f, RowsTop + Rows.Length * RowHeight + 110f));
        Look.Line(card, "Title", "Loyalty rewards", 24f, 48f, 34f, bold: true);
        var hint = Look.Line(card, "Hint", "Start a timer, come back when its time is up and claim free play cash.", 76f, 60f, 20f);
        hint.lineSpacing = 1.05f;
        var coin = GameArt.Shared.Chip(10);
        for (int i = 0; i < Rows.Length; i++)
        {
            var (kind, seconds, label) = Rows[i];
            var row = UI.Image(card, "Reward" + seconds, null, new Color(0f, 0f, 0f, 0.05f), new Vector2(440f, RowHeight - 10f));
            row.cornerRadius = 14f;
            row.raycastTarget = false;
            row.rectTransform.Place(Top, new Vector2(0f, RowsTop + i * RowHeight), new Vector2(440f, RowHeight - 10f));
            // Side by side: the time, the chip, the cash on one line, then the button.
            Look.Line(row.transform, "Time", label, 0f, RowHeight - 10f, 22f, bold: true, alignment: TextAnchor.MiddleLeft, inset: 16f);
            var chip = UI.Image(row.transform, "Coin", coin, null, new Vector2(30f, 30f));
            chip.raycastTarget = false;
            chip.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(ChipLeft, 0f), new Vector2(30f, 30f));
            var amount = UI.Text(row.transform, "Amount", "", 24f, TextAnchor.MiddleLeft, new Color(0.5f, 0.36f, 0.05f), bold: true);
            amount.horizontalOverflow = HorizontalWrapMode.Overflow;
            amount.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(AmountLeft, 0f), new Vector2(AmountWidth, RowHeight - 10f));
            var user = row.gameObject.AddComponent<TVL_LoyaltyUser>();
            var button = Look.ButtonAt(row.transform, "Button", "", user.ButtonClick, new Vector2(1f, 0.5f), new Vector2(-ButtonWidth / 2f - 10f, 0f), new Vector2(ButtonWidth, 54f));
            var caption = UI.Text(button.transform, "Label", TVL_LoyaltyUser.StartCaption, 24f, TextAnchor.MiddleCenter, Look.Ink, bold: true);
            user.loyalRewardType = kind;
            user.timeSpan = seconds;
            user.amount = amount;
            user.button = button;
            user.text = caption;
        }
        // The rewards hold no game: they close by themselves, over the store or the menu.
        Look.ButtonAt(card, "Close", "Close", () => panel.Hide(), Bottom, new Vector2(0f, -54f));
        dialogs.rewards = panel;
        return panel;
    }
}
