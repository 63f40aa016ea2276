using Fairground.Engine;

namespace Tovali;

// Sign-in, the game services' screens, their events and achievements, and analytics events. While the player
// is not signed in the game services drop reports and screens themselves; the rest of a command still runs.
public partial class TVL_GlobalCalls
{
    public void PlayGames_SignIn() => CustomReference.Access.playGames?.Authenticate();

    /// <summary>Signs out; the game-services panel shows its sign-in button again.</summary>
    public void PlayGames_SignOut()
    {
        var context = CustomReference.Access;
        context.playGames?.SignOut();
        if (EngineObject.Alive(context.pglogic)) context.pglogic.Deauthenticated();
    }

    public void PlayGames_ShowAchievement() => CustomReference.Access.playGames?.ShowAchievementUI();
    public void PlayGames_Leaderboard() => ShowLeaderboard(GameServiceIds.LeaderboardOverall);
    public void PlayGames_ColorGame() => ShowLeaderboard(GameServiceIds.LeaderboardColorGame);
    public void PlayGames_BallDrop() => ShowLeaderboard(GameServiceIds.LeaderboardDropBall);
    public void PlayGames_SabongRoulette() => ShowLeaderboard(GameServiceIds.LeaderboardSabongWheel);

    /// <summary>Sends the analytics event named <paramref name="key"/>.</summary>
    public void Firebase_CustomEvent(string key)
    {
        var analytics = CustomReference.Access.firebase;
        if (EngineObject.Alive(analytics)) analytics.CustomEvent(key);
    }

    /// <summary>Records the game-services event <paramref name="strindId"/>.</summary>
    public void PlayGames_Event(string strindId)
    {
        var services = CustomReference.Access.playGames;
        if (EngineObject.Alive(services)) services.RecordEvent(strindId);
    }

    private static void ShowLeaderboard(string id)
    {
        var services = CustomReference.Access.playGames;
        if (EngineObject.Alive(services)) services.ShowLeaderboardUI(id);
    }

    private static void Unlock(string achievementId)
    {
        var services = CustomReference.Access.playGames;
        if (EngineObject.Alive(services)) services.ReportAchievement(achievementId);
    }
}
