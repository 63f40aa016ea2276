namespace Tovali;

/// <summary>Chips of one value bet on one colour: the value and how many.</summary>
public class QM_Bet
{
    public int chipAmount;
    public int chipNumber;

    public QM_Bet() { }
    public QM_Bet(int chipAmount, int chipNumber)
    {
        this.chipAmount = chipAmount;
        this.chipNumber = chipNumber;
    }

    public int chipTotal => QM_Interfaces.Times(chipAmount, chipNumber);
}

/// <summary>The bets on one colour, at most one entry per chip value.</summary>
public class QM_Bets
{
    public List<QM_Bet> list = new();

    public int getBetsTotal
    {
        get
        {
            int sum = 0;
            foreach (var bet in list) sum = QM_Interfaces.AddChips(sum, bet.chipTotal);
            return sum;
        }
    }

    public int calcBetsWin(int colorFrequency) => QM_Interfaces.Times(colorFrequency, getBetsTotal);
}

/// <summary>
/// A machine's round: the bets per colour and, after the reading, each colour's payout factor. Each colour
/// returns its bet × factor × 2, the stake included.
/// </summary>
public class QM_PlayResult
{
    public int[] result = new int[6];
    public List<QM_Bets> colorBets = Enumerable.Range(0, 6).Select(_ => new QM_Bets()).ToList();

    public int getTotalPlayBet
    {
        get
        {
            int sum = 0;
            foreach (var bets in colorBets) sum = QM_Interfaces.AddChips(sum, bets.getBetsTotal);
            return sum;
        }
    }

    public int getTotalPlayWin
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < colorBets.Count && i < result.Length; i++)
                sum = QM_Interfaces.AddChips(sum, colorBets[i].calcBetsWin(QM_Interfaces.Times(result[i], 2)));
            return sum;
        }
    }

    /// <summary>Records one chip of a value on a colour.</summary>
    public void UpdateResult(int colorIndex, int chipAmount)
    {
        if ((uint)colorIndex >= (uint)colorBets.Count) return;
        var bets = colorBets[colorIndex].list;
        var entry = bets.Find(b => b.chipAmount == chipAmount);
        if (entry is not null) entry.chipNumber += 1;
        else bets.Add(new QM_Bet(chipAmount, 1));
    }
}
