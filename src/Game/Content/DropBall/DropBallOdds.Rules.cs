namespace Tovali.Content;

public static partial class DropBallOdds
{
    /// <summary>The ten outcomes of three balls in sockets: how many red, white and star.</summary>
    public static readonly (int red, int white, int star)[] Outcomes =
    [
        (3, 0, 0), (2, 1, 0), (2, 0, 1), (1, 2, 0), (1, 1, 1), (1, 0, 2), (0, 3, 0), (0, 2, 1), (0, 1, 2), (0, 0, 3),
    ];

    /// <summary>The index of an outcome in <see cref="Outcomes"/>.</summary>
    public static int OutcomeIndex(int red, int white, int star) => Array.IndexOf(Outcomes, (red, white, star));

    /// <summary>Whether a bet square wins on an outcome.</summary>
    public static bool Wins(int square, (int red, int white, int star) o) =>
        TVL_PP_ResultBall.Of(Enumerable.Repeat(TVL_PP_SockType.RED, o.red)
            .Concat(Enumerable.Repeat(TVL_PP_SockType.WHITE, o.white))
            .Concat(Enumerable.Repeat(TVL_PP_SockType.STAR, o.star))).Square(square);

    /// <summary>The measured chance that a square wins, from the shipped table (0 when nothing was measured).</summary>
    public static double Chance(int square) => Chance(square, OutcomeRounds);

    public static double Chance(int square, IReadOnlyList<int> outcomeRounds)
    {
        long total = 0, wins = 0;
        for (int i = 0; i < Outcomes.Length && i < outcomeRounds.Count; i++)
        {
            total += outcomeRounds[i];
            if (Wins(square, Outcomes[i])) wins += outcomeRounds[i];
        }
        return total == 0 ? 0 : (double)wins / total;
    }

    /// <summary>What a square returns per 100 staked: the multiplier plus the stake, times its chance.</summary>
    public static double ReturnPer100(int square, int multiplier) => (multiplier + 1) * Chance(square) * 100.0;
}
