/*
 * Checks the betting ledger of one round: what was staked, what the cubes pay back and where the
 * sums are bounded. The Ledger helper builds a TVL_CG_Result with six zero cube counts and places
 * chips through UpdateBets. A test that needs a payout then assigns the cube counts to result and
 * reads the totals, which follow from both. The net line of the result dialog is checked apart,
 * without a ledger.
 */
using Tovali;

namespace Fairground.Tests;

public class LedgerTests
{
    private static TVL_CG_Result Ledger(params (int slot, int chip)[] chips)
    {
        var r = new TVL_CG_Result(new int[6]);
        foreach (var (slot, chip) in chips) r.UpdateBets(slot, chip);
        return r;
    }

    /// <summary>
    /// Winnings are stake times cubes, summed over the slots, and received is twice that. In the
    /// first row slot 0 holds 10 and meets 2 cubes, giving 20 won and 40 received, while the 10 on
    /// slot 3 meets none.
    /// </summary>
    public static TheoryData<(int slot, int chip)[], int[], int, int, int, bool> Rounds => new()
    {
        // chips placed, cubes per slot, stake, winnings, received, won
        { [(0, 10), (3, 5), (3, 5)], [2, 0, 1, 0, 0, 0], 20, 20, 40, true },
        { [(0, 10), (1, 10)], [1, 0, 0, 0, 2, 0], 20, 10, 20, false },
        { [(0, 10)], [3, 0, 0, 0, 0, 0], 10, 30, 60, true },
        { [(2, 5), (2, 10)], [0, 0, 0, 0, 0, 0], 15, 0, 0, false },
        { [], [1, 1, 1, 0, 0, 0], 0, 0, 0, false },
        // A large stake: the sums are made in full, never wrapped.
        { [(0, 300_000_000), (1, 50_000_000)], [3, 0, 0, 0, 0, 0], 350_000_000, 900_000_000, 1_800_000_000, true },
    };

    [Theory]
    [InlineData(30, "NET +30")]
    [InlineData(-10, "NET -10")]
    [InlineData(0, "NET 0")]
    [InlineData(-1_234_567, "NET -1,234,567")]
    public void The_result_dialog_net_line_carries_its_sign(long net, string text) => Assert.Equal(text, QM_ResultInfo.NetText(net));

    [Fact]
    public void A_total_past_the_32_bit_range_stops_at_the_bound_and_never_turns_negative()
    {
        // 400,000,000 on three matching cubes returns 2,400,000,000: more than 32 bits hold.
        var r = Ledger((0, 400_000_000));
        r.result = [3, 0, 0, 0, 0, 0];
        Assert.Equal(int.MaxValue, r.getTotalReceived);
        Assert.Equal(1_200_000_000, r.getTotalPlayWin);
        // getMaxReturn is compared as a long and keeps the full 400,000,000 x 6, while
        // getTotalReceived is held at int.MaxValue.
        Assert.Equal(2_400_000_000L, r.getMaxReturn);
        Assert.False(r.Takes(1));
    }

    /// <summary>
    /// The bound is int.MaxValue / 6, rounded down to 357,913,941. A stake of 357,912,941 plus a
    /// chip of 1,000 lands on it and is taken; one more is refused.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, true)]
    [InlineData(357_912_941, 1000, true)]      // exactly the largest stake
    [InlineData(357_912_942, 1000, false)]
    [InlineData(357_913_941, 1, false)]
    public void A_chip_is_taken_while_six_times_the_stake_fits_in_32_bits(int stake, int chip, bool takes)
    {
        var r = Ledger();
        if (stake > 0) r.UpdateBets(4, stake);
        Assert.Equal(takes, r.Takes(chip));
        // The 6L makes the product 64-bit, so an overflow would show here instead of wrapping into
        // range.
        if (takes) Assert.InRange(6L * (stake + chip), 0L, int.MaxValue);
    }

    [Theory, MemberData(nameof(Rounds))]
    public void Totals_and_payout_follow_the_cubes((int slot, int chip)[] chips, int[] cubes, int stake, int win, int received, bool won)
    {
        var r = Ledger(chips);
        r.result = cubes;
        Assert.Equal(stake, r.getTotalPlayBet);
        Assert.Equal(win, r.getTotalPlayWin);
        Assert.Equal(received, r.getTotalReceived);
        // The comparison is strict: getting back 20 for a stake of 20, as in the second row, is no
        // win.
        Assert.Equal(won, r.getTotalPlayBet < r.getTotalReceived);
    }

    [Fact]
    public void Chips_of_one_value_share_an_entry_in_first_placed_order()
    {
        // Slot 4 receives 5, 10, 5. The last 5 raises the count of the first entry instead of
        // adding a third, so the list reads (5, 2), (10, 1).
        var r = Ledger((0, 10), (3, 5), (3, 5), (4, 5), (4, 10), (4, 5));
        Assert.Equal([(10, 1)], r.colorBets[0].list.Select(b => (b.chipAmount, b.chipNumber)));
        Assert.Equal([(5, 2)], r.colorBets[3].list.Select(b => (b.chipAmount, b.chipNumber)));
        Assert.Equal([(5, 2), (10, 1)], r.colorBets[4].list.Select(b => (b.chipAmount, b.chipNumber)));
        Assert.Equal(20, r.colorBets[4].getBetsTotal);
        Assert.Equal(10, r.colorBets[4].list[0].chipTotal);
        Assert.Equal(6, r.colorBets.Count);
        Assert.All(new[] { 1, 2, 5 }, i => Assert.Empty(r.colorBets[i].list));
    }

    [Fact]
    public void A_colour_wins_its_stake_per_cube()
    {
        var r = Ledger((1, 5), (1, 10));
        Assert.Equal(30, r.colorBets[1].calcBetsWin(2));
        Assert.Equal(0, r.colorBets[0].calcBetsWin(3));
    }
}
