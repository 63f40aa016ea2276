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

    public static TheoryData<(int slot, int chip)[], int[], int, int, int, bool> Rounds => new()
    {
        // chips placed, cubes per slot, stake, winnings, received, won
        { [(0, 10), (3, 5), (3, 5)], [2, 0, 1, 0, 0, 0], 20, 20, 40, true },
        { [(0, 10), (1, 10)], [1, 0, 0, 0, 2, 0], 20, 10, 20, false },
        { [(0, 10)], [3, 0, 0, 0, 0, 0], 10, 30, 60, true },
        { [(2, 5), (2, 10)], [0, 0, 0, 0, 0, 0], 15, 0, 0, false },
        { [], [1, 1, 1, 0, 0, 0], 0, 0, 0, false },
    };

    [Theory, MemberData(nameof(Rounds))]
    public void Totals_and_payout_follow_the_cubes((int slot, int chip)[] chips, int[] cubes, int stake, int win, int received, bool won)
    {
        var r = Ledger(chips);
        r.result = cubes;
        Assert.Equal(stake, r.getTotalPlayBet);
        Assert.Equal(win, r.getTotalPlayWin);
        Assert.Equal(received, r.getTotalReceived);
        Assert.Equal(won, r.getTotalPlayBet < r.getTotalReceived);
    }

    [Fact]
    public void Chips_of_one_value_share_an_entry_in_first_placed_order()
    {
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
