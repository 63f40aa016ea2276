namespace Tovali;

/// <summary>The round state of the Color Game and Drop Ball tables.</summary>
public enum TVL_PP_State
{
    /// <summary>Bets may be placed.</summary>
    BETTING = 0,
    /// <summary>The draw runs.</summary>
    ONDRAW = 1,
    /// <summary>A panel holds the game; touches on the table do nothing.</summary>
    WANDER = 2,
    /// <summary>The round is over; the table must be reset before the next bet.</summary>
    TORESET = 3,
}
