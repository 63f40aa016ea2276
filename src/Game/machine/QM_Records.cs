namespace Tovali;

/// <summary>The player's balance in the machine game, in memory only.</summary>
public class QM_UserDetails
{
    public int currentChips = 100000;
    public int currentGems = 10;
}

/// <summary>The machine game's round statistics.</summary>
public class QM_UserRecords
{
    public int totalPlays, numberBet, numberWin, numberLoss, totalBet, totalWin, totalLoss, maxBet, maxWin, maxLoss;
}

/// <summary>The bulbs' periods in seconds: normal, after a win, after a loss.</summary>
public class FlickerValue
{
    public const float DefaultNormal = 0.49f;
    public float normalFlicker = DefaultNormal;
    public float winningFlicker = 0.12f;
    public float lossingFlicker = 0.95f;
}

/// <summary>The payout factors for a colour shown by one, two and three cubes.</summary>
public class SpinnerValue
{
    public int oneColor = 1;
    public int twoColor = 1;
    public int threeColor = 1;
}

/// <summary>The machine game's notices.</summary>
public enum Notification { NoChipsBet = 0, ChipLowerCash = 1, Insufficient = 2 }
