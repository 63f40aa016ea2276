using System.Globalization;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// What every game reports of a won round: the winnings as a score to the overall leaderboard and then to the
/// game's own, and the analytics event "earn_virtual_currency" with the winnings as decimal text. A service
/// the app lacks is skipped.
/// </summary>
public static class WonRoundReports
{
    public static void Send(string gameLeaderboard, long winnings)
    {
        var context = CustomReference.Access;
        var playGames = context.playGames;
        if (EngineObject.Alive(playGames))
        {
            playGames.ReportLeaderboardScore(GameServiceIds.LeaderboardOverall, winnings);
            playGames.ReportLeaderboardScore(gameLeaderboard, winnings);
        }
        var firebase = context.firebase;
        if (EngineObject.Alive(firebase))
            firebase.ReportEvent(TVL_SDK_Firebase.EarnVirtualCurrency, winnings.ToString(CultureInfo.InvariantCulture));
    }
}
