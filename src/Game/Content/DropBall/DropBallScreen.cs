/*
 * Builds the Drop Ball table's user interface and writes its rules and odds from one multiplier
 * function, so the payouts named in both come from the same source. Build lays the shared table
 * screen first, then adds the menu, the square labels, the odds panel and the odds button to its
 * root, and returns the controls in a Parts object. The buttons reach the engine through a
 * function rather than a reference, because the scene makes the engine after the screen. Opening
 * the odds panel holds the running game, and hiding it releases that hold.
 */
using System.Globalization;
using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// The Drop Ball screen over the table: the shared table screen with the six payout lines, the drop/reset
/// menu, and the game's own odds button and panel.
/// </summary>
public static class DropBallScreen
{
    public const string OddsName = "Odds";

    /// <summary>The words for each square's combination, by square.</summary>
    public static readonly string[] SquareNames =
        ["Three red", "Exactly one star", "Three white", "Exactly two red", "Exactly two stars", "Exactly two white"];

    /// <summary>The rules, with the multipliers the table pays.</summary>
    public static string HowToPlayText(Func<int, int> multiplier)
    {
        // The multiplier is read while the text is built, so a later change to it does not reach
        // text already shown. Square 0 at 21 gives "Three red pays 21 to 1" after the bullet.
        string Line(int square) => "\u2022 " + SquareNames[square] + " pays " + N(multiplier(square)) + " to 1\n";
        return "Choose a bill from the strip at the bottom, then tap the squares you bet on: each tap lays one chip.\n\n"
            + "Press the drop button three times: each press lets one ball fall from the funnel. The balls bounce off "
            + "the pegs and come to rest in the sockets at the foot of the board: red sockets carry a diamond, white "
            + "sockets a ring, star sockets a star. The socket counts, not the ball's colour.\n\n"
            + "A square wins when its combination comes up exactly, and pays its multiplier times the bet with the bet back:\n"
            + Line(0) + Line(1) + Line(2) + Line(3) + Line(4) + Line(5)
            + "\"Exactly\" counts every ball: three red does not win two red, and two red with one star wins both of "
            + "their squares. A bet on a square that did not come up is lost.\n\n"
            + "If a ball misses the sockets, all three are dropped again and the bets stay. After the result, press "
            + "the reset button for the next round. The Odds button shows how often each square wins.";
    }

    /// <summary>The controls of the screen that the game's components hold.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Build fills these fields before it returns the object; null! only quiets the compiler
        /// until then.
        /// </summary>
        public TableScreen.Parts table = null!;
        public TVL_PP_UserMenu menu = null!;
        public Button odds = null!;
        public DialogPanel oddsPanel = null!;
    }

    /// <summary>
    /// The engine function may return null while the screen is built, since it is called only when
    /// a button is pressed, and a press before the engine exists does nothing. The multiplier
    /// function must answer for squares 0 to 5 at once.
    /// </summary>
    public static Parts Build(Func<TVL_PP_Engine?> engine, Func<int, int> multiplier)
    {
        var art = GameArt.Shared;
        // One row of sprites per square, in square order. Tokens are cached by type, so the three
        // reds of square 0 are the same sprite three times.
        var lines = DropBallArt.SquareBalls.Select(balls => (IReadOnlyList<Sprite>)balls.Select(DropBallArt.Token).ToList()).ToList();
        var table = TableScreen.Build(new TableScreen.Setup("DropBallScreen",
            () => engine()?.Action_HomeButton(MainMenuScene.Name), HowToPlayText(multiplier), lines, BoardColumns: 1));
        var parts = new Parts { table = table };
        parts.menu = TableScreen.UserMenu(table, () => engine()?.Action_DrawReset(), () => engine()?.Action_GetBet(),
            art.Icon(GameIcon.Drop), art.Icon(GameIcon.Reset));
        SquareLabels.Build(table.root);
        parts.oddsPanel = OddsPanel(table.root, multiplier);
        var panel = parts.oddsPanel;
        // This button joins the root after the panel, which is why the panel is moved to the end
        // of the siblings afterwards.
        parts.odds = OddsButton(table.root, () =>
        {
            // Each hold taken here is given back by the panel's onHidden listener, so the two must
            // stay paired.
            TVL_GlobalCalls.HoldRunningGame();
            panel.Show();
        });
        // The panel lies over everything else on the screen.
        panel.transform.SetAsLastSibling();
        return parts;
    }

    private static Button OddsButton(Transform root, Action open)
    {
        var b = UI.Button(root, "OddsButton", "Odds", open, new Vector2(76f, 52f), Look.Secondary, fontSize: 20f, labelColor: Look.Ink);
        // Half the height of 52, which makes the button's ends fully round.
        b.GetComponent<Image>()!.cornerRadius = 26f;
        var rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = TableScreen.TopLeft;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = TableScreen.TopButtonAt(3) + new Vector2(12f, 0f);
        // With both anchors on one point, sizeDelta is the button's actual size.
        rt.sizeDelta = new Vector2(76f, 52f);
        return b;
    }

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The measured chance of each square and what it returns per 100 staked with this table's multipliers.</summary>
    private static DialogPanel OddsPanel(Transform root, Func<int, int> multiplier)
    {
        var panel = UI.Dialog(root, OddsName, Look.Backdrop);
        // However the panel goes (its button, Esc), the table it held goes on.
        panel.gameObject.AddComponent<EscapeCloses>();
        panel.onHidden.AddListener(TVL_GlobalCalls.ReleaseRunningGame);
        var card = Look.CardAt(panel.transform, "Card", new Vector2(500f, 640f));
        Look.Line(card, "Title", "Odds", 22f, 48f, 34f, bold: true);
        Look.Line(card, "Heading", "chance to win     returns per 100 bet", 74f, 26f, 17f, bold: true,
            color: new Color(0.45f, 0.45f, 0.5f), alignment: TextAnchor.MiddleRight, inset: 22f);
        // Rows start 66 apart, from 106 to 436; the last name line ends at 436 + 30 + 26 = 492,
        // just above the note at 504.
        for (int square = 0; square < 6; square++)
        {
            float top = 106f + square * 66f;
            var balls = DropBallArt.SquareBalls[square];
            for (int k = 0; k < balls.Length; k++)
            {
                var token = UI.Image(card, "Ball" + square + "_" + k, DropBallArt.Token(balls[k]), null, new Vector2(26f, 26f));
                token.raycastTarget = false;
                // A step of 28 leaves 2 between tokens 26 wide.
                token.rectTransform.Place(new Vector2(0f, 0f), new Vector2(22f + k * 28f, top + 4f), new Vector2(26f, 26f));
            }
            Look.Line(card, "Name" + square, SquareNames[square] + "  x" + N(multiplier(square)), top + 30f, 26f, 18f,
                alignment: TextAnchor.MiddleLeft, inset: 22f);
            double chance = DropBallOdds.Chance(square);
            // The return counts the stake, so 100 means breaking even. If 4132 of 100000 rounds
            // win at a multiplier of 21, the row shows 4.1 % and 22 * 4.132 = 90.9, rounded to 91.
            double back = DropBallOdds.ReturnPer100(square, multiplier(square));
            Look.Line(card, "Chance" + square, (chance * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %", top + 6f, 30f, 22f,
                bold: true, alignment: TextAnchor.MiddleRight, inset: 200f);
            // Both figures share a height and right alignment; the insets of 200 and 40 keep them
            // in separate columns.
            Look.Line(card, "Return" + square, back.ToString("0", CultureInfo.InvariantCulture), top + 6f, 30f, 22f,
                bold: true, alignment: TextAnchor.MiddleRight, inset: 40f);
        }
        // The note quotes Rounds, while the chances divide by the sum of OutcomeRounds, so the two
        // must be updated together; both are now 100000.
        var measured = DropBallOdds.Rounds > 0
            ? "Measured over " + N(DropBallOdds.Rounds) + " rounds played on this table (seed " + N(DropBallOdds.Seed) + ")."
            : "No rounds of this table have been measured yet.";
        var note = Look.Line(card, "Measured", measured + " A square returns its multiplier plus the bet.", 504f, 48f, 15f,
            color: new Color(0.4f, 0.4f, 0.45f));
        note.lineSpacing = 1.05f;
        Look.ButtonAt(card, "Close", "Close", () =>
        {
            // Without a live shared calls object the panel hides itself, so the button still
            // closes it and the onHidden listener still runs.
            var calls = CustomReference.Access.globalCalls;
            if (EngineObject.Alive(calls)) calls.OnDialogClosed(panel);
            else panel.Hide();
        }, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(220f, 64f));
        return panel;
    }
}
