namespace Tovali;

/// <summary>The totals of one finished round, as the result dialog shows them.</summary>
public class TVL_ResultItem
{
    /// <summary>True once the double-win video has been watched to the end.</summary>
    public bool extraWinPrize;
    public int totalBetPlaced;
    /// <summary>The stakes that come back.</summary>
    public int totalBetReturn;
    public int totalWinnings;

    /// <summary>Return plus winnings, the winnings doubled once the double-win video was watched.</summary>
    public int totalToReceived => totalBetReturn + (extraWinPrize ? totalWinnings * 2 : totalWinnings);

    /// <summary>A round is won when something was bet and more than that comes back.</summary>
    public bool isWon => totalBetPlaced > 0 && totalBetPlaced < totalToReceived;
}
