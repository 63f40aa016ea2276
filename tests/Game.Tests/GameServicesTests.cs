/*
 * Checks the game services by calling TVL_SDK_PlayGames and the analytics front directly, without
 * the panel. A call goes through the LocalGameServices component on the same object to its SQLite
 * database, and the tests read the result back from that database, the player's profile or the
 * log. Sign-in comes first where a report is to be stored, since a signed-out call is dropped with
 * a log line. Tests about restarts, damaged files and locks use a TempFolder, so that the database
 * is a real file.
 */
using Fairground.Engine;
using Microsoft.Data.Sqlite;
using Tovali;
using Tovali.Content;

namespace Fairground.Tests;

public class GameServicesTests
{
    private static TVL_SDK_PlayGames PlayGames => GameHost.Context.playGames!;
    private static LocalGameServices Services => PlayGames.GetComponent<LocalGameServices>()!;
    private static GameServicesDatabase Db => Services.database!;

    /// <summary>
    /// Authenticate only starts the sign-in, so the host is run until it completes, for at most 2 s
    /// of game time.
    /// </summary>
    private static void SignIn(HeadlessHost host)
    {
        PlayGames.Authenticate();
        Assert.True(host.RunUntil(() => PlayGames.isSignedIn, 2f), "the sign-in completes");
    }

    /// <summary>
    /// Keeps the lines with the services' prefix, in the order logged, and cuts it off: "Game
    /// services: Report score to leaderboard: True" gives "Report score to leaderboard: True".
    /// </summary>
    private static List<string> ServiceLines(HeadlessHost host) => host.Runtime.LogHistory
        .Select(l => l.message).Where(m => m.StartsWith("Game services: ")).Select(m => m["Game services: ".Length..]).ToList();

    private static long Count(string table)
    {
        // The tests' databases live in memory: count through the store's own reads.
        return table switch
        {
            "scores" => Db.Leaderboards().Sum(Db.ScoreCount),
            "events" => Db.EventCounts().Sum(e => e.Value),
            "analytics" => Db.AnalyticsCounts().Sum(e => e.Value),
            _ => throw new ArgumentException(table),
        };
    }

    /// <summary>
    /// Pairs the expected log line with the call that causes it. The calls take the object as an
    /// argument because these rows are built before the test has made its host.
    /// </summary>
    public static TheoryData<string, Action<TVL_SDK_PlayGames>> SignedOutCalls => new()
    {
        { TVL_SDK_PlayGames.NotSignedInLeaderboard, p => p.ReportLeaderboardScore(GameServiceIds.LeaderboardOverall, 150) },
        // The achievement report says what the achievements screen says.
        { TVL_SDK_PlayGames.NotSignedInAchievement, p => p.ReportAchievement(GameServiceIds.AchievementRated) },
        { TVL_SDK_PlayGames.NotSignedInAchievement, p => p.ShowAchievementUI() },
        { TVL_SDK_PlayGames.NotSignedInShowLeaderboard, p => p.ShowLeaderboardUI(GameServiceIds.LeaderboardColorGame) },
        { TVL_SDK_PlayGames.NotSignedInEvent, p => p.RecordEvent(GameServiceIds.EventSettingsOpened) },
    };

    [Theory]
    [MemberData(nameof(SignedOutCalls))]
    public void A_signed_out_call_is_dropped_with_its_line_and_is_not_sent_after_a_later_sign_in(string line, Action<TVL_SDK_PlayGames> call)
    {
        using var host = GameHost.Menu();
        call(PlayGames);
        Assert.Equal([line], ServiceLines(host));
        SignIn(host);
        // A further second gives a call that had been queued the time to surface.
        host.Seconds(1f);

        Assert.Equal(0, Count("scores") + Count("events"));
        Assert.Empty(Db.Achievements(Services.player!.id));
        Assert.False(Services.achievementsScreen!.panel!.IsVisible || Services.leaderboardScreen!.panel!.IsVisible, "no screen opened");
        Assert.Equal((0, 0), (GameHost.Context.userData!.userInfo.playGames.shown_achievement, GameHost.Context.userData.userInfo.playGames.shown_leaderboard));
    }

    [Fact]
    public void Each_report_writes_its_row_once_and_events_of_any_id_count_up()
    {
        using var host = GameHost.Menu();
        SignIn(host);
        // 150 and 40 go to one board and rank 1 and 2; the second 150 goes to another board, which
        // must hold that one row.
        PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardOverall, 150);
        PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardOverall, 40);
        PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardColorGame, 150);
        Assert.Equal(3, ServiceLines(host).Count(l => l == "Report score to leaderboard: True"));
        var overall = Db.TopScores(GameServiceIds.LeaderboardOverall, 10);
        Assert.Equal([(1, 150L), (2, 40L)], overall.Select(r => (r.rank, r.score)));
        // The first 16 characters reach to the minute, "2026-03-14 09:30"; the seconds are cut off
        // because the sign-in has already moved the clock on.
        Assert.All(overall, r => Assert.Equal(("2026-03-14 09:30:00", Services.player!.name), (r.reportedAt[..16] + ":00", r.playerName)));
        Assert.Single(Db.TopScores(GameServiceIds.LeaderboardColorGame, 10));

        PlayGames.RecordEvent(GameServiceIds.EventSettingsOpened);
        PlayGames.RecordEvent(GameServiceIds.EventSettingsOpened);
        PlayGames.RecordEvent("a scene's own event");
        Assert.Equal([new("a scene's own event", 1L), new(GameServiceIds.EventSettingsOpened, 2L)], Db.EventCounts());

        // An achievement unlocks once: a second report keeps the first date.
        PlayGames.ReportAchievement(GameServiceIds.AchievementShared);
        // Moves the clock past 09:31, so a second report that overwrote the date would show; the
        // 17 characters compared end with the colon after 09:30.
        host.Seconds(90f);
        PlayGames.ReportAchievement(GameServiceIds.AchievementShared);
        var unlocked = Assert.Single(Db.Achievements(Services.player!.id)).Value;
        Assert.Equal((100.0, "2026-03-14 09:30:"), (unlocked.progress, unlocked.unlockedAt![..17]));
    }

    [Fact]
    public void The_sign_in_check_counts_and_copies_the_player_on_every_call()
    {
        using var host = GameHost.Menu();
        var profile = GameHost.Context.userData!.userInfo;
        // Long enough for the check the game makes by itself after its start; nobody is signed in,
        // so it counts as one failure.
        host.Seconds(3.2f);
        Assert.Equal((0, 1), (profile.playGames.signin_success, profile.playGames.signin_failed));

        SignIn(host);
        // The results are read with no step in between, so the check must do its work within the
        // call. Success reaches 2 by the two calls here; the sign-in adds none.
        PlayGames.CheckIfSignedInWithDelay();
        Assert.Equal((Services.player!.id, Services.player.name), (profile.personal.userid, profile.personal.username));
        Assert.StartsWith("local-", profile.personal.userid);
        // The profile holds a copy: a name changed there is overwritten with the player's on the
        // next check.
        profile.personal.username = "changed";
        PlayGames.CheckIfSignedInWithDelay();
        Assert.Equal((2, 1, Services.player.name), (profile.playGames.signin_success, profile.playGames.signin_failed, profile.personal.username));
    }

    [Fact]
    public void The_session_scores_and_name_survive_a_restart_and_a_sign_out_is_kept_too()
    {
        // Three runs share the folder, and each host is disposed before the next one starts, so
        // what the later runs find was read back from disk.
        using var folder = new TempFolder();
        string id;
        using (var host = GameHost.Menu(folder.Path))
        {
            SignIn(host);
            id = Services.player!.id;
            // The name is tidied before it is stored: outer spaces and exclamation marks go, and
            // the three inner spaces become one.
            Assert.True(Services.Rename("  Ana   Reyes!! "));
            PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardDropBall, 75);
        }
        Assert.True(File.Exists(Path.Combine(folder.Path, GameServicesDatabase.FileName)));
        using (var host = GameHost.Menu(folder.Path))
        {
            Assert.True(PlayGames.isSignedIn, "still signed in after a restart");
            Assert.Equal((id, "Ana Reyes"), (Services.player!.id, Services.player.name));
            Assert.Equal(new Standing(75, 1, 1), Db.StandingOf(GameServiceIds.LeaderboardDropBall, id));
            Assert.Equal("Ana Reyes", Db.TopScores(GameServiceIds.LeaderboardDropBall, 1)[0].playerName);
            PlayGames.SignOut();
        }
        using (var host = GameHost.Menu(folder.Path))
        {
            Assert.False(PlayGames.isSignedIn);
            SignIn(host);
            // The same id returns, so a sign-out ends the session but keeps the player.
            Assert.Equal(id, Services.player!.id);
        }
    }

    [Theory]
    [InlineData("garbage", "this is no database at all, only some text that SQLite cannot read")]
    [InlineData("empty header", "SQLite format 3\0")]
    public void A_database_that_cannot_be_opened_is_kept_aside_and_a_fresh_one_is_used(string because, string content)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, GameServicesDatabase.FileName);
        // Written before the game starts, so that the start-up meets it. The second case opens
        // with the genuine SQLite signature, so the first 16 bytes alone cannot tell it from a
        // database; the filler after them is what fails.
        File.WriteAllText(path, content + new string('x', 4096));
        using var host = GameHost.Menu(folder.Path);
        SignIn(host);
        PlayGames.ReportLeaderboardScore(GameServiceIds.LeaderboardOverall, 20);

        var aside = Directory.GetFiles(folder.Path, GameServicesDatabase.FileName + ".damaged-*");
        Assert.True(aside.Length == 1, because);
        Assert.StartsWith(content[..7], File.ReadAllText(aside[0]));
        Assert.Contains(host.Warnings(), w => w.Contains("could not be opened") && w.Contains(".damaged-"));
        Assert.Equal(path, Db.Path);
        Assert.Single(Db.TopScores(GameServiceIds.LeaderboardOverall, 10));
    }

    [Fact]
    public void A_database_another_program_holds_is_left_alone_and_the_run_keeps_its_records_in_memory()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, GameServicesDatabase.FileName);
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // Creating the table first makes the file a real database. The exclusive transaction
            // is left open, so the file stays locked while the store tries to open it; locked must
            // not be taken for damaged, hence no file is set aside.
            cmd.CommandText = "CREATE TABLE kept(x); BEGIN EXCLUSIVE; INSERT INTO kept VALUES (1);";
            cmd.ExecuteNonQuery();
        }
        using var db = GameServicesDatabase.Open(path, () => GameHost.Epoch);
        Assert.Null(db.Path);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        Assert.True(db.AppendAnalytics("in memory", []));
    }

    [Fact]
    public void Analytics_rows_are_appended_with_their_parameters_and_none_while_switched_off()
    {
        using var host = GameHost.Menu();
        var firebase = GameHost.Context.firebase!;
        // ReportEvent stores its value and the event's own name as two parameters; CustomEvent
        // stores none.
        firebase.ReportEvent("earn_virtual_currency", "150");
        firebase.CustomEvent("opened_more_games");
        Services.analyticsEnabled = false;
        firebase.CustomEvent("while switched off");
        firebase.ReportEvent("earn_virtual_currency", "20");
        Services.analyticsEnabled = true;

        var rows = Db.LatestAnalytics(10);
        Assert.Equal(["earn_virtual_currency", "opened_more_games"], rows.Select(r => r.name));
        Assert.Equal([new("value", "150"), new("virtual_currency_name", "earn_virtual_currency")], rows[0].parameters);
        Assert.Empty(rows[1].parameters);
        Assert.Equal("2026-03-14 09:30:00", rows[0].recordedAt[..16] + ":00");
    }

    [Fact]
    public void The_analytics_table_refuses_changes_and_removals()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, GameServicesDatabase.FileName);
        // The store is closed before the plain connection opens the file. That connection bypasses
        // the game's code, so the refusal has to come from the database itself, and the row gives
        // both statements something to act on.
        using (var db = GameServicesDatabase.Open(path, () => GameHost.Epoch))
            Assert.True(db.AppendAnalytics("kept", []));
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        foreach (var sql in new[] { "UPDATE analytics SET name = 'changed'", "DELETE FROM analytics" })
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            Assert.Throws<SqliteException>(() => cmd.ExecuteNonQuery());
        }
    }
}
