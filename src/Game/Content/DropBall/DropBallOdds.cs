// Written by `simulate dropball --write-odds`: the measured outcomes of the shipped table.
namespace Tovali.Content;

/// <summary>How often each outcome and each square came up over many rounds played on the Drop Ball table.</summary>
public static partial class DropBallOdds
{
    public const int Rounds = 100000;
    public const int Seed = 1;
    /// <summary>Rounds per outcome, by (red, white, star) in the order of <see cref="Outcomes"/>.</summary>
    public static readonly int[] OutcomeRounds = [4134, 27092, 3033, 41108, 7252, 349, 13359, 3323, 335, 15];
}
