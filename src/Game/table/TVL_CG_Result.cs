namespace Tovali;

/// <summary>The chips of one denomination on one colour.</summary>
public class TVL_CG_Bet
{
    /// <summary>The value of one chip.</summary>
    public int chipAmount;
    /// <summary>How many chips of that value lie on the colour.</summary>
    public int chipNumber;

    public TVL_CG_Bet(int amount, int number) { chipAmount = amount; chipNumber = number; }

    public int chipTotal => TVL_CG_Result.Clamp((long)chipAmount * chipNumber);
}

/// <summary>All chips on one colour: one entry per chip value, in the order each value was first placed.</summary>
public class TVL_CG_Bets
{
    public List<TVL_CG_Bet> list = new();

    public int getBetsTotal => TVL_CG_Result.Clamp(betsTotal);

    /// <summary>The stake on this colour, in full.</summary>
    internal long betsTotal
    {
        get
        {
            long total = 0;
            foreach (var b in list) total += (long)b.chipAmount * b.chipNumber;
            return total;
        }
    }

    /// <summary>The winnings of this colour when it shows on <paramref name="colorFrequency"/> cubes.</summary>
    public int calcBetsWin(int colorFrequency) => TVL_CG_Result.Clamp(colorFrequency * betsTotal);
}

/// <summary>
/// The ledger of one Color Game round: the chips on each of the six colour slots and, after the draw, how many
/// cubes show each colour. A colour with stake S on k cubes wins k × S and returns 2 × k × S to the wallet.
/// Totals are summed in 64 bits and never wrap (a total past the 32-bit range stops at the bound); the picker
/// keeps a round's stake low enough that its largest return (<see cref="getMaxReturn"/>) fits in 32 bits.
/// </summary>
public class TVL_CG_Result
{
    /// <summary>What one cube-count of a colour returns per unit of stake at most: three cubes, twice each.</summary>
    public const int MaxReturnFactor = 6;
    /// <summary>The largest stake a round takes: six times it still fits in 32 bits.</summary>
    public const int MaxStake = int.MaxValue / MaxReturnFactor;

    /// <summary>For each colour slot, the number of cubes (0 to 3) that show it.</summary>
    public int[] result;
    /// <summary>Entry i holds the chips on colour slot i; always six entries.</summary>
    public List<TVL_CG_Bets> colorBets = new();

    public TVL_CG_Result(int[] result)
    {
        this.result = result;
        for (int i = 0; i < 6; i++) colorBets.Add(new TVL_CG_Bets());
    }

    /// <summary>Records one more chip of value <paramref name="chipAmount"/> on colour slot <paramref name="colorIndex"/> (0 to 5).</summary>
    public void UpdateBets(int colorIndex, int chipAmount)
    {
        var list = colorBets[colorIndex].list;
        foreach (var b in list)
        {
            if (b.chipAmount != chipAmount) continue;
            b.chipNumber += 1;
            return;
        }
        list.Add(new TVL_CG_Bet(chipAmount, 1));
    }

    /// <summary>The stake of the round.</summary>
    public int getTotalPlayBet => Clamp(TotalBet);

    /// <summary>The winnings: each slot's stake times the cubes that show it.</summary>
    public int getTotalPlayWin => Clamp(Sum(1));

    /// <summary>What the wallet receives: the winnings and the stake once per matching cube.</summary>
    public int getTotalReceived => Clamp(Sum(2));

    /// <summary>The most the round could return, whatever the cubes show: six times its stake.</summary>
    public long getMaxReturn => MaxReturnFactor * TotalBet;

    /// <summary>True when one more chip of <paramref name="chipAmount"/> keeps the round's largest return within 32 bits.</summary>
    public bool Takes(int chipAmount) => TotalBet + chipAmount <= MaxStake;

    private long TotalBet
    {
        get
        {
            long total = 0;
            for (int i = 0; i < 6; i++) total += colorBets[i].betsTotal;
            return total;
        }
    }

    private long Sum(int factor)
    {
        long total = 0;
        for (int i = 0; i < 6; i++) total += (long)result[i] * colorBets[i].betsTotal * factor;
        return total;
    }

    internal static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
