// Written by `simulate dropball --write-odds`: the measured outcomes of the shipped table.
namespace Tovali.Content;

/// <summary>How often each outcome and each square came up over many rounds played on the Drop Ball table.</summary>
public static partial class DropBallOdds
{
    public const int Rounds = 10000;
    public const int Seed = 2026;
    /// <summary>Rounds per outcome, by (red, white, star) in the order of <see cref="Outcomes"/>.</summary>
    public static readonly int[] OutcomeRounds = [390, 2731, 331, 4131, 692, 39, 1332, 313, 39, 2];
}
