namespace Tovali;

/// <summary>The chips of one denomination on one colour.</summary>
public class TVL_CG_Bet
{
    /// <summary>The value of one chip.</summary>
    public int chipAmount;
    /// <summary>How many chips of that value lie on the colour.</summary>
    public int chipNumber;

    public TVL_CG_Bet(int amount, int number) { chipAmount = amount; chipNumber = number; }

    public int chipTotal => chipAmount * chipNumber;
}

/// <summary>All chips on one colour: one entry per chip value, in the order each value was first placed.</summary>
public class TVL_CG_Bets
{
    public List<TVL_CG_Bet> list = new();

    public int getBetsTotal
    {
        get
        {
            int total = 0;
            foreach (var b in list) total += b.chipAmount * b.chipNumber;
            return total;
        }
    }

    /// <summary>The winnings of this colour when it shows on <paramref name="colorFrequency"/> cubes.</summary>
    public int calcBetsWin(int colorFrequency) => colorFrequency * getBetsTotal;
}

/// <summary>
/// The ledger of one Color Game round: the chips on each of the six colour slots and, after the draw, how many
/// cubes show each colour. A colour with stake S on k cubes wins k × S and returns 2 × k × S to the wallet.
/// </summary>
public class TVL_CG_Result
{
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
    public int getTotalPlayBet
    {
        get
        {
            int total = 0;
            for (int i = 0; i < 6; i++) total += colorBets[i].getBetsTotal;
            return total;
        }
    }

    /// <summary>The winnings: each slot's stake times the cubes that show it.</summary>
    public int getTotalPlayWin
    {
        get
        {
            int total = 0;
            for (int i = 0; i < 6; i++) total += result[i] * colorBets[i].getBetsTotal;
            return total;
        }
    }

    /// <summary>What the wallet receives: the winnings and the stake once per matching cube.</summary>
    public int getTotalReceived
    {
        get
        {
            int total = 0;
            for (int i = 0; i < 6; i++) total += result[i] * colorBets[i].getBetsTotal * 2;
            return total;
        }
    }
}
