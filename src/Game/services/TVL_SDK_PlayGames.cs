using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The game's one link to the game services: sign-in, leaderboards, achievements, counted events and their
/// screens. While the player is not signed in every report and screen is dropped with a fixed line, and
/// nothing is kept for later. Whether the player is signed in is asked at each call.
/// </summary>
public class TVL_SDK_PlayGames : Behaviour
{
    public const string NotSignedInAchievement = "CANT SHOW ACHIEVEMENT: NOT SIGNED IN!";
    public const string NotSignedInLeaderboard = "CANT REPORT LEADERBOARD: NOT SIGNED IN!";
    public const string NotSignedInShowLeaderboard = "CANT SHOW LEADERBOARD: NOT SIGNED IN!";
    public const string NotSignedInEvent = "CANT REPORT EVENT: NOT SIGNED IN!";

    /// <summary>The platform this facade speaks to (set in the scene; else the one on this object).</summary>
    public LocalGameServices? services;
    /// <summary>Seconds after start at which the scene has the sign-in checked once (negative: never).</summary>
    public float signInCheckDelay = -1f;

    private LocalGameServices? Services
    {
        get
        {
            if (!EngineObject.Alive(services)) services = GetComponent<LocalGameServices>();
            return services;
        }
    }

    public bool isSignedIn => Services is { isSignedIn: true };

    /// <summary>Asks the local player to sign in; how it ends is not looked at here.</summary>
    public void Authenticate() => Services?.Authenticate();

    public void SignOut() => Services?.SignOut();

    /// <summary>Unlocks an achievement (progress 100).</summary>
    public void ReportAchievement(string achievementId)
    {
        if (!isSignedIn) { Say(NotSignedInAchievement); return; }
        var s = Services!;
        s.database?.ReportProgress(achievementId, s.player!, 100.0);
    }

    public void ShowAchievementUI()
    {
        if (!isSignedIn) { Say(NotSignedInAchievement); return; }
        var s = Services!;
        if (EngineObject.Alive(s.achievementsScreen)) s.achievementsScreen.Show(s);
        CountShowing(p => p.shown_achievement = TVL_UserData.Add(p.shown_achievement, 1));
    }

    /// <summary>Submits a score; the outcome is logged as "Report score to leaderboard: True" or "False".</summary>
    public void ReportLeaderboardScore(string id, long score)
    {
        if (!isSignedIn) { Say(NotSignedInLeaderboard); return; }
        var s = Services!;
        bool ok = s.database is { } db && db.SubmitScore(id, s.player!, score);
        Say("Report score to leaderboard: " + (ok ? "True" : "False"));
    }

    public void ShowLeaderboardUI(string id)
    {
        if (!isSignedIn) { Say(NotSignedInShowLeaderboard); return; }
        var s = Services!;
        if (EngineObject.Alive(s.leaderboardScreen)) s.leaderboardScreen.Show(s, id);
        CountShowing(p => p.shown_leaderboard = TVL_UserData.Add(p.shown_leaderboard, 1));
    }

    /// <summary>Adds one to the counted event <paramref name="eventid"/> (any id).</summary>
    public void RecordEvent(string eventid)
    {
        if (!isSignedIn) { Say(NotSignedInEvent); return; }
        var s = Services!;
        s.database?.IncrementEvent(eventid ?? "", s.player!);
    }

    /// <summary>Counts a sign-in check in the profile; when signed in, the profile takes the player's id and name.</summary>
    public void CheckIfSignedInWithDelay()
    {
        var data = CustomReference.Access.userData;
        if (!EngineObject.Alive(data)) return;
        var profile = data.userInfo;
        if (isSignedIn)
        {
            profile.playGames.signin_success = TVL_UserData.Add(profile.playGames.signin_success, 1);
            profile.personal.userid = Services!.player!.id;
            profile.personal.username = Services!.player!.name;
        }
        else profile.playGames.signin_failed = TVL_UserData.Add(profile.playGames.signin_failed, 1);
    }

    protected override void Start()
    {
        if (signInCheckDelay >= 0f) StartCoroutine(CheckLater());
    }

    private IEnumerator CheckLater()
    {
        yield return new WaitForSeconds(signInCheckDelay);
        CheckIfSignedInWithDelay();
    }

    private static void CountShowing(Action<PlayGames> count)
    {
        var data = CustomReference.Access.userData;
        if (EngineObject.Alive(data)) count(data.userInfo.playGames);
    }

    // The lines go to the debug hook, and to the log, where the desktop keeps what a platform console would show.
    private static void Say(string line)
    {
        CustomReference.Access.Debugs(line);
        Log.Info("Game services: " + line);
    }
}
