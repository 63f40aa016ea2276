// Written by `simulate dropball --write-odds`: the measured outcomes of the shipped table.
namespace Tovali.Content;

/// <summary>How often each outcome and each square came up over many rounds played on the Drop Ball table.</summary>
public static partial class DropBallOdds
{
    public const int Rounds = 0;
    public const int Seed = 0;
    /// <summary>Rounds per outcome, by (red, white, star) in the order of <see cref="Outcomes"/>.</summary>
    public static readonly int[] OutcomeRounds = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
}
