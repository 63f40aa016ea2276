/*
 * Puts large amounts on a headless Color Game table and reads back the strings the board sets and
 * the text runs in the UI draw list. The two layout tests swap in BoldDigits before they step
 * frames and build the draw list, then compare run rectangles with the screen boxes. The last test
 * draws nothing: it fills a ledger by hand and checks the strings that Reset, Bet, Set and
 * UpdateCashDisplay leave on the board.
 */
using Fairground.Engine;
using Tovali;

namespace Fairground.Tests;

/// <summary>The amounts the Color Game writes: the wallet and the board lines on one line inside their boxes, plain numbers after the sign.</summary>
public class ColorGameBoardTextTests
{
    /// <summary>
    /// Width depends only on the character count and font size, with the bold flag ignored: ten
    /// digits at size 20 measure 10 × 20 × 0.7 = 140.
    /// </summary>
    private sealed class BoldDigits : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.7f;
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    /// <summary>The text runs drawn for the amount under <paramref name="wallet"/>, and the wallet's box.</summary>
    private static (List<UIDrawCommand> runs, UIRect box) Drawn(HeadlessHost host, GameObject wallet)
    {
        var amount = wallet.transform.Find("Amount")!.GetComponent<Text>()!;
        // A run is taken when the amount contains its text, so an amount broken over two lines
        // comes back as two runs and fails the callers' Assert.Single.
        var runs = UISystem.BuildDrawList(host.Runtime).Commands
            .Where(c => c.kind == UIDrawKind.Text && amount.text.Contains(c.text!)).ToList();
        return (runs, wallet.GetComponent<RectTransform>()!.screenRect);
    }

    [Fact]
    public void A_wallet_of_ten_digits_shows_on_one_line_inside_its_box_at_the_table_and_in_the_menu()
    {
        // Just under int.MaxValue (2,147,483,647), so the wallet has as many digits as an int can
        // show.
        using var rig = new ColorGameRig(cash: 2_147_480_000);
        // The window's bold font is wider than the headless measure: its digits are 0.7 em.
        rig.host.Runtime.TextMeasurer = new BoldDigits();
        rig.host.Frames(2);
        var (runs, box) = Drawn(rig.host, GameObject.Find("Wallet")!);
        Step("the table's wallet: one run, the whole amount, inside the box", () =>
        {
            var run = Assert.Single(runs);
            Assert.Equal("2147480000", run.text);
            Assert.True(run.rect.x >= box.x && run.rect.xMax <= box.xMax, $"{run.rect} lies inside {box}");
        });

        rig.Tap("Home");
        // Covers the scene change and the count-up. The wallet is then looked up again by name,
        // and the menu writes thousands separators where the table writes none.
        rig.host.Seconds(1.5f);
        (runs, box) = Drawn(rig.host, GameObject.Find("Wallet")!);
        Step("the menu's wallet, counted up: one run, the whole amount, inside the box, below its label", () =>
        {
            var run = Assert.Single(runs);
            Assert.Equal("2,147,480,000", run.text);
            Assert.True(run.rect.x >= box.x && run.rect.xMax <= box.xMax && run.rect.yMax <= box.yMax, $"{run.rect} lies inside {box}");
        });
    }

    [Fact]
    public void Big_stakes_and_payouts_on_the_board_lines_stay_on_one_line_each_inside_their_own_box()
    {
        using var rig = new ColorGameRig(cash: 10_000_000);
        rig.host.Runtime.TextMeasurer = new BoldDigits();
        // A hundred bills of 1000 on each colour, and a draw that shows three colours once.
        var ledger = rig.Picker.playResult;
        for (int slot = 0; slot < 6; slot++)
            for (int chip = 0; chip < 100; chip++) ledger.UpdateBets(slot, 1000);
        ledger.result = [1, 0, 1, 0, 1, 0];
        rig.Board.Set(ledger);
        rig.host.Frames(1);
        Assert.Equal("B 100000 X 1 = B 100000", rig.Line(0));
        var commands = UISystem.BuildDrawList(rig.host.Runtime).Commands.Where(c => c.kind == UIDrawKind.Text).ToList();
        foreach (var text in rig.Board.colorCalcs)
        {
            var box = text.rectTransform.screenRect;
            // Only runs within one unit of the box are kept, so a piece drawn outside is missing
            // from the joined text and the comparison below fails. Spaces are dropped on both
            // sides, so it does not matter how a line is split into runs.
            var runs = commands.Where(c => c.rect.y >= box.y - 1f && c.rect.yMax <= box.yMax + 1f && c.rect.x >= box.x - 1f
                && c.rect.xMax <= box.xMax + 1f && text.text.Contains(c.text!)).ToList();
            Assert.True(string.Concat(runs.Select(r => r.text)).Replace(" ", "") == text.text.Replace(" ", ""),
                $"'{text.text}' is drawn whole inside its box {box} on one line (drawn there: {string.Join(" | ", runs.Select(r => r.text + " " + r.rect))})");
        }
    }

    [Fact]
    public void The_board_writes_stakes_and_payouts_as_plain_numbers_after_the_sign()
    {
        using var rig = new ColorGameRig();
        var board = rig.Board;
        var ledger = new TVL_CG_Result(new int[6]);
        ledger.UpdateBets(0, 10);
        board.Reset();
        board.Bet(ledger);
        Assert.Equal(["B 10", "B 0", "B 0", "B 0", "B 0", "B 0"], board.colorCalcs.Select(t => t.text));
        Assert.Equal(("B 10", "None"), (board.totalBet!.text, board.totalWin!.text));

        // Stakes on one slot add up to 2000. The totals are then 10 + 2000 = 2010 staked and 10 ×
        // 2 + 2000 × 1 = 2020 won.
        ledger.UpdateBets(3, 1000);
        ledger.UpdateBets(3, 1000);
        ledger.result = [2, 0, 0, 1, 0, 0];
        board.Set(ledger);
        Assert.Equal("B 10 X 2 = B 20", board.colorCalcs[0].text);
        Assert.Equal("B 2000 X 1 = B 2000", board.colorCalcs[3].text);
        Assert.Equal("B 0 X 0 = B 0", board.colorCalcs[5].text);
        Assert.Equal(("B 2010", "B 2020"), (board.totalBet.text, board.totalWin.text));

        // The second argument is a change added to the first, 100 - 20 = 80, and the wallet is
        // written without the sign.
        board.UpdateCashDisplay(100, -20);
        Assert.Equal("80", board.cashDisplay!.text!.text);
    }
}
